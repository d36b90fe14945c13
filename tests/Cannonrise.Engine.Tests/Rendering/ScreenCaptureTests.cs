/*
 * Checks when a requested screenshot is taken and how its outcome is reported. Fake IScreenCapture
 * objects take the place of a real one: the first writes to the same log as the Render callback,
 * so the order of drawing and capturing can be compared, and the other throws. Requests are made
 * through ScreenCapture and are settled while host.Step runs frames.
 */
namespace Cannonrise.Engine.Tests.Rendering;

public sealed class ScreenCaptureTests
{
    /// <summary>
    /// Appends to the caller's list rather than its own, and returns answer as the result of the
    /// save.
    /// </summary>
    sealed class RecordingCapture(List<string> log, bool answer = true) : IScreenCapture
    {
        public bool SaveScreenshot(string path) { log.Add("capture " + path); return answer; }
    }

    [Fact]
    public void A_capture_asked_for_during_a_frame_is_written_after_that_frame_is_drawn_into_the_data_folder()
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        host.Runtime.Capture = new RecordingCapture(log);
        host.Runtime.Render = () => log.Add($"draw {Time.FrameCount}");
        ScreenCaptureRequest? request = null;
        var probe = new GameObject("share").AddComponent<Core.Probe>();
        probe.RecordFrames = false;
        // Asks in the update of frame 2, before that frame is drawn, so the capture has to wait
        // until after "draw 2" and still come before "draw 3".
        probe.OnUpdate = _ => { if (Time.FrameCount == 2) request = ScreenCapture.CaptureScreenshot("Screenshot.png"); };

        host.Step(3);

        var path = Path.Combine(AppPaths.DataDir, "Screenshot.png");
        Assert.Equal(new[] { "draw 1", "draw 2", "capture " + path, "draw 3" }, log);
        Assert.True(request!.IsDone);
        Assert.True(request.Succeeded);
        Assert.Equal(path, request.Path);
    }

    [Fact]
    public void Without_a_window_a_capture_is_refused_with_a_clear_message()
    {
        using var host = new HeadlessHost();
        var sink = new CaptureLogSink();
        Log.AddSink(sink);
        try
        {
            var request = ScreenCapture.CaptureScreenshot(Path.Combine(Path.GetTempPath(), "never.png"));
            host.Step();
            Assert.True(request.IsDone);
            Assert.False(request.Succeeded);
            Assert.False(ScreenCapture.SaveNow("now.png"));
            // One warning comes from the queued request and one from SaveNow.
            Assert.Equal(2, sink.Warnings.Count(w => w.Contains("headless") && w.Contains("not written")));
        }
        finally { Log.RemoveSink(sink); }
    }

    sealed class ThrowingCapture : IScreenCapture
    {
        public bool SaveScreenshot(string path) => throw new IOException("disk full");
    }

    [Fact]
    public void A_capture_that_throws_is_logged_and_reported_as_failed_and_the_frame_goes_on()
    {
        using var host = new HeadlessHost();
        host.Runtime.Capture = new ThrowingCapture();
        var sink = new CaptureLogSink();
        Log.AddSink(sink);
        try
        {
            var request = ScreenCapture.CaptureScreenshot("a.png");
            host.Step(2);
            Assert.False(request.Succeeded);
            // Both frames were counted, so the exception did not escape from Step.
            Assert.Equal(2, Time.FrameCount);
            Assert.Single(sink.Errors, e => e.Contains("disk full"));
        }
        finally { Log.RemoveSink(sink); }
    }
}
