/*
 * Covers the two ways of destroying objects and what is visible at each moment. `Destroy` marks
 * its target dead at once but leaves OnDisable, OnDestroy and the unlinking to the end of the next
 * stepped frame, while `DestroyImmediate` does it all inside the call. Tests therefore look at the
 * state between the call and `host.Step()` as well as after it. Probes write their callbacks as
 * "label.Callback" into a shared list, whose order and counts are compared.
 */
namespace Cannonrise.Engine.Tests.Core;

public class DestroyTests
{
    /// <summary>
    /// A three-level chain of objects with one probe each, all writing to the same `Log`. The host
    /// has to be created before it, because the constructor makes scene objects.
    /// </summary>
    sealed class Tree
    {
        public readonly GameObject Root = new("root");
        public readonly GameObject Child = new("child");
        public readonly GameObject Grandchild = new("grandchild");
        public readonly Probe RootProbe, ChildProbe, GrandchildProbe;
        public readonly List<string> Log = new();

        public Tree()
        {
            Child.Transform.SetParent(Root.Transform, false);
            Grandchild.Transform.SetParent(Child.Transform, false);
            RootProbe = Root.AddProbe(Log);
            ChildProbe = Child.AddProbe(Log);
            GrandchildProbe = Grandchild.AddProbe(Log);
            // With the per-frame entries switched off, the log holds only lifecycle callbacks, and
            // the exact count of six further down becomes possible.
            foreach (var p in new[] { RootProbe, ChildProbe, GrandchildProbe }) p.RecordFrames = false;
        }

        /// <summary>
        /// Lists objects, transforms and probes alike, since destroying the root must mark all nine
        /// dead and not just the game objects.
        /// </summary>
        public EngineObject[] Everything => new EngineObject[]
        {
            Root, Root.Transform, RootProbe, Child, Child.Transform, ChildProbe, Grandchild, Grandchild.Transform, GrandchildProbe,
        };
    }

    [Fact]
    public void Destroy_marks_the_object_its_components_and_its_children_dead_at_once_and_removes_them_at_the_end_of_the_frame()
    {
        using var host = new HeadlessHost();
        var t = new Tree();
        var holder = new GameObject("holder");
        // The holder stays alive, so searches from it and its child count can be checked after the
        // root is gone.
        t.Root.Transform.SetParent(holder.Transform, false);
        host.Step();
        t.Log.Clear();

        EngineObject.Destroy(t.Root);

        foreach (var o in t.Everything)
        {
            Assert.False(o.IsAlive, o.ToString());
            Assert.False(EngineObject.Exists(o), o.ToString());
        }
        Assert.Null(GameObject.Find("grandchild"));
        Assert.Null(holder.Transform.Find("root"));
        Assert.Null(holder.GetComponentInChildren<Probe>());
        Assert.False(t.Child.ActiveInHierarchy);
        // Teardown waits for the end of the frame.
        Assert.DoesNotContain("root.OnDestroy", t.Log);

        host.Step();
        Assert.Equal(0, holder.Transform.ChildCount);
        foreach (var name in new[] { "root", "child", "grandchild" })
        {
            var disable = t.Log.IndexOf(name + ".OnDisable");
            // A missing entry fails here too: without OnDisable the index is -1, below the range,
            // and without OnDestroy the upper bound becomes -2.
            Assert.InRange(disable, 0, t.Log.IndexOf(name + ".OnDestroy") - 1);
        }
        // Three probes with one OnDisable and one OnDestroy each make six, so no callback ran
        // twice.
        Assert.Equal(6, t.Log.Count);
    }

    [Fact]
    public void DestroyImmediate_tears_down_and_unlinks_at_once()
    {
        using var host = new HeadlessHost();
        var t = new Tree();
        host.Step();
        // Fetched while the root is still alive, because the scene's root list is inspected after
        // the root has been destroyed.
        var scene = t.Root.Scene!;

        EngineObject.DestroyImmediate(t.Child);

        Assert.Equal(0, t.Root.Transform.ChildCount);
        Assert.Contains("grandchild.OnDestroy", t.Log);
        Assert.True(t.Root.IsAlive);
        Assert.False(t.Grandchild.IsAlive);

        EngineObject.DestroyImmediate(t.Root);
        Assert.DoesNotContain(t.Root, scene.RootObjects);
    }

    [Fact]
    public void Destroying_a_component_leaves_its_object_and_removes_only_that_component()
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        var go = new GameObject("go");
        var a = go.AddProbe(log, "a");
        var b = go.AddProbe(log, "b");
        host.Step();

        EngineObject.Destroy(a);
        Assert.False(a.IsAlive);
        Assert.True(go.IsAlive);
        Assert.Same(b, go.GetComponent<Probe>());
        log.Clear();
        host.Step();

        // "a" was destroyed between frames, so it gets no Update, and its teardown follows the
        // last frame callback of "b". FixedUpdate entries are filtered out to keep the expected
        // list independent of fixed steps.
        Assert.Equal(new[] { "b.Update", "b.LateUpdate", "a.OnDisable", "a.OnDestroy" }, log.Where(e => !e.EndsWith("FixedUpdate", StringComparison.Ordinal)));
        Assert.Equal(new Probe[] { b }, go.GetComponents<Probe>());
    }

    /// <summary>
    /// The last two values are real seconds just before and just after the due time. At time scale
    /// 0.5 a delay of 1 takes 1 / 0.5 = 2 real seconds, hence 1.95 and 2.05.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.5f, 0.45, 0.55)]
    [InlineData(1f, 2f, 1.95, 2.05)]
    [InlineData(0.5f, 1f, 1.95, 2.05)]
    public void Destroy_with_a_delay_waits_that_much_game_time(float timeScale, float delay, double stillAliveAt, double deadAt)
    {
        using var host = new HeadlessHost();
        Time.TimeScale = timeScale;
        var go = new GameObject("doomed");
        EngineObject.Destroy(go, delay);

        host.Advance(stillAliveAt);
        Assert.True(go.IsAlive);
        host.Advance(deadAt - stillAliveAt);
        Assert.False(go.IsAlive);
        Assert.DoesNotContain(go, host.Runtime.Scenes.ActiveScene.RootObjects);
    }

    [Fact]
    public void Destroy_with_a_delay_never_fires_while_time_is_stopped()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("doomed");
        Time.TimeScale = 0f;
        EngineObject.Destroy(go, 0.1f);
        // Five real seconds at scale 0 add no game time, so the 0.1 delay is untouched. Back at
        // scale 1, advancing 0.2 passes it.
        host.Advance(5);
        Assert.True(go.IsAlive);
        Time.TimeScale = 1f;
        host.Advance(0.2);
        Assert.False(go.IsAlive);
    }

    [Theory]
    [InlineData("OnDisable", false)]
    [InlineData("OnDestroy", false)]
    [InlineData("OnDisable", true)]
    [InlineData("OnDestroy", true)]
    public void Adding_components_or_objects_while_an_object_is_torn_down_does_not_break_the_frame(string during, bool immediate)
    {
        using var host = new HeadlessHost();
        using var capture = new LogCapture();
        var log = new List<string>();
        var go = new GameObject("dying");
        var p = go.AddProbe(log, "p");
        // Runs in the middle of the teardown and changes both the dying object's component list
        // and the set of scene objects. The late component must share the fate of its object,
        // whereas the debris is independent and has to live on.
        Action<Probe> spawn = _ =>
        {
            go.Attach(new Probe(log, "late"));
            new GameObject("debris").AddProbe(log, "debris");
        };
        if (during == "OnDisable") p.OnDisabled = spawn; else p.OnDestroyed = spawn;
        var other = new GameObject("other").AddProbe(log, "other");
        host.Step();

        if (immediate) EngineObject.DestroyImmediate(go);
        else EngineObject.Destroy(go);
        // Two frames are needed for the deferred case: the first ends with the teardown that
        // creates the debris, and the second gives the debris its Update. With the frame stepped
        // earlier, `other` reaches three updates.
        host.Step(2);

        Assert.Empty(capture.Errors);
        Assert.False(go.IsAlive);
        Assert.DoesNotContain("late.Update", log);
        Assert.Contains("debris.Update", log);
        Assert.Equal(3, log.Count(e => e == "other.Update"));
        Assert.Empty(go.GetComponents<Probe>());
    }

    [Fact]
    public void Destroying_twice_or_destroying_null_is_harmless()
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        var go = new GameObject("go");
        go.AddProbe(log, "p").RecordFrames = false;
        EngineObject.Destroy(go);
        EngineObject.Destroy(go);
        EngineObject.Destroy(null);
        host.Step();
        // By now the teardown has already happened, so this third call on the same object must not
        // bring a second OnDestroy.
        EngineObject.DestroyImmediate(go);
        Assert.Equal(1, log.Count(e => e == "p.OnDestroy"));
    }

    [Fact]
    public void A_destroyed_object_stops_its_routines_and_delayed_calls_at_once()
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        var go = new GameObject("go");
        var p = go.AddProbe(log, "p");
        p.RecordFrames = false;
        int ticks = 0;
        p.StartCoroutine(Forever());
        p.InvokeRepeating(nameof(Probe.Ping), 0f, 0.01f);
        host.Step(2);
        var ticksBefore = ticks;
        var pingsBefore = log.Count(e => e.StartsWith("p.Ping", StringComparison.Ordinal));

        EngineObject.Destroy(go);
        // Teardown comes only at the end of the first of these frames, yet neither counter may
        // move within it: the dead mark alone has to stop the routine and the repeating call.
        host.Step(3);

        Assert.Equal(ticksBefore, ticks);
        Assert.Equal(pingsBefore, log.Count(e => e.StartsWith("p.Ping", StringComparison.Ordinal)));
        Assert.False(p.IsInvoking());

        System.Collections.IEnumerator Forever()
        {
            // Counts before it yields, so `ticks` grows by one each time the routine is resumed.
            while (true) { ticks++; yield return null; }
        }
    }
}
