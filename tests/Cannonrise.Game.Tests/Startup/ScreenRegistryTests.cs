/*
 * Drives the screen registry with probe screens and checks when it builds, opens, closes, stacks
 * and moves them. Each test creates a StartupWorld, sets up the UI root, registers probes through
 * Add, then calls the registry by screen name. The probe counts the calls it receives and exposes
 * its root, so results are read from the probe as well as from the registry. The registry is
 * reached through a static entity, so the world has to exist before Add runs and is disposed at
 * the end of the test.
 */
using System.Numerics;
using Cannonrise.Engine;
using Cannonrise.Engine.UI;

namespace Cannonrise.Game.Tests.Startup;

public class ScreenRegistryTests
{
    /// <summary>A screen whose tree holds panels of the given authored depths; it counts its calls.</summary>
    sealed class ProbeScreen : QM_VIEW_INTERFACE
    {
        readonly string _name;
        readonly int[] _panelDepths;
        public int Inits, Opens, Closes, EventRegistrations;
        /// <summary>
        /// Null until the first ViewInit and replaced by each later one, so PanelDepths and Z may
        /// be read only after the screen has been opened.
        /// </summary>
        public GameObject? Root;

        public ProbeScreen(string name, params int[] panelDepths)
        {
            _name = name;
            // No depths means one panel at depth 0, so a screen added by name alone still has
            // something to stack.
            _panelDepths = panelDepths.Length == 0 ? new[] { 0 } : panelDepths;
        }

        public string GetName() => _name;
        public void RegisterEvents(QM_EVENT_MANAGER eventManager) => EventRegistrations++;

        public GameObject ViewInit()
        {
            Inits++;
            Root = new GameObject(_name);
            for (int i = 0; i < _panelDepths.Length; i++)
            {
                var child = GameObject.Create("panel" + i, Root.Transform);
                child.AddComponent<UIPanel>().Depth = _panelDepths[i];
                // Inactive parts are raised too.
                if (i == _panelDepths.Length - 1 && i > 0) child.SetActive(false);
            }
            return Root;
        }

        public void ViewDestory() { }
        public void ViewOpen() => Opens++;
        public void ViewClose() => Closes++;

        /// <summary>
        /// Passing true includes the inactive last panel; without it a three-panel screen would
        /// report two depths and the stacking checks could not see that panel.
        /// </summary>
        public int[] PanelDepths() => Root!.GetComponentsInChildren<UIPanel>(true).Select(p => p.Depth).ToArray();
        public float Z => Root!.Transform.LocalPosition.Z;
    }

    static ProbeScreen Add(string name, QM_ViewSystemLayout layer = QM_ViewSystemLayout.VL_NORMAL, params int[] depths)
    {
        var s = new ProbeScreen(name, depths);
        // Registration alone calls RegisterEvents, but builds nothing: the root appears at the
        // first OpenView.
        StartupWorld.Views.RegisterViewModule(s, layer);
        return s;
    }

    [Fact]
    public void Opening_builds_once_places_under_the_root_and_reopening_raises_again()
    {
        using var world = new StartupWorld();
        var root = world.SetUpUIRoot();
        var views = StartupWorld.Views;
        var a = Add("A");
        Assert.Equal(1, a.EventRegistrations);
        Assert.False(views.IsOpened("A"));

        views.OpenView("A");
        views.OpenView("A");
        // The second OpenView reuses the living root, so ViewInit stays at one call while ViewOpen
        // is called for both openings.
        Assert.Equal(1, a.Inits);
        Assert.Equal(2, a.Opens);
        Assert.Same(root.Transform, a.Root!.Transform.Parent);
        Assert.Equal(Vector3.One, a.Root.Transform.LocalScale);
        Assert.True(views.IsOpened("A"));

        views.CloseView("A");
        Assert.False(views.IsOpened("A"));
        Assert.False(a.Root.ActiveSelf);
        // Closing only deactivates the root. It has to stay alive, because a later opening reuses
        // it.
        Assert.True(a.Root.IsAlive);
        Assert.Equal(1, a.Closes);

        // A destroyed root is built again at the next opening.
        EngineObject.DestroyImmediate(a.Root);
        views.OpenView("A");
        Assert.Equal(2, a.Inits);
        Assert.True(views.IsOpened("A"));
    }

    [Fact]
    public void Unknown_keys_and_wrong_types_change_nothing()
    {
        using var world = new StartupWorld();
        world.SetUpUIRoot();
        var views = StartupWorld.Views;
        var a = Add("A");
        views.OpenView("nope");
        views.CloseView("nope");
        views.ToggleView("nope");
        views.CloseView("A");
        // Both counters only go up, so a sum of 0 proves each is 0: closing a registered screen
        // that was not opened neither builds it nor calls ViewClose.
        Assert.Equal(0, a.Inits + a.Closes);
        // Asking for a registered screen as the wrong type gives null instead of a cast exception.
        Assert.Null(views.GetViewModule<GameStartViewModule>("A"));
        Assert.Same(a, views.GetViewModule<QM_VIEW_INTERFACE>("A"));
    }

    [Fact]
    public void Toggle_opens_a_closed_screen_and_closes_an_open_one()
    {
        using var world = new StartupWorld();
        world.SetUpUIRoot();
        var views = StartupWorld.Views;
        var a = Add("A");
        views.ToggleView("A");
        Assert.True(views.IsOpened("A"));
        views.ToggleView("A");
        Assert.False(views.IsOpened("A"));
        Assert.Equal((1, 1), (a.Opens, a.Closes));
    }

    [Fact]
    public void Panels_stack_on_the_layer_from_their_authored_depths()
    {
        using var world = new StartupWorld();
        world.SetUpUIRoot();
        var views = StartupWorld.Views;
        var a = Add("A", QM_ViewSystemLayout.VL_NORMAL, 0, 3, 5);
        var b = Add("B", QM_ViewSystemLayout.VL_NORMAL, 0);
        var warning = Add("W", QM_ViewSystemLayout.VL_FORWARD, 0, 2);

        views.OpenView("A");
        // Each panel gets the layer's current depth + its authored depth + 1. From the normal base
        // of 10000, depths 0, 3 and 5 become 10001, 10004 and 10006, and the highest becomes the
        // layer's new current depth.
        Assert.Equal(new[] { 10001, 10004, 10006 }, a.PanelDepths());
        Assert.Equal(10006, views.m_currentViewLayerDepth[QM_ViewSystemLayout.VL_NORMAL]);

        views.OpenView("B");
        Assert.Equal(new[] { 10007 }, b.PanelDepths());

        views.OpenView("W");
        // The forward layer counts from its own base of 100000, so the two normal screens opened
        // before have no effect here.
        Assert.Equal(new[] { 100001, 100003 }, warning.PanelDepths());
        Assert.Equal(QM_ViewSystemLayout.VL_FORWARD, views.GetViewLayer(warning));

        // Raising again adds to the authored depths, not to the raised ones.
        views.OpenView("A");
        // The layer stands at 10007 after B, so authored 0, 3, 5 give 10008, 10011, 10013.
        // Starting from the raised 10001 instead would give 20009 for the first panel.
        Assert.Equal(new[] { 10008, 10011, 10013 }, a.PanelDepths());

        views.CloseAllView();
        Assert.All(new[] { "A", "B", "W" }, k => Assert.False(views.IsOpened(k)));
        // Closing everything also returns both counters to their bases, so the next opening starts
        // low again.
        Assert.Equal(10000, views.m_currentViewLayerDepth[QM_ViewSystemLayout.VL_NORMAL]);
        Assert.Equal(100000, views.m_currentViewLayerDepth[QM_ViewSystemLayout.VL_FORWARD]);
    }

    [Fact]
    public void A_layer_nearing_the_next_base_is_stacked_again_in_order_and_stays_below_it()
    {
        using var world = new StartupWorld();
        world.SetUpUIRoot();
        var views = StartupWorld.Views;
        var a = Add("A", QM_ViewSystemLayout.VL_NORMAL, 0, 4);
        var b = Add("B", QM_ViewSystemLayout.VL_NORMAL, 0, 4);
        var closed = Add("C", QM_ViewSystemLayout.VL_NORMAL, 0);
        views.OpenView("C");
        views.CloseView("C");
        views.OpenView("A");
        views.OpenView("B");

        int highest = 0;
        // Each opening climbs 5 (authored 4 + 1), so 30000 of them would add 150000 and pass the
        // forward base at 100000 unless the layer were stacked again on the way. The maximum is
        // taken after every opening because the final depth alone would hide an overshoot.
        for (int i = 0; i < 30000; i++)
        {
            views.OpenView(i % 2 == 0 ? "A" : "B");
            highest = Math.Max(highest, views.m_currentViewLayerDepth[QM_ViewSystemLayout.VL_NORMAL]);
        }
        Assert.True(highest < 100000, $"normal layer reached {highest}");
        // The last opened (B) is above the other open screen, and the closed one is left alone.
        Assert.True(b.PanelDepths().Min() > a.PanelDepths().Max());
        // C was the first screen opened, at 10001, and was closed before the loop; restacking
        // covers open screens only, so it keeps that depth.
        Assert.Equal(new[] { 10001 }, closed.PanelDepths());
    }

    [Fact]
    public void The_newest_screen_is_in_front_and_older_ones_step_back_to_a_limit()
    {
        using var world = new StartupWorld();
        world.SetUpUIRoot();
        var views = StartupWorld.Views;
        var screens = Enumerable.Range(0, 5).Select(i => Add("S" + i)).ToArray();
        foreach (var s in screens) views.OpenView(s.GetName());
        // Each opening puts the new screen at Z 0 and moves the other open ones back by 100, so
        // the first of five ends at 400.
        Assert.Equal(new[] { 400f, 300f, 200f, 100f, 0f }, screens.Select(s => s.Z));

        // A closed screen is not pushed back.
        views.CloseView("S0");
        var more = Enumerable.Range(0, 40).Select(i => Add("M" + i)).ToArray();
        foreach (var s in more) views.OpenView(s.GetName());
        Assert.Equal(400f, screens[0].Z);
        // S1 stood at 300 and 40 more openings would take it to 4300; the step back stops at 3000.
        Assert.Equal(3000f, screens[1].Z);
        Assert.Equal(new Vector3(0, 0, 3000), screens[1].Root!.Transform.LocalPosition);
        Assert.Equal(0f, more[^1].Z);
    }
}
