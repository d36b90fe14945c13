using System.Numerics;
using Cannonrise.Engine;
using Cannonrise.Engine.UI;

namespace Cannonrise.Game;

// Floating value labels and the fly-to-counter effect.
public static partial class ViewTools
{
    public const string FlyStarsTemplate = "GamePrefab/GameEffect/Effect_FlyStars";
    public const string FlyDiamondsTemplate = "GamePrefab/GameEffect/Effect_FlyDiamonds";

    /// <summary>Which screen class last started a fly-to-counter effect.</summary>
    public static Type? lastFlyForType;

    static readonly bool JoinedStaticState = StaticState.Join(ResetForTests);

    internal static void ResetForTests()
    {
        lastFlyForType = null;
        boxWindowText = null;
        changeAlphaSpriteDic.Clear();
        changeFillSpriteDic.Clear();
        RunningFor.Clear();
    }

    public static void SetFlyForType(Type? type) => lastFlyForType = type;

    public static Type? GetLastFlyForType() => lastFlyForType;

    /// <summary>Spawns the named effect at the point showing the value in white.</summary>
    public static void SpawnStarEffect(string effectName, string value, Transform? point, Action<Transform>? callback) =>
        SpawnValueEffect(effectName, value, point, "[ffffff]", false, null, callback);

    /// <summary>As <see cref="SpawnStarEffect"/> in red, placed on the point itself.</summary>
    public static void SpawnStarEffectNon(string effectName, string value, Transform? point, Action<Transform>? callback) =>
        SpawnValueEffect(effectName, value, point, "[ff2400]", true, null, callback);

    /// <summary>As <see cref="SpawnStarEffectNon"/> in green, with its first sprite showing the named sprite.</summary>
    public static void SpawnStarEffectSpriteName(string effectName, string value, Transform? point, string spriteName, Action<Transform>? callback) =>
        SpawnValueEffect(effectName, value, point, "[10BF53FF]", true, spriteName, callback);

    static void SpawnValueEffect(string effectName, string value, Transform? point, string colour, bool toZero,
        string? spriteName, Action<Transform>? callback)
    {
        var pool = PoolManager.instance?.poolEffect;
        var effect = pool?.DoSpawn(effectName, point);
        if (effect is null)
        {
            Log.Warning($"ViewTools: effect '{effectName}' could not be spawned.");
            return;
        }
        var go = effect.GameObject;
        go.GetComponentInChildren<Animator>()?.Play("JinBi");
        var label = go.GetComponentInChildren<UILabel>();
        if (label != null) label.Text = colour + value;
        if (toZero) effect.LocalPosition = Vector3.Zero;
        if (spriteName != null && go.GetComponentInChildren<UISprite>() is { } sprite) sprite.SpriteName = spriteName;
        callback?.Invoke(effect);
    }

    /// <summary>Starts a burst of star or diamond icons flying from the start to the end (world positions).</summary>
    public static void CreateFlyEffect(Vector3 start, Vector3 end, FlyEffType type, FlyEffNumType numType)
    {
        string? path = type switch
        {
            FlyEffType.Diamon => FlyDiamondsTemplate,
            FlyEffType.Star => FlyStarsTemplate,
            _ => null,
        };
        if (path is null) return;
        var effect = CloneObj(path);
        if (effect is null) return;
        var fly = effect.GetComponent<CloneAndFlyEffect>();
        if (fly is null)
        {
            Log.Error($"ViewTools.CreateFlyEffect: '{path}' has no fly component.");
            EngineObject.Destroy(effect);
            return;
        }
        fly.Load(start, end, (int)numType, type);
    }

    /// <summary>A fresh copy of the template at the path, or nothing when there is none.</summary>
    public static GameObject? CloneObj(string path)
    {
        var template = LoadController.Load<GameObject>(path);
        if (template is null)
        {
            Log.Error($"ViewTools.CloneObj: no template at '{path}'.");
            return null;
        }
        return EngineObject.Instantiate(template);
    }
}
