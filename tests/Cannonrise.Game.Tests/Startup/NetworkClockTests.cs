/*
 * Checks how the clock obtains its time, turns it into local time and tells its listeners. An
 * ITimeSource hands LocalTime an HttpRequest; HandleAnswer reads the time from its text, sets
 * LocalTime.now and HaveLocal and raises OnRefreshTime. Some tests pass an answer straight to
 * HandleAnswer, others add a clock component and step the host, and the HTTP tests talk to a
 * LoopbackServer. Host seconds drive the 15-second rhythm, while HTTP answers and timeouts take
 * real time, so those tests wait with StepUntil.
 */
using Cannonrise.Engine;

namespace Cannonrise.Game.Tests.Startup;

public class NetworkClockTests
{
    /// <summary>
    /// One hour ahead of UTC in winter and two in summer, so a wrong offset shows up in the
    /// results. The machine must know this zone id, or no test of the class can run.
    /// </summary>
    static readonly TimeZoneInfo Berlin = TimeZoneInfo.FindSystemTimeZoneById("Europe/Berlin");

    /// <summary>
    /// Records the payload of each OnRefreshTime from its creation on, so it must be made before
    /// the answer that a test wants to count.
    /// </summary>
    sealed class Answers
    {
        public readonly List<object?> Raised = new();
        public Answers() => EventDispatcher.Instance.AddListenerTrigger(EventNameList.OnRefreshTime, Raised.Add);
    }

    /// <summary>
    /// The source is assigned while the object is inactive, so it is in place when the clock wakes.
    /// With null, LocalTime finds its own: the service named in the settings, or the device clock
    /// when there is none.
    /// </summary>
    static LocalTime AddClock(ITimeSource? source = null)
    {
        var go = new GameObject("clock");
        go.SetActive(false);
        var clock = go.AddComponent<LocalTime>();
        clock.Source = source;
        go.SetActive(true);
        return clock;
    }

    [Fact]
    public void The_device_clock_answers_on_the_first_frame_and_every_15_seconds()
    {
        using var world = new StartupWorld();
        DeviceInfo.TimeZone = Berlin;
        world.Host.Clock.UtcNow = new DateTime(2024, 7, 1, 10, 0, 0, DateTimeKind.Utc);
        var answers = new Answers();
        AddClock();
        Assert.Empty(answers.Raised);

        world.Host.Step();
        Assert.Single(answers.Raised);
        Assert.True(LocalTime.HaveLocal);
        // 10:00 UTC in July is 12:00 in Berlin. The fraction of a second is cut off before
        // comparing, so only whole seconds must match.
        Assert.Equal(new DateTime(2024, 7, 1, 12, 0, 0), LocalTime.now.AddTicks(-(LocalTime.now.Ticks % TimeSpan.TicksPerSecond)));
        Assert.Equal(LocalTime.now, answers.Raised[0]);

        // 14.9 seconds is just short of the interval and 15.1 just past it; another 15 brings the
        // third answer.
        world.Host.Advance(14.9);
        Assert.Single(answers.Raised);
        world.Host.Advance(0.2);
        Assert.Equal(2, answers.Raised.Count);
        world.Host.Advance(15);
        Assert.Equal(3, answers.Raised.Count);
    }

    /// <summary>
    /// The 13 digits are Unix milliseconds. 1700000000 seconds is 22:13:20 UTC, so 23:13:20 in
    /// Berlin's winter; 1690000000 is 04:26:40 UTC, so 06:26:40 in its summer. The milliseconds are
    /// dropped, and the second body shows that text around the match does no harm.
    /// </summary>
    public static TheoryData<string, DateTime> Bodies => new()
    {
        // Winter and summer of one zone: the offset in force at the instant applies.
        { "0=1700000000123", new DateTime(2023, 11, 14, 23, 13, 20) },
        { "t=0;0=1690000000999;end", new DateTime(2023, 7, 22, 6, 26, 40) },
    };

    [Theory]
    [MemberData(nameof(Bodies))]
    public void A_matching_answer_sets_the_local_time_of_its_second(string body, DateTime local)
    {
        using var _ = new StartupWorld();
        DeviceInfo.TimeZone = Berlin;
        var answers = new Answers();
        LocalTime.HandleAnswer(HttpRequest.Answered(body));
        Assert.True(LocalTime.HaveLocal);
        Assert.Equal(local, LocalTime.now);
        Assert.Single(answers.Raised);
    }

    /// <summary>
    /// The first body has ten digits, seconds instead of milliseconds, and does not match. The last
    /// one would match, but the request carries an error, and that alone must keep its text from
    /// being used.
    /// </summary>
    [Theory]
    [InlineData("0=1700000000", "")]
    [InlineData("no time here", "")]
    // Digits of other scripts are digits to a culture-aware pattern, but not to the number parse.
    [InlineData("0=١٧٠٠٠٠٠٠٠٠١٢٣", "")]
    [InlineData("0=１７００００００００１２３", "")]
    [InlineData("0=1700000000123", "connection refused")]
    public void Failed_or_unmatched_answers_change_nothing(string body, string error)
    {
        using var world = new StartupWorld();
        var answers = new Answers();
        LocalTime.HandleAnswer(error.Length > 0 ? HttpRequest.Failed(error) : HttpRequest.Answered(body));
        Assert.False(LocalTime.HaveLocal);
        Assert.Equal(default, LocalTime.now);
        Assert.Empty(answers.Raised);
        Assert.Empty(world.Logs.Errors);
    }

    /// <summary>
    /// Berlin switches at 01:00 UTC on both days. In March the local time jumps from 01:59:59 to
    /// 03:00:00, and in October it falls back from 02:59:59 to 02:00:00.
    /// </summary>
    [Theory]
    // Either side of both summer-time switches, with the milliseconds that the answer drops.
    [InlineData("2024-03-31T00:59:59.999")]
    [InlineData("2024-03-31T01:00:00.500")]
    [InlineData("2024-10-27T00:59:59.400")]
    [InlineData("2024-10-27T01:00:00.001")]
    public void The_device_clock_answers_the_time_its_answer_text_reads_as(string utc)
    {
        using var world = new StartupWorld();
        DeviceInfo.TimeZone = Berlin;
        var at = DateTime.Parse(utc, System.Globalization.CultureInfo.InvariantCulture, System.Globalization.DateTimeStyles.AdjustToUniversal);
        var source = new DeviceTimeSource(() => at);
        // First the answer is read as text, as one from a service would be; then a clock component
        // asks the same source. Both ways must give the same time, without the milliseconds.
        LocalTime.HandleAnswer(source.RequestTime());
        var read = LocalTime.now;

        world.Host.Clock.UtcNow = at;
        var answers = new Answers();
        AddClock(source);
        world.Host.Step();
        Assert.Equal(read, LocalTime.now);
        Assert.Equal(new object?[] { read }, answers.Raised);
    }

    [Fact]
    public void With_the_launcher_on_local_time_an_answer_gives_the_device_clock()
    {
        using var world = new StartupWorld();
        var launcher = new GameObject("launcher").AddComponent<GameLauncher>();
        launcher.isLocalTime = true;
        // The answer names a moment in 2001, so a result close to the machine's current time shows
        // that its content was not used. The five seconds either way allow for a slow test run.
        LocalTime.HandleAnswer(HttpRequest.Answered("0=1000000000000"));
        Assert.True(LocalTime.HaveLocal);
        Assert.InRange(LocalTime.now, DateTime.Now.AddSeconds(-5), DateTime.Now.AddSeconds(5));
    }

    /// <summary>
    /// Steps frames until the condition holds or the given real seconds run out. It returns quietly
    /// on a timeout, so callers must assert the condition afterwards. The short sleep leaves time
    /// for the HTTP work on other threads.
    /// </summary>
    static void StepUntil(StartupWorld world, Func<bool> done, double seconds = 30)
    {
        var until = DateTime.UtcNow.AddSeconds(seconds);
        while (!done() && DateTime.UtcNow < until)
        {
            world.Host.Step();
            Thread.Sleep(2);
        }
    }

    [Fact]
    public void A_time_source_url_asks_a_real_service()
    {
        using var server = new LoopbackServer(() => "0=1700000000123");
        using var world = new StartupWorld(null, null, (LocalTime.TimeSourceUrlSetting, server.Url));
        DeviceInfo.TimeZone = TimeZoneInfo.Utc;
        AddClock();
        StepUntil(world, () => LocalTime.HaveLocal);
        Assert.True(LocalTime.HaveLocal);
        Assert.Equal(new DateTime(2023, 11, 14, 22, 13, 20), LocalTime.now);
        Assert.Equal(1, server.Requests);
    }

    [Fact]
    public void A_slow_service_has_one_request_in_flight_and_the_next_goes_out_after_its_answer()
    {
        using var server = new LoopbackServer(() => "0=1700000000123", hold: true);
        using var world = new StartupWorld();
        var clock = AddClock(new HttpTimeSource(server.Url, TimeSpan.FromSeconds(30)));
        // 46 host seconds span three further intervals, at 15, 30 and 45, yet only one request may
        // reach the server while its answer is held.
        world.Host.Advance(46);
        StepUntil(world, () => server.Requests > 0);
        Assert.Equal(1, server.Requests);
        Assert.False(LocalTime.HaveLocal);

        server.Release();
        StepUntil(world, () => LocalTime.HaveLocal);
        Assert.True(LocalTime.HaveLocal);
        // The answer has arrived, so one full interval later the next request may go out.
        world.Host.Advance(15.1);
        StepUntil(world, () => server.Requests > 1);
        Assert.Equal(2, server.Requests);
        Assert.True(clock.IsAlive);
    }

    [Fact]
    public void A_service_that_never_answers_times_out_and_is_asked_again()
    {
        using var server = new LoopbackServer(() => "0=1700000000123", hold: true);
        using var world = new StartupWorld();
        // The timeout is 200 real milliseconds and the server never releases its answer, so the
        // request must fail by itself.
        AddClock(new HttpTimeSource(server.Url, TimeSpan.FromMilliseconds(200)));
        StepUntil(world, () => world.Logs.Entries.Any(e => e.Message.StartsWith("Time request failed")));
        // A timeout is logged as information, not as an error, and leaves the time unknown.
        Assert.Contains(world.Logs.Entries, e => e.Message.StartsWith("Time request failed") && e.Level == LogLevel.Info);
        Assert.False(LocalTime.HaveLocal);
        world.Host.Advance(15.1);
        // The server counts a request before holding it, so the second one is visible although
        // neither is answered.
        StepUntil(world, () => server.Requests > 1);
        Assert.Equal(2, server.Requests);
    }

    [Fact]
    public void The_wheel_end_time_is_measured_once_both_times_are_known()
    {
        using var server = new LoopbackServer(() => "2023-11-15 00:13:20");
        using var world = new StartupWorld(null, null, (LocalTime.TurntableEndTimeUrlSetting, server.Url));
        DeviceInfo.TimeZone = TimeZoneInfo.Utc;
        var ends = new List<object?>();
        EventDispatcher.Instance.AddListenerTrigger(EventNameList.e_RefreshTurntableEdTime, ends.Add);
        // The time comes at once from a fixed answer, while the wheel's end time comes over HTTP,
        // so the two become known separately.
        AddClock(new FixedSource("0=1700000000123"));
        StepUntil(world, () => LocalTime.HaveTurntable);
        Assert.True(LocalTime.HaveTurntable);
        // The clock stands at 22:13:20 and the wheel ends at 00:13:20 the next day, which is two
        // hours or 7200 seconds.
        Assert.Equal(2 * 3600, LocalTime.TurntableEdValue);
        Assert.Equal(new DateTime(2023, 11, 15, 0, 13, 20), Assert.Single(ends));

        // This answer is one hour later. Measuring again would give 3600 seconds, so the unchanged
        // 7200 shows that the value was taken once.
        LocalTime.HandleAnswer(HttpRequest.Answered("0=1700003600000"));
        Assert.Equal(2 * 3600, LocalTime.TurntableEdValue);
    }

    [Fact]
    public void An_answer_in_an_unknown_charset_still_sets_the_time_and_the_clock_keeps_asking()
    {
        // The charset name does not exist, so the body must be read without it. The second request
        // shows that the odd header did not stop the clock's rhythm.
        using var server = new LoopbackServer(() => "0=1700000000123", contentType: "text/plain; charset=klingon");
        using var world = new StartupWorld(null, null, (LocalTime.TimeSourceUrlSetting, server.Url));
        DeviceInfo.TimeZone = TimeZoneInfo.Utc;
        AddClock();
        StepUntil(world, () => LocalTime.HaveLocal);
        Assert.Equal(new DateTime(2023, 11, 14, 22, 13, 20), LocalTime.now);
        world.Host.Advance(15.1);
        StepUntil(world, () => server.Requests > 1);
        Assert.Equal(2, server.Requests);
    }

    [Fact]
    public void A_clock_switched_off_while_its_request_was_out_asks_again_once_it_is_back()
    {
        using var server = new LoopbackServer(() => "0=1700000000123", hold: true);
        using var world = new StartupWorld();
        var clock = AddClock(new HttpTimeSource(server.Url, TimeSpan.FromSeconds(30)));
        StepUntil(world, () => server.Requests > 0);
        // Switched off with the request still out, so the answer is released while the clock is
        // inactive. If the clock went on treating that request as pending, it would not ask again
        // after coming back.
        clock.GameObject.SetActive(false);
        server.Release();
        world.Host.Advance(1);
        clock.GameObject.SetActive(true);
        world.Host.Advance(15.1);
        StepUntil(world, () => server.Requests > 1);
        Assert.Equal(2, server.Requests);
    }

    [Fact]
    public void Time_failures_are_logged_with_the_address_cut_to_host_and_path()
    {
        using var server = new LoopbackServer(() => "late", hold: true);
        using var world = new StartupWorld();
        // Puts a user name, a password and a query key into the address, so that the log lines can
        // be searched for them.
        var url = server.Url.Replace("http://", "http://me:hunter2@") + "time?apikey=s3cr3t";
        AddClock(new HttpTimeSource(url, TimeSpan.FromMilliseconds(200)));
        StepUntil(world, () => world.Logs.Entries.Any(e => e.Message.StartsWith("Time request failed")));
        // Takes in all lines that mention a failure, not just those of the time request, so a
        // message from another layer is searched too.
        var lines = world.Logs.Entries.Select(e => e.Message).Where(m => m.Contains("failed")).ToList();
        Assert.Contains(lines, m => m.Contains(server.Url + "time"));
        Assert.All(lines, m => Assert.DoesNotContain("hunter2", m));
        Assert.All(lines, m => Assert.DoesNotContain("s3cr3t", m));
    }

    [Fact]
    public void The_blocking_time_request_answers_the_service_time_and_hands_failures_to_its_caller()
    {
        using var server = new LoopbackServer(() => "0=1700000000123");
        // Each world has its own block, so the first is disposed before the second is created with
        // other settings.
        using (new StartupWorld(null, null, (LocalTime.TimeSourceUrlSetting, server.Url)))
        {
            DeviceInfo.TimeZone = TimeZoneInfo.Utc;
            Assert.Equal(new DateTime(2023, 11, 14, 22, 13, 20), DateTimeTool.GetBeijingTime());
        }
        using (new StartupWorld(null, null, (LocalTime.TimeSourceUrlSetting, "http://127.0.0.1:9/"), (HttpService.NetworkSetting, "false")))
        {
            // The text of the message tells a request refused by the network setting from a
            // connection that merely failed.
            var ex = Assert.Throws<HttpRequestException>(() => DateTimeTool.GetBeijingTime());
            Assert.Contains("switched off", ex.Message);
        }
    }

    /// <summary>
    /// Answers each request immediately with the same text, so no network or waiting is involved.
    /// </summary>
    sealed class FixedSource(string body) : ITimeSource
    {
        public HttpRequest RequestTime() => HttpRequest.Answered(body);
    }
}
