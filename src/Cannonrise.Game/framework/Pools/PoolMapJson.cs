/*
 * Holds level files in one static dictionary shared by all callers, matched by exact,
 * case-sensitive name.
 */
using Cannonrise.Engine;

namespace Cannonrise.Game;

/// <summary>Level files kept by name.</summary>
public class PoolMapJson
{
    public static readonly Dictionary<string, TextAsset> dicMapJson = new(StringComparer.Ordinal);

    /// <summary>
    /// Gives null for a name the dictionary does not hold.
    /// </summary>
    public static TextAsset? GetMapJson(string name) => dicMapJson.GetValueOrDefault(name);

    static readonly bool JoinedStaticState = StaticState.Join(ResetForTests);

    internal static void ResetForTests() => dicMapJson.Clear();
}
