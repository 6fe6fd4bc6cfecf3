using System.Numerics;

namespace Kestrune.Platform.Physics;

/// <summary>
/// The world's 2D physics: kinematic bodies, trigger contacts between colliders, and overlap queries.
/// </summary>
/// <remarks>
/// <para>Each physics step moves every active body by its velocity, places every active collider's shape in
/// world space, finds the touching pairs (a sort-and-sweep broad phase over x on an array kept sorted from
/// step to step, then an exact test of the two shapes) and notes the pairs that began touching in this step.
/// A pair is considered only when at least one of its colliders has a body (static colliders never meet
/// each other) and never when both belong to the same body.</para>
/// <para>After the step the begun contacts are reported in a fixed order (by the order in which the two
/// colliders were activated), to both sides, each told the other collider — a side only while its collider
/// is still the same activation and its object still active in the hierarchy. A pair reports again only
/// after it stopped touching, or after one side was deactivated and activated again (every activation gives
/// the collider a fresh contact identity).</para>
/// <para>Nothing here allocates per step once its arrays have grown to the scene's size.</para>
/// </remarks>
public sealed class PhysicsWorld
{
    private struct SweepEntry
    {
        public float MinX, MaxX, MinY, MaxY;
        public int Slot;   // index into the per-collider arrays
        public int Id;     // the collider's contact id when the entry was made (stale when it differs)
        public int Body;   // key of the attached body, 0 for a static collider
    }

    private struct BeginContact
    {
        public Collider2D A, B;
        public int IdA, IdB;
    }

    // Per-collider slots; a freed slot is reused by a later activation.
    private Collider2D?[] _slotCollider = new Collider2D?[64];
    private int[] _slotId = new int[64];
    private WorldShape[] _shapes = new WorldShape[64];
    private int[] _freeSlots = new int[64];
    private int _freeCount;
    private int _slotHigh;
    private int _colliderCount;

    // The broad phase: one entry per registered collider, kept sorted by MinX.
    private SweepEntry[] _sweep = new SweepEntry[64];
    private int _sweepCount;
    private bool _sweepHasStale;

    private readonly List<Rigidbody2D> _bodies = new();

    // Pairs touching after the last step, and the set being filled by the current one.
    private PairSet _touching = new();
    private PairSet _touchingNext = new();

    // Contacts begun and not yet reported.
    private long[] _beginKeys = new long[64];
    private BeginContact[] _begins = new BeginContact[64];
    private int _beginCount;

    // Scratch for overlap queries.
    private int[] _hitIds = new int[16];
    private Collider2D?[] _hits = new Collider2D?[16];

    private int _nextContactId;
    private int _nextBodyKey;

    /// <summary>Active colliders.</summary>
    public int ColliderCount => _colliderCount;

    /// <summary>Active bodies.</summary>
    public int BodyCount => _bodies.Count;

    /// <summary>Physics steps run so far.</summary>
    public long StepCount { get; private set; }

    /// <summary>Shape pairs given the exact test in the last step (after the broad phase and the filters).</summary>
    public int PairsTested { get; private set; }

    /// <summary>Contacts that began in the last step.</summary>
    public int ContactsBegun { get; private set; }

    /// <summary>Pairs touching after the last step.</summary>
    public int TouchingPairs => _touching.Count;

    /// <summary>Shape pairs tested over all steps.</summary>
    public long TotalPairsTested { get; private set; }

    /// <summary>Contacts begun over all steps.</summary>
    public long TotalContactsBegun { get; private set; }

    // ---------------------------------------------------------------- registration (from the world)

    internal void Add(Collider2D c)
    {
        if (c.Slot >= 0) return;
        int slot = _freeCount > 0 ? _freeSlots[--_freeCount] : _slotHigh++;
        EnsureSlotCapacity(_slotHigh);
        int id = ++_nextContactId;
        c.Slot = slot;
        c.ContactId = id;
        c.AttachedRigidbody = FindBody(c.Object);
        _slotCollider[slot] = c;
        _slotId[slot] = id;
        var shape = c.ComputeShape();
        _shapes[slot] = shape;
        _colliderCount++;

        if (_sweepCount == _sweep.Length) Array.Resize(ref _sweep, _sweep.Length * 2);
        _sweep[_sweepCount++] = new SweepEntry
        {
            MinX = shape.MinX,
            MaxX = shape.MaxX,
            MinY = shape.MinY,
            MaxY = shape.MaxY,
            Slot = slot,
            Id = id,
            Body = c.AttachedRigidbody?.Key ?? 0,
        };
    }

    internal void Remove(Collider2D c)
    {
        int slot = c.Slot;
        if (slot < 0) return;
        c.Slot = -1;
        _slotCollider[slot] = null;
        _slotId[slot] = 0;
        if (_freeCount == _freeSlots.Length) Array.Resize(ref _freeSlots, _freeSlots.Length * 2);
        _freeSlots[_freeCount++] = slot;
        _colliderCount--;
        _sweepHasStale = true;
    }

    internal void Add(Rigidbody2D b)
    {
        if (b.Index >= 0) return;
        if (b.Key == 0) b.Key = ++_nextBodyKey;
        b.Index = _bodies.Count;
        _bodies.Add(b);
        // Colliders already active below it now belong to it (or to a body between them).
        ReattachBelow(b.Object);
    }

    internal void Remove(Rigidbody2D b)
    {
        int i = b.Index;
        if (i < 0) return;
        int last = _bodies.Count - 1;
        if (i != last)
        {
            var moved = _bodies[last];
            _bodies[i] = moved;
            moved.Index = i;
        }
        _bodies.RemoveAt(last);
        b.Index = -1;
        for (int s = 0; s < _slotHigh; s++)
        {
            var c = _slotCollider[s];
            if (c is not null && c.AttachedRigidbody == b) c.AttachedRigidbody = FindBody(c.Object);
        }
    }

    /// <summary>Nothing to do: a deactivated collider leaves through <see cref="Remove(Collider2D)"/> and comes back with a new contact id.</summary>
    internal void ForgetContactsOf(SceneObject obj) { }

    /// <summary>After a scene load: drops unreported contacts of destroyed objects.</summary>
    internal void ForgetDestroyed()
    {
        int w = 0;
        for (int i = 0; i < _beginCount; i++)
        {
            var ev = _begins[i];
            if (ev.A.IsDestroyed && ev.B.IsDestroyed) continue;
            _beginKeys[w] = _beginKeys[i];
            _begins[w++] = ev;
        }
        Array.Clear(_begins, w, _beginCount - w);
        _beginCount = w;
    }

    private static Rigidbody2D? FindBody(SceneObject obj)
    {
        for (var p = obj; p is not null; p = p.Parent)
        {
            var comps = p.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Rigidbody2D b && b.Notified) return b;
        }
        return null;
    }

    private static void ReattachBelow(SceneObject obj)
    {
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Collider2D c && c.Slot >= 0) c.AttachedRigidbody = FindBody(c.Object);
        var children = obj.Children;
        for (int i = 0; i < children.Count; i++) ReattachBelow(children[i]);
    }

    private void EnsureSlotCapacity(int count)
    {
        if (count <= _slotCollider.Length) return;
        int size = Math.Max(count, _slotCollider.Length * 2);
        Array.Resize(ref _slotCollider, size);
        Array.Resize(ref _slotId, size);
        Array.Resize(ref _shapes, size);
    }

    // ---------------------------------------------------------------- the step

    /// <summary>One physics step: bodies move, then the touching pairs are found and the begun contacts noted.</summary>
    internal void Step(float dt)
    {
        StepCount++;
        var bodies = _bodies;
        for (int i = 0; i < bodies.Count; i++) bodies[i].Move(dt);
        DetectContacts();
    }

    /// <summary>Places every shape, runs the broad and narrow phases and notes the pairs that began touching.</summary>
    internal void DetectContacts()
    {
        if (_sweepHasStale) DropStaleEntries();

        var sweep = _sweep;
        var shapes = _shapes;
        var colliders = _slotCollider;
        int n = _sweepCount;

        for (int i = 0; i < n; i++)
        {
            ref SweepEntry e = ref sweep[i];
            var c = colliders[e.Slot]!;
            ref WorldShape s = ref shapes[e.Slot];
            s = c.ComputeShape();
            e.MinX = s.MinX;
            e.MaxX = s.MaxX;
            e.MinY = s.MinY;
            e.MaxY = s.MaxY;
            var body = c.AttachedRigidbody;
            e.Body = body is null ? 0 : body.Key;
        }

        // Insertion sort: the order barely changes from one step to the next.
        for (int i = 1; i < n; i++)
        {
            if (sweep[i - 1].MinX <= sweep[i].MinX) continue;
            SweepEntry e = sweep[i];
            int j = i - 1;
            do
            {
                sweep[j + 1] = sweep[j];
                j--;
            } while (j >= 0 && sweep[j].MinX > e.MinX);
            sweep[j + 1] = e;
        }

        var touching = _touching;
        var next = _touchingNext;
        int tested = 0;
        int firstBegin = _beginCount;
        for (int i = 0; i < n; i++)
        {
            ref SweepEntry a = ref sweep[i];
            float maxX = a.MaxX, minY = a.MinY, maxY = a.MaxY;
            int bodyA = a.Body;
            for (int j = i + 1; j < n; j++)
            {
                ref SweepEntry b = ref sweep[j];
                if (b.MinX > maxX) break;
                if (b.MaxY < minY || b.MinY > maxY) continue;
                if (b.Body == bodyA) continue; // both static, or parts of one body
                tested++;
                if (!ShapeOverlap.Test(shapes[a.Slot], shapes[b.Slot])) continue;
                long key = PairSet.Key(a.Id, b.Id);
                next.Add(key);
                if (!touching.Contains(key)) AddBegin(key, ref a, ref b);
            }
        }

        touching.Clear();
        _touching = next;
        _touchingNext = touching;

        int begun = _beginCount - firstBegin;
        if (begun > 1) Array.Sort(_beginKeys, _begins, firstBegin, begun);
        PairsTested = tested;
        ContactsBegun = begun;
        TotalPairsTested += tested;
        TotalContactsBegun += begun;
    }

    private void AddBegin(long key, ref SweepEntry a, ref SweepEntry b)
    {
        if (_beginCount == _begins.Length)
        {
            Array.Resize(ref _begins, _begins.Length * 2);
            Array.Resize(ref _beginKeys, _beginKeys.Length * 2);
        }
        bool aFirst = a.Id < b.Id;
        ref SweepEntry lo = ref aFirst ? ref a : ref b;
        ref SweepEntry hi = ref aFirst ? ref b : ref a;
        _beginKeys[_beginCount] = key;
        _begins[_beginCount++] = new BeginContact
        {
            A = _slotCollider[lo.Slot]!,
            B = _slotCollider[hi.Slot]!,
            IdA = lo.Id,
            IdB = hi.Id,
        };
    }

    private void DropStaleEntries()
    {
        var sweep = _sweep;
        var ids = _slotId;
        int w = 0;
        for (int i = 0; i < _sweepCount; i++)
        {
            if (ids[sweep[i].Slot] != sweep[i].Id) continue;
            sweep[w++] = sweep[i];
        }
        _sweepCount = w;
        _sweepHasStale = false;
    }

    // ---------------------------------------------------------------- reporting

    /// <summary>Reports the contacts begun since the last report, both sides of each, in begin order.</summary>
    internal void DispatchContacts()
    {
        int n = _beginCount;
        if (n == 0) return;
        try
        {
            for (int k = 0; k < n; k++)
            {
                var ev = _begins[k];
                Tell(ev.A, ev.IdA, ev.B);
                Tell(ev.B, ev.IdB, ev.A);
            }
        }
        finally
        {
            Array.Clear(_begins, 0, n);
            _beginCount = 0;
        }
    }

    private static void Tell(Collider2D self, int selfId, Collider2D other)
    {
        // Deactivated since the step (perhaps by an earlier handler of this report): not told.
        if (self.Slot < 0 || self.ContactId != selfId) return;
        var obj = self.Object;
        if (!obj.ActiveInHierarchy) return;
        SendTo(obj, other);
        var body = self.AttachedRigidbody;
        if (body is null) return;
        var bodyObj = body.Object;
        if (bodyObj != obj && bodyObj.ActiveInHierarchy) SendTo(bodyObj, other);
    }

    private static void SendTo(SceneObject obj, Collider2D other)
    {
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.Notified) c.OnTriggerEnter2D(other);
        }
    }

    // ---------------------------------------------------------------- queries

    /// <summary>
    /// An active collider on a layer of <paramref name="layerMask"/> whose shape touches the circle (the
    /// earliest activated one when several do), or null. Shapes are taken at their objects' current poses.
    /// </summary>
    public Collider2D? OverlapCircle(Vector2 center, float radius, int layerMask)
    {
        var query = WorldShape.Circle(center, radius);
        Collider2D? best = null;
        int bestId = int.MaxValue;
        for (int i = 0; i < _sweepCount; i++)
        {
            ref SweepEntry e = ref _sweep[i];
            if (e.Id >= bestId || _slotId[e.Slot] != e.Id) continue;
            var c = _slotCollider[e.Slot]!;
            if ((layerMask & (1 << c.Object.Layer)) == 0) continue;
            var shape = c.ComputeShape();
            if (!ShapeOverlap.Test(query, shape)) continue;
            best = c;
            bestId = e.Id;
        }
        return best;
    }

    /// <summary>
    /// Fills <paramref name="results"/> (cleared first) with every active collider on a layer of
    /// <paramref name="layerMask"/> whose shape touches the circle, in activation order; returns how many.
    /// </summary>
    public int OverlapCircleAll(Vector2 center, float radius, int layerMask, List<Collider2D> results)
    {
        results.Clear();
        var query = WorldShape.Circle(center, radius);
        int n = 0;
        for (int i = 0; i < _sweepCount; i++)
        {
            ref SweepEntry e = ref _sweep[i];
            if (_slotId[e.Slot] != e.Id) continue;
            var c = _slotCollider[e.Slot]!;
            if ((layerMask & (1 << c.Object.Layer)) == 0) continue;
            var shape = c.ComputeShape();
            if (!ShapeOverlap.Test(query, shape)) continue;
            if (n == _hits.Length)
            {
                Array.Resize(ref _hits, n * 2);
                Array.Resize(ref _hitIds, n * 2);
            }
            _hitIds[n] = e.Id;
            _hits[n++] = c;
        }
        if (n > 1) Array.Sort(_hitIds, _hits, 0, n);
        for (int i = 0; i < n; i++) results.Add(_hits[i]!);
        Array.Clear(_hits, 0, n);
        return n;
    }
}
