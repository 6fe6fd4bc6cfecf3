using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;

namespace Kestrune.Platform.Physics;

/// <summary>
/// The broad phase: sort and sweep along x, in horizontal strips. The field is cut into strips a few times as
/// high as the median bounding box; each box is entered in the strips it crosses, kept sorted by its left edge
/// within each strip, and a sweep compares it with the boxes of its strip that start before it ends, several at
/// a time with vector instructions. A pair is handed on once, from the strip that holds the higher of the two
/// boxes' bottoms, and only when the boxes also overlap in y and belong to different bodies (static colliders
/// share body key 0 and never pair). So a step costs about as much per collider with ten colliders or thirty
/// thousand, however tall the field.
/// </summary>
/// <remarks>
/// <para>The order barely changes from one step to the next, so the records of the last step, in their order,
/// are brought up to date, the few new ones (a box that moved into another strip, a new collider) are merged in,
/// and an insertion sort restores the order in about linear time; when the strips themselves change (the boxes'
/// sizes did) everything is sorted afresh. Only keys and entry numbers are sorted; the bounds the sweep reads are
/// then laid out flat in their order.</para>
/// <para>A box that crosses more than <see cref="MaxStripsPerBox"/> strips (a long wall, an endless shape) is kept
/// out of the strips and compared with every other box instead; a box at no real place (NaN) pairs with nothing.
/// Arrays grow to the scene's size and are then reused: nothing is allocated per step.</para>
/// </remarks>
internal sealed class SweepAndPrune
{
    /// <summary>Which instructions the sweep uses; tests pin each one, the game leaves it to the machine.</summary>
    internal enum Width { Best, Wide, Narrow, Scalar }

    /// <summary>Most strips one box is entered in; a taller box is compared with every other instead.</summary>
    public const int MaxStripsPerBox = 8;

    private const int Lanes = 8; // the widest vector used; the sweep arrays carry this much padding
    private const byte InStrips = 0, Large = 1, Nowhere = 2;
    private const int SizeClasses = 64, SizeBias = 32;

    // Room made up front for the busiest round the game reaches (a flood of missiles with their pickups and
    // obstacles), so a round does not grow the arrays as it gets busier; a bigger world grows them as it goes.
    private const int Bodies = 256, Records = 2 * Bodies, Pairs = 1024;

    private struct Entry
    {
        public Collider2D Collider;
        public int Id;    // the collider's contact id when the entry was made; stale once they differ
    }

    // What is known of an entry this step besides its shape.
    private struct Info
    {
        public int Body, Strip0, Strip1;
        public int KeptStep;  // the step whose records Kept speaks of
        public byte Place;
        public byte Kept;     // strips (bit k: Strip0 + k) already holding a record of the entry this step
    }

    private Entry[] _entries = new Entry[Bodies];
    private int _count;
    private int[] _remap = new int[Bodies];   // last step's entry index -> this step's (-1: gone)
    private bool _removed;

    private WorldShape[] _shapes = new WorldShape[Bodies];
    private int[] _ids = new int[Bodies];
    private Info[] _info = new Info[Bodies];
    private int[] _large = new int[16];
    private int _largeCount;

    // Records, one per box and strip, sorted by strip then left edge: the key and the entry (the last step's are read
    // while this step's are made), then what the sweep reads, laid out flat in that order once they are sorted: the
    // bounds (padded with boxes that start at +∞), the body key and the box's first strip.
    private long[] _key = new long[Records], _lastKey = new long[Records];
    private int[] _recEntry = new int[Records], _lastEntry = new int[Records];
    private int _recordCount, _lastCount;
    private long[] _freshKey = new long[Bodies];
    private int[] _freshEntry = new int[Bodies];
    private float[] _minX = new float[Records + Lanes], _minY = new float[Records + Lanes], _maxY = new float[Records + Lanes], _maxX = new float[Records + Lanes];
    private int[] _recBody = new int[Records + Lanes], _recStrip0 = new int[Records + Lanes];

    private readonly int[] _sizeHistogram = new int[SizeClasses];
    private float _stripHeight = float.NaN;
    private float _inverse;
    private bool _reorder = true;
    private int _step;
    private int _needed;   // records this step: one per strip of each box in the strips

    private int[] _pairA = new int[Pairs];
    private int[] _pairB = new int[Pairs];

    internal Width SweepWidth { get; set; } = Width.Best;

    /// <summary>Height of a strip in the last <see cref="Update"/>, in world units.</summary>
    public float StripHeight => _stripHeight;

    /// <summary>Candidate pairs of the last <see cref="Update"/>, as entry indices (see <see cref="ColliderAt"/>).</summary>
    public int PairCount { get; private set; }

    public ReadOnlySpan<int> PairA => _pairA.AsSpan(0, PairCount);

    public ReadOnlySpan<int> PairB => _pairB.AsSpan(0, PairCount);

    /// <summary>The shapes of the last <see cref="Update"/>, by entry index.</summary>
    public ReadOnlySpan<WorldShape> Shapes => _shapes.AsSpan(0, _count);

    /// <summary>The contact ids of the last <see cref="Update"/>, by entry index.</summary>
    public ReadOnlySpan<int> Ids => _ids.AsSpan(0, _count);

    public Collider2D ColliderAt(int entry) => _entries[entry].Collider;

    /// <summary>Enters a collider that has just been activated.</summary>
    public void Add(Collider2D c)
    {
        if (_count == _entries.Length) Array.Resize(ref _entries, _count * 2);
        _entries[_count++] = new Entry { Collider = c, Id = c.ContactId };
    }

    /// <summary>Places every collider's shape for its current pose, restores the order and finds the candidate pairs.</summary>
    public void Update()
    {
        (_key, _lastKey) = (_lastKey, _key);
        (_recEntry, _lastEntry) = (_lastEntry, _recEntry);
        _lastCount = _reorder ? 0 : _recordCount;
        _reorder = false;
        _step++;
        Refresh();
        PairCount = 0;
        Rebuild(_count);
        Sweep();
        PairLarge(_count);
    }

    // Drops the entries of colliders deactivated since the last step; places the others' shapes and enters their
    // boxes in the strips. The boxes' sizes choose the strips of the next step.
    private void Refresh()
    {
        var entries = _entries;
        int old = _count;
        if (_remap.Length < old) _remap = new int[Math.Max(old, _remap.Length * 2)];
        if (_shapes.Length < old)
        {
            int size = Math.Max(old, _shapes.Length * 2);
            _shapes = new WorldShape[size];
            _ids = new int[size];
            _info = new Info[size];
        }
        if (float.IsNaN(_stripHeight)) FirstStrips(old);

        var shapes = _shapes;
        var info = _info;
        var histogram = _sizeHistogram;
        Array.Clear(histogram);
        _largeCount = 0;
        _needed = 0;
        int n = 0, finite = 0;
        for (int i = 0; i < old; i++)
        {
            Entry e = entries[i];
            var c = e.Collider;
            if (c.Slot < 0 || c.ContactId != e.Id)
            {
                _remap[i] = -1;
                continue;
            }
            _remap[i] = n;
            if (n != i) entries[n] = e;
            ref WorldShape s = ref shapes[n];
            c.ComputeShape(out s);
            _ids[n] = e.Id;
            info[n].Body = c.BodyKey;
            float size = MathF.Max(s.MaxX - s.MinX, s.MaxY - s.MinY);
            if (float.IsFinite(size))
            {
                histogram[SizeClass(size)]++;
                finite++;
            }
            Place(n, ref s, ref info[n]);
            n++;
        }
        _removed = n < old;
        if (_removed) Array.Clear(entries, n, old - n);
        _count = n;
        ChooseStrips(finite);
    }

    // Before the very first step there is no last step to learn the strips from.
    private void FirstStrips(int n)
    {
        var histogram = _sizeHistogram;
        Array.Clear(histogram);
        int finite = 0;
        for (int i = 0; i < n; i++)
        {
            var s = _entries[i].Collider.ComputeShape();
            float size = MathF.Max(s.MaxX - s.MinX, s.MaxY - s.MinY);
            if (!float.IsFinite(size)) continue;
            histogram[SizeClass(size)]++;
            finite++;
        }
        ChooseStrips(finite);
        if (float.IsNaN(_stripHeight)) SetStrips(1f);
    }

    // Strips two to four times the median box size (a power of two, so it changes rarely); a change takes effect
    // at the next step, which then sorts afresh.
    private void ChooseStrips(int finite)
    {
        if (finite == 0) return;
        var histogram = _sizeHistogram;
        int half = (finite + 1) / 2, seen = 0, k = 0;
        for (; k < SizeClasses - 1; k++)
        {
            seen += histogram[k];
            if (seen >= half) break;
        }
        float height = MathF.ScaleB(1f, k - SizeBias + 2);
        if (height != _stripHeight) SetStrips(height);
    }

    private void SetStrips(float height)
    {
        _stripHeight = height;
        _inverse = 1f / height;
        _reorder = true;
    }

    // floor(log2(size)), from the float's exponent, shifted into the histogram.
    private static int SizeClass(float size)
    {
        if (size <= 0f) return 0;
        int exponent = ((BitConverter.SingleToInt32Bits(size) >> 23) & 0xFF) - 127;
        return Math.Clamp(exponent + SizeBias, 0, SizeClasses - 1);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void Place(int i, ref WorldShape s, ref Info info)
    {
        const float Limit = 1 << 28;
        if (!(s.MinX <= s.MaxX) || !(s.MinY <= s.MaxY))
        {
            info.Place = Nowhere;
            return;
        }
        float y0 = s.MinY * _inverse, y1 = s.MaxY * _inverse;
        if (!float.IsFinite(s.MinX) || !float.IsFinite(s.MaxX) || !(y0 >= -Limit) || !(y1 <= Limit))
        {
            SetLarge(i);
            return;
        }
        int s0 = (int)MathF.Floor(y0), s1 = (int)MathF.Floor(y1);
        if (s1 - s0 >= MaxStripsPerBox)
        {
            SetLarge(i);
            return;
        }
        info.Place = InStrips;
        info.Strip0 = s0;
        info.Strip1 = s1;
        _needed += s1 - s0 + 1;
    }

    private void SetLarge(int i)
    {
        _info[i].Place = Large;
        if (_largeCount == _large.Length) Array.Resize(ref _large, _largeCount * 2);
        _large[_largeCount++] = i;
    }

    // This step's records: the last step's, in their order, for the entries and strips still there (with their new
    // left edges), merged with the new ones (sorted apart, they are few); an insertion sort then restores the order.
    private void Rebuild(int n)
    {
        var info = _info;
        int needed = _needed;
        if (_key.Length < needed) GrowRecords(needed);
        var key = _key;
        var entry = _recEntry;
        var lastKey = _lastKey;
        var lastEntry = _lastEntry;
        var remap = _remap;
        var shapes = _shapes;
        bool removed = _removed;

        int kept = 0, step = _step;
        for (int k = 0; k < _lastCount; k++)
        {
            int e = lastEntry[k];
            if (removed && (e = remap[e]) < 0) continue;
            ref Info box = ref info[e];
            if (box.Place != InStrips) continue;
            long strip = lastKey[k] >> 32;
            int bit = (int)strip - box.Strip0;
            if (bit < 0 || strip > box.Strip1) continue;
            if (box.KeptStep != step)
            {
                box.KeptStep = step;
                box.Kept = 0;
            }
            box.Kept |= (byte)(1 << bit);
            key[kept] = Key((int)strip, shapes[e].MinX);
            entry[kept++] = e;
        }

        // Every record was there last step (the usual case): nothing to add.
        int fresh = 0;
        for (int i = 0; kept < needed && i < n; i++)
        {
            ref Info box = ref info[i];
            if (box.Place != InStrips) continue;
            int s0 = box.Strip0, s1 = box.Strip1, mask = box.KeptStep == step ? box.Kept : 0;
            for (int strip = s0; strip <= s1; strip++)
            {
                if ((mask & (1 << (strip - s0))) != 0) continue;
                if (fresh == _freshKey.Length)
                {
                    Array.Resize(ref _freshKey, fresh * 2);
                    Array.Resize(ref _freshEntry, fresh * 2);
                }
                _freshKey[fresh] = Key(strip, shapes[i].MinX);
                _freshEntry[fresh++] = i;
            }
        }

        int r = kept + fresh;
        if (fresh > 0)
        {
            if (fresh > 1) Array.Sort(_freshKey, _freshEntry, 0, fresh);
            // Merge from the back, in place: kept records (nearly sorted) and new ones (sorted).
            int a = kept - 1, b = fresh - 1;
            for (int w = r - 1; b >= 0; w--)
            {
                if (a >= 0 && key[a] > _freshKey[b])
                {
                    key[w] = key[a];
                    entry[w] = entry[a--];
                }
                else
                {
                    key[w] = _freshKey[b];
                    entry[w] = _freshEntry[b--];
                }
            }
        }
        InsertionSort(key, entry, r);
        _recordCount = r;
    }

    private void GrowRecords(int needed)
    {
        int size = Math.Max(needed, _key.Length * 2);
        // The last step's keys and entries are still to be read: kept.
        if (_lastKey.Length < size)
        {
            Array.Resize(ref _lastKey, size);
            Array.Resize(ref _lastEntry, size);
        }
        _key = new long[size];
        _recEntry = new int[size];
        _minX = new float[size + Lanes];
        _minY = new float[size + Lanes];
        _maxY = new float[size + Lanes];
        _maxX = new float[size + Lanes];
        _recBody = new int[size + Lanes];
        _recStrip0 = new int[size + Lanes];
    }

    private static void InsertionSort(long[] key, int[] entry, int n)
    {
        for (int i = 1; i < n; i++)
        {
            long k = key[i];
            if (key[i - 1] <= k) continue;
            int e = entry[i];
            int j = i - 1;
            do
            {
                key[j + 1] = key[j];
                entry[j + 1] = entry[j];
                j--;
            } while (j >= 0 && key[j] > k);
            key[j + 1] = k;
            entry[j + 1] = e;
        }
    }

    /// <summary>A sort key: the strip, then the left edge (its bits turned so that they order as the numbers do).</summary>
    private static long Key(int strip, float minX)
    {
        uint bits = BitConverter.SingleToUInt32Bits(minX);
        bits = (bits & 0x8000_0000u) != 0 ? ~bits : bits | 0x8000_0000u;
        return ((long)strip << 32) | bits;
    }

    // Each strip's run of records is swept on its own, over the records' bounds laid out flat in their order.
    private void Sweep()
    {
        int r = _recordCount;
        var entry = _recEntry;
        var shapes = _shapes;
        var info = _info;
        float[] minXs = _minX, minYs = _minY, maxYs = _maxY, maxXs = _maxX;
        int[] bodies = _recBody, firsts = _recStrip0;
        for (int k = 0; k < r; k++)
        {
            int e = entry[k];
            ref WorldShape s = ref shapes[e];
            minXs[k] = s.MinX;
            minYs[k] = s.MinY;
            maxYs[k] = s.MaxY;
            maxXs[k] = s.MaxX;
            bodies[k] = info[e].Body;
            firsts[k] = info[e].Strip0;
        }
        for (int k = r; k < r + Lanes; k++)
        {
            minXs[k] = float.PositiveInfinity;
            minYs[k] = float.PositiveInfinity;
            maxYs[k] = float.NegativeInfinity;
        }

        var width = SweepWidth;
        if (width == Width.Best)
            width = Vector256.IsHardwareAccelerated ? Width.Wide : Vector128.IsHardwareAccelerated ? Width.Narrow : Width.Scalar;
        var key = _key;
        int start = 0;
        while (start < r)
        {
            long strip = key[start] >> 32;
            int end = start + 1;
            while (end < r && key[end] >> 32 == strip) end++;
            if (end - start > 1)
            {
                switch (width)
                {
                    case Width.Wide: SweepWide(start, end, (int)strip); break;
                    case Width.Narrow: SweepNarrow(start, end, (int)strip); break;
                    default: SweepScalar(start, end, (int)strip); break;
                }
            }
            start = end;
        }
    }

    // Each sweep compares record i with the records after it in its strip until one starts beyond its right edge.
    // Lanes past the strip's end are masked off (the padding keeps the last loads inside the arrays).

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void SweepWide(int start, int end, int strip)
    {
        ref float minX = ref MemoryMarshal.GetArrayDataReference(_minX);
        ref float minY = ref MemoryMarshal.GetArrayDataReference(_minY);
        ref float maxY = ref MemoryMarshal.GetArrayDataReference(_maxY);
        for (int i = start; i < end - 1; i++)
        {
            var reach = Vector256.Create(_maxX[i]);
            var bottom = Vector256.Create(_minY[i]);
            var top = Vector256.Create(_maxY[i]);
            for (int j = i + 1; j < end; j += 8)
            {
                var beyond = Vector256.GreaterThan(Vector256.LoadUnsafe(ref minX, (nuint)j), reach);
                var apart = Vector256.LessThan(Vector256.LoadUnsafe(ref maxY, (nuint)j), bottom)
                    | Vector256.GreaterThan(Vector256.LoadUnsafe(ref minY, (nuint)j), top);
                uint hits = ~(beyond | apart).ExtractMostSignificantBits() & 0xFFu;
                if (end - j < 8) hits &= (1u << (end - j)) - 1;
                while (hits != 0)
                {
                    int k = j + BitOperations.TrailingZeroCount(hits);
                    hits &= hits - 1;
                    Candidate(i, k, strip);
                }
                if (beyond.ExtractMostSignificantBits() != 0) break;
            }
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void SweepNarrow(int start, int end, int strip)
    {
        ref float minX = ref MemoryMarshal.GetArrayDataReference(_minX);
        ref float minY = ref MemoryMarshal.GetArrayDataReference(_minY);
        ref float maxY = ref MemoryMarshal.GetArrayDataReference(_maxY);
        for (int i = start; i < end - 1; i++)
        {
            var reach = Vector128.Create(_maxX[i]);
            var bottom = Vector128.Create(_minY[i]);
            var top = Vector128.Create(_maxY[i]);
            for (int j = i + 1; j < end; j += 4)
            {
                var beyond = Vector128.GreaterThan(Vector128.LoadUnsafe(ref minX, (nuint)j), reach);
                var apart = Vector128.LessThan(Vector128.LoadUnsafe(ref maxY, (nuint)j), bottom)
                    | Vector128.GreaterThan(Vector128.LoadUnsafe(ref minY, (nuint)j), top);
                uint hits = ~(beyond | apart).ExtractMostSignificantBits() & 0xFu;
                if (end - j < 4) hits &= (1u << (end - j)) - 1;
                while (hits != 0)
                {
                    int k = j + BitOperations.TrailingZeroCount(hits);
                    hits &= hits - 1;
                    Candidate(i, k, strip);
                }
                if (beyond.ExtractMostSignificantBits() != 0) break;
            }
        }
    }

    private void SweepScalar(int start, int end, int strip)
    {
        var minX = _minX;
        var minY = _minY;
        var maxY = _maxY;
        for (int i = start; i < end - 1; i++)
        {
            float reach = _maxX[i], bottom = minY[i], top = maxY[i];
            for (int j = i + 1; j < end && minX[j] <= reach; j++)
            {
                if (maxY[j] < bottom || minY[j] > top) continue;
                Candidate(i, j, strip);
            }
        }
    }

    // Two records whose boxes overlap, met in one of the strips they share: handed on from the strip of the higher bottom.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void Candidate(int i, int j, int strip)
    {
        if (_recBody[i] == _recBody[j] || Math.Max(_recStrip0[i], _recStrip0[j]) != strip) return;
        AddPair(_recEntry[i], _recEntry[j]);
    }

    // The boxes kept out of the strips, each against every other box (two of them once).
    private void PairLarge(int n)
    {
        for (int k = 0; k < _largeCount; k++)
        {
            int a = _large[k];
            ref WorldShape sa = ref _shapes[a];
            int body = _info[a].Body;
            for (int b = 0; b < n; b++)
            {
                ref Info other = ref _info[b];
                if (b == a || other.Place == Nowhere || (other.Place == Large && b < a) || other.Body == body) continue;
                ref WorldShape sb = ref _shapes[b];
                if (sb.MinX > sa.MaxX || sb.MaxX < sa.MinX || sb.MinY > sa.MaxY || sb.MaxY < sa.MinY) continue;
                AddPair(a, b);
            }
        }
    }

    private void AddPair(int a, int b)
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
        PairCount = 0;
        _recordCount = 0;
        // Entry indices changed: the next step sorts afresh.
        _reorder = true;
    }
}
