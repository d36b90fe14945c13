/*
 * Checks the content documentation against the engine itself. One test pulls the JSON blocks out
 * of content/README.md, writes them to a temporary folder and loads, instantiates and pools them.
 * The other parses the tables in the same text and compares them with the fields that TypePlan
 * reports for each class. The constructor replaces the process-wide ResourceStore.Current with a
 * store over the temporary folder, and Dispose puts the former store back and deletes the folder.
 */
using System.Numerics;
using System.Text.RegularExpressions;
using Cannonrise.Engine;

namespace Cannonrise.Game.Tests.Framework;

/// <summary>
/// content/README.md is what template authors copy from: every JSON example in it loads as written, with
/// the game's own components and sounds, and its table of engine fields names exactly the saved ones.
/// </summary>
public sealed partial class ContentReadmeTests : IDisposable
{
    readonly HeadlessHost _host = new();
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the store that was current
    /// before the constructor replaces it.
    /// </summary>
    readonly ResourceStore _previous = ResourceStore.Current;
    readonly CaptureLogSink _log = new();
    /// <summary>
    /// xUnit creates a new instance for each test, so the fresh GUID keeps one test's files out of
    /// another's store.
    /// </summary>
    readonly string _dir = Path.Combine(Path.GetTempPath(), "cannonrise-readme-" + Guid.NewGuid().ToString("N"));
    readonly ResourceStore _store;

    public ContentReadmeTests()
    {
        StaticState.ResetAll();
        ComponentRegistry.RegisterAssembly(typeof(Component).Assembly);
        ComponentRegistry.RegisterAssembly(typeof(QMBoomAbstract).Assembly);
        _store = new ResourceStore(_dir);
        // Sound recipes come from the repository's content folder, while the templates come from
        // the temporary folder that the test fills.
        _store.AddProvider(SoundRecipeProvider.FromContent(Path.Combine(Repo, "content")));
        ResourceStore.Current = _store;
        Log.AddSink(_log);
    }

    public void Dispose()
    {
        Log.RemoveSink(_log);
        ResourceStore.Current = _previous;
        StaticState.ResetAll();
        _host.Dispose();
        // DirectoryNotFoundException is an IOException, so a folder that was never created does
        // not fail the cleanup.
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    static string Repo
    {
        get
        {
            // Climbs from the test binaries until a folder holds Cannonrise.slnx; running past the
            // drive root leaves null, which becomes the exception below.
            var d = new DirectoryInfo(AppContext.BaseDirectory);
            while (d != null && !File.Exists(Path.Combine(d.FullName, "Cannonrise.slnx"))) d = d.Parent;
            return d?.FullName ?? throw new DirectoryNotFoundException("repository root");
        }
    }

    static string Readme => File.ReadAllText(Path.Combine(Repo, "content", "README.md"));

    /// <summary>
    /// Singleline lets the dot cross line breaks, and the lazy body stops at the first closing
    /// fence, so neighbouring blocks stay separate.
    /// </summary>
    [GeneratedRegex(@"```json\r?\n(?<body>.*?)```", RegexOptions.Singleline)]
    private static partial Regex JsonBlock();

    /// <summary>
    /// Captures the path without its extension, as the store expects it:
    /// `GamePrefab/GamePre/cannon.json`: yields GamePrefab/GamePre/cannon.
    /// </summary>
    [GeneratedRegex(@"`(?<file>[^`]+)\.json`:\s*$")]
    private static partial Regex FileLine();

    /// <summary>Each JSON block with the resource path named on the line above it.</summary>
    static List<(string Path, string Json)> Examples()
    {
        var text = Readme;
        var examples = new List<(string, string)>();
        foreach (Match m in JsonBlock().Matches(text))
        {
            // Trimming first skips blank lines between the label and the fence, so the last
            // remaining line is the label.
            var before = text[..m.Index].TrimEnd().Split('\n')[^1];
            var file = FileLine().Match(before);
            Assert.True(file.Success, $"the JSON block at character {m.Index} of content/README.md does not say above it which file it is (\"`GamePrefab/....json`:\")");
            examples.Add((file.Groups["file"].Value, m.Groups["body"].Value));
        }
        return examples;
    }

    [Fact]
    public void Every_example_template_loads_as_written_and_its_copies_keep_what_it_sets()
    {
        var examples = Examples();
        Assert.NotEmpty(examples);
        // All files are written before the first load, so an example may refer to one that stands
        // later in the README.
        foreach (var (path, json) in examples)
        {
            var file = Path.Combine(_dir, path + ".json");
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            File.WriteAllText(file, json);
        }
        foreach (var (path, _) in examples)
            Assert.True(_store.Load<GameObject>(path) != null, $"{path}: " + string.Join("\n", _log.Errors));
        // A load can return an object and still log an error, so a non-null result alone is not
        // enough.
        Assert.Empty(_log.Errors);

        // The cannon as the example describes it, its nested puff overridden.
        var cannon = EngineObject.Instantiate(_store.Load<GameObject>("GamePrefab/GamePre/cannon")!);
        // The reference must point at the barrel inside this copy, not at the one in the loaded
        // template.
        Assert.Same(cannon.Transform.Find("barrel")!.GameObject, cannon.GetComponent<BoomStatic>()!.m_barrel);
        Assert.Equal("fire", cannon.GetComponent<AudioSource>()!.Clip!.Name);
        var puff = cannon.Transform.Find("launchPuff")!;
        Assert.Equal(0.3f, puff.GameObject.GetComponent<ParticleSystem>()!.Duration);
        Assert.Equal(new Color(1, 1, 0.5f), puff.Find("flash")!.GameObject.GetComponent<SpriteRenderer>()!.Color);
        // Two kinds of override are told apart here: debris is gone altogether, while smoke is
        // still found but inactive.
        Assert.Null(puff.Find("debris"));
        Assert.False(puff.Find("smoke")!.GameObject.ActiveSelf);

        // The puff from the effects pool, handed out, taken back and handed out again.
        var pool = new GameObject("pools").AddComponent<PoolEffect>();
        var first = pool.DoSpawn("puff", null)!;
        pool.DoDeSpawn(first);
        var again = pool.DoSpawn("puff", null)!;
        // Getting the same instance back proves reuse, so the values checked below have also
        // survived a despawn and a respawn.
        Assert.Same(first, again);
        var ps = again.GameObject.GetComponent<ParticleSystem>()!;
        Assert.Equal((0.5f, 12, "fx_puff"), (ps.Duration, ps.Bursts[0].Count, ps.SpriteName));
        var flash = again.Find("spark")!.GameObject.GetComponent<Animator>()!;
        Assert.True(flash.HasState("flash") && flash.GetState("flash")!.Next == "gone");
        Assert.Equal(0.4f, again.Find("debris")!.GameObject.GetComponent<TrailRenderer>()!.Time);
    }

    // Value rows named in words rather than by their class.
    static readonly Dictionary<string, Type> ValueRows = new(StringComparer.Ordinal)
    {
        ["material"] = typeof(Material), ["burst"] = typeof(ParticleBurst), ["animator state"] = typeof(AnimatorState),
        ["legacy clip"] = typeof(AnimationClip), ["key"] = typeof(Keyframe<Vector3>),
    };

    /// <summary>
    /// Drops remarks in brackets from a field cell, so that "`a` (see `b`)" lists only a.
    /// </summary>
    [GeneratedRegex(@"\([^()]*\)")]
    private static partial Regex Parenthesised();

    [GeneratedRegex(@"`(?<name>[A-Za-z_]\w*)`")]
    private static partial Regex Name();

    [Fact]
    public void The_engine_field_tables_name_exactly_the_saved_fields()
    {
        var text = Readme;
        var start = text.IndexOf("### Engine components", StringComparison.Ordinal);
        // The search starts four characters on to step over this heading's own "### "; the section
        // must be followed by another such heading.
        var end = text.IndexOf("### ", start + 4, StringComparison.Ordinal);
        Assert.True(start >= 0 && end > start, "content/README.md has no section \"### Engine components\"");
        var faults = new List<string>();
        int rows = 0;
        foreach (var line in text[start..end].Split('\n'))
        {
            // A row "| head | fields |" splits into four cells, the outer two empty; shorter
            // lines, separator rows and rows without fields are passed over.
            var cells = line.Split('|', StringSplitOptions.TrimEntries);
            if (cells.Length < 4 || cells[1].StartsWith("---", StringComparison.Ordinal) || cells[2].Length == 0) continue;
            var head = cells[1];
            Type? type;
            // A head is tried as the shared renderer row, then as a wording in ValueRows, then as
            // a single class name in backticks; anything else, such as a column title, is skipped.
            if (head.StartsWith("every renderer", StringComparison.Ordinal)) type = typeof(Renderer);
            else if (ValueRows.TryGetValue(head, out var v)) type = v;
            else if (Name().Match(head) is { Success: true } m && m.Value == head) type = Find(m.Groups["name"].Value);
            else continue;
            if (type is null) { faults.Add($"{head}: no such engine class"); continue; }
            rows++;
            var listed = Name().Matches(Parenthesised().Replace(cells[2], "")).Select(x => x.Groups["name"].Value).ToHashSet();
            var saved = TypePlan.For(type).Fields.Select(TypePlan.SavedName).ToHashSet();
            // Fields common to renderers belong to the "every renderer" row, so they are taken out
            // here, and repeating one in a subclass row counts as a fault.
            if (type != typeof(Renderer) && typeof(Renderer).IsAssignableFrom(type))
                saved.ExceptWith(TypePlan.For(typeof(Renderer)).Fields.Select(TypePlan.SavedName));
            foreach (var n in listed.Except(saved)) faults.Add($"{type.Name}: \"{n}\" is listed but not a saved field");
            foreach (var n in saved.Except(listed)) faults.Add($"{type.Name}: saved field \"{n}\" is not listed");
        }
        // Without this minimum, a changed table layout would match no rows and the test would pass
        // having compared nothing.
        Assert.True(rows > 10, "the tables of engine fields were not found");
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    static Type? Find(string name) => typeof(Component).Assembly.GetTypes().FirstOrDefault(t => t.Name == name && t.IsPublic);
}
