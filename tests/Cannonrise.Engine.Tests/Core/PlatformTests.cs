/*
 * Checks the engine's static and per-host services: random numbers, device culture and time zone,
 * the main-thread queue and logging. GameRandom, DeviceInfo, Log and the console writers keep
 * process-wide state, so a test that changes one puts it back through Dispose, a using or a
 * finally block. xUnit builds a new instance of the class for each theory row and disposes it
 * afterwards, which keeps one row's seed or culture out of the next. The queue tests instead own a
 * HeadlessHost and move it frame by frame with Step.
 */
using System.Globalization;

namespace Cannonrise.Engine.Tests.Core;

public sealed class GameRandomTests : IDisposable
{
    /// <summary>A source that always answers one end of the range it is asked for.</summary>
    sealed class EndSource : Random
    {
        readonly bool _top;
        public EndSource(bool top) { _top = top; }
        /// <summary>
        /// The upper bound of Next is exclusive, so the highest legal answer is maxValue - 1.
        /// </summary>
        public override int Next(int minValue, int maxValue) => _top ? maxValue - 1 : minValue;
        public override int Next(int maxValue) => _top ? maxValue - 1 : 0;
        /// <summary>
        /// NextDouble must stay below 1. The subtraction rounds to the largest double under 1,
        /// which becomes exactly 1 when narrowed to float.
        /// </summary>
        public override double NextDouble() => _top ? 1.0 - 1e-16 : 0.0;
    }

    /// <summary>
    /// Runs after each theory row, so a fixed seed or an EndSource does not carry over into later
    /// tests.
    /// </summary>
    public void Dispose() => GameRandom.UseSource(new Random());

    [Theory]
    [InlineData(5, 5)]
    [InlineData(5, 3)]
    [InlineData(-1, -10)]
    [InlineData(int.MaxValue, int.MinValue)]
    public void An_empty_integer_range_answers_its_lower_end(int a, int b)
    {
        // Repeated because a single random draw could hit the lower end by luck. In the last row b
        // - a wraps round to 1 in int arithmetic, so a width computed that way would look like a
        // valid range.
        for (int i = 0; i < 20; i++) Assert.Equal(a, GameRandom.Range(a, b));
    }

    [Theory]
    [InlineData(0, 3)]
    [InlineData(-2, 2)]
    [InlineData(7, 8)]
    public void An_integer_range_includes_its_lower_end_and_excludes_its_upper_end(int a, int b)
    {
        // A fixed seed makes the 2000 draws the same on each run, so the test cannot fail by
        // chance.
        GameRandom.Seed(1);
        var seen = new HashSet<int>();
        for (int i = 0; i < 2000; i++) seen.Add(GameRandom.Range(a, b));
        // The second argument of Enumerable.Range is a count: for (-2, 2) it is 4, giving -2, -1,
        // 0, 1. A value that was missed and a value outside the range both break the equality.
        Assert.Equal(Enumerable.Range(a, b - a), seen.OrderBy(x => x));
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(-2.5f, 7.25f)]
    [InlineData(3f, 3f)]
    [InlineData(0.1f, 0.3f)]
    public void A_real_range_can_answer_both_of_its_ends(float a, float b)
    {
        // The real range is inclusive at both ends, unlike the integer one. The comparison has no
        // tolerance, so rounding between bounds such as 0.1f and 0.3f must still land exactly on
        // the end.
        GameRandom.UseSource(new EndSource(top: false));
        Assert.Equal(a, GameRandom.Range(a, b));
        GameRandom.UseSource(new EndSource(top: true));
        Assert.Equal(b, GameRandom.Range(a, b));
    }

    [Fact]
    public void Real_draws_stay_inside_the_range()
    {
        GameRandom.Seed(3);
        for (int i = 0; i < 5000; i++)
        {
            // Assert.InRange accepts both bounds, which matches a real range that can answer
            // either end.
            Assert.InRange(GameRandom.Range(-1f, 2f), -1f, 2f);
            Assert.InRange(GameRandom.Value, 0f, 1f);
            // The small excess over 1 leaves room for float rounding in the length of a point near
            // the rim.
            Assert.True(GameRandom.InsideUnitCircle.Length() <= 1.0001f);
        }
    }

    [Fact]
    public void The_same_seed_gives_the_same_numbers()
    {
        static List<double> Draw(int seed)
        {
            // Seeding inside the helper restarts the sequence on each call. Without it the second
            // Draw(42) would carry on where the first stopped.
            GameRandom.Seed(seed);
            var list = new List<double>();
            // Integer and real draws alternate, so the test also covers the two kinds being mixed
            // under one seed.
            for (int i = 0; i < 50; i++) { list.Add(GameRandom.Range(0, 1000)); list.Add(GameRandom.Range(0f, 1f)); }
            return list;
        }
        Assert.Equal(Draw(42), Draw(42));
        Assert.NotEqual(Draw(42), Draw(43));
    }
}

public sealed class DeviceInfoTests : IDisposable
{
    public void Dispose() => DeviceInfo.ResetForTests();

    /// <summary>
    /// An explicit script outranks the region: zh-HK is Traditional, yet zh-Hans-HK is Simplified.
    /// Plain zh counts as Simplified, and a language outside the mapping, such as sw, gives
    /// Unknown.
    /// </summary>
    [Theory]
    [InlineData("zh-CN", SystemLanguage.ChineseSimplified)]
    [InlineData("zh-SG", SystemLanguage.ChineseSimplified)]
    [InlineData("zh-Hans", SystemLanguage.ChineseSimplified)]
    [InlineData("zh-Hans-HK", SystemLanguage.ChineseSimplified)]
    [InlineData("zh", SystemLanguage.ChineseSimplified)]
    [InlineData("zh-TW", SystemLanguage.ChineseTraditional)]
    [InlineData("zh-HK", SystemLanguage.ChineseTraditional)]
    [InlineData("zh-MO", SystemLanguage.ChineseTraditional)]
    [InlineData("zh-Hant", SystemLanguage.ChineseTraditional)]
    [InlineData("zh-Hant-HK", SystemLanguage.ChineseTraditional)]
    [InlineData("en-US", SystemLanguage.English)]
    [InlineData("en-GB", SystemLanguage.English)]
    [InlineData("pt-BR", SystemLanguage.Portuguese)]
    [InlineData("ar-EG", SystemLanguage.Arabic)]
    [InlineData("hi-IN", SystemLanguage.Hindi)]
    [InlineData("sw-KE", SystemLanguage.Unknown)]
    public void The_device_culture_maps_to_a_language(string culture, SystemLanguage expected)
    {
        DeviceInfo.Override(new CultureInfo(culture));
        Assert.Equal(expected, DeviceInfo.Language);
    }

    /// <summary>
    /// The region part decides, even behind a script: zh-Hant-HK gives HK. A neutral culture such
    /// as en names no region and falls back to US.
    /// </summary>
    [Theory]
    [InlineData("en-US", "US")]
    [InlineData("de-DE", "DE")]
    [InlineData("zh-Hant-HK", "HK")]
    [InlineData("en", "US")]
    public void The_country_comes_from_the_culture_with_US_when_unknown(string culture, string expected)
    {
        DeviceInfo.Override(new CultureInfo(culture));
        Assert.Equal(expected, DeviceInfo.Country);
    }

    /// <summary>
    /// The close pairs sit one second apart around a clock change: in March, Berlin is 60 minutes
    /// ahead at 00:59:59Z and 120 at 01:00:00Z. Sydney has its larger offset in January, and
    /// Kolkata covers an offset that is not a whole number of hours.
    /// </summary>
    [Theory]
    [InlineData("Europe/Berlin", "2026-01-15T12:00:00Z", 60)]
    [InlineData("Europe/Berlin", "2026-07-15T12:00:00Z", 120)]
    [InlineData("Europe/Berlin", "2026-03-29T00:59:59Z", 60)]
    [InlineData("Europe/Berlin", "2026-03-29T01:00:00Z", 120)]
    [InlineData("Europe/Berlin", "2026-10-25T00:59:59Z", 120)]
    [InlineData("Europe/Berlin", "2026-10-25T01:00:00Z", 60)]
    [InlineData("America/New_York", "2026-03-08T06:59:59Z", -300)]
    [InlineData("America/New_York", "2026-03-08T07:00:00Z", -240)]
    [InlineData("Australia/Sydney", "2026-01-15T00:00:00Z", 660)]
    [InlineData("Australia/Sydney", "2026-07-15T00:00:00Z", 600)]
    [InlineData("Asia/Kolkata", "2026-07-15T00:00:00Z", 330)]
    public void The_offset_from_universal_time_is_the_one_in_force_at_that_instant(string zone, string utc, int minutes)
    {
        DeviceInfo.TimeZone = TimeZoneInfo.FindSystemTimeZoneById(zone);
        // Without AdjustToUniversal, Parse would turn the Z time into the test machine's local
        // time. The flag keeps the value in UTC.
        var instant = DateTime.Parse(utc, CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal);
        Assert.Equal(TimeSpan.FromMinutes(minutes), DeviceInfo.UtcOffsetAt(instant));
    }
}

public class MainThreadQueueTests
{
    [Fact]
    public async Task Work_posted_from_other_threads_runs_on_the_main_thread_in_the_next_frame()
    {
        using var host = new HeadlessHost();
        var ranOn = new List<int>();
        const int threads = 4, each = 500;
        // The posters only enqueue. ranOn is a plain List with no lock, so the test depends on the
        // queued actions running one after another on the stepping thread.
        var posters = Enumerable.Range(0, threads).Select(_ => Task.Run(() =>
        {
            for (int i = 0; i < each; i++) host.Runtime.MainThread.Post(() => ranOn.Add(Environment.CurrentManagedThreadId));
        })).ToArray();
        await Task.WhenAll(posters);
        // Read after the await, because the continuation may resume on a different thread from the
        // one that began the test. Step runs on this thread, so this is the id the actions must
        // see.
        var mainThread = Environment.CurrentManagedThreadId;

        // Posting alone runs nothing: the 4 * 500 = 2000 actions stay pending until the frame is
        // stepped.
        Assert.Empty(ranOn);
        Assert.Equal(threads * each, host.Runtime.MainThread.Pending);
        host.Step();
        Assert.Equal(threads * each, ranOn.Count);
        Assert.All(ranOn, id => Assert.Equal(mainThread, id));
    }

    [Fact]
    public void Work_posted_by_queued_work_waits_for_the_following_frame_and_sees_that_frame()
    {
        using var host = new HeadlessHost();
        var frames = new List<int>();
        host.Runtime.MainThread.Post(() =>
        {
            frames.Add(Time.FrameCount);
            host.Runtime.MainThread.Post(() => frames.Add(Time.FrameCount));
        });
        // The outer action runs in frame 1 and records 1; the action it posts waits for frame 2.
        // The third frame would expose an action that ran twice.
        host.Step(3);
        // Queued work runs early in the frame it lands in, and sees that frame's clock.
        Assert.Equal(new[] { 1, 2 }, frames);
    }
}

public class LogTests
{
    sealed class BrokenSink : ILogSink
    {
        public void Write(LogLevel level, string message) => throw new IOException("disk gone");
    }

    [Fact]
    public void The_switch_silences_every_sink_and_a_broken_sink_does_not_silence_the_others()
    {
        using var capture = new LogCapture();
        var broken = new BrokenSink();
        // The exception from this sink must stay inside Log. If it escaped, Log.Info would throw
        // and the test would end there.
        Log.AddSink(broken);
        try
        {
            Log.Info("one");
            Log.Enabled = false;
            Log.Warning("hidden");
            Log.Enabled = true;
            Log.Error("two");
        }
        finally
        {
            // Enabled is static, so leaving it false after a failure would mute logging for later
            // tests.
            Log.Enabled = true;
            Log.RemoveSink(broken);
        }
        // "hidden" is dropped while the switch is off, and "two" arrives although the broken sink
        // already threw on "one".
        Assert.Equal(new[] { (LogLevel.Info, "one"), (LogLevel.Error, "two") }, capture.Sink.Entries);
    }

    [Fact]
    public void The_file_sink_appends_stamped_lines()
    {
        using var dir = new TempDir();
        // TempDir creates only its own root, so the sink has to create the logs folder itself.
        var path = Path.Combine(dir.Path, "logs", "game.log");
        using (var sink = new FileLogSink(path)) sink.Write(LogLevel.Warning, "first");
        // The first sink is disposed before this one opens the same path. Opening must keep the
        // existing line, or only "second" would remain.
        using (var sink = new FileLogSink(path)) sink.Write(LogLevel.Error, "second");
        var lines = File.ReadAllLines(path);
        Assert.Equal(2, lines.Length);
        Assert.EndsWith("[Warning] first", lines[0], StringComparison.Ordinal);
        Assert.EndsWith("[Error] second", lines[1], StringComparison.Ordinal);
        Assert.Matches(@"^\d{4}-\d\d-\d\d \d\d:\d\d:\d\d\.\d{3} ", lines[0]);
    }

    // The sinks build each line in a kept buffer: a line longer than the buffer is written whole, and a short
    // line after a long one carries nothing of it.
    [Theory]
    [InlineData(0)]
    [InlineData(200)]
    [InlineData(255)]
    [InlineData(5000)]
    public void The_file_and_console_sinks_write_each_line_whole_whatever_its_length(int length)
    {
        // Cycles through a to z, so a lost or shifted piece shows up. Letters need no escaping,
        // which lets the text go straight into the pattern below; length 0 gives an empty message.
        string text = string.Concat(Enumerable.Range(0, length).Select(i => (char)('a' + i % 26)));
        using var dir = new TempDir();
        var path = Path.Combine(dir.Path, "game.log");
        using (var sink = new FileLogSink(path))
        {
            // Uses the span overload, and the next call the string overload, so both go through
            // the same file and buffer.
            sink.Write(LogLevel.Info, text.AsSpan());
            sink.Write(LogLevel.Error, "short");
        }
        var lines = File.ReadAllLines(path);
        Assert.Equal(2, lines.Length);
        Assert.Matches(@"^\d{4}-\d\d-\d\d \d\d:\d\d:\d\d\.\d{3} \[Info\] " + text + "$", lines[0]);
        Assert.Matches(@"^\d{4}-\d\d-\d\d \d\d:\d\d:\d\d\.\d{3} \[Error\] short$", lines[1]);

        // Created before the console is redirected, so the sink has to look up Console.Out and
        // Console.Error when it writes, not when it is built.
        var console = new ConsoleLogSink();
        var (wasOut, wasError) = (Console.Out, Console.Error);
        var (stdout, stderr) = (new StringWriter(), new StringWriter());
        try
        {
            Console.SetOut(stdout);
            Console.SetError(stderr);
            console.Write(LogLevel.Warning, text.AsSpan());
            console.Write(LogLevel.Info, "short");
            console.Write(LogLevel.Error, text);
        }
        finally
        {
            Console.SetOut(wasOut);
            Console.SetError(wasError);
        }
        // Info and Warning go to standard output and Error to standard error. Console lines carry
        // no time stamp, so they can be compared whole.
        Assert.Equal("[Warning] " + text + Environment.NewLine + "[Info] short" + Environment.NewLine, stdout.ToString());
        Assert.Equal("[Error] " + text + Environment.NewLine, stderr.ToString());
    }
}
