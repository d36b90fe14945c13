/*
 * Exercises the object pools for effects, UI items, skins and map pieces, from hand-out and return
 * to warm-up, timed returns and clearing. The constructor resets the static state, makes a store
 * of code-built templates current and creates one object to carry the pools; Dispose puts the old
 * store back. Tests get a pool through Pool<T>(), call it directly, and then look into its books:
 * dicOpen holds what is out, dicPool what is idle, both keyed by name. Work that a pool does over
 * time needs the headless host to be stepped or advanced before the asserts.
 */
using System.Numerics;
using Cannonrise.Engine;
using Cannonrise.Game;

namespace Cannonrise.Game.Tests.Framework;

public sealed class PoolTests : IDisposable
{
    readonly HeadlessHost _host = new();
    /// <summary>
    /// Field initialisers run before the constructor body, so this catches the store that was
    /// current before the test swaps in its own.
    /// </summary>
    readonly ResourceStore _previous = ResourceStore.Current;
    readonly ResourceStore _store = new(Path.Combine(Path.GetTempPath(), "cannonrise-no-content"));
    readonly CaptureLogSink _log = new();
    readonly GameObject _pools;

    public PoolTests()
    {
        ResetStatics();
        ResourceStore.Current = _store;
        Log.AddSink(_log);
        foreach (var path in new[]
        {
            "GamePrefab/GameEffect/Fx", "GamePrefab/UIViewPool/Item", "GamePrefab/GameSkin/Role",
            "GamePrefab/GamePre/MapPoint_1/1_map6001", "GamePrefab/GamePre/MapPoint_1/1_map6002",
            "GamePrefab/GamePre/MapPoint_1/1_map106001", "GamePrefab/GamePre/MapPoint_1/1_map106002",
            "GamePrefab/GamePre/Point_2/2_map7001",
        })
        {
            // The template is named by the last path segment, so
            // "GamePrefab/GamePre/Point_2/2_map7001" becomes "2_map7001", the name a test asks the
            // pool for.
            var name = path[(path.LastIndexOf('/') + 1)..];
            _store.RegisterTemplate(path, () => GameObject.CreatePrototype(name));
        }
        _pools = new GameObject("Pools");
    }

    public void Dispose()
    {
        Log.RemoveSink(_log);
        ResourceStore.Current = _previous;
        ResetStatics();
        _host.Dispose();
    }

    static void ResetStatics() => StaticState.ResetAll();

    /// <summary>
    /// Reuses a pool already on the shared object, so repeated calls for one type within a test
    /// give the same pool and the same books.
    /// </summary>
    T Pool<T>() where T : Component, new() => _pools.GetComponent<T>() ?? _pools.AddComponent<T>();

    [Fact]
    public void The_instance_idle_longest_is_handed_out_first()
    {
        var pool = Pool<PoolEffect>();
        var a = pool.DoSpawn("Fx", null)!;
        var b = pool.DoSpawn("Fx", null)!;
        pool.DoDeSpawn(a);
        pool.DoDeSpawn(b);

        Assert.Same(a, pool.DoSpawn("Fx", null));
        // The returns were a, then b, so the idle list works as a queue. After these two requests
        // it is empty, and the third has to build a new instance because a is still out.
        Assert.Same(b, pool.DoSpawn("Fx", null));
        Assert.NotSame(a, pool.DoSpawn("Fx", null));
    }

    [Fact]
    public void Double_and_foreign_returns_are_ignored()
    {
        var pool = Pool<PoolEffect>();
        var other = Pool<PoolUI>();
        var a = pool.DoSpawn("Fx", null)!;
        var foreign = other.DoSpawn("Item", null)!;
        // Carries the name of a pooled prefab but was never handed out, so a matching name alone
        // must not get an object into the pool.
        var stranger = new GameObject("Fx").Transform;

        pool.DoDeSpawn(a);
        pool.DoDeSpawn(a);
        pool.DoDeSpawn(foreign);
        pool.DoDeSpawn(stranger);
        pool.DoDeSpawn(null);

        // Of the five returns just the first counts. If a were listed twice, two later callers
        // would be given the same instance.
        Assert.Equal(new[] { a }, pool.dicPool["Fx"]);
        Assert.Empty(pool.dicOpen["Fx"]);
        Assert.True(foreign.GameObject.ActiveSelf);
        Assert.False(pool.dicPool.ContainsKey("Item"));
    }

    [Fact]
    public void An_instance_destroyed_while_out_is_dropped_on_return_not_put_back_under_the_root()
    {
        var pool = Pool<PoolEffect>();
        var gone = pool.DoSpawn("Fx", null)!;
        EngineObject.Destroy(gone.GameObject);
        // A frame is stepped so that the destroy has gone through before the instance is returned.
        _host.Step(1);

        pool.DoDeSpawn(gone);

        Assert.Equal(0, pool.root.Transform.ChildCount);
        // Either no entry or an empty list will do; what matters is that the dead instance cannot
        // be handed out again.
        Assert.True(!pool.dicPool.TryGetValue("Fx", out var idle) || idle.Count == 0);
        Assert.NotSame(gone, pool.DoSpawn("Fx", null));
    }

    [Fact]
    public void Instances_destroyed_while_out_and_never_returned_leave_the_books_when_a_new_one_is_made()
    {
        var pool = Pool<PoolEffect>();
        var parent = new GameObject("Role");
        var kept = pool.DoSpawn("Fx", null)!;
        // These three hang under parent and die with it, without the pool being told. The books
        // then hold four records, of which the next newly built instance must leave just kept and
        // itself.
        for (int i = 0; i < 3; i++) pool.DoSpawn("Fx", parent.Transform);
        EngineObject.Destroy(parent);
        _host.Step(1);

        var fresh = pool.DoSpawn("Fx", null)!;

        Assert.Equal(new[] { kept, fresh }, pool.dicOpen["Fx"]);
    }

    [Fact]
    public void A_handed_out_instance_is_named_placed_reset_and_active()
    {
        var pool = Pool<PoolEffect>();
        var parent = new GameObject("Parent").Transform;
        // The parent sits away from the origin, so the later check for a zero local position shows
        // that placing is relative to the parent.
        parent.LocalPosition = new Vector3(5, 6, 0);
        var a = pool.DoSpawn("Fx", parent)!;
        // Position and scale are spoiled before the return, so the values checked after the second
        // hand-out can come only from a reset.
        a.LocalPosition = new Vector3(1, 2, 3);
        a.LocalScale = new Vector3(4, 4, 4);
        pool.DoDeSpawn(a);
        Assert.False(a.GameObject.ActiveSelf);
        Assert.Same(pool.root.Transform, a.Parent);

        var again = pool.DoSpawn("Fx", parent)!;

        Assert.Same(a, again);
        Assert.Equal("Fx", again.GameObject.Name);
        Assert.Same(parent, again.Parent);
        Assert.Equal(Vector3.Zero, again.LocalPosition);
        Assert.Equal(Vector3.One, again.LocalScale);
        Assert.True(again.GameObject.ActiveInHierarchy);
        Assert.Equal("PoolRoot(PoolEffect)", pool.root.Name);
    }

    [Fact]
    public void A_missing_template_is_logged_on_every_request_and_loaded_once()
    {
        var pool = Pool<PoolUI>();
        Assert.Null(pool.DoSpawn("Nope", null));
        Assert.Null(pool.DoSpawn("Nope", null));

        // The message is compared in full, so rewording it in the pool breaks this count.
        Assert.Equal(2, _log.Errors.Count(e => e == "内存池中不存在名称为：Nope的预制体，请先添加后再获取。"));
        // The failed lookup is remembered as one entry with a null prefab. The second request
        // therefore logs again without adding another entry.
        Assert.Single(pool.listPrefab);
        Assert.Null(pool.listPrefabName["Nope"]);
    }

    [Fact]
    public void Parking_climbs_a_hundred_units_at_a_time_and_wraps_above_a_million()
    {
        var pool = Pool<PoolSkin>();
        var parkedAt = new List<float>();
        // Each return raises an offset by 100 and parks the model at 10000 plus that offset: 10100
        // first, 1010000 on the 10000th return. The next step would take the offset past a
        // million, so it goes back to 0 and the model is parked at 10000.
        for (int i = 0; i < 10001; i++)
        {
            var model = pool.DoSpawn("Role", 1)!;
            pool.DoDeSpawn(model);
            parkedAt.Add(model.Position.Y);
            // A returned skin stays active and is merely moved far off, whereas a returned effect
            // is deactivated.
            Assert.True(model.GameObject.ActiveSelf);
        }

        Assert.Equal(10100f, parkedAt[0]);
        Assert.Equal(10200f, parkedAt[1]);
        Assert.Equal(1010000f, parkedAt[9999]);
        Assert.Equal(10000f, parkedAt[10000]);
        Assert.Equal(0f, pool.DesPointY);
        Assert.Single(pool.dicPool["Role"]);
    }

    [Fact]
    public void A_skin_is_placed_by_its_slot_and_remembered_under_it()
    {
        var pool = Pool<PoolSkin>();
        var first = pool.DoSpawn("Role", 3)!;
        // Slot 3 gives -30000, which fits 10000 units downwards per slot.
        Assert.Equal(-30000f, first.LocalPosition.Y);
        Assert.Same(pool.root.Transform, first.Parent);

        var second = pool.DoSpawn("Role", 3)!;
        Assert.NotSame(first, second);
        // The slot remembers the latest hand-out, so the second skin takes the place of the first
        // although the first was never returned.
        Assert.Same(second, pool.dicSkin[3]);
    }

    /// <summary>
    /// Themes 1 and 2 have a folder each. The third row asks theme 2 for a piece registered under
    /// theme 1's folder and gets nothing; 0 and 3 are themes without a folder.
    /// </summary>
    [Theory]
    [InlineData(1, "1_map6001", true)]
    [InlineData(2, "2_map7001", true)]
    [InlineData(2, "1_map6001", false)]
    [InlineData(0, "1_map6001", false)]
    [InlineData(3, "1_map6001", false)]
    public void Map_pieces_come_from_their_theme_folder(int theme, string name, bool found)
    {
        var pool = Pool<PoolMap>();
        int loadedBefore = pool.listPrefab.Count;
        var piece = pool.DoSpawn(name, null, theme);

        Assert.Equal(found, piece != null);
        // A theme without a folder must be turned away before a load is tried, since a failed load
        // could leave an entry in listPrefab.
        if (theme is not (1 or 2)) Assert.Equal(loadedBefore, pool.listPrefab.Count);
    }

    [Fact]
    public void The_map_pool_leaves_one_idle_instance_of_each_first_piece_after_its_first_frame()
    {
        var pool = Pool<PoolMap>();
        // Nothing is requested here: the pool warms itself up while the frames run.
        _host.Step(2);

        foreach (var name in new[] { "1_map6001", "1_map6002", "1_map106002", "1_map106001" })
        {
            var idle = Assert.Single(pool.dicPool[name]);
            Assert.False(idle.GameObject.ActiveSelf);
            Assert.Empty(pool.dicOpen[name]);
        }
    }

    [Fact]
    public void Warming_up_from_a_field_adds_one_idle_piece_per_name_that_has_none()
    {
        var pool = Pool<PoolMap>();
        // The field is split at the semicolon and each number is joined to the theme, so "6001"
        // with theme 1 becomes "1_map6001". The second call finds an idle piece of that name and
        // adds none.
        pool.DoAddDisPool("6001;6002", CommonDefine.ResourcesPath_MapPath, 1);
        pool.DoAddDisPool("6001", CommonDefine.ResourcesPath_MapPath, 1);

        Assert.Single(pool.dicPool["1_map6001"]);
        Assert.Single(pool.dicPool["1_map6002"]);
        Assert.Equal("1_map6001", pool.dicPool["1_map6001"][0].GameObject.Name);
        Assert.False(pool.dicPool["1_map6001"][0].GameObject.ActiveSelf);
    }

    [Fact]
    public void With_level_files_on_the_scene_elements_become_idle_instances()
    {
        // The flag and the list have to be in place before the step, because the pool reads them
        // on its first frame.
        _pools.AddComponent<GameLauncher>().jsonMapTest = true;
        var list = _pools.AddComponent<PrefabList>();
        var placed = new GameObject("Wall (3)");
        var info = placed.AddComponent<MapPoolGameObjectInfo>();
        // The pool files the object under objName, not under its scene name "Wall (3)".
        info.objName = "Wall";
        list.list.Add(info);
        // An empty slot in the list must be passed over without stopping the rest.
        list.list.Add(null);
        var pool = Pool<PoolMap>();

        _host.Step();

        Assert.False(placed.ActiveSelf);
        Assert.Equal(new[] { placed.Transform }, pool.dicPool["Wall"]);
        // With a template registered a new copy could be built, so getting the placed object back
        // shows that the idle instance goes first.
        _store.RegisterTemplate("GamePrefab/GamePre/MapPoint_1/Wall", () => GameObject.CreatePrototype("Wall"));
        var handed = pool.CreateElement("Wall", CommonDefine.ResourcesPath_MapPath)!;
        Assert.Same(placed.Transform, handed);
        pool.DoDeSpawn(handed);
        Assert.Equal(new[] { placed.Transform }, pool.dicPool["Wall"]);
    }

    [Fact]
    public void The_effect_pool_registers_the_scenes_effects_hidden()
    {
        var effectRoot = new GameObject("EffectPrefabRoot");
        var named = GameObject.Create("glow", effectRoot.Transform);
        named.AddComponent<MapPoolGameObjectInfo>().objName = "Effect_Glow";
        // Has no MapPoolGameObjectInfo and so no key to register under, which is why m_effects
        // ends with a single entry.
        GameObject.Create("unnamed", effectRoot.Transform);
        // The result is not needed; having the pool on the object is enough for its first frame to
        // register the effects.
        Pool<PoolEffect>();

        _host.Step();

        var controller = EffectController.m_effectController!;
        Assert.Same(named, controller.m_effects["Effect_Glow"]);
        Assert.Single(controller.m_effects);
        Assert.False(named.ActiveSelf);
        Assert.Same(controller.Transform, named.Transform.Parent);
    }

    /// <summary>
    /// A hand-out of 0.5 is back after 0.6 but still out after 0.3. A time of 0 means no limit, so
    /// that one is still out after 2.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.6, false)]
    [InlineData(0.5f, 0.3, true)]
    [InlineData(0f, 2.0, true)]
    public void A_timed_hand_out_comes_back_after_its_time(float time, double after, bool stillOut)
    {
        var pool = Pool<PoolEffect>();
        var fx = pool.DoSpawnNew("Fx", null, time)!;
        _host.Advance(after);

        Assert.Equal(stillOut, pool.dicOpen["Fx"].Contains(fx));
        Assert.Equal(stillOut, fx.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_timed_hand_out_back_early_and_out_again_keeps_its_new_time()
    {
        var pool = Pool<PoolEffect>();
        var fx = pool.DoSpawnNew("Fx", null, 0.5f)!;
        _host.Advance(0.2);
        pool.DoDeSpawn(fx);
        // The second hand-out starts at 0.2 and runs to 1.2. At 0.7 the first time of 0.5 has
        // passed and must not take the instance back; at 1.3 the second one has.
        Assert.Same(fx, pool.DoSpawnNew("Fx", null, 1f));
        _host.Advance(0.5);     // past the first time, not the second
        Assert.True(fx.GameObject.ActiveSelf);
        _host.Advance(0.6);
        Assert.False(fx.GameObject.ActiveSelf);
    }

    [Fact]
    public void Clearing_destroys_everything_out_and_idle()
    {
        var pool = Pool<PoolUI>();
        var a = pool.DoSpawn("Item", null)!;
        var b = pool.DoSpawn("Item", null)!;
        pool.DoDeSpawn(b);
        pool.Clear();

        // No frame is stepped after Clear, so the instances have to be dead as soon as it returns.
        Assert.False(a.GameObject.IsAlive);
        Assert.False(b.GameObject.IsAlive);
        Assert.Empty(pool.dicOpen);
        Assert.Empty(pool.dicPool);
    }

    [Fact]
    public void The_manager_finds_its_sibling_pools()
    {
        var skin = Pool<PoolSkin>();
        var effect = Pool<PoolEffect>();
        var training = Pool<PoolTraining>();
        var map = Pool<PoolMap>();
        var ui = Pool<PoolUI>();
        // Added last and checked without a step: the manager looks for its siblings while it is
        // being added, so the pools must already be there.
        var manager = _pools.AddComponent<PoolManager>();

        Assert.Same(manager, PoolManager.instance);
        Assert.Same(skin, manager.poolSkin);
        Assert.Same(effect, manager.poolEffect);
        Assert.Same(training, manager.poolTraining);
        Assert.Same(map, manager.poolMap);
        Assert.Same(ui, manager.poolUI);
    }
}
