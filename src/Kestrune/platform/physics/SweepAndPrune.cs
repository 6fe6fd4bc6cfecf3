using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;

namespace Kestrune.Platform.Physics;

/// <summary>
/// The broad phase: sort and sweep along x. One entry per active collider, kept in an array sorted by the
/// left edge of its bounding box; the order barely changes from one step to the next, so an insertion sort
/// restores it in about linear time. The sweep then compares each box with the boxes that start before it
/// ends, several at a time with vector instructions, and hands on the pairs whose boxes also overlap in y
/// and that belong to different bodies (static colliders share body key 0 and never pair). Arrays grow to
/// the scene's size and are then reused.
/// </summary>
internal sealed class SweepAndPrune
{
    private struct Entry
    {
        public float MinX, MaxX, MinY, MaxY;
        public Collider2D Collider;
        public int Id;    // the collider's contact id when the entry was made; stale once they differ
        public int Body;  // key of the collider's body, 0 when static
    }

    /// <summary>Which instructions the sweep uses; tests pin each one, the game leaves it to the machine.</summary>
    internal enum Width { Best, Wide, Narrow, Scalar }

    private const int Lanes = 8; // the widest vector used; the arrays carry this much padding

    private Entry[] _entries = new Entry[64];
    private int _count;

    // The sorted bounds as flat arrays for the sweep, padded with boxes that start at +∞.
    private float[] _minX = new float[64 + Lanes];
    private float[] _maxY = new float[64 + Lanes];
    private float[] _minY = new float[64 + Lanes];

    private Collider2D[] _pairA = new Collider2D[256];
    private Collider2D[] _pairB = new Collider2D[256];

    internal Width SweepWidth { get; set; } = Width.Best;

    /// <summary>Candidate pairs of the last <see cref="Update"/>.</summary>
    public int PairCount { get; private set; }

    public ReadOnlySpan<Collider2D> PairA => _pairA.AsSpan(0, PairCount);

    public ReadOnlySpan<Collider2D> PairB => _pairB.AsSpan(0, PairCount);

    /// <summary>Enters a collider that has just been activated (its shape already placed).</summary>
    public void Add(Collider2D c)
    {
        if (_count == _entries.Length) Array.Resize(ref _entries, _count * 2);
        ref WorldShape s = ref c.Shape;
        _entries[_count++] = new Entry
        {
            MinX = s.MinX,
            MaxX = s.MaxX,
            MinY = s.MinY,
            MaxY = s.MaxY,
            Collider = c,
            Id = c.ContactId,
            Body = c.AttachedRigidbody?.Key ?? 0,
        };
    }

    /// <summary>Places every collider's shape for its current pose, restores the order and finds the candidate pairs.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Update()
    {
        var entries = _entries;

        // Refresh the boxes, dropping the entries of colliders deactivated since the last step.
        int n = 0;
        for (int i = 0; i < _count; i++)
        {
            Entry e = entries[i];
            var c = e.Collider;
            if (c.Slot < 0 || c.ContactId != e.Id) continue;
            c.Shape = c.ComputeShape();
            ref WorldShape s = ref c.Shape;
            if (s.MinX <= s.MaxX && s.MinY <= s.MaxY)
            {
                e.MinX = s.MinX;
                e.MaxX = s.MaxX;
                e.MinY = s.MinY;
                e.MaxY = s.MaxY;
            }
            else
            {
                // A shape at no real place (NaN) waits at the far end, out of everyone's way.
                e.MinX = e.MaxX = e.MinY = e.MaxY = float.MaxValue;
            }
            var body = c.AttachedRigidbody;
            e.Body = body is null ? 0 : body.Key;
            entries[n++] = e;
        }
        if (n < _count) Array.Clear(entries, n, _count - n);
        _count = n;

        for (int i = 1; i < n; i++)
        {
            if (entries[i - 1].MinX <= entries[i].MinX) continue;
            Entry e = entries[i];
            int j = i - 1;
            do
            {
                entries[j + 1] = entries[j];
                j--;
            } while (j >= 0 && entries[j].MinX > e.MinX);
            entries[j + 1] = e;
        }

        if (_minX.Length < n + Lanes)
        {
            int size = Math.Max(n, _entries.Length) + Lanes;
            _minX = new float[size];
            _minY = new float[size];
            _maxY = new float[size];
        }
        var minX = _minX;
        var minY = _minY;
        var maxY = _maxY;
        for (int i = 0; i < n; i++)
        {
            minX[i] = entries[i].MinX;
            minY[i] = entries[i].MinY;
            maxY[i] = entries[i].MaxY;
        }
        for (int i = n; i < n + Lanes; i++)
        {
            minX[i] = float.PositiveInfinity;
            minY[i] = float.PositiveInfinity;
            maxY[i] = float.NegativeInfinity;
        }

        PairCount = 0;
        var width = SweepWidth;
        if (width == Width.Best)
            width = Vector256.IsHardwareAccelerated ? Width.Wide : Vector128.IsHardwareAccelerated ? Width.Narrow : Width.Scalar;
        switch (width)
        {
            case Width.Wide: SweepWide(n); break;
            case Width.Narrow: SweepNarrow(n); break;
            default: SweepScalar(n); break;
        }
    }

    // Each sweep compares box i with the boxes after it in x order until one starts beyond its right edge.
    // The padding boxes keep the last vector load inside the arrays; lanes past the end are masked off.

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void SweepWide(int n)
    {
        var entries = _entries;
        ref float minX = ref MemoryMarshal.GetArrayDataReference(_minX);
        ref float minY = ref MemoryMarshal.GetArrayDataReference(_minY);
        ref float maxY = ref MemoryMarshal.GetArrayDataReference(_maxY);
        for (int i = 0; i < n; i++)
        {
            ref Entry a = ref entries[i];
            var reach = Vector256.Create(a.MaxX);
            var bottom = Vector256.Create(a.MinY);
            var top = Vector256.Create(a.MaxY);
            for (int j = i + 1; j < n; j += 8)
            {
                var beyond = Vector256.GreaterThan(Vector256.LoadUnsafe(ref minX, (nuint)j), reach);
                var apart = Vector256.LessThan(Vector256.LoadUnsafe(ref maxY, (nuint)j), bottom)
                    | Vector256.GreaterThan(Vector256.LoadUnsafe(ref minY, (nuint)j), top);
                uint hits = ~(beyond | apart).ExtractMostSignificantBits() & 0xFFu;
                if (n - j < 8) hits &= (1u << (n - j)) - 1;
                while (hits != 0)
                {
                    int k = j + BitOperations.TrailingZeroCount(hits);
                    hits &= hits - 1;
                    if (entries[k].Body != a.Body) AddPair(a.Collider, entries[k].Collider);
                }
                if (beyond.ExtractMostSignificantBits() != 0) break;
            }
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void SweepNarrow(int n)
    {
        var entries = _entries;
        ref float minX = ref MemoryMarshal.GetArrayDataReference(_minX);
        ref float minY = ref MemoryMarshal.GetArrayDataReference(_minY);
        ref float maxY = ref MemoryMarshal.GetArrayDataReference(_maxY);
        for (int i = 0; i < n; i++)
        {
            ref Entry a = ref entries[i];
            var reach = Vector128.Create(a.MaxX);
            var bottom = Vector128.Create(a.MinY);
            var top = Vector128.Create(a.MaxY);
            for (int j = i + 1; j < n; j += 4)
            {
                var beyond = Vector128.GreaterThan(Vector128.LoadUnsafe(ref minX, (nuint)j), reach);
                var apart = Vector128.LessThan(Vector128.LoadUnsafe(ref maxY, (nuint)j), bottom)
                    | Vector128.GreaterThan(Vector128.LoadUnsafe(ref minY, (nuint)j), top);
                uint hits = ~(beyond | apart).ExtractMostSignificantBits() & 0xFu;
                if (n - j < 4) hits &= (1u << (n - j)) - 1;
                while (hits != 0)
                {
                    int k = j + BitOperations.TrailingZeroCount(hits);
                    hits &= hits - 1;
                    if (entries[k].Body != a.Body) AddPair(a.Collider, entries[k].Collider);
                }
                if (beyond.ExtractMostSignificantBits() != 0) break;
            }
        }
    }

    private void SweepScalar(int n)
    {
        var entries = _entries;
        var minX = _minX;
        var minY = _minY;
        var maxY = _maxY;
        for (int i = 0; i < n; i++)
        {
            float reach = entries[i].MaxX, bottom = entries[i].MinY, top = entries[i].MaxY;
            int body = entries[i].Body;
            for (int j = i + 1; j < n && minX[j] <= reach; j++)
            {
                if (maxY[j] < bottom || minY[j] > top || entries[j].Body == body) continue;
                AddPair(entries[i].Collider, entries[j].Collider);
            }
        }
    }

    private void AddPair(Collider2D a, Collider2D b)
    {
        if (PairCount == _pairA.Length)
        {
            Array.Resize(ref _pairA, PairCount * 2);
            Array.Resize(ref _pairB, PairCount * 2);
        }
        _pairA[PairCount] = a;
        _pairB[PairCount++] = b;
    }

    /// <summary>Drops the entries of colliders no longer active, and the last step's pairs.</summary>
    public void DropInactive()
    {
        int n = 0;
        for (int i = 0; i < _count; i++)
        {
            var c = _entries[i].Collider;
            if (c.Slot >= 0 && c.ContactId == _entries[i].Id) _entries[n++] = _entries[i];
        }
        Array.Clear(_entries, n, _count - n);
        _count = n;
        Array.Clear(_pairA, 0, PairCount);
        Array.Clear(_pairB, 0, PairCount);
        PairCount = 0;
    }
}
