using System.Globalization;
using Cannonrise.Engine.RaylibBackend;

namespace Cannonrise.Engine.Raylib.Tests;

public class FrameProbeTests
{
    // Twenty frames of 1..20 ms, every fourth allocating: the table's median is the 10th, its p95 the 19th. The
    // CPU time is 1..20 ms too, so its mean (10.5) is not the median.
    static List<ProbeFrame> Frames() => Enumerable.Range(1, 20)
        .Select(i => new ProbeFrame(i, 0.5, 0.25, 1, i - 1.75, i, i % 4 == 0 ? 100 : 0, i / 10.0, i + 0.125)).ToList();

    [Fact]
    public void A_stretch_of_frames_sums_up_by_nearest_rank()
    {
        var s = ProbeSummary.Of(Frames());
        Assert.Equal((20, 10.0, 19.0), (s.Frames, s.MedianMs, s.P95Ms));
        Assert.Equal((0.0, 25.0, 5), (s.MedianBytes, s.MeanBytes, s.AllocatingFrames));
        Assert.Equal(1.0, s.Shaded, 6);
        Assert.Equal(10.625, s.CpuMs, 6);
    }

    [Fact]
    public void What_the_probe_writes_reads_back_in_any_culture()
    {
        var before = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = new CultureInfo("de-DE");
        var path = Path.Combine(Directory.CreateTempSubdirectory("probe").FullName, "frames.csv");
        try
        {
            var probe = new FrameProbe { OutputPath = path };
            foreach (var f in Frames()) probe.Add(f);
            probe.Save();
            Assert.Equal(Frames(), FrameProbe.Read(path));
        }
        finally { CultureInfo.CurrentCulture = before; }
    }
}
