using System.Globalization;
using System.Numerics;
using System.Security.Cryptography;
using System.Text;
using Cannonrise.Engine;

namespace GameUtil;

/// <summary>Hashing, identifiers, unit conversions, text normalising and a version comparison.</summary>
public static class SysUtil
{
    public static bool isDebug = true;

    /// <summary>
    /// The MD5 digest with each byte in lower-case hexadecimal without a leading zero (a byte below 16 gives
    /// one digit). Purchase payloads are built on this exact form, so it must not be "fixed" to two digits.
    /// </summary>
    public static string GetMD5(byte[] bytes)
    {
        var sb = new StringBuilder(32);
        foreach (var b in MD5.HashData(bytes)) sb.Append(b.ToString("x", CultureInfo.InvariantCulture));
        return sb.ToString();
    }

    /// <summary>The MD5 digest of the text's ASCII bytes as 32 lower-case hexadecimal digits.</summary>
    public static string GetMD5Str(string text) => Convert.ToHexStringLower(MD5.HashData(Encoding.ASCII.GetBytes(text)));

    public static string CreateGUID() => Guid.NewGuid().ToString("N");

    public static int StringToHash(string text)
    {
        uint h = 0;
        foreach (char c in text)
        {
            h = unchecked(h * 2096 + c);
            uint g = h & 0xF0000000;
            if (g != 0)
            {
                h ^= g >> 24;
                h &= 0x0FFFFFFF;
            }
        }
        return (int)(h & 0x7FFFFFFF);
    }

    /// <summary>Compares the first two dotted parts as integers: 1, -1 or 0. An empty version is the smaller.</summary>
    public static int CompareVerision(string? version1, string? version2)
    {
        bool empty1 = string.IsNullOrEmpty(version1), empty2 = string.IsNullOrEmpty(version2);
        if (empty1 && empty2) return 0;
        if (empty1) return -1;
        if (empty2) return 1;
        var a = version1!.Split('.');
        var b = version2!.Split('.');
        for (int i = 0; i < 2; i++)
        {
            if (i >= a.Length || i >= b.Length) throw new FormatException($"Versions '{version1}' and '{version2}' need two parts to compare.");
            int x = int.Parse(a[i], NumberStyles.Integer, CultureInfo.InvariantCulture);
            int y = int.Parse(b[i], NumberStyles.Integer, CultureInfo.InvariantCulture);
            if (x != y) return x > y ? 1 : -1;
        }
        return 0;
    }

    /// <summary>"hh:mm:ss", leaving out leading zero hours and minutes; 0 gives the empty text.</summary>
    public static string SecToStr(float seconds)
    {
        int s = (int)seconds;
        int h = s / 3600, m = s % 3600 / 60, x = s % 60;
        var sb = new StringBuilder();
        if (h != 0) sb.Append(Two(h)).Append(':');
        if (h != 0 || m != 0) sb.Append(Two(m)).Append(':');
        if (h != 0 || m != 0 || x != 0) sb.Append(Two(x));
        return sb.ToString();
    }

    static string Two(int v) => v.ToString("00", CultureInfo.InvariantCulture);

    public static long currentTimeMillis() =>
        (long)(DateTime.UtcNow - new DateTime(1970, 1, 1, 0, 0, 0, DateTimeKind.Utc)).TotalMilliseconds;

    public static int MilliSecToFps(long milliseconds)
    {
        int ms = (int)milliseconds;
        return ms == 0 ? 0 : 1000 / ms;
    }

    public static int FpsToMilliSec(int fps) => fps == 0 ? 0 : 1000 / fps;

    public static long TickToMilliSec(long ticks) => ticks / 10000;
    public static long MilliSecToTick(long milliseconds) => milliseconds * 10000;
    public static float MilliSecToSec(long milliseconds) => milliseconds / 1000f;
    public static long SecToMilliSec(float seconds) => (long)(seconds * 1000f);

    public static string GetAddr(string address, int port) => address + ":" + port.ToString(CultureInfo.InvariantCulture);

    public static string GetPureStr(string text) =>
        text.ToLowerInvariant().Trim().Replace('\t', '_').Replace(' ', '_').Replace('-', '_');

    public static bool StrPureEqual(string a, string b) => GetPureStr(a) == GetPureStr(b);

    public static bool DetectEnterKeyInStr(string text) => !string.IsNullOrEmpty(text) && text[^1] == '\n';

    public static string RmEnterKeyInStr(string text) => text.TrimEnd('\n', '\r');

    const float Epsilon = 0.00001f;

    public static bool IsEqual(float a, float b) => Math.Abs(a - b) < Epsilon;

    public static bool IsEqual(Vector3 a, Vector3 b) => IsEqual(a.X, b.X) && IsEqual(a.Y, b.Y) && IsEqual(a.Z, b.Z);

    /// <summary>A new empty object of that name, kept across scene loads.</summary>
    public static GameObject CreateEmptyGameObj(string name)
    {
        var go = new GameObject(name);
        EngineObject.DontDestroyOnLoad(go);
        return go;
    }

    /// <summary>
    /// Name → object for every object in the tree (the source included, inactive ones too) that carries at
    /// least one behaviour; the first object met keeps a name.
    /// </summary>
    public static Dictionary<string, GameObject> GetBehaviourObjectsByName(GameObject source)
    {
        var map = new Dictionary<string, GameObject>(StringComparer.Ordinal);
        foreach (var c in source.GetComponentsInChildren<Component>(includeInactive: true))
            map.TryAdd(c.GameObject.Name, c.GameObject);
        return map;
    }

    public static void Assert(bool condition, string? message = null) { }

    public static Key TransKeyToKeyCode(Key key) => key;
    public static Key TransKeyCodeToKey(Key key) => key;

    static readonly bool JoinedStaticState = StaticState.Join(ResetForTests);

    internal static void ResetForTests() => isDebug = true;
}
