/*
 * Exercises QM_CorController, which runs coroutines grouped by QM_CoroutineType and can stop a
 * whole group at once. Each test starts routines through static calls, moves time on with the
 * HeadlessHost, and judges the result by the journal lines the routines wrote or by the host
 * objects found under their parent. Static state is reset in the constructor and again in Dispose,
 * because the controller is reached through static calls and its state would otherwise carry over
 * between tests.
 */
using System.Collections;
using Cannonrise.Engine;
using Cannonrise.Game;

namespace Cannonrise.Game.Tests.Framework;

public sealed class TimedRoutineTests : IDisposable
{
    readonly HeadlessHost _host = new();
    readonly List<string> _journal = new();

    public TimedRoutineTests() => StaticState.ResetAll();

    public void Dispose()
    {
        StaticState.ResetAll();
        _host.Dispose();
    }

    /// <summary>
    /// Writes step 0 before the first yield, so the journal shows how far the start call itself
    /// ran. The loop has no end, so silence later on means that the routine was stopped.
    /// </summary>
    IEnumerator Ticker(string name)
    {
        _journal.Add(name + " 0");
        for (int i = 1; ; i++)
        {
            yield return new WaitForSeconds(0.1f);
            _journal.Add($"{name} {i}");
        }
    }

    int Steps(string name) => _journal.Count(j => j.StartsWith(name + " ", StringComparison.Ordinal));

    [Fact]
    public void The_first_step_runs_inside_the_start_call()
    {
        QM_CorController.CoroutineInit(QM_CoroutineType.Box, Ticker("a"));
        Assert.Equal(new[] { "a 0" }, _journal);
    }

    [Fact]
    public void Stopping_a_kind_stops_all_of_its_routines_and_no_other()
    {
        QM_CorController.CoroutineInit(QM_CoroutineType.RESPAWN_TIME, Ticker("a"));
        QM_CorController.CoroutineInit(QM_CoroutineType.RESPAWN_TIME, Ticker("b"));
        QM_CorController.CoroutineInit(QM_CoroutineType.Box, Ticker("other"));
        _host.Advance(0.25);
        int a = Steps("a"), b = Steps("b"), other = Steps("other");
        // By 0.25 s both have ticked past step 0, so the equal counts below show a real stop and
        // not routines that never got going.
        Assert.True(a > 1 && b > 1);

        QM_CorController.RemoveCoroutine(QM_CoroutineType.RESPAWN_TIME);
        _host.Advance(0.5);

        Assert.Equal(a, Steps("a"));
        Assert.Equal(b, Steps("b"));
        Assert.True(Steps("other") > other);
    }

    [Fact]
    public void A_routine_started_right_after_its_kind_was_stopped_runs_on_a_new_host()
    {
        QM_CorController.CoroutineInit(QM_CoroutineType.Prompt, Ticker("old"));
        _host.Advance(0.15);
        int old = Steps("old");

        QM_CorController.RemoveCoroutine(QM_CoroutineType.Prompt);
        QM_CorController.CoroutineInit(QM_CoroutineType.Prompt, Ticker("new"));
        _host.Advance(0.5);

        Assert.Equal(old, Steps("old"));
        Assert.True(Steps("new") > 2);
        var parent = GameObject.Find("CoroutineGameObjectParent")!;
        // One child means that the host of the stopped kind is gone and is not left beside the new
        // one.
        Assert.Equal(1, parent.Transform.ChildCount);
    }

    [Fact]
    public void Stopping_a_kind_that_never_ran_does_nothing()
    {
        QM_CorController.RemoveCoroutine(QM_CoroutineType.LevelBox);
        Assert.Null(GameObject.Find("CoroutineGameObjectParent"));
    }

    [Fact]
    public void Each_kind_gets_one_host_under_one_parent_and_keeps_it_after_its_routines_end()
    {
        static IEnumerator Once() { yield return null; }
        QM_CorController.CoroutineInit(QM_CoroutineType.AUDIO, Once());
        // Once yields a single time, so three frames see it end. The next AUDIO start must then
        // reuse the idle host, which gives two children for two kinds.
        _host.Step(3);
        QM_CorController.CoroutineInit(QM_CoroutineType.AUDIO, Once());
        QM_CorController.CoroutineInit(QM_CoroutineType.Tutorial, Once());

        var parent = GameObject.Find("CoroutineGameObjectParent")!;
        Assert.Equal(2, parent.Transform.ChildCount);
        for (int i = 0; i < parent.Transform.ChildCount; i++)
        {
            var child = parent.Transform.GetChild(i).GameObject;
            Assert.Equal("CoroutineGameObject", child.Name);
            Assert.NotNull(child.GetComponent<QMCorGameObjectScript>());
        }
    }
}
