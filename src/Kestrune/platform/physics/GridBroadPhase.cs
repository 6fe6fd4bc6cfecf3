using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;

namespace Kestrune.Platform.Physics;

/// <summary>
/// The broad phase: a uniform grid of square cells a little wider than nearly every bounding box, rebuilt each step
/// with a counting sort. Each box goes in the one cell that holds its lower left corner; since no box is wider than
/// a cell, two boxes can only overlap when their cells are the same or next to each other, so each box is compared
/// with the boxes after it in its own cell and the cell to its right, and with the three cells of the row above,
/// four at a time with vector instructions (the runs are short). The records are laid out cell by cell, row by row, so those are two
/// runs of records side by side in memory. A pair is handed on when the boxes overlap and belong to different
/// bodies (static colliders share body key 0 and never pair). Every pass is linear in the number of colliders, so a
/// step costs about as much per collider with ten colliders or thirty thousand, however large the field.
/// </summary>
/// <remarks>
/// <para>The grid spans the boxes of the step, with an empty column and row on its far sides so the runs never wrap
/// into a cell that is not a neighbour. When the boxes lie too far apart for a grid of a few cells per collider, it
/// spans the middle of the crowd and the boxes beyond are kept in its border cells: still compared with every box
/// they could touch, only more slowly. The cell size is a power of two chosen from the box sizes of the step
/// before (so it changes rarely).</para>
/// <para>A box wider than a cell (a long wall, an endless shape) is kept out of the grid; it is compared with the
/// boxes of every cell it covers and with the other such boxes. A box at no real place (NaN) pairs with nothing.
/// Arrays grow to the scene's size and are then reused: nothing is allocated per step.</para>
/// </remarks>
internal sealed class GridBroadPhase
{
    /// <summary>Which instructions the pair search uses; tests pin each one, the game leaves it to the machine.</summary>
    internal enum Width { Best, Vector, Scalar }

    private const int Lanes = 4; // the vector used; the record arrays carry this much padding
    private const byte InGrid = 0, Large = 1, Nowhere = 2;
    private const int SizeClasses = 64, SizeBias = 32;
    private const float Limit = 1 << 28;   // cell coordinates beyond this are treated as endless

    // Room made up front for the busiest round the game reaches (a flood of missiles with their pickups and
    // obstacles), so a round does not grow the arrays as it gets busier; a bigger world grows them as it goes.
    private const int Bodies = 256, Pairs = 1024;

    private struct Entry
    {
        public Collider2D Collider;
        public int Id;    // the collider's contact id when the entry was made; stale once they differ
    }

    /// <summary>What the exact test reads of a slot: the shape and the contact id, side by side.</summary>
    internal struct Slot
    {
        public WorldShape Shape;
        public int Id;
    }

    private Entry[] _entries = new Entry[Bodies];
    private int _count;

    // By entry: the shape, the body key, the cell of the lower left corner (in cells, before the grid is placed),
    // where the box is, and its slot.
    private WorldShape[] _shapes = new WorldShape[Bodies];
    private int[] _body = new int[Bodies];
    private int[] _cellX = new int[Bodies], _cellY = new int[Bodies], _cellOf = new int[Bodies];
    private byte[] _place = new byte[Bodies];
    private int[] _slotOf = new int[Bodies];
    private int[] _large = new int[16];
    private int _largeCount;

    // Slots: the boxes in the grid cell by cell, then the large ones. The pair search reads the bounds and body keys
    // laid out flat (padded with boxes that start at +∞); the exact test reads the slots; each slot knows its entry.
    private float[] _minX = new float[Bodies + Lanes], _minY = new float[Bodies + Lanes], _maxX = new float[Bodies + Lanes], _maxY = new float[Bodies + Lanes];
    private int[] _slotBody = new int[Bodies + Lanes];
    private Slot[] _slots = new Slot[Bodies];
    private int[] _slotEntry = new int[Bodies];
    private int _gridCount, _slotCount;

    // The grid: where each cell's run of slots starts (one more, the end of the last); its place and size in cells.
    private int[] _cellStart = new int[4 * Bodies];
    private int _originX, _originY, _columns = 1, _rows = 1, _stride = 2;
    private bool _stale = true;   // the cell size changed: the next step places a new grid

    private readonly int[] _sizeHistogram = new int[SizeClasses];
    private float _cellSize = float.NaN, _nextCellSize = float.NaN;   // this step's, and the one the boxes chose for the next
    private float _inverse;

    private int[] _pairA = new int[Pairs];
    private int[] _pairB = new int[Pairs];

    internal Width SearchWidth { get; set; } = Width.Best;

    /// <summary>Side of a cell in the last <see cref="Update"/>, in world units.</summary>
    public float CellSize => _cellSize;

    /// <summary>Candidate pairs of the last <see cref="Update"/>, as slots (see <see cref="Slots"/>, <see cref="ColliderAt"/>).</summary>
    public int PairCount { get; private set; }

    public ReadOnlySpan<int> PairA => _pairA.AsSpan(0, PairCount);

    public ReadOnlySpan<int> PairB => _pairB.AsSpan(0, PairCount);

    /// <summary>The shape and contact id of each slot of the last <see cref="Update"/>.</summary>
    public ReadOnlySpan<Slot> Slots => _slots.AsSpan(0, _slotCount);

    public Collider2D ColliderAt(int slot) => _entries[_slotEntry[slot]].Collider;

    /// <summary>Enters a collider that has just been activated.</summary>
    public void Add(Collider2D c)
    {
        if (_count == _entries.Length) Array.Resize(ref _entries, _count * 2);
        _entries[_count++] = new Entry { Collider = c, Id = c.ContactId };
    }

    /// <summary>Places every collider's shape for its current pose, lays the boxes out by cell and finds the candidate pairs.</summary>
    public void Update()
    {
        PairCount = 0;
        Refresh();
        Lay();
        var width = SearchWidth;
        if (width == Width.Best)
            width = Vector128.IsHardwareAccelerated ? Width.Vector : Width.Scalar;
        Search(width == Width.Vector);
        PairLarge();
    }

    // Drops the entries of colliders deactivated since the last step; places the others' shapes and finds the cell
    // of each box's lower left corner. The boxes' sizes choose the next step's cells.
    private void Refresh()
    {
        var entries = _entries;
        int old = _count;
        if (_shapes.Length < old) GrowEntries(old);
        if (float.IsNaN(_cellSize)) FirstCells(old);
        else if (_nextCellSize != _cellSize) SetCells(_nextCellSize);

        var shapes = _shapes;
        var body = _body;
        var cellX = _cellX;
        var cellY = _cellY;
        var place = _place;
        var cellOf = _cellOf;
        var histogram = _sizeHistogram;
        Array.Clear(histogram);
        _largeCount = 0;
        float inverse = _inverse;
        var start = _cellStart;
        Array.Clear(start, 0, Cells + 1);
        int originX = _originX, originY = _originY, columns = _columns, rows = _rows, stride = _stride;
        int x0s = int.MaxValue, y0s = int.MaxValue, x1s = int.MinValue, y1s = int.MinValue;
        long sumX = 0, sumY = 0;
        int n = 0, finite = 0, inGrid = 0;
        for (int i = 0; i < old; i++)
        {
            Entry e = entries[i];
            var c = e.Collider;
            if (c.Slot < 0 || c.ContactId != e.Id) continue;
            if (n != i) entries[n] = e;
            ref WorldShape s = ref shapes[n];
            c.ComputeShape(out s);
            body[n] = c.BodyKey;
            float size = MathF.Max(s.MaxX - s.MinX, s.MaxY - s.MinY);
            if (float.IsFinite(size))
            {
                histogram[SizeClass(size)]++;
                finite++;
            }
            // In the grid when the box reaches at most into the next cell across and up (which any box no wider than
            // a cell does): then two boxes can only overlap from the same or neighbouring cells.
            float x0 = s.MinX * inverse, y0 = s.MinY * inverse, x1 = s.MaxX * inverse, y1 = s.MaxY * inverse;
            if (!(s.MinX <= s.MaxX) || !(s.MinY <= s.MaxY)) place[n] = Nowhere;
            else if (x0 >= -Limit && x1 <= Limit && y0 >= -Limit && y1 <= Limit
                     && (int)MathF.Floor(x1) - (cellX[n] = (int)MathF.Floor(x0)) <= 1
                     && (int)MathF.Floor(y1) - (cellY[n] = (int)MathF.Floor(y0)) <= 1)
            {
                place[n] = InGrid;
                int x = cellX[n], y = cellY[n];
                x0s = Math.Min(x0s, x);
                x1s = Math.Max(x1s, x);
                y0s = Math.Min(y0s, y);
                y1s = Math.Max(y1s, y);
                sumX += x;
                sumY += y;
                inGrid++;
                int cell = Math.Clamp(y - originY, 0, rows - 1) * stride + Math.Clamp(x - originX, 0, columns - 1);
                cellOf[n] = cell;
                start[cell]++;
            }
            else
            {
                place[n] = Large;
                if (_largeCount == _large.Length) Array.Resize(ref _large, _largeCount * 2);
                _large[_largeCount++] = n;
            }
            n++;
        }
        if (n < old) Array.Clear(entries, n, old - n);
        _count = n;
        _gridCount = inGrid;

        // The boxes were counted in the last step's grid; a crowd that left it, or shrank well inside it, gets a new one.
        if (inGrid > 0)
        {
            long spanX = (long)x1s - x0s + 1, spanY = (long)y1s - y0s + 1;
            bool outside = x0s < originX || y0s < originY || x1s >= originX + columns || y1s >= originY + rows;
            if (_stale || outside || (long)columns * rows > 4 * (spanX + 8) * (spanY + 8))
            {
                PlaceGrid(x0s, y0s, x1s, y1s, (double)sumX / inGrid, (double)sumY / inGrid, n);
                Recount();
                _stale = false;
            }
        }
        ChooseCells(finite);
    }

    // Counts the boxes of the grid in the cells of a new grid.
    private void Recount()
    {
        var place = _place;
        var cellOf = _cellOf;
        var start = _cellStart;
        int n = _count;
        for (int i = 0; i < n; i++)
        {
            if (place[i] != InGrid) continue;
            int cell = CellOf(i);
            cellOf[i] = cell;
            start[cell]++;
        }
    }

    private void GrowEntries(int needed)
    {
        int size = Math.Max(needed, _shapes.Length * 2);
        _shapes = new WorldShape[size];
        _body = new int[size];
        _cellX = new int[size];
        _cellY = new int[size];
        _cellOf = new int[size];
        _place = new byte[size];
        _slotOf = new int[size];
        _minX = new float[size + Lanes];
        _minY = new float[size + Lanes];
        _maxX = new float[size + Lanes];
        _maxY = new float[size + Lanes];
        _slotBody = new int[size + Lanes];
        _slots = new Slot[size];
        _slotEntry = new int[size];
    }

    // Before the very first step there is no last step to learn the cells from.
    private void FirstCells(int n)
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
        ChooseCells(finite);
        SetCells(float.IsNaN(_nextCellSize) ? 1f : _nextCellSize);
    }

    // Cells wider than nine boxes in ten (a power of two, so the size changes rarely), for the next step.
    private void ChooseCells(int finite)
    {
        if (finite == 0) return;
        var histogram = _sizeHistogram;
        int most = finite - finite / 10, seen = 0, k = 0;
        for (; k < SizeClasses - 1; k++)
        {
            seen += histogram[k];
            if (seen >= most) break;
        }
        _nextCellSize = MathF.ScaleB(1f, k - SizeBias + 1);
    }

    // A new cell size, and so a new grid.
    private void SetCells(float size)
    {
        _cellSize = _nextCellSize = size;
        _inverse = 1f / size;
        _stale = true;
    }

    // floor(log2(size)), from the float's exponent, shifted into the histogram.
    private static int SizeClass(float size)
    {
        if (size <= 0f) return 0;
        int exponent = ((BitConverter.SingleToInt32Bits(size) >> 23) & 0xFF) - 127;
        return Math.Clamp(exponent + SizeBias, 0, SizeClasses - 1);
    }

    // The grid spans the cells of the boxes in it with a margin for their motion, as long as that is at most a few
    // cells per collider; otherwise a window of that many cells around the middle of the crowd.
    private void PlaceGrid(int x0, int y0, int x1, int y1, double meanX, double meanY, int n)
    {
        long marginX = 2 + ((long)x1 - x0) / 16, marginY = 2 + ((long)y1 - y0) / 16;
        long left = x0 - marginX, bottom = y0 - marginY;
        long columns = (long)x1 + marginX - left + 1, rows = (long)y1 + marginY - bottom + 1;
        long most = 4L * n + 64;
        if (columns * rows > most)
        {
            // Too spread out: a window of that many cells, shaped like the span, around the middle of the crowd.
            double scale = Math.Sqrt(most / ((double)columns * rows));
            long cols = Math.Clamp((long)(columns * scale), 1, columns);
            long rws = Math.Clamp(most / cols, 1, rows);
            left = Math.Clamp((long)meanX - cols / 2, left, left + columns - cols);
            bottom = Math.Clamp((long)meanY - rws / 2, bottom, bottom + rows - rws);
            columns = cols;
            rows = rws;
        }
        SetGrid((int)Math.Clamp(left, int.MinValue, int.MaxValue), (int)Math.Clamp(bottom, int.MinValue, int.MaxValue), (int)columns, (int)rows);
    }

    private void SetGrid(int originX, int originY, int columns, int rows)
    {
        _originX = originX;
        _originY = originY;
        _columns = columns;
        _rows = rows;
        _stride = columns + 1;    // an empty column on the right, an empty row on top (see Cells)
        if (_cellStart.Length < Cells + 1) _cellStart = new int[Math.Max(Cells + 1, _cellStart.Length * 2)];
        Array.Clear(_cellStart, 0, Cells + 1);
    }

    // The grid's cells with the empty column and row, and room for the end of the last run.
    private int Cells => _stride * (_rows + 1) + 2;

    // The cell of a box of the grid (boxes outside the window go to its border cells, which keeps neighbours neighbours).
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private int CellOf(int i) =>
        Math.Clamp(_cellY[i] - _originY, 0, _rows - 1) * _stride + Math.Clamp(_cellX[i] - _originX, 0, _columns - 1);

    // The counting sort: each cell's count becomes where its run ends, then every box is written at the end of its
    // cell's run (which moves the end back to the run's start); the large boxes follow.
    private void Lay()
    {
        var place = _place;
        var cellOf = _cellOf;
        var start = _cellStart;
        int n = _count, cells = Cells;
        int sum = 0;
        for (int k = 0; k < cells; k++)
        {
            sum += start[k];
            start[k] = sum;
        }
        start[cells] = sum;

        var shapes = _shapes;
        var body = _body;
        var entries = _entries;
        var slotOf = _slotOf;
        var slots = _slots;
        var slotEntry = _slotEntry;
        float[] minXs = _minX, minYs = _minY, maxXs = _maxX, maxYs = _maxY;
        int[] slotBody = _slotBody;
        for (int i = n - 1; i >= 0; i--)
        {
            if (place[i] != InGrid) continue;
            int k = --start[cellOf[i]];
            ref WorldShape s = ref shapes[i];
            minXs[k] = s.MinX;
            minYs[k] = s.MinY;
            maxXs[k] = s.MaxX;
            maxYs[k] = s.MaxY;
            slotBody[k] = body[i];
            slots[k].Shape = s;
            slots[k].Id = entries[i].Id;
            slotEntry[k] = i;
            slotOf[i] = k;
        }
        for (int k = sum; k < sum + Lanes; k++)
        {
            minXs[k] = float.PositiveInfinity;
            minYs[k] = float.PositiveInfinity;
            maxXs[k] = float.NegativeInfinity;
            maxYs[k] = float.NegativeInfinity;
        }
        for (int j = 0; j < _largeCount; j++)
        {
            int i = _large[j], k = sum + j;
            slots[k].Shape = shapes[i];
            slots[k].Id = entries[i].Id;
            slotEntry[k] = i;
            slotOf[i] = k;
        }
        _slotCount = sum + _largeCount;
    }

    // Each box against the boxes after it in its cell and the cell to its right (one run), and those of the three
    // cells above (another run).
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Search(bool vector)
    {
        var start = _cellStart;
        int stride = _stride, cells = _stride * _rows;
        for (int c = 0; c < cells; c++)
        {
            int first = start[c], last = start[c + 1];
            if (first == last) continue;
            int beside = start[c + 2], above = start[c + stride - 1], aboveEnd = start[c + stride + 2];
            for (int i = first; i < last; i++)
            {
                if (vector)
                {
                    RunVector(i, i + 1, beside);
                    RunVector(i, above, aboveEnd);
                }
                else
                {
                    RunScalar(i, i + 1, beside);
                    RunScalar(i, above, aboveEnd);
                }
            }
        }
    }

    // Box i against the run [j, end), four at a time; lanes past the end are masked off (the padding keeps the last
    // loads inside the arrays).
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void RunVector(int i, int j, int end)
    {
        ref float minX = ref MemoryMarshal.GetArrayDataReference(_minX);
        ref float minY = ref MemoryMarshal.GetArrayDataReference(_minY);
        ref float maxX = ref MemoryMarshal.GetArrayDataReference(_maxX);
        ref float maxY = ref MemoryMarshal.GetArrayDataReference(_maxY);
        var left = Vector128.Create(Unsafe.Add(ref minX, i));
        var right = Vector128.Create(Unsafe.Add(ref maxX, i));
        var bottom = Vector128.Create(Unsafe.Add(ref minY, i));
        var top = Vector128.Create(Unsafe.Add(ref maxY, i));
        for (; j < end; j += Lanes)
        {
            var apart = Vector128.GreaterThan(Vector128.LoadUnsafe(ref minX, (nuint)j), right)
                | Vector128.LessThan(Vector128.LoadUnsafe(ref maxX, (nuint)j), left)
                | Vector128.GreaterThan(Vector128.LoadUnsafe(ref minY, (nuint)j), top)
                | Vector128.LessThan(Vector128.LoadUnsafe(ref maxY, (nuint)j), bottom);
            uint hits = ~apart.ExtractMostSignificantBits() & 0xFu;
            if (end - j < Lanes) hits &= (1u << (end - j)) - 1;
            while (hits != 0)
            {
                int k = j + BitOperations.TrailingZeroCount(hits);
                hits &= hits - 1;
                Candidate(i, k);
            }
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void RunScalar(int i, int j, int end)
    {
        float[] minX = _minX, minY = _minY, maxX = _maxX, maxY = _maxY;
        for (; j < end; j++)
        {
            if (minX[j] > maxX[i] || maxX[j] < minX[i] || minY[j] > maxY[i] || maxY[j] < minY[i]) continue;
            Candidate(i, j);
        }
    }

    // Two boxes of the grid that overlap: a pair unless they are of one body.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void Candidate(int i, int j)
    {
        if (_slotBody[i] != _slotBody[j]) AddPair(i, j);
    }

    // The boxes kept out of the grid: each against the boxes of the cells it covers (and the cells below and to the
    // left of them, whose boxes reach into it), then against the other large boxes.
    private void PairLarge()
    {
        if (_largeCount == 0) return;
        var shapes = _shapes;
        var body = _body;
        var start = _cellStart;
        float inverse = _inverse;
        float[] minXs = _minX, minYs = _minY, maxXs = _maxX, maxYs = _maxY;
        int[] slotBody = _slotBody;
        for (int k = 0; k < _largeCount; k++)
        {
            int a = _large[k];
            ref WorldShape sa = ref shapes[a];
            int bodyA = body[a], slotA = _slotOf[a];
            int cx0 = CellClamped(sa.MinX * inverse, -1, _originX, _columns), cx1 = CellClamped(sa.MaxX * inverse, 0, _originX, _columns);
            int cy0 = CellClamped(sa.MinY * inverse, -1, _originY, _rows), cy1 = CellClamped(sa.MaxY * inverse, 0, _originY, _rows);
            for (int y = cy0; y <= cy1; y++)
            {
                // One row's cells are one run.
                int end = start[y * _stride + cx1 + 1];
                for (int j = start[y * _stride + cx0]; j < end; j++)
                {
                    if (minXs[j] > sa.MaxX || maxXs[j] < sa.MinX || minYs[j] > sa.MaxY || maxYs[j] < sa.MinY || slotBody[j] == bodyA) continue;
                    AddPair(slotA, j);
                }
            }
            for (int m = k + 1; m < _largeCount; m++)
            {
                int b = _large[m];
                ref WorldShape sb = ref shapes[b];
                if (body[b] == bodyA || sb.MinX > sa.MaxX || sb.MaxX < sa.MinX || sb.MinY > sa.MaxY || sb.MaxY < sa.MinY) continue;
                AddPair(slotA, _slotOf[b]);
            }
        }
    }

    // The cell of a coordinate (in cells) moved by a few, as a column or row of the grid (the border one when it is outside).
    private static int CellClamped(float cells, int move, int origin, int count)
    {
        double v = Math.Floor((double)cells) + move - origin;
        if (!(v >= 0)) return 0;
        return v < count ? (int)v : count - 1;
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
        _slotCount = 0;
    }
}

