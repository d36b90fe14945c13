using System.Numerics;

namespace Cannonrise.Engine;

/// <summary>
/// The collision layer of one runtime. Each fixed step, after the FixedUpdate callbacks: bodies fall,
/// shapes are brought up to date (only those under transforms that changed, unless colliders or
/// bodies came or went), overlapping pairs are found (sort and sweep along the axis the colliders
/// spread most; two static colliders are never tested), compared with the last step's pairs, and the
/// begin and end events are delivered one at a time, ends first, each group in the order the
/// colliders were first enabled. Disabling, deactivating or destroying a collider ends its pairs;
/// those ends are delivered in the next step (or later in the current one when it happens during
/// delivery) to every receiver that is still alive and active, on either side.
/// </summary>
internal sealed class PhysicsWorld : IPhysicsStep
{
    /// <summary>The runtime's collision layer, made on first use; it lives and ends with its runtime.</summary>
    public static PhysicsWorld For(EngineRuntime runtime) => runtime.PhysicsWorld ??= new PhysicsWorld(runtime);

    readonly TransformChanges _changes;

    PhysicsWorld(EngineRuntime runtime)
    {
        runtime.AddPhysicsStep(this);
        _changes = runtime.TransformChanges;
        _changes.Tracking = true;
    }

    public Vector3 Gravity = new(0f, -9.81f, 0f);
    readonly uint[] _ignoreLayers = new uint[32];

    readonly List<Collider> _colliders = new();
    readonly List<Rigidbody> _bodies = new();
    int _nextId = 1;

    // Bodies can change with any re-parenting or any body coming or going; the set of colliders
    // with any collider coming or going. Either makes the next step look at every collider.
    long _topology;
    long _seenHierarchy = -1;
    long _shapesTopology = -1;
    int _seenChangeEpoch = -1;

    // Between such changes a step looks only at colliders under moved transforms, colliders whose
    // shape changed, and colliders of bodies.
    readonly List<Collider> _dirty = new();
    readonly List<Collider> _moving = new();
    int _changesMarked; // how much of the transform change list is already marked dirty

    // Sort-and-sweep list: every registered collider, ordered by its low edge on the sweep axis,
    // with its high edge and whether it takes part (and has a body) alongside.
    Collider[] _sweep = new Collider[64];
    float[] _sweepKey = new float[64];
    float[] _sweepHigh = new float[64];
    Vector2[] _sweepAcross = new Vector2[64]; // low and high edge on the other axis
    byte[] _sweepKind = new byte[64];
    int _sweepCount;
    bool _sweepHasLeavers;
    int _axis = 1;
    int _stepCount;
    const byte Out = 0, Static = 1, Moving = 2;

    // Colliders passed by the sweep whose high edge may still reach later ones.
    int[] _openStatic = new int[64];
    int[] _openBodies = new int[64];

    // Overlapping pairs, sorted by key: the last step's and the one being built.
    Pair[] _pairs = new Pair[32];
    long[] _pairKeys = new long[32];
    int _pairCount;
    Pair[] _next = new Pair[32];
    long[] _nextKeys = new long[32];
    int _nextCount;

    readonly List<ContactEvent> _events = new();
    readonly List<ContactEvent> _begins = new();
    readonly List<Receiver> _receivers = new();
    readonly List<RaycastHit> _hits = new();
    readonly List<int> _hitIds = new();
    Vector2[] _hullPoints = new Vector2[16];
    Vector2[] _hullWork = new Vector2[32];

    enum EventKind : byte { TriggerEnter, TriggerExit, CollisionEnter, CollisionExit }

    struct Pair
    {
        public Collider A, B;
        public bool Trigger;
    }

    readonly struct ContactEvent(EventKind kind, Collider a, Collider b, Vector2 point, Vector2 normal)
    {
        public readonly EventKind Kind = kind;
        public readonly Collider A = a, B = b;
        public readonly Vector2 Point = point;
        /// <summary>Points from B towards A.</summary>
        public readonly Vector2 Normal = normal;
    }

    readonly struct Receiver(Component component, Collider self, Collider other, Vector2 normal)
    {
        public readonly Component Component = component;
        public readonly Collider Self = self, Other = other;
        public readonly Vector2 Normal = normal;
    }

    // ---------- layers ----------

    public void IgnoreLayerCollision(int a, int b, bool ignore)
    {
        CheckLayer(a); CheckLayer(b);
        if (ignore) { _ignoreLayers[a] |= 1u << b; _ignoreLayers[b] |= 1u << a; }
        else { _ignoreLayers[a] &= ~(1u << b); _ignoreLayers[b] &= ~(1u << a); }
    }

    public bool GetIgnoreLayerCollision(int a, int b)
    {
        CheckLayer(a); CheckLayer(b);
        return (_ignoreLayers[a] & (1u << b)) != 0;
    }

    static void CheckLayer(int layer)
    {
        if ((uint)layer > 31) throw new ArgumentOutOfRangeException(nameof(layer), layer, "Layers run from 0 to 31.");
    }

    // Objects carry layers 0 to 31; anything else counts as the default layer.
    static int LayerOf(Collider c) => (uint)c.GameObject.Layer <= 31 ? c.GameObject.Layer : 0;

    // ---------- registration ----------

    internal void Register(Collider c)
    {
        if (c.StateOwner != c) c.ResetRuntimeState(); // copied from another collider along with its fields
        if (c.ListIndex >= 0 && c.World == this) return;
        c.World = this;
        c.CachedTransform = c.Transform;
        if (c.Id == 0) c.Id = _nextId++;
        c.ListIndex = _colliders.Count;
        _colliders.Add(c);
        c.HasPrevious = false;
        c.BuiltStamp = -1;
        if (!c.InSweepList)
        {
            if (_sweepCount == _sweep.Length)
            {
                int size = _sweep.Length * 2;
                Array.Resize(ref _sweep, size);
                Array.Resize(ref _sweepKey, size);
                Array.Resize(ref _sweepHigh, size);
                Array.Resize(ref _sweepAcross, size);
                Array.Resize(ref _sweepKind, size);
                Array.Resize(ref _openStatic, size);
                Array.Resize(ref _openBodies, size);
            }
            _sweep[_sweepCount] = c;
            _sweepKey[_sweepCount] = float.PositiveInfinity;
            _sweepHigh[_sweepCount] = float.NegativeInfinity;
            _sweepKind[_sweepCount] = Out;
            c.SweepIndex = _sweepCount;
            _sweepCount++;
            c.InSweepList = true;
        }
        _topology++;
    }

    internal void MarkDirty(Collider c)
    {
        if (c.Dirty || c.ListIndex < 0) return;
        c.Dirty = true;
        _dirty.Add(c);
    }

    /// <summary>Whether every collider not marked dirty still stands as the last step saw it.</summary>
    bool LastStepStillHolds => _topology == _shapesTopology && _changes.HierarchyVersion == _seenHierarchy
        && _changes.Epoch == _seenChangeEpoch;

    void MarkPendingChanges()
    {
        var changed = _changes.Changed;
        if (_changesMarked > changed.Count) _changesMarked = 0;
        for (int i = _changesMarked; i < changed.Count; i++) MarkSubtree(changed[i]);
        _changesMarked = changed.Count;
    }

    void MarkSubtree(Transform t)
    {
        var comps = t.GameObject.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Collider c && c.World == this) MarkDirty(c);
        var children = t.Children;
        for (int i = 0; i < children.Count; i++) MarkSubtree(children[i]);
    }

    internal void Unregister(Collider c)
    {
        if (!SwapRemove(_colliders, c, ref c.ListIndex, static (m, i) => m.ListIndex = i)) return;
        c.HasPrevious = false;
        c.Participates = false;
        _topology++;
        _sweepHasLeavers = true;

        int w = 0;
        for (int r = 0; r < _pairCount; r++)
        {
            var p = _pairs[r];
            if (p.A == c || p.B == c) { QueueEnd(p, _events); continue; }
            _pairs[w] = p;
            _pairKeys[w] = _pairKeys[r];
            w++;
        }
        Array.Clear(_pairs, w, _pairCount - w);
        _pairCount = w;
    }

    internal void RegisterBody(Rigidbody rb)
    {
        if (rb.ListIndex >= 0 && rb.ListIndex < _bodies.Count && _bodies[rb.ListIndex] == rb) return;
        rb.World = this;
        rb.ListIndex = _bodies.Count;
        _bodies.Add(rb);
        _topology++;
    }

    internal void UnregisterBody(Rigidbody rb)
    {
        if (SwapRemove(_bodies, rb, ref rb.ListIndex, static (m, i) => m.ListIndex = i)) _topology++;
    }

    /// <summary>
    /// Takes an entry out of its list in constant time: the last entry moves into its slot and learns its
    /// new index. False when the entry is not listed where its index says.
    /// </summary>
    static bool SwapRemove<T>(List<T> list, T entry, ref int index, Action<T, int> setIndex) where T : class
    {
        if (index < 0 || index >= list.Count || list[index] != entry) return false;
        int last = list.Count - 1;
        var moved = list[last];
        list[index] = moved;
        setIndex(moved, index);
        list.RemoveAt(last);
        index = -1;
        return true;
    }

    internal void ResetSweep(Rigidbody rb)
    {
        for (int i = 0; i < _colliders.Count; i++)
            if (BodyOf(_colliders[i]) == rb) _colliders[i].HasPrevious = false;
    }

    long Topology
    {
        get
        {
            var h = _changes.HierarchyVersion;
            if (h != _seenHierarchy) { _seenHierarchy = h; _topology++; }
            return _topology;
        }
    }

    internal Rigidbody? BodyOf(Collider c)
    {
        var topology = Topology;
        if (c.BodyStamp != topology || (c.Body != null && !c.Body.IsAlive))
        {
            c.Body = FindBody(c);
            c.BodyStamp = topology;
        }
        return c.Body;
    }

    /// <summary>The nearest live body on the collider's object or above it.</summary>
    internal static Rigidbody? FindBody(Collider c)
    {
        bool inWorld = c.ListIndex >= 0;
        for (var t = c.Transform; t != null; t = t.Parent)
        {
            var comps = t.GameObject.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Rigidbody rb && rb.IsAlive && (rb.ListIndex >= 0 || !inWorld)) return rb;
        }
        return null;
    }

    // ---------- shapes ----------

    /// <summary>Rebuilds the collider's world outline when its transform chain or its shape changed.</summary>
    static void RefreshShape(Collider c)
    {
        var own = c.CachedTransform ?? c.Transform;
        long stamp = own.Version;
        for (var t = own.Parent; t != null; t = t.Parent)
            if (t.Version > stamp) stamp = t.Version;
        if (stamp == c.BuiltStamp && c.ShapeVersion == c.BuiltShapeVersion && c.Current != null) return;

        var world = Matrix4x4.Identity;
        var scale = Vector3.One;
        for (var t = own; t != null; t = t.Parent)
        {
            var local = Matrix4x4.CreateFromQuaternion(t.LocalRotation);
            var s = t.LocalScale;
            if (s != Vector3.One) local = Matrix4x4.CreateScale(s) * local;
            local.Translation = t.LocalPosition;
            world = t == own ? local : world * local;
            scale *= s;
        }
        c.Current ??= new WorldShape(c.CoreCapacity);
        c.BuildCore(world, scale, c.Current);
        c.Current.Finish();
        c.BuiltStamp = stamp;
        c.BuiltShapeVersion = c.ShapeVersion;
    }

    /// <summary>A swept mover tests the hull of last step's outline and this one's.</summary>
    void PrepareSwept(Collider c)
    {
        var cur = c.Current!;
        c.Active = cur;
        c.Previous ??= new WorldShape(cur.Count);
        if (c.HasPrevious && !c.Previous.SameAs(cur))
        {
            int n = c.Previous.Count + cur.Count;
            if (_hullPoints.Length < n)
            {
                _hullPoints = new Vector2[n * 2];
                _hullWork = new Vector2[n * 4];
            }
            var pts = _hullPoints.AsSpan(0, n);
            c.Previous.Core.CopyTo(pts);
            cur.Core.CopyTo(pts[c.Previous.Count..]);
            c.Swept ??= new WorldShape(n);
            Geometry2D.Hull(pts, _hullWork, c.Swept);
            c.Swept.Radius = MathF.Max(cur.Radius, c.Previous.Radius);
            c.Swept.Finish();
            c.Active = c.Swept;
        }
        c.Previous.CopyFrom(cur);
        c.HasPrevious = true;
    }

    // ---------- the step ----------

    public void Step(float dt)
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            if (rb.IsAlive && !rb.IsKinematic) rb.Integrate(dt, Gravity);
        }

        CompactSweepList();
        UpdateShapes();
        FindPairs();
        DiffPairs();
        Deliver();
    }

    void CompactSweepList()
    {
        if (!_sweepHasLeavers) return;
        _sweepHasLeavers = false;
        int w = 0;
        for (int r = 0; r < _sweepCount; r++)
        {
            var c = _sweep[r];
            if (c.ListIndex < 0) { c.InSweepList = false; c.SweepIndex = -1; continue; }
            _sweep[w] = c;
            _sweepKey[w] = _sweepKey[r];
            _sweepHigh[w] = _sweepHigh[r];
            _sweepAcross[w] = _sweepAcross[r];
            _sweepKind[w] = _sweepKind[r];
            c.SweepIndex = w;
            w++;
        }
        Array.Clear(_sweep, w, _sweepCount - w);
        _sweepCount = w;
    }

    void UpdateShapes()
    {
        var topology = Topology;
        bool full = topology != _shapesTopology || _changes.Epoch != _seenChangeEpoch;
        for (int i = 0; i < _bodies.Count && !full; i++)
            if (!_bodies[i].IsAlive) full = true;

        if (full)
        {
            _moving.Clear();
            for (int i = 0; i < _sweepCount; i++)
            {
                UpdateEntry(i, topology);
                if (_sweepKind[i] == Moving) _moving.Add(_sweep[i]);
            }
            _shapesTopology = topology;
        }
        else
        {
            MarkPendingChanges();
            for (int i = 0; i < _dirty.Count; i++)
            {
                var c = _dirty[i];
                if (c.ListIndex >= 0 && c.SweepIndex >= 0) UpdateEntry(c.SweepIndex, topology);
            }
            // Bodies sweep every step, moved or not.
            for (int i = 0; i < _moving.Count; i++)
            {
                var c = _moving[i];
                if (!c.Dirty && c.ListIndex >= 0 && c.SweepIndex >= 0) UpdateEntry(c.SweepIndex, topology);
            }
        }
        for (int i = 0; i < _dirty.Count; i++) _dirty[i].Dirty = false;
        _dirty.Clear();
        _changes.Take();
        _seenChangeEpoch = _changes.Epoch;
        _changesMarked = 0;

        // Now and then, sweep along the axis the colliders spread most; switch only on a clear difference.
        int axis = _axis;
        if ((++_stepCount & 15) == 1 && ChooseAxis() != axis)
        {
            _axis = axis = 1 - axis;
            for (int i = 0; i < _sweepCount; i++)
            {
                var c = _sweep[i];
                _sweepKey[i] = _sweepKind[i] == Out ? float.PositiveInfinity : axis == 0 ? c.Active!.Min.X : c.Active!.Min.Y;
            }
            MemoryExtensions.Sort(_sweepKey.AsSpan(0, _sweepCount), _sweep.AsSpan(0, _sweepCount));
            for (int i = 0; i < _sweepCount; i++)
            {
                var c = _sweep[i];
                c.SweepIndex = i;
                _sweepKind[i] = !c.Participates ? Out : c.Body != null ? Moving : Static;
                _sweepHigh[i] = _sweepKind[i] == Out ? float.NegativeInfinity : axis == 0 ? c.Active!.Max.X : c.Active!.Max.Y;
                if (_sweepKind[i] != Out) _sweepAcross[i] = axis == 0 ? new Vector2(c.Active!.Min.Y, c.Active.Max.Y) : new Vector2(c.Active!.Min.X, c.Active.Max.X);
            }
        }
        else InsertionSort();
    }

    void UpdateEntry(int i, long topology)
    {
        var c = _sweep[i];
        // A registered collider is enabled on an active object; a destroyed one is only marked dead until removed.
        if (!c.IsAlive)
        {
            c.Participates = false;
            _sweepKind[i] = Out;
            return;
        }
        c.Participates = true;
        if (c.BodyStamp != topology || (c.Body != null && !c.Body.IsAlive))
        {
            c.Body = FindBody(c);
            c.BodyStamp = topology;
        }
        RefreshShape(c);
        var body = c.Body;
        if (body != null && body.Continuous) PrepareSwept(c);
        else { c.Active = c.Current; c.HasPrevious = false; }
        var a = c.Active!;
        _sweepKey[i] = _axis == 0 ? a.Min.X : a.Min.Y;
        _sweepHigh[i] = _axis == 0 ? a.Max.X : a.Max.Y;
        _sweepAcross[i] = _axis == 0 ? new Vector2(a.Min.Y, a.Max.Y) : new Vector2(a.Min.X, a.Max.X);
        _sweepKind[i] = body != null ? Moving : Static;
    }

    int ChooseAxis()
    {
        float sx = 0, sxx = 0, sy = 0, syy = 0;
        int live = 0;
        for (int i = 0; i < _sweepCount; i++)
        {
            if (_sweepKind[i] == Out) continue;
            var a = _sweep[i].Active!;
            float cx = (a.Min.X + a.Max.X) * 0.5f, cy = (a.Min.Y + a.Max.Y) * 0.5f;
            sx += cx; sxx += cx * cx; sy += cy; syy += cy * cy;
            live++;
        }
        if (live < 2) return _axis;
        float varX = sxx / live - (sx / live) * (sx / live);
        float varY = syy / live - (sy / live) * (sy / live);
        if (_axis == 1 && varX > 4 * varY) return 0;
        if (_axis == 0 && varY > 4 * varX) return 1;
        return _axis;
    }

    // The order changes little between steps, so insertion sort runs in about linear time.
    void InsertionSort()
    {
        var keys = _sweepKey;
        var highs = _sweepHigh;
        var kinds = _sweepKind;
        var across = _sweepAcross;
        var items = _sweep;
        for (int i = 1; i < _sweepCount; i++)
        {
            float k = keys[i];
            if (keys[i - 1] <= k) continue;
            var item = items[i];
            float high = highs[i];
            var acr = across[i];
            byte kind = kinds[i];
            int j = i - 1;
            while (j >= 0 && keys[j] > k)
            {
                keys[j + 1] = keys[j];
                highs[j + 1] = highs[j];
                across[j + 1] = across[j];
                kinds[j + 1] = kinds[j];
                items[j + 1] = items[j];
                items[j + 1].SweepIndex = j + 1;
                j--;
            }
            keys[j + 1] = k;
            highs[j + 1] = high;
            across[j + 1] = acr;
            kinds[j + 1] = kind;
            items[j + 1] = item;
            item.SweepIndex = j + 1;
        }
    }

    /// <summary>
    /// Sweeps the sorted list keeping the colliders whose high edge is not yet passed, static ones and
    /// body ones apart: a static collider is tested only against open bodies, a body against both.
    /// </summary>
    void FindPairs()
    {
        _nextCount = 0;
        int openStatic = 0, openBodies = 0;
        var keys = _sweepKey;
        var highs = _sweepHigh;
        for (int i = 0; i < _sweepCount; i++)
        {
            byte kind = _sweepKind[i];
            if (kind == Out) continue;
            float low = keys[i];

            int w = 0;
            for (int k = 0; k < openBodies; k++)
            {
                int j = _openBodies[k];
                if (highs[j] < low) continue;
                _openBodies[w++] = j;
                TestPair(i, j);
            }
            openBodies = w;

            if (kind == Moving)
            {
                w = 0;
                for (int k = 0; k < openStatic; k++)
                {
                    int j = _openStatic[k];
                    if (highs[j] < low) continue;
                    _openStatic[w++] = j;
                    TestPair(i, j);
                }
                openStatic = w;
                _openBodies[openBodies++] = i;
            }
            else _openStatic[openStatic++] = i;
        }
        if (_nextCount > 1) MemoryExtensions.Sort(_nextKeys.AsSpan(0, _nextCount), _next.AsSpan(0, _nextCount));
    }

    void TestPair(int i, int j)
    {
        var ai = _sweepAcross[i];
        var aj = _sweepAcross[j];
        if (ai.Y < aj.X || aj.Y < ai.X) return;
        var a = _sweep[i];
        var b = _sweep[j];
        if (a.Body == b.Body || !a.IsAlive || !b.IsAlive) return; // parts of one body, or destroyed this frame
        var sa = a.Active!;
        var sb = b.Active!;
        if ((_ignoreLayers[LayerOf(a)] & (1u << LayerOf(b))) != 0) return;
        if (!Geometry2D.Overlap(sa, sb)) return;
        AddNext(a, b);
    }

    void AddNext(Collider a, Collider b)
    {
        if (a.Id > b.Id) (a, b) = (b, a);
        if (_nextCount == _next.Length)
        {
            Array.Resize(ref _next, _next.Length * 2);
            Array.Resize(ref _nextKeys, _nextKeys.Length * 2);
        }
        _next[_nextCount] = new Pair { A = a, B = b, Trigger = a.IsTrigger || b.IsTrigger };
        _nextKeys[_nextCount] = ((long)a.Id << 32) | (uint)b.Id;
        _nextCount++;
    }

    /// <summary>Compares this step's pairs with the last step's: ends go to the queue now, begins after them.</summary>
    void DiffPairs()
    {
        _begins.Clear();
        int i = 0, j = 0;
        while (i < _pairCount || j < _nextCount)
        {
            if (j == _nextCount || (i < _pairCount && _pairKeys[i] < _nextKeys[j]))
                QueueEnd(_pairs[i++], _events);
            else if (i == _pairCount || _nextKeys[j] < _pairKeys[i])
                QueueBegin(_next[j++]);
            else
            {
                // A collider that turned trigger (or back) while touching starts a contact of the other kind.
                if (_pairs[i].Trigger != _next[j].Trigger)
                {
                    QueueEnd(_pairs[i], _events);
                    QueueBegin(_next[j]);
                }
                i++; j++;
            }
        }
        for (int k = 0; k < _begins.Count; k++) _events.Add(_begins[k]);
        _begins.Clear();

        (_pairs, _next) = (_next, _pairs);
        (_pairKeys, _nextKeys) = (_nextKeys, _pairKeys);
        _pairCount = _nextCount;
        Array.Clear(_next, 0, _next.Length);
        _nextCount = 0;
    }

    void QueueBegin(in Pair p)
    {
        if (p.Trigger)
        {
            _begins.Add(new ContactEvent(EventKind.TriggerEnter, p.A, p.B, default, default));
            return;
        }
        Geometry2D.Contact(p.A.Active!, p.B.Active!, out var point, out var normal);
        _begins.Add(new ContactEvent(EventKind.CollisionEnter, p.A, p.B, point, normal));
    }

    static void QueueEnd(in Pair p, List<ContactEvent> into) =>
        into.Add(new ContactEvent(p.Trigger ? EventKind.TriggerExit : EventKind.CollisionExit, p.A, p.B, default, default));

    // ---------- delivery ----------

    void Deliver()
    {
        // Callbacks may end more pairs (by disabling or destroying); those join the end of the queue.
        for (int k = 0; k < _events.Count; k++) Deliver(_events[k]);
        _events.Clear();
    }

    void Deliver(in ContactEvent e)
    {
        _receivers.Clear();
        Collect(e.Kind, e.A, e.B, e.Normal);
        Collect(e.Kind, e.B, e.A, -e.Normal);
        for (int i = 0; i < _receivers.Count; i++)
        {
            var r = _receivers[i];
            var c = r.Component;
            // Earlier receivers of this event may have destroyed or deactivated this one.
            if (!c.IsAlive || !c.GameObject.ActiveInHierarchy) continue;
            try
            {
                switch (e.Kind)
                {
                    case EventKind.TriggerEnter: ((ITriggerEnter)c).OnTriggerEnter(r.Other); break;
                    case EventKind.TriggerExit: ((ITriggerExit)c).OnTriggerExit(r.Other); break;
                    case EventKind.CollisionEnter: ((ICollisionEnter)c).OnCollisionEnter(MakeCollision(r, e.Point, 1)); break;
                    default: ((ICollisionExit)c).OnCollisionExit(MakeCollision(r, default, 0)); break;
                }
            }
            catch (Exception ex) { Log.Exception(ex, c.GameObject); }
        }
        _receivers.Clear();
    }

    static Collision MakeCollision(in Receiver r, Vector2 point, int contacts)
    {
        if (contacts == 0) return new Collision(r.Other, default, default, 0);
        float z = r.Self.Transform.Position.Z;
        return new Collision(r.Other, new Vector3(point, z), new Vector3(r.Normal, 0f), contacts);
    }

    /// <summary>Snapshots the receivers on one side: the collider's object, then its body's object.</summary>
    void Collect(EventKind kind, Collider self, Collider other, Vector2 normal)
    {
        var go = self.GameObject;
        CollectOn(kind, go, self, other, normal);
        var body = self.Body;
        if (body != null && body.GameObject != go) CollectOn(kind, body.GameObject, self, other, normal);
    }

    void CollectOn(EventKind kind, GameObject go, Collider self, Collider other, Vector2 normal)
    {
        if (!go.ActiveInHierarchy) return;
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.IsAlive) continue;
            bool listens = kind switch
            {
                EventKind.TriggerEnter => c is ITriggerEnter,
                EventKind.TriggerExit => c is ITriggerExit,
                EventKind.CollisionEnter => c is ICollisionEnter,
                _ => c is ICollisionExit,
            };
            if (listens) _receivers.Add(new Receiver(c, self, other, normal));
        }
    }

    // ---------- ray casts ----------

    /// <summary>Every collider the ray enters within maxDistance, nearest first, into the reused hit list.</summary>
    internal List<RaycastHit> Cast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, bool includeTriggers)
    {
        _hits.Clear();
        _hitIds.Clear();
        var dir = new Vector2(direction.X, direction.Y);
        float len = dir.Length();
        if (!(len > 0f) || !(maxDistance >= 0f)) return _hits;
        dir /= len;
        var o = new Vector2(origin.X, origin.Y);

        if (!LastStepStillHolds)
        {
            for (int i = 0; i < _colliders.Count; i++)
            {
                var c = _colliders[i];
                if (c.IsAlive && Wanted(c, layerMask, includeTriggers))
                {
                    RefreshShape(c);
                    TryHit(c, o, dir, maxDistance, origin.Z);
                }
            }
            return _hits;
        }

        // What moved since the last step is looked at directly ...
        MarkPendingChanges();
        for (int i = 0; i < _dirty.Count; i++)
        {
            var c = _dirty[i];
            if (c.ListIndex < 0 || !c.IsAlive || !Wanted(c, layerMask, includeTriggers)) continue;
            RefreshShape(c);
            TryHit(c, o, dir, maxDistance, origin.Z);
        }

        // ... the rest through the bounds the step keeps, in sweep order, stopping past the ray's far end.
        int axis = _axis;
        float start = axis == 0 ? o.X : o.Y, along = axis == 0 ? dir.X : dir.Y;
        float near = along < 0f ? start + along * maxDistance : start;
        float far = along > 0f ? start + along * maxDistance : start;
        for (int i = 0; i < _sweepCount; i++)
        {
            if (_sweepKey[i] > far) break;
            if (_sweepKind[i] == Out || _sweepHigh[i] < near) continue;
            var across = _sweepAcross[i];
            var min = axis == 0 ? new Vector2(_sweepKey[i], across.X) : new Vector2(across.X, _sweepKey[i]);
            var max = axis == 0 ? new Vector2(_sweepHigh[i], across.Y) : new Vector2(across.Y, _sweepHigh[i]);
            if (!Geometry2D.RayHitsBox(o, dir, maxDistance, min, max)) continue;
            var c = _sweep[i];
            if (c.Dirty || c.ListIndex < 0 || !c.IsAlive || !Wanted(c, layerMask, includeTriggers)) continue;
            TryHit(c, o, dir, maxDistance, origin.Z);
        }
        return _hits;
    }

    static bool Wanted(Collider c, int layerMask, bool includeTriggers) =>
        (includeTriggers || !c.IsTrigger) && (layerMask & (1 << LayerOf(c))) != 0;

    void TryHit(Collider c, Vector2 o, Vector2 dir, float maxDistance, float z)
    {
        var s = c.Current!;
        if (!Geometry2D.RayHitsBox(o, dir, maxDistance, s.Min, s.Max)) return;
        if (!Geometry2D.Raycast(s, o, dir, maxDistance, out var t, out var n)) return;
        var hit = new RaycastHit(c, new Vector3(o + dir * t, z), new Vector3(n, 0f), t);
        // Nearest first; equal distances keep the order the colliders were enabled in.
        int at = _hits.Count;
        while (at > 0 && (_hits[at - 1].Distance > t || (_hits[at - 1].Distance == t && _hitIds[at - 1] > c.Id))) at--;
        _hits.Insert(at, hit);
        _hitIds.Insert(at, c.Id);
    }
}
