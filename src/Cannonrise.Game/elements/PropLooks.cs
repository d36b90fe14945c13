using Cannonrise.Engine;

namespace Cannonrise.Game;

/// <summary>
/// The looks of the prop pick-ups, shared by every star: a star showing a prop takes a hidden look and
/// gives it back when it turns back into a star or is collected. One of each kind is made when a run's
/// buffs are built, so endless play makes looks only when more stars show one kind at once than before.
/// </summary>
internal static class PropLooks
{
    const string Folder = "GamePrefab/GamePre/GameObs/Prop_";

    // By kind: the hidden looks to take, and every look made (to know whether a kind still has one).
    static readonly Stack<GameObject>?[] s_free = new Stack<GameObject>?[(int)PropObstacleType.Line + 1];
    static readonly List<GameObject>?[] s_made = new List<GameObject>?[(int)PropObstacleType.Line + 1];

    static readonly bool JoinedStaticState = StaticState.Join(ResetForTests);

    internal static void ResetForTests()
    {
        Array.Clear(s_free);
        Array.Clear(s_made);
    }

    /// <summary>Makes one hidden look of each kind that has none alive (the old scene's went with it).</summary>
    public static void Prepare(ReadOnlySpan<PropObstacleType> kinds)
    {
        foreach (var kind in kinds)
        {
            var made = s_made[(int)kind];
            if (made is not null)
            {
                made.RemoveAll(static look => !look.IsAlive);
                if (made.Count > 0) continue;
            }
            if (Make(kind) is { } look) Give(kind, look);
        }
    }

    /// <summary>A look of the kind, shown: a hidden one if any is left, else a new one (null without a template).</summary>
    public static GameObject? Take(PropObstacleType kind)
    {
        var free = s_free[(int)kind];
        while (free is { Count: > 0 })
        {
            var look = free.Pop();
            if (!look.IsAlive) continue;
            look.SetActive(true);
            return look;
        }
        return Make(kind);
    }

    /// <summary>Hides the look and keeps it for the next star showing the kind.</summary>
    public static void Give(PropObstacleType kind, GameObject look)
    {
        if (!look.IsAlive) return;
        look.SetActive(false);
        (s_free[(int)kind] ??= new Stack<GameObject>()).Push(look);
    }

    static GameObject? Make(PropObstacleType kind)
    {
        if ((uint)kind >= (uint)s_made.Length || kind is PropObstacleType.NON or PropObstacleType.star) return null;
        var template = LoadController.Load<GameObject>(Folder + kind);
        if (template is null) return null;
        var look = EngineObject.Instantiate(template);
        (s_made[(int)kind] ??= new List<GameObject>()).Add(look);
        return look;
    }
}
