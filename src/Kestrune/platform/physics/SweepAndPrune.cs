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
/// sizes did) everything is sorted afresh. Each record carries a copy of its collider's shape, so the sweep and
/// the exact tests that follow read memory in order.</para>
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

    private struct Entry
    {
        public Collider2D Collider;
        public int Id;    // the collider's contact id when the entry was made; stale once they differ
    }

    // What is known of an entry this step besides its shape.
    private struct Info
    {
        public int Id, Body, Strip0, Strip1;
        public int KeptStep;  // the step whose records Kept speaks of
        public byte Place;
        public byte Kept;     // strips (bit k: Strip0 + k) already holding a record of the entry this step
    }

    /// <summary>One box in one strip (or, past the strips' records, one box kept out of them), with what the exact test needs.</summary>
    internal struct Record
    {
        public long Key;      // strip, then left edge
        public int Entry;
        public int Id;        // the collider's contact id
        public int Body;
        public int Strip0;    // the first strip of the box
        public WorldShape Shape;
    }

    private Entry[] _entries = new Entry[64];
    private int _count;
    private int[] _remap = new int[64];   // last step's entry index -> this step's (-1: gone)
    private bool _removed;

    private WorldShape[] _shapes = new WorldShape[64];
    private Info[] _info = new Info[64];
    private int[] _large = new int[16];
    private int _largeCount;

    // This step's records (sorted strip records, then the large boxes), and the last step's.
    private Record[] _records = new Record[128], _last = new Record[128];
    private int _stripRecords, _recordCount, _lastCount;
    private long[] _freshKey = new long[32];
    private int[] _freshEntry = new int[32];

    // The strip records' bounds as flat arrays for the sweep, padded with boxes that start at +∞.
    private float[] _minX = new float[128 + Lanes], _minY = new float[128 + Lanes], _maxY = new float[128 + Lanes];
    private float[] _maxX = new float[128 + Lanes];

    private readonly int[] _sizeHistogram = new int[SizeClasses];
    private float _stripHeight = float.NaN;
    private float _inverse;
    private bool _reorder = true;
    private int _step;
    private int _needed;   // records this step: one per strip of each box in the strips

    private int[] _pairA = new int[256];
    private int[] _pairB = new int[256];

    internal Width SweepWidth { get; set; } = Width.Best;

    /// <summary>Height of a strip in the last <see cref="Update"/>, in world units.</summary>
    public float StripHeight => _stripHeight;

    /// <summary>Candidate pairs of the last <see cref="Update"/>, as record indices (see <see cref="Records"/>).</summary>
    public int PairCount { get; private set; }

    public ReadOnlySpan<int> PairA => _pairA.AsSpan(0, PairCount);

    public ReadOnlySpan<int> PairB => _pairB.AsSpan(0, PairCount);

    /// <summary>The records of the last <see cref="Update"/>.</summary>
    public ReadOnlySpan<Record> Records => _records.AsSpan(0, _recordCount);

    public Collider2D ColliderOf(int record) => _entries[_records[record].Entry].Collider;

    /// <summary>Enters a collider that has just been activated.</summary>
    public void Add(Collider2D c)
    {
        if (_count == _entries.Length) Array.Resize(ref _entries, _count * 2);
        _entries[_count++] = new Entry { Collider = c, Id = c.ContactId };
    }

    /// <summary>Places every collider's shape for its current pose, restores the order and finds the candidate pairs.</summary>
    public void Update()
    {
        (_records, _last) = (_last, _records);
        _lastCount = _reorder ? 0 : _stripRecords;
        _reorder = false;
        _step++;
        Refresh();
        PairCount = 0;
        Rebuild(_count);
        Sweep();
        PairLarge();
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
            info[n].Id = e.Id;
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
    // places), merged with the new ones (sorted apart, they are few); an insertion sort then restores the order.
    // The large boxes follow.
    private void Rebuild(int n)
    {
        var info = _info;
        int needed = _needed + _largeCount;
        if (_records.Length < needed) _records = new Record[Math.Max(needed, _records.Length * 2)];
        var records = _records;
        var last = _last;
        var remap = _remap;
        bool removed = _removed;

        int kept = 0, step = _step;
        for (int k = 0; k < _lastCount; k++)
        {
            int e = last[k].Entry;
            if (removed && (e = remap[e]) < 0) continue;
            ref Info box = ref info[e];
            if (box.Place != InStrips) continue;
            int strip = (int)(last[k].Key >> 32), bit = strip - box.Strip0;
            if (bit < 0 || strip > box.Strip1) continue;
            if (box.KeptStep != step)
            {
                box.KeptStep = step;
                box.Kept = 0;
            }
            box.Kept |= (byte)(1 << bit);
            Fill(ref records[kept++], strip, e);
        }

        // Every record was there last step (the usual case): nothing to add.
        int fresh = 0;
        for (int i = 0; kept < _needed && i < n; i++)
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
                _freshKey[fresh] = Key(strip, _shapes[i].MinX);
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
                if (a >= 0 && records[a].Key > _freshKey[b]) records[w] = records[a--];
                else
                {
                    int e = _freshEntry[b--];
                    Fill(ref records[w], (int)(_freshKey[b + 1] >> 32), e);
                }
            }
        }
        InsertionSort(records, r);
        _stripRecords = r;

        for (int k = 0; k < _largeCount; k++) Fill(ref records[r + k], 0, _large[k]);
        _recordCount = r + _largeCount;
    }

    private void Fill(ref Record rec, int strip, int entry)
    {
        ref WorldShape s = ref _shapes[entry];
        ref Info info = ref _info[entry];
        rec.Key = Key(strip, s.MinX);
        rec.Entry = entry;
        rec.Id = info.Id;
        rec.Body = info.Body;
        rec.Strip0 = info.Strip0;
        rec.Shape = s;
    }

    private static void InsertionSort(Record[] records, int n)
    {
        for (int i = 1; i < n; i++)
        {
            long k = records[i].Key;
            if (records[i - 1].Key <= k) continue;
            Record moving = records[i];
            int j = i - 1;
            do
            {
                records[j + 1] = records[j];
                j--;
            } while (j >= 0 && records[j].Key > k);
            records[j + 1] = moving;
        }
    }

    /// <summary>A sort key: the strip, then the left edge (its bits turned so that they order as the numbers do).</summary>
    private static long Key(int strip, float minX)
    {
        uint bits = BitConverter.SingleToUInt32Bits(minX);
        bits = (bits & 0x8000_0000u) != 0 ? ~bits : bits | 0x8000_0000u;
        return ((long)strip << 32) | bits;
    }

    // Each strip's run of records is swept on its own.
    private void Sweep()
    {
        int r = _stripRecords;
        if (_minX.Length < r + Lanes)
        {
            int size = Math.Max(r, _minX.Length * 2) + Lanes;
            _minX = new float[size];
            _minY = new float[size];
            _maxY = new float[size];
            _maxX = new float[size];
        }
        var records = _records;
        for (int k = r; k < r + Lanes; k++)
        {
            _minX[k] = float.PositiveInfinity;
            _minY[k] = float.PositiveInfinity;
            _maxY[k] = float.NegativeInfinity;
        }

        var width = SweepWidth;
        if (width == Width.Best)
            width = Vector256.IsHardwareAccelerated ? Width.Wide : Vector128.IsHardwareAccelerated ? Width.Narrow : Width.Scalar;
        float[] minXs = _minX, minYs = _minY, maxYs = _maxY, maxXs = _maxX;
        int start = 0;
        while (start < r)
        {
            // One strip's run: its bounds laid out flat, then swept.
            long strip = records[start].Key >> 32;
            int end = start;
            do
            {
                ref WorldShape s = ref records[end].Shape;
                minXs[end] = s.MinX;
                minYs[end] = s.MinY;
                maxYs[end] = s.MaxY;
                maxXs[end] = s.MaxX;
                end++;
            } while (end < r && records[end].Key >> 32 == strip);
            // (Vector lanes past the run's end read whatever is there; the sweeps mask them off.)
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
        ref Record a = ref _records[i];
        ref Record b = ref _records[j];
        if (a.Body == b.Body || Math.Max(a.Strip0, b.Strip0) != strip) return;
        AddPair(i, j);
    }

    // The boxes kept out of the strips, each against every other box: the boxes in strips once each (by the record
    // of their first strip), and the other large boxes after it.
    private void PairLarge()
    {
        var records = _records;
        int r = _stripRecords, total = _recordCount;
        for (int k = r; k < total; k++)
        {
            ref Record a = ref records[k];
            for (int j = 0; j < total; j++)
            {
                if (j == k || (j >= r && j < k)) continue;
                ref Record b = ref records[j];
                if (j < r && (int)(b.Key >> 32) != b.Strip0) continue;
                if (b.Body == a.Body) continue;
                ref WorldShape sa = ref a.Shape;
                ref WorldShape sb = ref b.Shape;
                if (sb.MinX > sa.MaxX || sb.MaxX < sa.MinX || sb.MinY > sa.MaxY || sb.MaxY < sa.MinY) continue;
                AddPair(k, j);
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
        _recordCount = _stripRecords = 0;
        // Entry indices changed: the next step sorts afresh.
        _reorder = true;
    }
}
