using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using Cannonrise.Engine;
using Cannonrise.Game;
using Cannonrise.Game.Tests.Play;

namespace Cannonrise.Bench;

/// <summary>
/// The soak: the course bot plays endless run after endless run, headless, for an hour of game time
/// (or the minutes given). Every game minute it samples the working set, where it lies (see
/// <see cref="MemorySample"/>) and the pools; at the end it prints the errors logged (exceptions included),
/// the working set's spread, growth and trend once the pools were warm and from a fixed minute, the
/// memory kinds, the mappings that changed, the pool counts and what the runs came to. Run it with
/// `--soak [minutes]`; it runs under the game's own runtime settings (build/GameRuntime.props).
/// With `--soak respawn [minutes]` every respawn offer is taken on the offer itself, so a run goes on
/// life after life, and each minute's live objects and components show whether a life leaves anything behind.
/// </summary>
public static class Soak
{
    const float FrameSeconds = 1f / 60f;
    // The minute whose resident mappings the end is compared with: past start-up and the first runs.
    const int MappingsFrom = 10;
    // Past the JIT's warm-up and the first few runs' new pieces.
    const int FixedFrom = 15;
    // The middle of the course: clear of the display's counters above and the prop buttons below.
    static readonly System.Numerics.Vector2 CourseTap = new(360, 760);
    static readonly Regex DeathLine = new(@"^run: death (?<cause>.+?) in (?<piece>\S+)");

    sealed class Sink : ILogSink
    {
        public readonly List<string> Errors = new();
        public readonly List<string> RunLines = new();
        public void Write(LogLevel level, string message)
        {
            if (level == LogLevel.Error) Errors.Add(message);
            else if (message.StartsWith(RunLog.Prefix, StringComparison.Ordinal)) RunLines.Add(message);
        }
    }

    // A player reads the offer before taking it.
    const int OfferFrames = 30;

    public static void Run(float minutes, bool takeRespawns = false)
    {
        AppPaths.ContentDir = BuiltContent.Folder();
        StartupBench.FreshProcess();
        var sink = new Sink();
        Log.AddSink(sink);
        using var host = new HeadlessHost();
        GameEntry.Configure(host.Runtime);
        GameEntry.Start(host.Runtime);
        for (int i = 0; i < 2000 && QM_Entity<GameApp>.GetEntity().CurrentState is null; i++) host.Step();
        if (ModuleManager.GetGameController is null) throw new InvalidOperationException("the game state was never entered");
        if (takeRespawns)
        {
            // Past level 1, as a player in the endless run is: the offer's way back through the menu stays in it.
            var levels = ModuleManager.GetLevelDataModule!;
            levels.dicUnLockLevel[levels.GetChapterDataElement(1)!.GetLevelAsIndex(1)!.data.ID] = true;
            // The same waves every time, so two soaks of this kind compare.
            GameRandom.Seed(20261226);
        }

        long frames = (long)(minutes * 60 / FrameSeconds);
        var bot = new CourseBot();
        QMBoomAbstract? seatedIn = null;
        int runs = 0, handled = 0, cannons = 0, ads = 0, respawns = 0, offerShown = 0;
        float best = 0, height = 0, total = 0, idle = 0;
        var deaths = new SortedDictionary<string, int>(StringComparer.Ordinal);
        var deathPieces = new SortedDictionary<string, int>(StringComparer.Ordinal);
        var stalls = new List<string>();
        var samples = new List<(int Minute, long WorkingSet, long Managed, int Pooled, int Live, int Names, int Made)>();
        var census = new List<(int Minute, int Objects, int Components, int Respawns, double FrameMs)>();
        var minuteWork = new Stopwatch();
        int minuteFrames = 0;
        var breakdown = new List<(int Minute, MemorySample Memory)>();
        Dictionary<string, long>? mappingsAt = null;
        var wall = Stopwatch.StartNew();
        StartEndless(host);
        runs++;
        for (long f = 0; f < frames; f++)
        {
            if (CourseBot.DismissAd()) ads++;
            var role = PlayerController.instance is { IsAlive: true } r ? r : null;
            var run = ModuleManager.GetGameController!;
            if (role is { m_playerType: PlayerType.LOAD, m_currentCannonBase: { } cannon } && run.GetOpController?.m_opListen.IsListen == true)
            {
                if (cannon != seatedIn) { seatedIn = cannon; bot.NewCannon(); }
                bool shoot = bot.ShouldLaunch(role);
                if (Environment.GetEnvironmentVariable("SOAK_DEBUG") == "1" && bot.WaitedFrames == 600) {
                    var vs = QM_Entity<QM_ViewSystemController>.GetEntity();
                    Console.WriteLine($"DEBUG waiting in {cannon.Name} of {cannon.GetComponentInParent<MapElement>()?.Name}: {bot.Reason} canEmit={role.IsCanEmission()} views={string.Join(",", vs.m_panelRoots.Keys.Where(vs.IsOpened))} hovered={Cannonrise.Engine.UI.UICamera.HoveredObject?.Name}/{Cannonrise.Engine.UI.UICamera.HoveredObject?.Transform.Parent?.Name}");
                }
                if (shoot) { host.Input.PointerDown(CourseTap); host.Step(); host.Input.PointerUp(); f++; }
            }
            minuteWork.Start();
            host.Step();
            minuteWork.Stop();
            minuteFrames++;
            idle += FrameSeconds;
            if (takeRespawns && QM_Entity<QM_ViewSystemController>.GetEntity() is var offers && offers.IsOpened(ViewNames.RESPAWN)
                && offers.GetViewModule<RespawnViewModule>(ViewNames.RESPAWN) is { isClickRespawn: false } offer && ++offerShown >= OfferFrames)
            {
                offer.DoRespawn();
                offerShown = 0;
                respawns++;
                idle = 0;
                seatedIn = null;
            }
            if (role != null) height = MathF.Max(height, role.Transform.Position.Y);

            bool ended = false;
            for (; handled < sink.RunLines.Count; handled++)
            {
                var line = sink.RunLines[handled];
                if (line.StartsWith("run: cannon ", StringComparison.Ordinal)) { cannons++; idle = 0; }
                else if (DeathLine.Match(line) is { Success: true } m)
                {
                    var cause = Regex.Replace(m.Groups["cause"].Value, @"[\d_]+$|\s*\(Clone\)", "");
                    deaths[cause] = deaths.GetValueOrDefault(cause) + 1;
                    var at = m.Groups["piece"].Value;
                    if (Environment.GetEnvironmentVariable("SOAK_DEBUG") == "1")
                    {
                        var rp = PlayerController.instance?.Transform.Position ?? default;
                        Console.WriteLine($"DEBUG {line} (role at {rp}, last seat {seatedIn?.Name} at {seatedIn?.Transform.Position}, {bot.Reason})");
                        foreach (var c in SceneController.instance?.GetComponentsInChildren<Collider>() ?? Array.Empty<Collider>())
                        {
                            var (mn, mx) = c.Bounds;
                            if (mn.X - 0.8f < rp.X && rp.X < mx.X + 0.8f && mn.Y - 0.8f < rp.Y && rp.Y < mx.Y + 0.8f)
                                Console.WriteLine($"   near {c.GameObject.Name}/{c.Transform.Parent?.Name} bounds {mn}..{mx} trigger {c.IsTrigger}");
                        }
                    }
                    if (Environment.GetEnvironmentVariable("SOAK_DEBUG") == "1" && seatedIn != null)
                    {
                        var rr = PlayerController.instance;
                        Console.WriteLine($"DEBUG bomb: {seatedIn.Name} at {seatedIn.Transform.Position} role {rr?.Transform.Position} up {rr?.Transform.Up} parent {seatedIn.Transform.Parent?.Name}");
                        if (rr != null)
                            foreach (var hit in Physics.RaycastAll(rr.Transform.Position, rr.Transform.Up, 20f))
                                Console.WriteLine($"   hit {hit.Collider.GameObject.Name} (parent {hit.Collider.Transform.Parent?.Name}) at {hit.Distance:0.00} trigger {hit.Collider.IsTrigger}");
                    }
                    deathPieces[at] = deathPieces.GetValueOrDefault(at) + 1;
                }
                else if (line.StartsWith("run: report", StringComparison.Ordinal)) ended = true;
            }
            // Read lines are dropped, so the soak's own bookkeeping does not grow.
            sink.RunLines.Clear();
            handled = 0;
            // A run ends in its report; a run that stalls for a minute (nothing reached) is ended too.
            if (ended || idle > 60f)
            {
                if (!ended) stalls.Add(seatedIn?.GetComponentInParent<MapElement>(true)?.Name + "/" + seatedIn?.Name + " " + role?.m_playerType);
                best = MathF.Max(best, height);
                total += height;
                height = 0;
                idle = 0;
                seatedIn = null;
                // The report screen finishes opening first, as a player would wait for it.
                host.Step(60);
                f += 60;
                StartEndless(host);
                runs++;
            }
            if ((f + 1) % (long)(60 / FrameSeconds) == 0)
            {
                GC.Collect();
                GC.WaitForPendingFinalizers();
                var pools = PoolManager.instance;
                var (pooled, names, made) = PoolCounts(pools?.poolMap, pools?.poolEffect);
                int live = host.Runtime.Scenes.ActiveScene.RootObjects.Count();
                var memory = MemorySample.Take();
                int minute = (int)((f + 1) * FrameSeconds / 60);
                samples.Add((minute, memory.WorkingSet, memory.Managed, pooled, live, names, made));
                breakdown.Add((minute, memory));
                if (minute == MappingsFrom) mappingsAt = MemorySample.ResidentByMapping();
                var scene = host.Runtime.Scenes.ActiveScene.RootObjects.ToList();
                census.Add((minute, scene.Sum(o => o.GetComponentsInChildren<Transform>(true).Length), scene.Sum(o => o.GetComponentsInChildren<Component>(true).Length),
                    respawns, minuteFrames == 0 ? 0 : minuteWork.Elapsed.TotalMilliseconds / minuteFrames));
                minuteWork.Reset();
                minuteFrames = 0;
                if (Environment.GetEnvironmentVariable("SOAK_DEBUG") == "1")
                {
                    int handlers = EventDispatcher.Instance.eventList.Values.Sum(d => d.Values.Sum(h => h?.GetInvocationList().Length ?? 0));
                    int registrants = QM_Entity<QM_EVENT_MANAGER>.GetEntity().GetType().GetFields(System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Instance)
                        .Select(fi => fi.GetValue(QM_Entity<QM_EVENT_MANAGER>.GetEntity())).OfType<System.Collections.IDictionary>().Sum(d => d.Values.OfType<System.Collections.ICollection>().Sum(c => c.Count));
                    int objects = host.Runtime.Scenes.ActiveScene.RootObjects.Sum(r => r.GetComponentsInChildren<Transform>(true).Length);
                    Console.WriteLine($"DEBUG minute {samples[^1].Minute}: callback handlers {handlers}, framework receivers {registrants}, scene objects {objects}, managed {samples[^1].Managed / 1048576.0:0.0} MiB");
                }
            }
        }
        best = MathF.Max(best, height);
        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Create(inv, $"soak: {minutes} min of game time in {wall.Elapsed.TotalSeconds:0} s of wall time, {runs} endless runs, {cannons} cannons reached, {ads} ads closed{(takeRespawns ? $", {respawns} respawns taken" : "")}"));
        Console.WriteLine(string.Create(inv, $"height: best {best:0.0}, mean {(runs > 1 ? total / (runs - 1) : best):0.0} over the finished runs"));
        Console.WriteLine("deaths: " + (deaths.Count == 0 ? "none" : string.Join(", ", deaths.Select(kv => kv.Key + " " + kv.Value))));
        Console.WriteLine("deaths by piece: " + string.Join(", ", deathPieces.Select(kv => kv.Key + " " + kv.Value)));
        Console.WriteLine($"runs stalled (ended after a minute without a cannon): {stalls.Count}" + (stalls.Count > 0 ? " at " + string.Join(", ", stalls.Distinct()) : ""));
        Console.WriteLine($"errors logged: {sink.Errors.Count}");
        foreach (var e in sink.Errors.Distinct().Take(10)) Console.WriteLine("  " + e.Split('\n')[0]);
        Report("after minute 1", samples.Where(s => s.Minute > 1).ToList(), inv);
        // Pools grow while pieces and effects are new to them (each deeper wave brings some out for the first
        // time); from the minute the last new name came, the instances made should level off and memory stay flat.
        int warm = samples.Count == 0 ? 0 : samples.First(s => s.Names == samples[^1].Names).Minute;
        Report($"once the pools were warm (minute {warm} on, {samples.LastOrDefault().Names} pooled names, {samples.LastOrDefault().Made} instances made)", samples.Where(s => s.Minute >= warm).ToList(), inv);
        ReportKinds("once warm", breakdown.Where(b => b.Minute >= warm).Select(b => b.Memory).ToList(), inv);
        // New pieces can still turn up late in an hour, which moves the warm minute: a fixed start compares runs.
        Report($"from minute {FixedFrom} on", samples.Where(s => s.Minute >= FixedFrom).ToList(), inv);
        ReportKinds($"from minute {FixedFrom} on", breakdown.Where(b => b.Minute >= FixedFrom).Select(b => b.Memory).ToList(), inv);
        ReportCensus(census, inv);
        Console.WriteLine("working set by minute (MiB): " + string.Join(" ", samples.Select(s => (s.WorkingSet / 1048576.0).ToString("0.0", inv))));
        foreach (var s in samples.Where(s => s.Minute % 10 == 0 || s.Minute <= 2 || s.Minute == warm))
            Console.WriteLine(string.Create(inv, $"  minute {s.Minute}: working set {s.WorkingSet / 1048576.0:0.0} MiB, managed {s.Managed / 1048576.0:0.0} MiB, pooled names {s.Names}, instances made {s.Made} ({s.Pooled} idle), scene roots {s.Live}"));
        Console.WriteLine("memory by kind:");
        foreach (var (minute, memory) in breakdown.Where(b => b.Minute % 5 == 0 || b.Minute <= 2 || b.Minute == warm))
            Console.WriteLine($"  minute {minute}: {memory}");
        if (mappingsAt != null)
        {
            var now = MemorySample.ResidentByMapping();
            var grown = now.Select(kv => (kv.Key, Delta: kv.Value - mappingsAt.GetValueOrDefault(kv.Key)))
                .Concat(mappingsAt.Where(kv => !now.ContainsKey(kv.Key)).Select(kv => (kv.Key, Delta: -kv.Value)))
                .Where(m => m.Delta != 0).OrderByDescending(m => Math.Abs(m.Delta)).Take(15);
            Console.WriteLine($"resident mappings that changed most since minute {MappingsFrom}:");
            foreach (var (name, delta) in grown) Console.WriteLine(string.Create(inv, $"  {delta / 1024,8} KiB {name}"));
        }
        if (Environment.GetEnvironmentVariable("SOAK_DEBUG") == "1")
            foreach (var pool in new GameObjectPool<Transform>?[] { PoolManager.instance?.poolMap, PoolManager.instance?.poolEffect })
                foreach (var (name, open) in pool?.dicOpen ?? new())
                    if (open.Count > 0)
                        Console.WriteLine($"DEBUG out of {pool!.GetType().Name}: {name} {open.Count} ({open.Count(t => !t.GameObject.IsAlive)} destroyed, {open.Count(t => t.GameObject.IsAlive && !t.GameObject.ActiveInHierarchy)} inactive), idle {pool.dicPool.GetValueOrDefault(name)?.Count ?? 0}");
        var roots = host.Runtime.Scenes.ActiveScene.RootObjects.GroupBy(o => o.Name).Where(g => g.Count() > 1).Select(g => g.Key + " x" + g.Count());
        Console.WriteLine("scene roots named more than once: " + string.Join(", ", roots));
        Log.RemoveSink(sink);
    }

    // Live objects and components once a minute: a life that leaves something behind shows as a climb with the respawns.
    static void ReportCensus(List<(int Minute, int Objects, int Components, int Respawns, double FrameMs)> census, CultureInfo inv)
    {
        if (census.Count == 0) return;
        var late = census.Skip(census.Count / 2).ToList();
        Console.WriteLine(string.Create(inv, $"live components: {census[0].Components} at minute {census[0].Minute}, {census.Min(c => c.Components)} to {census.Max(c => c.Components)} over the soak, {late.Min(c => c.Components)} to {late.Max(c => c.Components)} over its second half; objects {census.Min(c => c.Objects)} to {census.Max(c => c.Objects)}"));
        foreach (var c in census.Where(c => c.Minute % 5 == 0 || c.Minute <= 2 || c == census[^1]))
            Console.WriteLine(string.Create(inv, $"  minute {c.Minute}: {c.Objects} objects, {c.Components} components, {c.Respawns} respawns so far, {c.FrameMs:0.000} ms a frame"));
    }

    static void Report(string from, List<(int Minute, long WorkingSet, long Managed, int Pooled, int Live, int Names, int Made)> steady, CultureInfo inv)
    {
        if (steady.Count < 2) { Console.WriteLine($"working set {from}: too few minutes to judge"); return; }
        long lo = steady.Min(s => s.WorkingSet), hi = steady.Max(s => s.WorkingSet);
        Console.WriteLine(string.Create(inv, $"working set {from}: {lo / 1048576.0:0.0} to {hi / 1048576.0:0.0} MiB ({(hi - lo) * 100.0 / lo:0.0} % spread); managed heap {steady.Min(s => s.Managed) / 1048576.0:0.0} to {steady.Max(s => s.Managed) / 1048576.0:0.0} MiB; instances made {steady.Min(s => s.Made)} to {steady.Max(s => s.Made)}; scene roots {steady.Min(s => s.Live)} to {steady.Max(s => s.Live)}"));
    }

    // The spread alone counts a dip as much as a rise: the trend tells growth from swing. The GC keeps free
    // space committed for coming allocations and gives it back in its own time; without that space the
    // working set shows what the game itself holds.
    static void ReportKinds(string from, List<MemorySample> warm, CultureInfo inv)
    {
        if (warm.Count < 2) return;
        static string Spread(IEnumerable<long> v) { long lo = v.Min(), hi = v.Max(); return ((hi - lo) * 100.0 / lo).ToString("0.0", CultureInfo.InvariantCulture) + " %"; }
        var less = warm.Select(m => m.WorkingSet - m.GcFreeCommitted).ToList();
        var ws = warm.Select(m => m.WorkingSet).ToList();
        Console.WriteLine(string.Create(inv, $"working set growth {from}: {Growth(ws):+0.0;-0.0} % (mean of the last ten minutes on the first ten's), trend {TrendPerHour(ws):+0.0;-0.0} % an hour; without the GC's free committed space: {Spread(less)} spread, trend {TrendPerHour(less):+0.0;-0.0} % an hour"));
        Console.WriteLine($"  spread {from} by kind: GC free committed {warm.Min(m => m.GcFreeCommitted) / 1048576.0:0.0} to {warm.Max(m => m.GcFreeCommitted) / 1048576.0:0.0} MiB, outside the GC {Spread(warm.Select(m => m.OutsideGc))}, mapped files {Spread(warm.Select(m => m.RssFile))}, live heap {Spread(warm.Select(m => m.Managed))}");
    }

    static double Growth(List<long> v)
    {
        int n = Math.Min(10, v.Count / 2);
        if (n == 0) return 0;
        double first = v.Take(n).Average(), last = v.TakeLast(n).Average();
        return (last - first) * 100 / first;
    }

    // The least-squares slope over the samples (one a minute), as a share of their mean per sixty of them.
    static double TrendPerHour(List<long> v)
    {
        double n = v.Count, mx = (n - 1) / 2, my = v.Average(), sxy = 0, sxx = 0;
        for (int i = 0; i < v.Count; i++) { sxy += (i - mx) * (v[i] - my); sxx += (i - mx) * (i - mx); }
        return sxx == 0 ? 0 : sxy / sxx * 60 * 100 / my;
    }

    // Idle instances, names and every instance the pools hold (out or idle), over the map and effect pools.
    static (int Idle, int Names, int Made) PoolCounts(params object?[] pools)
    {
        int idle = 0, made = 0;
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var pool in pools)
            foreach (var (field, isIdle) in new[] { ("dicPool", true), ("dicOpen", false) })
                if (pool?.GetType().GetField(field)?.GetValue(pool) is System.Collections.IDictionary d)
                    foreach (System.Collections.DictionaryEntry e in d)
                    {
                        int n = ((System.Collections.IList)e.Value!).Count;
                        if (isIdle) idle += n;
                        made += n;
                        if (n > 0) names.Add(pool.GetType().Name + "/" + e.Key);
                    }
        return (idle, names.Count, made);
    }

    static void StartEndless(HeadlessHost host)
    {
        // Out of the report (and a respawn offer left open) as its Home button does, then into a new endless run.
        var views = QM_Entity<QM_ViewSystemController>.GetEntity();
        foreach (var view in new[] { ViewNames.REPORT_VIEW, ViewNames.RESPAWN })
            if (views.IsOpened(view)) views.CloseView(view);
        var run = ModuleManager.GetGameController!;
        run.m_mathchType = Cannonrise.Game.MatchType.Infinite;
        run.DestroyController();
        QM_Entity<QM_EVENT_MANAGER>.GetEntity().EventDistribute(new QM_EVENTDATA(QM_EventType.CC_REFRESH_GAMETYPE, GameType.LOAD));
        host.Step(2);
        // The ladder's two tutorial boards would hold the first endless start.
        ModuleManager.GetLadderDataModule!.SetLadderTask_isDone(1, true);
        ModuleManager.GetLadderDataModule!.SetLadderTask_isDone(2, true);
        views.GetViewModule<GameStartViewModule>(ViewNames.GAME_START_VIEW)!.InfiniteStartGame();
    }
}
