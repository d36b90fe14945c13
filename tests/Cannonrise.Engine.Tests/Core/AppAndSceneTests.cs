/*
 * Drives the engine runtime through a headless host, frame by frame, and checks what pausing,
 * quitting, crashing and scene loading do to live objects and saved preferences. Probe components
 * write their callbacks to a shared list of strings, so most order checks compare that list.
 * Scenes are builders registered under an index and a name; they must be registered before a load
 * asks for them. Step runs frames, and what a test asserts before the next Step has to have
 * happened inside the call itself.
 */
using System.Collections;

namespace Cannonrise.Engine.Tests.Core;

public class AppSignalTests
{
    [Fact]
    public void Pause_resume_and_quit_reach_every_awoken_component_and_pause_and_quit_save_the_store()
    {
        var storage = new MemoryStorage();
        using var host = new HeadlessHost(storage: storage);
        var log = new List<string>();
        new GameObject("a").AddProbe(log, "a").RecordFrames = false;
        // Switched off before its probe is added, so the probe is never awoken. The exact log
        // comparisons below then prove that signals pass it by.
        var off = new GameObject("off");
        off.SetActive(false);
        off.AddProbe(log, "off");
        host.Step();
        // Drops the start-up callbacks, so that the comparisons below see signals only.
        log.Clear();

        Prefs.SetInt("coins", 5);
        host.Runtime.SetPaused(true);
        // Focus goes before the pause, and comes back before the resume. The store has been
        // written once by the time SetPaused returns, without a further frame.
        Assert.Equal(new[] { "a.Focus(False)", "a.Pause(True)" }, log);
        Assert.Equal(1, storage.SaveCount);
        Assert.Equal(5, storage.Load()["coins"].Int);

        host.Runtime.SetPaused(true); // already paused: nothing new
        host.Runtime.SetPaused(false);
        Assert.Equal(new[] { "a.Focus(False)", "a.Pause(True)", "a.Focus(True)", "a.Pause(False)" }, log);

        Prefs.SetInt("coins", 6);
        host.Runtime.Quit();
        Assert.Equal("a.Quit", log[^1]);
        Assert.Equal(6, storage.Load()["coins"].Int);
        Assert.True(host.Runtime.QuitRequested);
    }

    /// <summary>
    /// SaveBeforeCrash runs as an exception filter, before the stack unwinds. It must return false:
    /// were it true, the empty catch would swallow the exception and Assert.Throws would fail.
    /// Saves run in the background here, yet the value has to be in storage as soon as the crash
    /// has passed.
    /// </summary>
    [Fact]
    public void A_crash_on_its_way_out_writes_the_pending_changes_and_still_crashes()
    {
        var storage = new MemoryStorage();
        using var host = new HeadlessHost(storage: storage, backgroundSaves: true);
        host.Step();
        Prefs.SetInt("coins", 9);

        var crash = Assert.Throws<InvalidOperationException>(() =>
        {
            try { throw new InvalidOperationException("boom"); }
            catch (Exception ex) when (EngineRuntime.SaveBeforeCrash(ex)) { }
        });
        Assert.Equal("boom", crash.Message);
        Assert.Equal(9, storage.Load()["coins"].Int);
    }

    [Fact]
    public void A_quit_asked_from_another_thread_quits_and_saves_at_the_next_frame_instead_of_running_it()
    {
        var storage = new MemoryStorage();
        using var host = new HeadlessHost(storage: storage, backgroundSaves: true);
        var log = new List<string>();
        new GameObject("a").AddProbe(log, "a");
        host.Step();
        Prefs.SetInt("coins", 7);
        log.Clear();

        var asker = new Thread(() => host.Runtime.RequestQuit("a signal"));
        asker.Start();
        asker.Join();
        // Join guarantees that the request has been made, so a false here means it only waits for
        // the next frame.
        Assert.False(host.Runtime.QuitRequested);

        host.Step();
        Assert.True(host.Runtime.QuitRequested);
        // This probe records frame callbacks too, so a lone a.Quit shows that the quitting frame
        // ran no Update.
        Assert.Equal(new[] { "a.Quit" }, log);
        Assert.Equal(7, storage.Load()["coins"].Int);
    }
}

public class SceneLoadTests
{
    /// <summary>
    /// Registers two scenes, Menu (0) and Play (1), whose builders add probes writing to Log. The
    /// probe in Play sits on a child, so its callbacks also show that nested objects come alive
    /// with the scene.
    /// </summary>
    sealed class Fixture
    {
        public readonly List<string> Log = new();
        public Fixture(EngineRuntime rt)
        {
            rt.Scenes.Register(0, "Menu", s => new GameObject("menuThing", s).AddProbe(Log, "menu"));
            rt.Scenes.Register(1, "Play", s =>
            {
                var root = new GameObject("playRoot", s);
                var child = new GameObject("playChild", s);
                child.Transform.SetParent(root.Transform, false);
                child.AddProbe(Log, "play");
            });
        }
    }

    [Fact]
    public void LoadScene_replaces_every_object_except_the_ones_kept_across_loads()
    {
        using var host = new HeadlessHost();
        var f = new Fixture(host.Runtime);
        host.Runtime.Scenes.LoadScene("Menu");
        var menuThing = GameObject.Find("menuThing")!;
        // Made after the load without naming a scene, it still has to go when Menu is replaced.
        var loose = new GameObject("loose");
        var kept = new GameObject("kept");
        var keptChild = GameObject.Create("keptChild", kept.Transform);
        keptChild.AddProbe(f.Log, "kept");
        // Only the root is marked; keptChild must survive through its parent, as the same instance
        // and without being disabled on the way.
        EngineObject.DontDestroyOnLoad(kept);
        host.Step(2);

        host.Runtime.Scenes.LoadScene(1);

        // No frame has run since LoadScene: called between frames, it swaps the scenes before it
        // returns.
        Assert.False(menuThing.IsAlive);
        Assert.False(loose.IsAlive);
        Assert.Contains("menu.OnDestroy", f.Log);
        Assert.True(kept.IsAlive);
        Assert.True(keptChild.ActiveInHierarchy);
        Assert.DoesNotContain("kept.OnDisable", f.Log);
        Assert.Equal("Play", host.Runtime.Scenes.ActiveScene.Name);
        Assert.Equal(1, host.Runtime.Scenes.ActiveScene.BuildIndex);
        Assert.NotNull(GameObject.Find("playChild"));
        Assert.Same(keptChild, GameObject.Find("keptChild"));
        Assert.Null(GameObject.Find("menuThing"));

        host.Step();
        Assert.Contains("play.Start", f.Log);
        // Searches only from play.Start on, since the two frames before the load have already
        // logged kept.Update.
        Assert.Contains("kept.Update", f.Log.Skip(f.Log.IndexOf("play.Start")));
    }

    [Fact]
    public void Objects_spawned_while_the_old_scene_is_torn_down_go_with_it()
    {
        using var host = new HeadlessHost();
        using var capture = new LogCapture();
        var f = new Fixture(host.Runtime);
        host.Runtime.Scenes.LoadScene(0);
        var spawned = new List<GameObject>();
        var p = new GameObject("spawner").AddProbe(f.Log, "spawner");
        // Runs during the teardown of Menu, when a new object could otherwise slip into Play or
        // outlive both scenes. It must be destroyed as well, with a warning that names it.
        p.OnDestroyed = _ => spawned.Add(new GameObject("debris"));
        host.Step();

        host.Runtime.Scenes.LoadScene(1);
        host.Step();

        var debris = Assert.Single(spawned);
        Assert.False(debris.IsAlive);
        Assert.Null(GameObject.Find("debris"));
        Assert.Contains(capture.Warnings, w => w.Contains("debris", StringComparison.Ordinal));
    }

    [Fact]
    public void An_unknown_scene_is_refused()
    {
        using var host = new HeadlessHost();
        _ = new Fixture(host.Runtime);
        Assert.Throws<ArgumentException>(() => host.Runtime.Scenes.LoadScene("Nowhere"));
        // The asynchronous load refuses an unregistered index at the call, not later through its
        // operation.
        Assert.Throws<ArgumentException>(() => host.Runtime.Scenes.LoadSceneAsync(7));
    }

    [Fact]
    public void LoadSceneAsync_reports_rising_progress_and_completes_at_least_a_frame_later()
    {
        using var host = new HeadlessHost();
        var f = new Fixture(host.Runtime);
        host.Runtime.Scenes.LoadScene(0);
        var op = host.Runtime.Scenes.LoadSceneAsync("Play");
        // Stays -1 if Completed never fires, which the check for frame 1 or later would catch.
        var completedAtFrame = -1;
        op.Completed += _ => completedAtFrame = Time.FrameCount;
        Assert.False(op.IsDone);
        Assert.NotNull(GameObject.Find("menuThing"));

        var progress = new List<float> { op.Progress };
        // The limit of 30 frames keeps a load that never finishes from hanging the test.
        for (int i = 0; i < 30 && !op.IsDone; i++)
        {
            host.Step();
            progress.Add(op.Progress);
        }

        Assert.True(op.IsDone);
        Assert.True(completedAtFrame >= 1);
        Assert.Equal(1f, progress[^1]);
        // The first entry was taken before any frame, so three entries mean that the load took at
        // least two.
        Assert.True(progress.Count >= 3);
        for (int i = 1; i < progress.Count; i++) Assert.True(progress[i] >= progress[i - 1], string.Join(", ", progress));
        Assert.Contains(progress, p => p > 0f && p < 0.9f);
        Assert.NotNull(GameObject.Find("playChild"));
        Assert.Null(GameObject.Find("menuThing"));
        Assert.Contains("menu.OnDestroy", f.Log);
    }

    [Fact]
    public void A_load_held_back_from_activation_waits_at_ninety_percent_until_allowed()
    {
        using var host = new HeadlessHost();
        _ = new Fixture(host.Runtime);
        host.Runtime.Scenes.LoadScene(0);
        var op = host.Runtime.Scenes.LoadSceneAsync(1);
        // Set before the first frame, so the load can't activate early. Sixty frames are twice
        // what the test above allows a whole load, so progress stops at 0.9 because it is held.
        op.AllowSceneActivation = false;

        host.Step(60);
        Assert.False(op.IsDone);
        Assert.Equal(0.9f, op.Progress);
        Assert.NotNull(GameObject.Find("menuThing"));
        Assert.Null(GameObject.Find("playChild"));

        op.AllowSceneActivation = true;
        // With loading already finished, one frame is enough to swap the scenes and complete.
        host.Step();
        Assert.True(op.IsDone);
        Assert.NotNull(GameObject.Find("playChild"));
    }

    [Fact]
    public void A_routine_kept_across_loads_can_wait_for_the_load()
    {
        using var host = new HeadlessHost();
        _ = new Fixture(host.Runtime);
        host.Runtime.Scenes.LoadScene(0);
        var loader = new GameObject("loader").AddComponent<Probe>();
        // Without this the loader would be destroyed along with Menu, the scene it was made in,
        // while its routine waits.
        EngineObject.DontDestroyOnLoad(loader.GameObject);
        string? found = null;
        loader.StartCoroutine(Load());
        host.Step(20);
        Assert.Equal("playChild", found);

        IEnumerator Load()
        {
            yield return host.Runtime.Scenes.LoadSceneAsync("Play");
            // Reached only once the operation is done, so the new scene's objects can already be
            // found.
            found = GameObject.Find("playChild")?.Name;
        }
    }

    /// <summary>
    /// Loads Play from one of three points inside a frame, picked by From: its own Update, a
    /// coroutine or a delayed call. From must be set before the component starts, because Start
    /// reads it.
    /// </summary>
    sealed class Switcher : Component
    {
        public string From = "";
        protected internal override void Start()
        {
            if (From == "routine") StartCoroutine(Later());
            if (From == "delayed call") Invoke(nameof(Go), 0.05f);
        }
        /// <summary>
        /// The exact frame number makes this fire once at most.
        /// </summary>
        protected internal override void Update() { if (From == "Update" && Time.FrameCount == 3) Go(); }
        IEnumerator Later() { yield return new WaitForFrames(2); Go(); }
        public void Go() => EngineRuntime.Current.Scenes.LoadScene(1);
    }

    [Theory]
    [InlineData("Update")]
    [InlineData("routine")]
    [InlineData("delayed call")]
    public void A_scene_can_be_loaded_from_inside_the_frame_by_one_of_its_own_objects(string from)
    {
        using var host = new HeadlessHost();
        using var capture = new LogCapture();
        var f = new Fixture(host.Runtime);
        host.Runtime.Scenes.LoadScene(0);
        var menu = GameObject.Find("menuThing")!;
        menu.Attach(new Switcher { From = from });
        // A second object of the old scene, added after the switching one, so the load also has to
        // remove an object other than its caller in mid-frame.
        var later = new GameObject("later").AddProbe(f.Log, "later");

        // Six frames leave room for each of the three triggers to fire and for Play to start and
        // update.
        host.Step(6);

        Assert.False(menu.IsAlive);
        Assert.False(later.IsAlive);
        Assert.NotNull(GameObject.Find("playChild"));
        Assert.Contains("play.Update", f.Log);
        Assert.Empty(capture.Errors);
    }

    /// <summary>
    /// The builder's exception must not escape LoadScene: it ends up in the error log, and Broken
    /// is the active scene all the same. Index 3 is registered alone, so indices need not start at
    /// 0 or follow on.
    /// </summary>
    [Fact]
    public void A_scene_builder_that_fails_is_logged_and_leaves_an_empty_scene()
    {
        using var host = new HeadlessHost();
        using var capture = new LogCapture();
        host.Runtime.Scenes.Register(3, "Broken", _ => throw new InvalidOperationException("bad scene"));
        host.Runtime.Scenes.LoadScene("Broken");
        host.Step();
        Assert.Equal("Broken", host.Runtime.Scenes.ActiveScene.Name);
        Assert.Contains(capture.Errors, e => e.Contains("bad scene", StringComparison.Ordinal));
    }
}
