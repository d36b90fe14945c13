using System.Globalization;
using System.Numerics;
using System.Text;

namespace Cannonrise.Engine.RaylibBackend;

/// <summary>
/// One windowed frame as the probe saw it: times in milliseconds, area in full canvases. <paramref name="CpuMs"/> is
/// the CPU time the whole process (the renderer's threads too) spent since the previous frame ended: unlike the
/// wall clock it hardly moves with what else the machine runs.
/// </summary>
public readonly record struct ProbeFrame(int Frame, double UpdateMs, double BuildMs, double SubmitMs, double PresentMs, double TotalMs, long Bytes, double Shaded,
    double CpuMs = 0);

/// <summary>
/// The windowed frame probe: per frame the time of the update, the draw-list build, the GL submission and
/// the present, the bytes the main thread allocated, the blended area shaded (in 720 x 1280 canvases) and the
/// process's CPU time.
/// Set <c>CANNONRISE_PROBE=FILE</c> and any windowed program writes its frames to FILE as CSV when it
/// ends, with the frame cap lifted so the figures are the work, not the wait.
/// </summary>
public sealed class FrameProbe
{
    public const string Variable = "CANNONRISE_PROBE";
    public const string Header = "frame,update_ms,build_ms,submit_ms,present_ms,total_ms,bytes,shaded,cpu_ms";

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

    TimeSpan _cpuBefore = Environment.CpuUsage.TotalTime;

    /// <summary>The process's CPU time (user and system, all threads) since the last call, in milliseconds.</summary>
    public double CpuSinceLast()
    {
        var now = Environment.CpuUsage.TotalTime;
        double ms = (now - _cpuBefore).TotalMilliseconds;
        _cpuBefore = now;
        return ms;
    }

    /// <summary>With <c>CANNONRISE_PROBE_DUMP=N</c>, frames N and N + 1 have their draw lists written next to the CSV (to see what changes), one command a line.</summary>
    public int DumpFrame { get; init; } = int.TryParse(Environment.GetEnvironmentVariable(Variable + "_DUMP"), out var n) ? n : -1;

    public void Dump(DrawList list, int frame)
    {
        if (OutputPath is null) return;
        var ci = CultureInfo.InvariantCulture;
        var sb = new StringBuilder();
        var cmds = list.Commands;
        for (int i = 0; i < cmds.Length; i++)
        {
            ref readonly var c = ref cmds[i];
            sb.Append(ci, $"{i,5} {c.Kind,-11}");
            switch (c.Kind)
            {
                case DrawKind.Quad or DrawKind.TargetImage:
                    var min = Vector2.Min(Vector2.Min(c.P0, c.P1), Vector2.Min(c.P2, c.P3));
                    var max = Vector2.Max(Vector2.Max(c.P0, c.P1), Vector2.Max(c.P2, c.P3));
                    sb.Append(ci, $" [{min.X:0},{min.Y:0} {max.X - min.X:0}x{max.Y - min.Y:0}] a={c.Color.A:0.00} {c.Texture?.Name ?? c.RenderTarget?.Name}");
                    break;
                case DrawKind.Triangles:
                    var vs = list.Vertices.Slice(c.VertexStart, c.VertexCount);
                    var lo = new Vector2(float.MaxValue); var hi = new Vector2(float.MinValue); float amax = 0;
                    foreach (var v in vs) { lo = Vector2.Min(lo, v.Position); hi = Vector2.Max(hi, v.Position); amax = MathF.Max(amax, v.Color.A); }
                    sb.Append(ci, $" [{lo.X:0},{lo.Y:0} {hi.X - lo.X:0}x{hi.Y - lo.Y:0}] n={c.VertexCount} amax={amax:0.00} {c.Texture?.Name}");
                    break;
                case DrawKind.Text:
                    sb.Append(ci, $" at {c.P0.X:0},{c.P0.Y:0} a={c.Color.A:0.00} \"{c.Text}\"");
                    break;
                default:
                    sb.Append(ci, $" [{c.Rect.X:0},{c.Rect.Y:0} {c.Rect.Width:0}x{c.Rect.Height:0}] a={c.Color.A:0.00} r={c.Radius:0} soft={c.Softness.X:0},{c.Softness.Y:0} {c.RenderTarget?.Name}");
                    break;
            }
            sb.AppendLine();
        }
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(OutputPath)!);
            File.WriteAllText(OutputPath + ".frame" + frame.ToString(ci) + ".txt", sb.ToString());
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { Log.Error($"Could not write the draw list: {ex.Message}"); }
    }

    public void Write(TextWriter w)
    {
        w.WriteLine(Header);
        var ci = CultureInfo.InvariantCulture;
        foreach (var f in _frames)
            w.WriteLine(string.Format(ci, "{0},{1:0.000},{2:0.000},{3:0.000},{4:0.000},{5:0.000},{6},{7:0.000},{8:0.000}",
                f.Frame, f.UpdateMs, f.BuildMs, f.SubmitMs, f.PresentMs, f.TotalMs, f.Bytes, f.Shaded, f.CpuMs));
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
                double.Parse(p[4], ci), double.Parse(p[5], ci), long.Parse(p[6], ci), double.Parse(p[7], ci),
                p.Length > 8 ? double.Parse(p[8], ci) : 0));
        }
        return list;
    }
}

/// <summary>
/// Median, 95th percentile and the phases' medians of a stretch of probed frames; the CPU time is the mean a frame
/// (the stretch's total over its frames), since a frame's own share of the renderer's threads is not its own to keep.
/// </summary>
public readonly record struct ProbeSummary(int Frames, double MedianMs, double P95Ms, double UpdateMs, double BuildMs, double SubmitMs, double PresentMs,
    double MedianBytes, double MeanBytes, int AllocatingFrames, double Shaded, double CpuMs)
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
            Pct(frames.Select(f => f.Shaded), 0.5), frames.Average(f => f.CpuMs));
    }
}
