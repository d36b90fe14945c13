/*
 * Shows that an exception in one callback is logged and leaves the rest of the frame running.
 * `Thrower` fails in the component callback its `Where` names, while `FailingStep` and `Once` do
 * the same for hooks of the runtime itself. A healthy probe and a second frame hook, both
 * registered after the failing part, are counted to prove that they were reached in every frame.
 * Exceptions carry the text "failed in ..." so that the captured log can be matched to the case.
 */
namespace Cannonrise.Engine.Tests.Core;

public class ErrorIsolationTests
{
    sealed class Thrower : Component
    {
        public string Where = "";
        public bool EveryTime;
        bool _thrown;
        void ThrowIf(string where)
        {
            // Failing only once by default keeps the log at a single entry, which the theory
            // requires even for callbacks that run each frame.
            if (Where != where || (_thrown && !EveryTime)) return;
            _thrown = true;
            throw new InvalidOperationException($"failed in {where}");
        }
        protected internal override void Awake() => ThrowIf("Awake");
        protected internal override void OnEnable() => ThrowIf("OnEnable");
        /// <summary>
        /// The call is scheduled only for its own case, and 0.05 seconds must pass within the six
        /// frames before the object is disabled and destroyed.
        /// </summary>
        protected internal override void Start() { ThrowIf("Start"); if (Where == "delayed call") Invoke(nameof(Later), 0.05f); }
        protected internal override void FixedUpdate() => ThrowIf("FixedUpdate");
        protected internal override void Update() => ThrowIf("Update");
        protected internal override void LateUpdate() => ThrowIf("LateUpdate");
        protected internal override void OnDisable() => ThrowIf("OnDisable");
        protected internal override void OnDestroy() => ThrowIf("OnDestroy");
        public void Later() => ThrowIf("delayed call");
    }

    sealed class FailingStep : IPhysicsStep
    {
        bool _thrown;
        public void Step(float dt) { if (!_thrown) { _thrown = true; throw new InvalidOperationException("failed in physics"); } }
    }

    /// <summary>
    /// The flag lives in the closure, so each returned action fails on its first call and does
    /// nothing afterwards.
    /// </summary>
    static Action Once(string where)
    {
        bool thrown = false;
        return () => { if (!thrown) { thrown = true; throw new InvalidOperationException($"failed in {where}"); } };
    }

    [Theory]
    [InlineData("Awake", true)]
    [InlineData("OnEnable", true)]
    [InlineData("Start", true)]
    [InlineData("FixedUpdate", true)]
    [InlineData("Update", true)]
    [InlineData("LateUpdate", true)]
    [InlineData("OnDisable", true)]
    [InlineData("OnDestroy", true)]
    [InlineData("delayed call", true)]
    [InlineData("physics", false)]
    [InlineData("render", false)]
    [InlineData("frame started", false)]
    [InlineData("main-thread work", false)]
    public void A_failing_callback_is_logged_and_the_frame_goes_on(string where, bool namesTheObject)
    {
        using var host = new HeadlessHost();
        using var capture = new LogCapture();
        var log = new List<string>();
        // The failing one comes first so that the healthy one has to be reached after it.
        var bad = new GameObject("culprit");
        // `Where` is set before attaching, so it is in place by the time Awake runs. For the cases
        // handled in the switch it matches no callback and the component stays quiet.
        var thrower = new Thrower { Where = where };
        bad.Attach(thrower);
        var good = new GameObject("healthy").AddProbe(log, "good");
        switch (where)
        {
            case "physics": host.Runtime.AddPhysicsStep(new FailingStep()); break;
            case "render": host.Runtime.Render = Once(where); break;
            case "frame started": host.Runtime.FrameStarted += Once(where); break;
            case "main-thread work": host.Runtime.MainThread.Post(() => throw new InvalidOperationException("failed in main-thread work")); break;
        }
        var otherHookRan = 0;
        host.Runtime.FrameStarted += () => otherHookRan++;

        host.Step(6);
        // Deactivating provokes OnDisable and destroying provokes OnDestroy. The two further
        // frames let the deferred teardown happen and bring the expected total to 6 + 2 = 8.
        bad.SetActive(false);
        EngineObject.Destroy(bad);
        host.Step(2);

        Assert.Equal(8, log.Count(e => e == "good.Update"));
        Assert.Equal(8, log.Count(e => e == "good.LateUpdate"));
        Assert.Equal(8, otherHookRan);
        var error = Assert.Single(capture.Errors, e => e.Contains($"failed in {where}", StringComparison.Ordinal));
        if (namesTheObject) Assert.Contains("culprit", error, StringComparison.Ordinal);
    }

    [Fact]
    public void A_component_whose_Update_keeps_failing_is_logged_every_frame_and_still_updated()
    {
        using var host = new HeadlessHost();
        using var capture = new LogCapture();
        // Three frames must give three errors, so a failing component is neither switched off nor
        // silenced after its first exception.
        new GameObject("culprit").Attach(new Thrower { Where = "Update", EveryTime = true });
        host.Step(3);
        Assert.Equal(3, capture.Errors.Count(e => e.Contains("failed in Update", StringComparison.Ordinal)));
    }
}
