using System.Globalization;
using System.Text;
using FsCheck;
using FsCheck.Fluent;

namespace Cannonrise.Tests.Shared;

/// <summary>
/// Text from outside as it may arrive inside a JSON string: any characters, surrogates written as escapes
/// (paired or alone), bytes that are not UTF-8, and surrogates encoded as bytes (never valid UTF-8).
/// </summary>
public static class OutsideText
{
    static readonly UTF8Encoding Strict = new(false, true);

    /// <summary>The bytes between a JSON string's quotes: always a string to the JSON grammar, not always valid text.</summary>
    public static Gen<byte[]> StringContent { get; } =
        Gen.Frequency(
            (4, ArbMap.Default.GeneratorFor<string>().Select(s => Escaped(s ?? ""))),
            (2, Gen.Choose(0xD800, 0xDFFF).Select(u => Encoding.ASCII.GetBytes($"\\u{u:x4}"))),
            (2, Gen.Choose(0x80, 0xFF).Select(b => new[] { (byte)b })),
            (1, Gen.Choose(0xA0, 0xBF).Select(b => new byte[] { 0xED, (byte)b, 0x80 })))
        .ListOf()
        .Select(pieces => pieces.SelectMany(p => p).ToArray());

    /// <summary>As the downloader hands it over: the bytes decoded as UTF-8, a bad byte turned into U+FFFD.</summary>
    public static Gen<string> DownloadedStringContent { get; } = StringContent.Select(b => Encoding.UTF8.GetString(b));

    /// <summary>Any string at all, spliced in as it stands: it may break the document or hold a bare surrogate.</summary>
    public static Gen<string> AnyString { get; } =
        Gen.Frequency(
            (2, Plain),
            (1, Gen.Frequency((4, Plain), (1, Gen.Choose(0xD800, 0xDFFF).Select(u => ((char)u).ToString()))).ListOf().Select(string.Concat)));

    static Gen<string> Plain => ArbMap.Default.GeneratorFor<string>().Select(s => s ?? "");

    /// <summary>A string written as JSON content: surrogates, quotes, backslashes and controls as escapes, the rest as UTF-8.</summary>
    public static byte[] Escaped(string s)
    {
        var sb = new StringBuilder();
        foreach (var c in s)
        {
            if (char.IsSurrogate(c) || c == '"' || c == '\\' || c < ' ') sb.Append(CultureInfo.InvariantCulture, $"\\u{(int)c:x4}");
            else sb.Append(c);
        }
        return Encoding.UTF8.GetBytes(sb.ToString());
    }

    /// <summary>The text of the content bytes, or null when they are not UTF-8 or hold a lone surrogate.</summary>
    public static string? Text(byte[] content)
    {
        string s;
        try { s = Strict.GetString(content); }
        catch (DecoderFallbackException) { return null; }
        return Text(s);
    }

    /// <summary>The text of already decoded content with its escapes read, or null when it holds a lone surrogate.</summary>
    public static string? Text(string content)
    {
        var units = new StringBuilder(content.Length);
        for (int i = 0; i < content.Length; i++)
        {
            if (content[i] == '\\' && i + 5 < content.Length && content[i + 1] == 'u')
            {
                units.Append((char)int.Parse(content.AsSpan(i + 2, 4), NumberStyles.HexNumber, CultureInfo.InvariantCulture));
                i += 5;
            }
            else units.Append(content[i]);
        }
        var text = units.ToString();
        for (int i = 0; i < text.Length; i++)
        {
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1])) i++;
            else if (char.IsSurrogate(text[i])) return null;
        }
        return text;
    }
}
