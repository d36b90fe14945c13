using System.Collections;

namespace Cannonrise.Engine.Tests.Core;

public class UnheldRoutineTests
{
    /// <summary>A body that can be run again: waits some frames, then notes the frame it ended in.</summary>
    sealed class Again : IEnumerator
    {
        readonly List<int> _ended;
        int _step;
        public Again(List<int> ended) { _ended = ended; }
        public object? Current => _step == 1 ? new WaitForFrames(3) : null;
        public bool MoveNext()
        {
            if (_step == 0) { _step = 1; return true; }
            _step = 2;
            _ended.Add(Time.FrameCount);
            return false;
        }
        public void Reset() => _step = 0;
    }

    [Fact]
    public void An_unheld_routine_runs_like_any_other_and_can_be_started_again_once_over()
    {
        using var host = new HeadlessHost();
        var c = new GameObject("r").AddComponent<Probe>();
        var ended = new List<int>();
        var body = new Again(ended);

        c.StartCoroutineUnheld(body);
        Assert.True(c.IsCoroutineRunning(body));
        host.Step(3);
        Assert.Equal(new[] { 3 }, ended);
        Assert.False(c.IsCoroutineRunning(body));

        host.Step();
        body.Reset();
        c.StartCoroutineUnheld(body);
        host.Step(3);
        Assert.Equal(new[] { 3, 7 }, ended);
    }

    [Fact]
    public void A_record_reused_after_a_stop_never_resumes_the_stopped_routine()
    {
        using var host = new HeadlessHost();
        var first = new GameObject("a").AddComponent<Probe>();
        var second = new GameObject("b").AddComponent<Probe>();
        var endedFirst = new List<int>();
        var endedSecond = new List<int>();

        first.StartCoroutineUnheld(new Again(endedFirst));
        first.GameObject.SetActive(false);
        host.Step();
        // The stopped routine's record is free again: the next unheld routine may get it.
        second.StartCoroutineUnheld(new Again(endedSecond));
        first.GameObject.SetActive(true);
        host.Step(4);

        Assert.Empty(endedFirst);
        Assert.Equal(new[] { 4 }, endedSecond);
    }

    [Fact]
    public void An_inactive_owner_starts_nothing()
    {
        using var host = new HeadlessHost();
        var c = new GameObject("r").AddComponent<Probe>();
        c.GameObject.SetActive(false);
        var body = new Again(new List<int>());

        c.StartCoroutineUnheld(body);

        Assert.False(c.IsCoroutineRunning(body));
    }
}
