using System.Globalization;
using System.Text;
using System.Text.Json;
using Cannonrise.Engine;

namespace Cannonrise.Game;

/// <summary>
/// Where the outside services' reports go on the desktop: one JSON object a line, appended to
/// "analytics.log" in the data folder once the executable has opened it. Before that (tests, tools)
/// lines go only to <see cref="Listener"/>.
/// </summary>
public static class AnalyticsLog
{
    public const string FileName = "analytics.log";

    static StreamWriter? _writer;
    static bool _failed;

    /// <summary>Hears every line written; tests read the reports here.</summary>
    public static Action<string>? Listener;

    static readonly bool JoinedStaticState = StaticState.Join(ResetForTests);

    /// <summary>Appends to the file from now on; a file that cannot be opened is logged and the game goes on without it.</summary>
    public static void Open(string path)
    {
        Close();
        try
        {
            _writer = new StreamWriter(PrivateFiles.Open(path, FileMode.Append, FileAccess.Write, FileShare.Read), new UTF8Encoding(false))
            {
                AutoFlush = true,
            };
            _failed = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"AnalyticsLog: cannot open {path}: {e.Message}; reports are not kept.");
        }
    }

    public static void Close()
    {
        _writer?.Dispose();
        _writer = null;
    }

    /// <summary>One report: the service it went to, its kind, its name and the fields it carries.</summary>
    public static void Write(string service, string kind, string name, params (string Key, object? Value)[] fields)
    {
        var line = Line(service, kind, name, fields);
        Listener?.Invoke(line);
        if (_writer is null || _failed) return;
        try { _writer.WriteLine(line); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            // A full disk must not cost a frame per report: one warning, then the reports are dropped.
            _failed = true;
            Log.Warning($"AnalyticsLog: writing failed ({e.Message}); later reports are not kept.");
        }
    }

    static string Line(string service, string kind, string name, (string Key, object? Value)[] fields)
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteString("time", EngineRuntime.Current.Clock.UtcNow.ToString("yyyy-MM-ddTHH:mm:ss.fffZ", CultureInfo.InvariantCulture));
            json.WriteNumber("frame", Time.FrameCount);
            json.WriteString("service", service);
            json.WriteString("kind", kind);
            json.WriteString("event", name);
            foreach (var (key, value) in fields)
            {
                switch (value)
                {
                    case null: json.WriteNull(key); break;
                    case int i: json.WriteNumber(key, i); break;
                    case float f: json.WriteNumber(key, f); break;
                    case double d: json.WriteNumber(key, d); break;
                    case bool b: json.WriteBoolean(key, b); break;
                    default: json.WriteString(key, Convert.ToString(value, CultureInfo.InvariantCulture)); break;
                }
            }
            json.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    internal static void ResetForTests()
    {
        Close();
        _failed = false;
        Listener = null;
    }
}
