using System.Numerics;
using System.Runtime.CompilerServices;

namespace Kestrune.Platform.Physics;

/// <summary>
/// The world's 2D physics: kinematic bodies, trigger contacts between colliders, and overlap queries.
/// </summary>
/// <remarks>
/// <para>Each physics step moves every active body by its velocity, places every active collider's shape in
/// world space, finds the touching pairs (a broad phase on a uniform grid, <see cref="GridBroadPhase"/>, then an
/// exact test of the two shapes) and notes the pairs that began touching in this step.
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
    private struct BeginContact
    {
        public Collider2D A, B;
        public int IdA, IdB;
    }

    // Active colliders, packed (a collider's Slot is its index here).
    private Collider2D[] _live = new Collider2D[256];
    private int _liveCount;

    private readonly GridBroadPhase _broad = new();

    private readonly List<Rigidbody2D> _bodies = new(64);
    private bool[] _moves = new bool[64];   // by body slot: whether the body has a velocity (the others are not visited)

    // Pairs touching, with the step each was last seen at.
    private readonly ContactTable _contacts = new();

    // Contacts begun and not yet reported.
    private long[] _beginKeys = new long[128];
    private BeginContact[] _begins = new BeginContact[128];
    private int _beginCount;

    // The step's pairs whose shapes touch (with a big table, see TouchAhead): their keys, and their places among the broad phase's pairs.
    private long[] _touchKeys = new long[1024];
    private int[] _touchPairs = new int[1024];

    // Scratch for overlap queries.
    private int[] _hitIds = new int[16];
    private Collider2D?[] _hits = new Collider2D?[16];

    private int _nextContactId;
    private int _nextBodyKey;

    internal GridBroadPhase BroadPhase => _broad;

    /// <summary>Active colliders.</summary>
    public int ColliderCount => _liveCount;

    /// <summary>Active bodies.</summary>
    public int BodyCount => _bodies.Count;

    /// <summary>Physics steps run so far.</summary>
    public long StepCount { get; private set; }

    /// <summary>Shape pairs given the exact test in the last step (after the broad phase and the filters).</summary>
    public int PairsTested { get; private set; }

    /// <summary>Contacts that began in the last step.</summary>
    public int ContactsBegun { get; private set; }

    /// <summary>Pairs touching after the last step.</summary>
    public int TouchingPairs => _contacts.Touching;

    /// <summary>Shape pairs tested over all steps.</summary>
    public long TotalPairsTested { get; private set; }

    /// <summary>Contacts begun over all steps.</summary>
    public long TotalContactsBegun { get; private set; }

    // ---------------------------------------------------------------- registration (from the world)

    internal void Add(Collider2D c)
    {
        if (c.Slot >= 0) return;
        if (_liveCount == _live.Length) GrowLive();
        c.Slot = _liveCount;
        c.ContactId = ++_nextContactId;
        c.AttachedRigidbody = FindBody(c.Object);
        _live[_liveCount++] = c;
        _broad.Add(c);
    }

    internal void Remove(Collider2D c)
    {
        int slot = c.Slot;
        if (slot < 0) return;
        int last = --_liveCount;
        if (slot != last)
        {
            var moved = _live[last];
            _live[slot] = moved;
            moved.Slot = slot;
        }
        _live[last] = null!;
        c.Slot = -1;
        _broad.Recheck(c);
    }

    internal void Add(Rigidbody2D b)
    {
        if (b.Index >= 0) return;
        if (b.Key == 0) b.Key = ++_nextBodyKey;
        b.Index = _bodies.Count;
        b.Physics = this;
        _bodies.Add(b);
        if (_moves.Length < _bodies.Count) Array.Resize(ref _moves, _moves.Length * 2);
        _moves[b.Index] = b.Moves;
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
            _moves[i] = _moves[last];
        }
        _bodies.RemoveAt(last);
        _moves[last] = false;
        b.Index = -1;
        b.Physics = null;
        for (int k = 0; k < _liveCount; k++)
        {
            var c = _live[k];
            if (c.AttachedRigidbody == b) c.AttachedRigidbody = FindBody(c.Object);
        }
    }

    /// <summary>After a scene load: lets go of destroyed colliders and drops their unreported contacts.</summary>
    internal void ForgetDestroyed()
    {
        _broad.DropInactive();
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

    internal void NoteMotion(Rigidbody2D b)
    {
        if (b.Index >= 0) _moves[b.Index] = b.Moves;
    }

    private void GrowLive() => Array.Resize(ref _live, _live.Length * 2);

    // ---------------------------------------------------------------- the step

    /// <summary>One physics step: bodies move, then the touching pairs are found and the begun contacts noted.</summary>
    internal void Step(float dt)
    {
        StepCount++;
        var bodies = _bodies;
        var moves = _moves;
        for (int i = 0; i < bodies.Count; i++)
            if (moves[i]) bodies[i].Move(dt);
        DetectContacts();
    }

    /// <summary>Places every shape, runs the broad and narrow phases and notes the pairs that began touching.</summary>
    internal void DetectContacts()
    {
        var broad = _broad;
        broad.Update();
        var pairA = broad.PairA;
        var pairB = broad.PairB;
        var slots = broad.Slots;
        var shapes = broad.Shapes;

        var contacts = _contacts;
        contacts.NextStep();
        int tested = pairA.Length;
        int firstBegin = _beginCount;
        if (contacts.Capacity < ContactTable.WarmFrom)
        {
            for (int k = 0; k < pairA.Length; k++)
            {
                ref readonly var ra = ref slots[pairA[k]];
                ref readonly var rb = ref slots[pairB[k]];
                if (ShapeOverlap.Test(shapes[ra.Entry], shapes[rb.Entry])) Touch(ContactTable.Key(ra.Id, rb.Id), k);
            }
        }
        else TouchAhead(pairA, pairB, slots, shapes);

        int begun = _beginCount - firstBegin;
        if (begun > 1) Array.Sort(_beginKeys, _begins, firstBegin, begun);
        PairsTested = tested;
        ContactsBegun = begun;
        TotalPairsTested += tested;
        TotalContactsBegun += begun;
    }

    // A pair whose shapes touch at this step (the k-th of the broad phase's): noted, and its contact begun if it is new.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void Touch(long key, int k)
    {
        if (_contacts.Touch(key)) AddBegin(key, _broad.ColliderAt(_broad.PairA[k]), _broad.ColliderAt(_broad.PairB[k]));
    }

    // With a table too big for the processor's caches: first the pairs whose shapes touch, then their look-ups, a few
    // at a time, each run's places in the table read together before they are wanted.
    private void TouchAhead(ReadOnlySpan<int> pairA, ReadOnlySpan<int> pairB, ReadOnlySpan<GridBroadPhase.Slot> slots, ReadOnlySpan<WorldShape> shapes)
    {
        if (_touchKeys.Length < pairA.Length)
        {
            _touchKeys = new long[Math.Max(pairA.Length, _touchKeys.Length * 2)];
            _touchPairs = new int[_touchKeys.Length];
        }
        var keys = _touchKeys;
        var which = _touchPairs;
        int touching = 0;
        for (int k = 0; k < pairA.Length; k++)
        {
            ref readonly var ra = ref slots[pairA[k]];
            ref readonly var rb = ref slots[pairB[k]];
            keys[touching] = ContactTable.Key(ra.Id, rb.Id);
            which[touching] = k;
            touching += ShapeOverlap.Test(shapes[ra.Entry], shapes[rb.Entry]) ? 1 : 0;
        }
        for (int m = 0; m < touching; m++)
        {
            if ((m & (ContactTable.WarmRun - 1)) == 0) _contacts.Warm(keys, m, Math.Min(touching, m + ContactTable.WarmRun));
            Touch(keys[m], which[m]);
        }
    }

    private void AddBegin(long key, Collider2D a, Collider2D b)
    {
        if (_beginCount == _begins.Length)
        {
            Array.Resize(ref _begins, _begins.Length * 2);
            Array.Resize(ref _beginKeys, _beginKeys.Length * 2);
        }
        if (b.ContactId < a.ContactId) (a, b) = (b, a);
        _beginKeys[_beginCount] = key;
        _begins[_beginCount++] = new BeginContact { A = a, B = b, IdA = a.ContactId, IdB = b.ContactId };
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

    /// <summary>Fills <paramref name="into"/> (cleared first) with the active colliders in the order they were activated.</summary>
    internal void CollidersInActivationOrder(List<Collider2D> into)
    {
        into.Clear();
        for (int i = 0; i < _liveCount; i++) into.Add(_live[i]);
        into.Sort(static (a, b) => a.ContactId.CompareTo(b.ContactId));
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
        for (int i = 0; i < _liveCount; i++)
        {
            var c = _live[i];
            if (best is not null && c.ContactId > best.ContactId) continue;
            if ((layerMask & (1 << c.Object.Layer)) == 0) continue;
            if (ShapeOverlap.Test(query, c.ComputeShape())) best = c;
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
        for (int i = 0; i < _liveCount; i++)
        {
            var c = _live[i];
            if ((layerMask & (1 << c.Object.Layer)) == 0) continue;
            if (!ShapeOverlap.Test(query, c.ComputeShape())) continue;
            if (n == _hits.Length)
            {
                Array.Resize(ref _hits, n * 2);
                Array.Resize(ref _hitIds, n * 2);
            }
            _hitIds[n] = c.ContactId;
            _hits[n++] = c;
        }
        // In contact order (a few hits: an insertion sort, which needs nothing of its own).
        for (int i = 1; i < n; i++)
        {
            int id = _hitIds[i];
            var hit = _hits[i];
            int j = i - 1;
            for (; j >= 0 && _hitIds[j] > id; j--)
            {
                _hitIds[j + 1] = _hitIds[j];
                _hits[j + 1] = _hits[j];
            }
            _hitIds[j + 1] = id;
            _hits[j + 1] = hit;
        }
        for (int i = 0; i < n; i++) results.Add(_hits[i]!);
        Array.Clear(_hits, 0, n);
        return n;
    }
}
