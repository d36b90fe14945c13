/*
 * Tests ResourceStore: where a resource comes from (content files, registered templates,
 * providers), what is kept between loads, and how background loads complete. Each test opens a
 * HeadlessHost and a TempContent folder and takes its store from that folder. Most call the store
 * directly; the coroutine test goes through the static Resources entry point and therefore has to
 * set ResourceStore.Current and reset it afterwards.
 */
using System.Collections;

namespace Cannonrise.Engine.Tests.Resources;

public class ResourceStoreTests
{
    sealed class CannonBase : Component { public int power; }
    sealed class Extra : Component { }

    sealed class CountingProvider : IResourceProvider
    {
        /// <summary>
        /// Counts requests of whatever kind, including those answered with null, so a test can tell
        /// a kept resource from a new request.
        /// </summary>
        public int Calls;
        public Func<string, Type, object?> Answer = (_, _) => null;
        public object? TryLoad(string path, Type kind) { Calls++; return Answer(path, kind); }
    }

    /// <summary>
    /// Wraps a template builder so that onBuild runs on each invocation, before the prototype
    /// exists; fill may be null for an empty object.
    /// </summary>
    static Func<GameObject> Counted(string name, Action<GameObject>? fill, Action onBuild) => () =>
    {
        onBuild();
        var go = GameObject.CreatePrototype(name);
        fill?.Invoke(go);
        return go;
    };

    [Theory]
    [InlineData("PackFolder/ExcelData/Cannon_level", "PackFolder/ExcelData/Cannon_level")]
    [InlineData("PackFolder/ExcelData/Cannon_level", "PackFolder/ExcelData/Cannon_level.bytes")]
    [InlineData("MapJsonFile/1_map1003", "MapJsonFile/1_map1003.txt")]
    [InlineData("MapJsonFile/1_map1003", "MapJsonFile/1_map1003.json")]
    [InlineData("GamePrefab/Notes/readme", "GamePrefab/Notes/readme.txt")]
    public void A_content_file_is_a_text_resource_with_its_exact_bytes(string path, string file)
    {
        using var host = new HeadlessHost();
        using var content = new TempContent();
        // 0xFE and 0xFF are not valid UTF-8, so decoding and re-encoding the file as text would
        // change the bytes and fail the test.
        var bytes = new byte[] { 0, 1, 0xFE, 0xFF, (byte)'a' };
        content.Write(file, bytes);

        var text = content.Store().Load<TextAsset>(path);

        Assert.NotNull(text);
        Assert.Equal(bytes, text.Bytes);
        // The name is the part after the last slash, without extension: "MapJsonFile/1_map1003"
        // gives "1_map1003".
        Assert.Equal(path[(path.LastIndexOf('/') + 1)..], text.Name);
    }

    [Theory]
    [InlineData("PackFolder/Sound/none")]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("../outside")]
    [InlineData("PackFolder/../../outside")]
    [InlineData("PackFolder//x")]
    [InlineData("C:/x")]
    public void A_missing_or_invalid_path_answers_null_for_every_kind(string path)
    {
        using var host = new HeadlessHost();
        using var content = new TempContent();
        // Gives the "../outside" paths a real file to hit beside the content root, so null there
        // cannot just mean that nothing exists.
        File.WriteAllText(Path.Combine(Path.GetDirectoryName(content.Root)!, "outside"), "secret");
        var store = content.Store();
        // Covers asset kinds, a component kind and plain object, so no kind may throw or take
        // another route for a bad path.
        foreach (var kind in new[] { typeof(GameObject), typeof(TextAsset), typeof(AudioClip), typeof(Texture2D), typeof(SpriteAtlas), typeof(CannonBase), typeof(object) })
            Assert.Null(store.Load(path, kind));
    }

    [Fact]
    public void A_registered_template_is_built_once_and_a_component_kind_gives_its_root_component()
    {
        using var host = new HeadlessHost();
        using var content = new TempContent();
        var store = content.Store();
        int builds = 0;
        store.RegisterTemplate("GamePrefab/GamePre/MapPoint_1/1_cannon", Counted("1_cannon", go =>
        {
            // Attached ahead of CannonBase so that the component lookup has to go by type and not
            // take the first one it finds.
            go.Attach(new Extra());
            go.Attach(new CannonBase { power = 3 });
            var child = GameObject.CreatePrototype("child");
            child.Transform.SetParent(go.Transform, false);
        }, () => builds++));

        var template = store.Load<GameObject>("GamePrefab/GamePre/MapPoint_1/1_cannon");
        var cannon = store.Load<CannonBase>("GamePrefab/GamePre/MapPoint_1/1_cannon");

        Assert.NotNull(template);
        Assert.True(template.IsPrototype);
        Assert.Same(template.GetComponent<CannonBase>(), cannon);
        Assert.Equal(3, cannon!.power);
        Assert.Same(template, store.Load<GameObject>("GamePrefab/GamePre/MapPoint_1/1_cannon"));
        Assert.Same(template.Transform, store.Load<Transform>("GamePrefab/GamePre/MapPoint_1/1_cannon"));
        // Loads as object, component and transform all share the single built template.
        Assert.Equal(1, builds);
        Assert.Null(store.Load<Holder>("GamePrefab/GamePre/MapPoint_1/1_cannon")); // not on the root
    }

    [Fact]
    public void A_failing_builder_is_logged_answers_null_and_is_tried_again()
    {
        using var host = new HeadlessHost();
        using var content = new TempContent();
        var log = new CaptureLogSink();
        // The log is shared beyond this test, so the sink is removed in the finally block even
        // when an assertion fails.
        Log.AddSink(log);
        try
        {
            var store = content.Store();
            int attempts = 0;
            store.RegisterTemplate("GamePrefab/UIView/Broken", () =>
            {
                attempts++;
                var go = GameObject.CreatePrototype("Broken");
                // Fails on the first attempt, after the prototype has been created. A remembered
                // failure would leave attempts at 1 and the second load null.
                if (attempts == 1) throw new InvalidOperationException("widget missing");
                return go;
            });
            // Returns a live object instead of a prototype, which the store must refuse with an
            // error that names the path.
            store.RegisterTemplate("GamePrefab/UIView/Live", () => new GameObject("Live"));

            Assert.Null(store.Load<GameObject>("GamePrefab/UIView/Broken"));
            Assert.Contains(log.Errors, e => e.Contains("widget missing") && e.Contains("GamePrefab/UIView/Broken"));
            Assert.NotNull(store.Load<GameObject>("GamePrefab/UIView/Broken"));
            Assert.Equal(2, attempts);

            Assert.Null(store.Load<GameObject>("GamePrefab/UIView/Live"));
            Assert.Contains(log.Errors, e => e.Contains("GamePrefab/UIView/Live") && e.Contains("prototype"));
        }
        finally { Log.RemoveSink(log); }
    }

    [Fact]
    public void Providers_are_asked_in_order_after_content_and_a_wrong_kind_is_refused()
    {
        using var host = new HeadlessHost();
        using var content = new TempContent();
        content.Write("PackFolder/Sound/die.bytes", "from file");
        var store = content.Store();
        // Answers a clip request with a text asset. The store must pass over that answer and ask
        // the next provider.
        var wrong = new CountingProvider { Answer = (p, k) => k == typeof(AudioClip) ? new TextAsset("bad", Array.Empty<byte>()) : null };
        var sounds = new CountingProvider { Answer = (p, k) => k == typeof(AudioClip) ? new AudioClip(p, new float[10], 10) : new TextAsset("gen", new byte[] { 1 }) };
        store.AddProvider(wrong);
        store.AddProvider(sounds);

        var clip = store.Load<AudioClip>("PackFolder/Sound/die");
        Assert.NotNull(clip);
        // Ten samples at a rate of 10 per second last one second.
        Assert.Equal(1f, clip.Length);
        Assert.Same(clip, store.Load<AudioClip>("PackFolder/Sound/die"));
        Assert.Equal(1, sounds.Calls); // kept after the first load

        // The same path now holds a clip and a file. What is kept depends on the kind as well, and
        // the content file wins over the provider's generated text.
        Assert.Equal("from file", store.Load<TextAsset>("PackFolder/Sound/die")!.Text);
        // With no such file, the first provider answers null and the second supplies its single
        // byte.
        Assert.Equal(new byte[] { 1 }, store.Load<TextAsset>("PackFolder/Sound/other")!.Bytes);
    }

    [Fact]
    public void A_destroyed_template_is_built_again_on_the_next_load()
    {
        using var host = new HeadlessHost();
        using var content = new TempContent();
        var store = content.Store();
        int builds = 0;
        store.RegisterTemplate("GamePrefab/GameEffect/puff", Counted("puff", null, () => builds++));
        var first = store.Load<GameObject>("GamePrefab/GameEffect/puff")!;
        // The store still knows this template, so the next load has to notice that it is no longer
        // alive and run the builder again.
        EngineObject.DestroyImmediate(first);

        var second = store.Load<GameObject>("GamePrefab/GameEffect/puff");

        Assert.NotSame(first, second);
        Assert.True(second!.IsAlive);
        Assert.Equal(2, builds);
    }

    sealed class Waiter : Component
    {
        /// <summary>
        /// The first entry holds the boxed IsDone flag and the second the loaded asset, each with
        /// the frame in which it was seen.
        /// </summary>
        public readonly List<(int Frame, object? Asset)> Seen = new();
        public string path = "";
        public IEnumerator Wait()
        {
            // Written in full because plain Resources would mean the enclosing test namespace
            // here.
            var request = Cannonrise.Engine.Resources.LoadAsync<TextAsset>(path);
            Seen.Add((Time.FrameCount, request.IsDone));
            yield return request;
            Seen.Add((Time.FrameCount, request.Asset));
        }
    }

    [Fact]
    public void A_background_load_completes_no_earlier_than_the_next_frame_and_resumes_a_routine()
    {
        using var host = new HeadlessHost();
        using var content = new TempContent();
        content.Write("PackFolder/ExcelData/Cannon_level.bytes", "table");
        ResourceStore.Current = content.Store();
        try
        {
            host.Step();
            var waiter = new GameObject("w").AddComponent<Waiter>();
            waiter.path = "PackFolder/ExcelData/Cannon_level";
            int frame = Time.FrameCount;
            waiter.StartCoroutine(waiter.Wait());
            // StartCoroutine runs the routine up to its first yield at once, so one entry exists
            // before any frame passes.
            Assert.Single(waiter.Seen);
            Assert.Equal(false, waiter.Seen[0].Asset);

            host.Step();

            Assert.Equal(2, waiter.Seen.Count);
            // The routine resumes in the very next frame, no later.
            Assert.Equal(frame + 1, waiter.Seen[1].Frame);
            Assert.Equal("table", ((TextAsset)waiter.Seen[1].Asset!).Text);
        }
        finally { ResourceStore.ResetForTests(); }
    }

    [Fact]
    public void A_background_load_waits_a_frame_even_for_a_cached_path_and_a_missing_one_completes_empty()
    {
        using var host = new HeadlessHost();
        using var content = new TempContent();
        var store = content.Store();
        int completed = 0;
        store.RegisterTemplate("GamePrefab/UIView/A", () => GameObject.CreatePrototype("A"));
        var cached = store.Load<GameObject>("GamePrefab/UIView/A");

        var hit = store.LoadAsync<GameObject>("GamePrefab/UIView/A");
        var miss = store.LoadAsync<GameObject>("GamePrefab/UIView/Missing");
        // Subscribing after the request was made still works, because even a cached hit does not
        // complete before the next step.
        hit.Completed += _ => completed++;
        Assert.False(hit.IsDone);
        Assert.Null(hit.Asset);

        host.Step();

        Assert.True(hit.IsDone && miss.IsDone);
        Assert.Same(cached, hit.Asset);
        // A missing path ends as a finished request with a null asset, so code waiting on it is
        // not left hanging.
        Assert.Null(miss.Asset);
        Assert.Equal(1, completed);
        // The synchronous load of the now-cached path answers at once, with the same object.
        Assert.Same(cached, store.Load<GameObject>("GamePrefab/UIView/A"));
    }
}
