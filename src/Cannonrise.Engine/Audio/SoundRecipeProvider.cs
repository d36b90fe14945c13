/*
 * Connects resource paths to synthesised sounds. FromContent builds the recipe table, TryLoad
 * strips the path prefix, and Get renders a recipe through SoundSynth the first time its name is
 * asked for. Later requests share the same clip object.
 */
namespace Cannonrise.Engine;

/// <summary>
/// Serves "PackFolder/Sound/&lt;name&gt;" as an AudioClip synthesised from content/Sound/sounds.json,
/// rendered on first load and kept.
/// </summary>
public sealed class SoundRecipeProvider : IResourceProvider
{
    public const string PathPrefix = "PackFolder/Sound/";
    readonly Dictionary<string, SoundRecipe> _recipes;
    readonly Dictionary<string, AudioClip> _clips = new(StringComparer.Ordinal);

    public SoundRecipeProvider(Dictionary<string, SoundRecipe> recipes) { _recipes = recipes; }

    /// <summary>Reads the recipes file; a missing or damaged file is logged and serves nothing.</summary>
    public static SoundRecipeProvider FromContent(string contentDir)
    {
        var path = Path.Combine(contentDir, "Sound", "sounds.json");
        // One try covers both reading and parsing, so either failure ends in an empty provider.
        try
        {
            return new SoundRecipeProvider(File.Exists(path) ? SoundRecipes.Parse(File.ReadAllText(path)) : Missing(path));
        }
        catch (Exception ex)
        {
            Log.Error($"Sound recipes {path} could not be read ({ex.Message}); the game runs without its sounds.");
            return new SoundRecipeProvider(new());
        }
    }

    static Dictionary<string, SoundRecipe> Missing(string path)
    {
        Log.Warning($"No sound recipes at {path}.");
        return new();
    }

    public IEnumerable<string> Names => _recipes.Keys;

    /// <summary>
    /// Null means the request is not for this provider: another type, another prefix (case matters)
    /// or an unknown name. "PackFolder/Sound/click" looks up "click".
    /// </summary>
    public object? TryLoad(string path, Type kind)
    {
        if (kind != typeof(AudioClip) && kind != typeof(object)) return null;
        if (!path.StartsWith(PathPrefix, StringComparison.Ordinal)) return null;
        return Get(path[PathPrefix.Length..]);
    }

    public AudioClip? Get(string name)
    {
        if (_clips.TryGetValue(name, out var clip)) return clip;
        // An unknown name is not remembered, so asking again repeats the lookup.
        if (!_recipes.TryGetValue(name, out var recipe)) return null;
        clip = SoundSynth.Render(name, recipe);
        _clips[name] = clip;
        return clip;
    }
}
