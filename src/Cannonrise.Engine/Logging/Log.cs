namespace Cannonrise.Engine;

public enum LogLevel { Info, Warning, Error }

public interface ILogSink
{
    void Write(LogLevel level, string message);

    /// <summary>A line built in a caller's buffer; a sink that can write it without a copy should.</summary>
    void Write(LogLevel level, ReadOnlySpan<char> message) => Write(level, message.ToString());
}

/// <summary>The engine logger: three levels, a global switch, any number of sinks.</summary>
public static class Log
{
    // Replaced whole on every change, so writers on any thread walk a stable array without locking or copying.
    static ILogSink[] _sinks = Array.Empty<ILogSink>();
    static readonly object Gate = new();

    /// <summary>Global switch; when off nothing reaches any sink.</summary>
    public static bool Enabled { get; set; } = true;

    public static void AddSink(ILogSink sink)
    {
        ArgumentNullException.ThrowIfNull(sink);
        lock (Gate) _sinks = [.. _sinks, sink];
    }

    public static void RemoveSink(ILogSink sink)
    {
        lock (Gate)
        {
            int i = Array.IndexOf(_sinks, sink);
            if (i >= 0) _sinks = [.. _sinks[..i], .. _sinks[(i + 1)..]];
        }
    }

    internal static void ResetForTests()
    {
        ILogSink[] old;
        lock (Gate) { old = _sinks; _sinks = Array.Empty<ILogSink>(); }
        foreach (var s in old) (s as IDisposable)?.Dispose();
        Enabled = true;
    }

    public static void Info(object? message) => Write(LogLevel.Info, message?.ToString() ?? "null");
    public static void Warning(object? message) => Write(LogLevel.Warning, message?.ToString() ?? "null");
    public static void Error(object? message) => Write(LogLevel.Error, message?.ToString() ?? "null");

    /// <summary>An info line from a reused buffer: the sinks that write files write it without making a string.</summary>
    public static void InfoSpan(ReadOnlySpan<char> message)
    {
        if (!Enabled) return;
        foreach (var s in Volatile.Read(ref _sinks))
        {
            try { s.Write(LogLevel.Info, message); }
            catch { /* a broken sink must never take the game down */ }
        }
    }

    internal static string Name(LogLevel level) => level switch
    {
        LogLevel.Info => "Info",
        LogLevel.Warning => "Warning",
        LogLevel.Error => "Error",
        _ => level.ToString(),
    };

    /// <summary>Logs an exception with the object it came from.</summary>
    public static void Exception(Exception ex, object? context = null)
    {
        var where = context is null ? "" : $" (in {context})";
        Write(LogLevel.Error, $"{ex.GetType().Name}: {ex.Message}{where}\n{ex.StackTrace}");
    }

    static void Write(LogLevel level, string message)
    {
        if (!Enabled) return;
        foreach (var s in Volatile.Read(ref _sinks))
        {
            try { s.Write(level, message); }
            catch { /* a broken sink must never take the game down */ }
        }
    }
}

public sealed class ConsoleLogSink : ILogSink
{
    readonly LineBuffer _line = new();

    public void Write(LogLevel level, string message) => Write(level, message.AsSpan());

    public void Write(LogLevel level, ReadOnlySpan<char> message)
    {
        var w = level == LogLevel.Error ? Console.Error : Console.Out;
        // One write a line, so lines from two threads never interleave.
        lock (_line)
        {
            _line.Clear();
            _line.Append('[').Append(Log.Name(level)).Append("] ").Append(message);
            w.WriteLine(_line.Text);
        }
    }
}

/// <summary>Appends to a log file; each line stamped with the wall-clock time.</summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    readonly StreamWriter _writer;
    readonly object _gate = new();

    public FileLogSink(string path)
    {
        PrivateFiles.CreateFolder(Path.GetDirectoryName(Path.GetFullPath(path))!);
        _writer = new StreamWriter(PrivateFiles.Open(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
    }

    readonly LineBuffer _line = new();

    public void Write(LogLevel level, string message) => Write(level, message.AsSpan());

    public void Write(LogLevel level, ReadOnlySpan<char> message)
    {
        lock (_gate)
        {
            _line.Clear();
            _line.Append(DateTime.Now, "yyyy-MM-dd HH:mm:ss.fff").Append(" [").Append(Log.Name(level)).Append("] ").Append(message);
            _writer.WriteLine(_line.Text);
        }
    }

    public void Dispose() { lock (_gate) _writer.Dispose(); }
}

/// <summary>Keeps every line in memory; tests read it back.</summary>
public sealed class CaptureLogSink : ILogSink
{
    readonly List<(LogLevel Level, string Message)> _entries = new();
    public IReadOnlyList<(LogLevel Level, string Message)> Entries { get { lock (_entries) return _entries.ToArray(); } }
    public IEnumerable<string> Errors => Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message);
    public IEnumerable<string> Warnings => Entries.Where(e => e.Level == LogLevel.Warning).Select(e => e.Message);
    public void Write(LogLevel level, string message) { lock (_entries) _entries.Add((level, message)); }
    public void Clear() { lock (_entries) _entries.Clear(); }
}
