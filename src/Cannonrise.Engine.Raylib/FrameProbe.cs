using System.Globalization;
using System.Text;

namespace Cannonrise.Engine.RaylibBackend;

/// <summary>One windowed frame as the probe saw it: times in milliseconds, area in full canvases.</summary>
public readonly record struct ProbeFrame(int Frame, double UpdateMs, double BuildMs, double SubmitMs, double PresentMs, double TotalMs, long Bytes, double Shaded);

/// <summary>
/// The windowed frame probe: per frame the time of the update, the draw-list build, the GL submission and
/// the present, the bytes the main thread allocated and the blended area shaded (in 720 x 1280 canvases).
/// Set <c>CANNONRISE_PROBE=FILE</c> and any windowed program writes its frames to FILE as CSV when it
/// ends, with the frame cap lifted so the figures are the work, not the wait.
/// </summary>
public sealed class FrameProbe
{
    public const string Variable = "CANNONRISE_PROBE";
    public const string Header = "frame,update_ms,build_ms,submit_ms,present_ms,total_ms,bytes,shaded";

    // Sized for long runs up front: recording a frame must not allocate in the frame it measures.
    readonly List<ProbeFrame> _frames = new(1 << 16);

    public string? OutputPath { get; init; }
    public IReadOnlyList<ProbeFrame> Frames => _frames;

    /// <summary>The probe the environment asks for, or null.</summary>
    public static FrameProbe? FromEnvironment()
    {
        var path = Environment.GetEnvironmentVariable(Variable);
        return string.IsNullOrWhiteSpace(path) ? null : new FrameProbe { OutputPath = Path.GetFullPath(path) };
    }

    public void Add(in ProbeFrame f) => _frames.Add(f);

    public void Write(TextWriter w)
    {
        w.WriteLine(Header);
        var ci = CultureInfo.InvariantCulture;
        foreach (var f in _frames)
            w.WriteLine(string.Format(ci, "{0},{1:0.000},{2:0.000},{3:0.000},{4:0.000},{5:0.000},{6},{7:0.000}",
                f.Frame, f.UpdateMs, f.BuildMs, f.SubmitMs, f.PresentMs, f.TotalMs, f.Bytes, f.Shaded));
    }

    /// <summary>Writes the CSV to <see cref="OutputPath"/>; a failure is logged, the run's exit code stays.</summary>
    public void Save()
    {
        if (OutputPath is null) return;
        try
        {
            var dir = Path.GetDirectoryName(OutputPath);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            using var w = new StreamWriter(OutputPath, false, new UTF8Encoding(false));
            Write(w);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Could not write the frame probe {OutputPath}: {ex.Message}");
        }
    }

    /// <summary>Reads a CSV the probe wrote.</summary>
    public static List<ProbeFrame> Read(string path)
    {
        var ci = CultureInfo.InvariantCulture;
        var list = new List<ProbeFrame>();
        foreach (var line in File.ReadLines(path).Skip(1))
        {
            var p = line.Split(',');
            if (p.Length < 8) continue;
            list.Add(new ProbeFrame(int.Parse(p[0], ci), double.Parse(p[1], ci), double.Parse(p[2], ci), double.Parse(p[3], ci),
                double.Parse(p[4], ci), double.Parse(p[5], ci), long.Parse(p[6], ci), double.Parse(p[7], ci)));
        }
        return list;
    }
}

/// <summary>Median, 95th percentile and the phases' medians of a stretch of probed frames.</summary>
public readonly record struct ProbeSummary(int Frames, double MedianMs, double P95Ms, double UpdateMs, double BuildMs, double SubmitMs, double PresentMs,
    double MedianBytes, double MeanBytes, int AllocatingFrames, double Shaded)
{
    public static ProbeSummary Of(IReadOnlyList<ProbeFrame> frames)
    {
        if (frames.Count == 0) return default;
        static double Pct(IEnumerable<double> v, double q)
        {
            var s = v.OrderBy(x => x).ToArray();
            // Nearest rank: the value at or below which q of the frames lie.
            int i = Math.Clamp((int)Math.Ceiling(q * s.Length) - 1, 0, s.Length - 1);
            return s[i];
        }
        return new ProbeSummary(frames.Count,
            Pct(frames.Select(f => f.TotalMs), 0.5), Pct(frames.Select(f => f.TotalMs), 0.95),
            Pct(frames.Select(f => f.UpdateMs), 0.5), Pct(frames.Select(f => f.BuildMs), 0.5),
            Pct(frames.Select(f => f.SubmitMs), 0.5), Pct(frames.Select(f => f.PresentMs), 0.5),
            Pct(frames.Select(f => (double)f.Bytes), 0.5), frames.Average(f => (double)f.Bytes), frames.Count(f => f.Bytes > 0),
            Pct(frames.Select(f => f.Shaded), 0.5));
    }
}
