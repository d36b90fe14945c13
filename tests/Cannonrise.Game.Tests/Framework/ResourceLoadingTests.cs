/*
 * Checks the path cache in LoadController, for direct loads and for background loads that answer
 * through a callback. The store is built from code templates, and a test swaps in a new store to
 * tell a cached object from one that was read again. Background loads of uncached paths need the
 * host to step before they answer, while cached paths answer inside the call.
 */
using Cannonrise.Engine;
using Cannonrise.Game;

namespace Cannonrise.Game.Tests.Framework;

public sealed class ResourceLoadingTests : IDisposable
{
    /// <summary>
    /// Sits on the template so that one path can be loaded as two kinds, the object or this
    /// component.
    /// </summary>
    public sealed class Marker : Component { }

    readonly HeadlessHost _host = new();
    readonly ResourceStore _previous = ResourceStore.Current;
    /// <summary>
    /// Counts template builds across all stores of a test, because the template of every store made
    /// by NewStore raises this same field.
    /// </summary>
    int _builds;

    public ResourceLoadingTests()
    {
        StaticState.ResetAll();
        ResourceStore.Current = NewStore();
    }

    public void Dispose()
    {
        StaticState.ResetAll();
        ResourceStore.Current = _previous;
        _host.Dispose();
    }

    /// <summary>
    /// Each store builds its own Piece, so after a swap a load that goes past the cache returns a
    /// different object.
    /// </summary>
    ResourceStore NewStore()
    {
        var store = new ResourceStore(Path.Combine(Path.GetTempPath(), "cannonrise-no-content"));
        store.RegisterTemplate("GamePrefab/Test/Piece", () =>
        {
            _builds++;
            var go = GameObject.CreatePrototype("Piece");
            go.AddComponent<Marker>();
            return go;
        });
        return store;
    }

    [Fact]
    public void A_cached_path_is_not_read_from_the_store_again()
    {
        var first = LoadController.Load<GameObject>("GamePrefab/Test/Piece");
        ResourceStore.Current = NewStore();
        var second = LoadController.Load<GameObject>("GamePrefab/Test/Piece");

        Assert.NotNull(first);
        Assert.Same(first, second);
        Assert.Equal(1, _builds);
    }

    [Fact]
    public void A_missing_path_gives_nothing_and_is_tried_again_next_time()
    {
        Assert.Null(LoadController.Load<GameObject>("GamePrefab/Test/Later"));

        // Registered after the failed load. The second load can succeed only if the failure was
        // not kept in the cache.
        ResourceStore.Current.RegisterTemplate("GamePrefab/Test/Later", () => GameObject.CreatePrototype("Later"));
        Assert.NotNull(LoadController.Load<GameObject>("GamePrefab/Test/Later"));
    }

    [Fact]
    public void A_destroyed_cached_object_is_loaded_again()
    {
        var first = LoadController.Load<GameObject>("GamePrefab/Test/Piece")!;
        // The object dies at once, with no frame stepped, which leaves a dead entry in the cache
        // that the next load has to notice and replace.
        EngineObject.DestroyImmediate(first);

        var second = LoadController.Load<GameObject>("GamePrefab/Test/Piece");

        Assert.NotNull(second);
        Assert.NotSame(first, second);
        Assert.True(second!.IsAlive);
    }

    [Fact]
    public void The_first_kind_loaded_decides_what_a_path_gives()
    {
        var marker = LoadController.Load<Marker>("GamePrefab/Test/Piece");
        Assert.NotNull(marker);
        // The cache holds the Marker for this path, and a request for another kind gives null
        // instead of converting it or loading again. The cached entry survives the mismatch.
        Assert.Null(LoadController.Load<GameObject>("GamePrefab/Test/Piece"));
        Assert.Same(marker, LoadController.Load<Marker>("GamePrefab/Test/Piece"));
    }

    [Fact]
    public void A_background_load_answers_on_a_later_frame_and_fills_the_cache()
    {
        var answers = new List<(string, object?)>();
        LoadController.LoadAsync<GameObject>("GamePrefab/Test/Piece", (p, o) => answers.Add((p, o)));
        Assert.Empty(answers);

        _host.Step(2);

        var (path, obj) = Assert.Single(answers);
        Assert.Equal("GamePrefab/Test/Piece", path);
        Assert.IsType<GameObject>(obj);
        // The new store would build another object, so getting the same one shows that the
        // background load filled the cache.
        ResourceStore.Current = NewStore();
        Assert.Same(obj, LoadController.Load<GameObject>("GamePrefab/Test/Piece"));
    }

    [Fact]
    public void A_background_load_of_a_cached_path_answers_before_it_returns()
    {
        var cached = LoadController.Load<GameObject>("GamePrefab/Test/Piece");
        object? answer = null;
        LoadController.LoadAsync<GameObject>("GamePrefab/Test/Piece", (_, o) => answer = o);
        Assert.Same(cached, answer);

        // The path is cached as a GameObject, so asking for a Marker answers null, again before
        // the call returns; answer still held the object until then.
        LoadController.LoadAsync<Marker>("GamePrefab/Test/Piece", (_, o) => answer = o);
        Assert.Null(answer);
        // A null callback on a cached path must not throw.
        LoadController.LoadAsync<GameObject>("GamePrefab/Test/Piece", null);
    }

    [Fact]
    public void A_background_load_of_a_missing_path_answers_nothing()
    {
        bool called = false;
        // Starts as non-null, so the null seen later must have come from the callback.
        object? answer = new object();
        LoadController.LoadAsync<GameObject>("GamePrefab/Test/None", (_, o) => { called = true; answer = o; });
        _host.Step(2);
        Assert.True(called);
        Assert.Null(answer);
    }

    [Fact]
    public void An_object_cached_while_a_background_load_ran_stays_and_the_caller_gets_its_own_result()
    {
        object? answer = null;
        LoadController.LoadAsync<GameObject>("GamePrefab/Test/Piece", (_, o) => answer = o);
        // The background load has begun on the first store when the direct load caches an object
        // from the second. The late result goes to its own caller and must not replace the entry
        // that others may already hold.
        ResourceStore.Current = NewStore();
        var synchronous = LoadController.Load<GameObject>("GamePrefab/Test/Piece");

        _host.Step(2);

        Assert.NotNull(answer);
        Assert.NotSame(synchronous, answer);
        Assert.Same(synchronous, LoadController.Load<GameObject>("GamePrefab/Test/Piece"));
    }

    [Fact]
    public void Stopping_background_loads_means_their_callbacks_never_come()
    {
        bool called = false;
        LoadController.LoadAsync<GameObject>("GamePrefab/Test/Piece", (_, _) => called = true);
        // The number was not obtained from any load, yet the pending load is stopped, so the
        // argument does not pick out a single load.
        LoadController.UnLoadAsync(12345);
        _host.Step(3);
        Assert.False(called);
    }

    [Fact]
    public void Unloading_forgets_the_paths()
    {
        var first = LoadController.Load<GameObject>("GamePrefab/Test/Piece");
        // The second path was never loaded; unloading it must do no harm.
        LoadController.Unload(new[] { "GamePrefab/Test/Piece", "GamePrefab/Test/Never" });
        ResourceStore.Current = NewStore();
        Assert.NotSame(first, LoadController.Load<GameObject>("GamePrefab/Test/Piece"));
    }
}
