using System.Globalization;
using System.Text;
using Cannonrise.Engine;

namespace Cannonrise.Game;

/// <summary>Small shared helpers: weighted picks, separated lists, colour codes and the like.</summary>
public static partial class ExtendTools
{
    /// <summary>
    /// A random index chosen by weight: a draw in [0, sum of weights) and the first index whose running sum
    /// exceeds it. An empty list, or all weights 0, gives 0.
    /// </summary>
    public static int ListIntRandIndexForWeight(List<int> weights)
    {
        int sum = 0;
        foreach (var w in weights) sum += w;
        return IndexForDraw(weights, GameRandom.Range(0, sum));
    }

    internal static int IndexForDraw(IReadOnlyList<int> weights, int draw)
    {
        int running = 0;
        for (int i = 0; i < weights.Count; i++)
        {
            running += weights[i];
            if (draw < running) return i;
        }
        return 0;
    }

    public static List<int> ListStringToInt(List<string> texts) => texts.ConvertAll(ParseInt);

    /// <summary>The integers of a separated text; an empty part is a format error, like any other non-number.</summary>
    public static List<int> ListStringToInt(string text, char separator) => ListStringToInt(text.Split(separator).ToList());

    public static List<float> ListStringToFloat(string text, char separator) =>
        text.Split(separator).Select(p => float.Parse(p, NumberStyles.Float, CultureInfo.InvariantCulture)).ToList();

    static int ParseInt(string text) => int.Parse(text, NumberStyles.Integer, CultureInfo.InvariantCulture);

    /// <summary>"RRGGBBAA" in upper-case hexadecimal.</summary>
    public static string ColorToHex(Color color) =>
        string.Format(CultureInfo.InvariantCulture, "{0:X2}{1:X2}{2:X2}{3:X2}", Channel(color.R), Channel(color.G), Channel(color.B), Channel(color.A));

    static int Channel(float v) => (int)Math.Round(v * 255f);

    /// <summary>The colour of "RRGGBBAA"; the text must hold at least eight hexadecimal digits.</summary>
    public static Color HexToColor(string text)
    {
        if (text is null || text.Length < 8) throw new FormatException($"'{text}' is not an RRGGBBAA colour.");
        return new Color(Byte(text, 0) / 255f, Byte(text, 2) / 255f, Byte(text, 4) / 255f, Byte(text, 6) / 255f);
    }

    static byte Byte(string text, int at) => byte.Parse(text.AsSpan(at, 2), NumberStyles.HexNumber, CultureInfo.InvariantCulture);

    public static string UnBase64String(string? text) =>
        string.IsNullOrEmpty(text) ? "" : Encoding.UTF8.GetString(Convert.FromBase64String(text));

    /// <summary>1970-01-01 plus the milliseconds plus eight hours, without a zone.</summary>
    public static DateTime MillisecondsToDateTime(long milliseconds) =>
        new DateTime(1970, 1, 1, 0, 0, 0, DateTimeKind.Unspecified).AddMilliseconds(milliseconds).AddHours(8);

    public static void SetObjActive(GameObject? obj, bool active)
    {
        if (obj != null && obj.ActiveSelf != active) obj.SetActive(active);
    }

    /// <summary>The animator's clip (state) of that name, or nothing when the animator or the clip is missing.</summary>
    public static AnimatorState? GetAnimationClip(Animator? animator, string name) => animator?.GetState(name);

    public static bool HasAnimationClip(Animator? animator, string name) => GetAnimationClip(animator, name) != null;
}
