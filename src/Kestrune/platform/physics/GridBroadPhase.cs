using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;

namespace Kestrune.Platform.Physics;

/// <summary>
/// The broad phase: a uniform grid of square cells at least as wide as nearly every bounding box, rebuilt each step
/// with a counting sort. Each box goes in the one cell that holds its lower left corner; since no box is wider than
/// a cell, two boxes can only overlap when their cells are the same or next to each other, so each box is compared
/// with the boxes after it in its own cell and the cell to its right, and with the three cells of the row above.
/// The boxes are laid out cell by cell, row by row, each with its bounds, body, contact id and entry in a slot of 32
/// bytes, so the boxes to compare are two short runs side by side in memory; the exact test reads the shapes by entry,
/// and every few steps the entries themselves are put in cell order, so those reads go nearly in order too. A pair is
/// handed on when the boxes overlap and belong to different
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
/// <para>A circle on a root object (nearly every collider of the game) is placed without visiting the collider or
/// its object: the object writes its pose here as it changes, and the collider says when its radius, offset or body
/// changes or it is deactivated; every other collider is read each step.</para>
/// </remarks>
internal sealed class GridBroadPhase
{
    private const byte InGrid = 0, Large = 1, Nowhere = 2;
    private const int SizeClasses = 64, SizeBias = 32;
    private const float Limit = 1 << 28;   // cell coordinates beyond this are treated as endless
    private const int Ahead = 32;              // entries read ahead at a time (a power of two)...
    private const int ReadAheadFrom = 2048;    // ...in a crowd whose objects no longer fit in the processor's caches

    // Room made up front for the busiest round the game reaches (a flood of missiles with their pickups and
    // obstacles), so a round does not grow the arrays as it gets busier; a bigger world grows them as it goes.
    private const int Bodies = 256, Pairs = 1024;

    private struct Entry
    {
        public Collider2D Collider;
        public int Id;    // the collider's contact id when the entry was made; stale once they differ
    }

    /// <summary>
    /// A box of the step, with what the pair search and the exact test read of it side by side in 32 bytes: its
    /// bounds as (minX, minY, -maxX, -maxY), its cell, body key, contact id and entry (where its shape is, see
    /// <see cref="Shapes"/>).
    /// </summary>
    internal struct Slot
    {
        public Vector128<float> Box;
        public int Cell, Body, Id, Entry;
    }

    private Entry[] _entries = new Entry[Bodies];
    private int _count;

    /// <summary>
    /// What the step needs of a circle on a root object besides the object's pose, kept here so the step need not
    /// visit the collider: its radius and offset (the collider tells of changes, see <see cref="Recheck"/>), and the
    /// sine and cosine of the last turn.
    /// </summary>
    private struct Followed
    {
        public float Radius, LastTurn, Cos, Sin;
        public Vector2 Offset;
    }

    // By entry: whether the step reads the collider and its object (0: the entry follows a circle on a root object);
    // what it follows of the collider, and the object's position, turn and scale, written by the object as they change.
    private byte[] _read = new byte[Bodies];
    private Followed[] _followed = new Followed[Bodies];
    private Vector2[] _at = new Vector2[Bodies];
    private float[] _turn = new float[Bodies];
    private Vector2[] _scale = new Vector2[Bodies];

    // By entry: the shape, the body key, the cell of the box in the grid,
    // where the box is, and its slot.
    private WorldShape[] _shapes = new WorldShape[Bodies];
    private int[] _body = new int[Bodies];
    private int[] _cellOf = new int[Bodies];
    private byte[] _place = new byte[Bodies];
    private int[] _slotOf = new int[Bodies];
    private int[] _large = new int[16];
    private int _largeCount;
    private float _readAhead;       // what was read ahead, kept so the reads are made

    // Slots: the boxes in the grid cell by cell, then the large ones.
    private Slot[] _slots = new Slot[Bodies];
    private int _gridCount, _slotCount;

    // The grid: where each cell's run of slots starts (one more, the end of the last); its place and size in cells.
    private int[] _cellStart = new int[4 * Bodies];
    private int _originX, _originY, _columns = 1, _rows = 1, _stride = 2;
    private bool _stale = true;   // the cell size changed: the next step places a new grid

    private readonly int[] _sizeHistogram = new int[SizeClasses];
    private float _cellSize = float.NaN, _nextCellSize = float.NaN;   // this step's, and the one the boxes chose for the next
    private float _inverse;

    // Every few steps the entries are put in the order of the last step's slots (see InCellOrder), into these.
    internal const int SortEvery = 32;
    private int _sinceSorted;
    private int[] _order = Array.Empty<int>();
    private byte[] _renamed = Array.Empty<byte>();
    private Entry[] _spareEntries = Array.Empty<Entry>();
    private byte[] _spareRead = Array.Empty<byte>();
    private Followed[] _spareFollowed = Array.Empty<Followed>();
    private Vector2[] _spareAt = Array.Empty<Vector2>(), _spareScale = Array.Empty<Vector2>();
    private float[] _spareTurn = Array.Empty<float>();
    private int[] _spareBody = Array.Empty<int>();

    private int[] _pairA = new int[Pairs];
    private int[] _pairB = new int[Pairs];

    /// <summary>Side of a cell in the last <see cref="Update"/>, in world units.</summary>
    public float CellSize => _cellSize;

    /// <summary>Candidate pairs of the last <see cref="Update"/>, as slots (see <see cref="Slots"/>, <see cref="ColliderAt"/>).</summary>
    public int PairCount { get; private set; }

    public ReadOnlySpan<int> PairA => _pairA.AsSpan(0, PairCount);

    public ReadOnlySpan<int> PairB => _pairB.AsSpan(0, PairCount);

    /// <summary>The box, contact id and entry of each slot of the last <see cref="Update"/>.</summary>
    public ReadOnlySpan<Slot> Slots => _slots.AsSpan(0, _slotCount);

    /// <summary>The shapes of the last <see cref="Update"/>, by entry (a slot's <see cref="Slot.Entry"/>).</summary>
    public ReadOnlySpan<WorldShape> Shapes => _shapes.AsSpan(0, _count);

    public Collider2D ColliderAt(int slot) => _entries[_slots[slot].Entry].Collider;

    /// <summary>Enters a collider that has just been activated.</summary>
    public void Add(Collider2D c)
    {
        if (_count == _entries.Length)
        {
            Array.Resize(ref _entries, _count * 2);
            Array.Resize(ref _read, _count * 2);
            Array.Resize(ref _followed, _count * 2);
            Array.Resize(ref _at, _count * 2);
            Array.Resize(ref _turn, _count * 2);
            Array.Resize(ref _scale, _count * 2);
        }
        c.Broad = this;
        c.Entry = _count;
        _read[_count] = 1;
        _entries[_count++] = new Entry { Collider = c, Id = c.ContactId };
    }

    /// <summary>The collider was deactivated or changed its shape or body: the next step reads it again.</summary>
    public void Recheck(Collider2D c)
    {
        int e = c.Entry;
        if ((uint)e < (uint)_count && _entries[e].Collider == c) _read[e] = 1;
    }

    /// <summary>A followed object moved (see <see cref="SceneObject.PoseFeed"/>).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal void Moved(int entry, Vector3 at) => _at[entry] = new Vector2(at.X, at.Y);

    /// <summary>A followed object turned.</summary>
    internal void Turned(int entry, float turn) => _turn[entry] = turn;

    /// <summary>A followed object was scaled.</summary>
    internal void Scaled(int entry, Vector3 scale) => _scale[entry] = new Vector2(scale.X, scale.Y);

    /// <summary>A followed object gets a parent: its collider is read again from the next step on.</summary>
    internal void Unfollow(SceneObject o)
    {
        _read[o.PoseEntry] = 1;
        o.PoseFeed = null;
    }

    // After the collider of entry i (now entry n) was read: whether it can be followed from the next step on, and if so
    // what is followed. Only a circle on a root object is, and only one collider per object.
    private bool Follow(Collider2D c, int i, int n)
    {
        var o = c.Owner;
        if (o is null) return false;
        bool ours = o.PoseFeed == this && o.PoseEntry == i;
        if (c is not CircleCollider2D circle || o.Parent is not null || (o.PoseFeed is not null && !ours))
        {
            if (ours) o.PoseFeed = null;
            return false;
        }
        o.PoseFeed = this;
        o.PoseEntry = n;
        Moved(n, o.LocalPosition);
        Turned(n, o.LocalRotation);
        Scaled(n, o.LocalScale);
        ref Followed f = ref _followed[n];
        f.Radius = circle.Radius;
        f.Offset = c.Offset;
        f.LastTurn = float.NaN;   // the turn's sine and cosine are worked out at the next step
        return true;
    }

    // Lets go of the object of a collider no longer active, if it was followed through entry i.
    private void Forget(Collider2D c, int i)
    {
        var o = c.Owner;
        if (o is not null && o.PoseFeed == this && o.PoseEntry == i) o.PoseFeed = null;
    }

    /// <summary>Places every collider's shape for its current pose, lays the boxes out by cell and finds the candidate pairs.</summary>
    public void Update()
    {
        PairCount = 0;
        if (++_sinceSorted >= SortEvery && _slotCount > 0) InCellOrder();
        Refresh();
        Lay();
        Search();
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
        _largeCount = 0;
        Array.Clear(_sizeHistogram);
        Array.Clear(_cellStart, 0, Cells + 1);
        int originX = _originX, originY = _originY, columns = _columns, rows = _rows;
        // First the colliders' objects are read and their shapes placed, then the shapes alone are gone over: two
        // short loops, each with its few values in registers.
        int n = 0;
        bool readAhead = old >= ReadAheadFrom;
        var read = _read;
        var followed = _followed;
        var at = _at;
        var turns = _turn;
        var scales = _scale;
        for (int i = 0; i < old; i++)
        {
            if (read[i] == 0 && n == i)
            {
                // A followed circle: placed from what is kept here, as the collider would place it.
                ref Followed f = ref followed[i];
                float turn = turns[i];
                if (turn != f.LastTurn)
                {
                    (f.Sin, f.Cos) = DetMath.SinCos(turn * MathX.Deg2Rad);
                    f.LastTurn = turn;
                }
                Vector2 p = at[i], s = scales[i];
                Collider2D.PlaceCircle(p.X, p.Y, s.X, s.Y, f.Cos, f.Sin, f.Offset, f.Radius, out shapes[i]);
                n++;
                continue;
            }
            if (readAhead && (i & (Ahead - 1)) == 0) ReadAhead(i, Math.Min(old, i + Ahead));
            Entry e = entries[i];
            var c = e.Collider;
            if (c.Slot < 0 || c.ContactId != e.Id)
            {
                Forget(c, i);
                continue;
            }
            if (n != i) entries[n] = e;
            c.ComputeShape(out shapes[n]);
            body[n] = c.BodyKey;
            c.Entry = n;
            read[n] = Follow(c, i, n) ? (byte)0 : (byte)1;
            n++;
        }

        int finite = CountCells(n, out int inGrid, out int x0s, out int y0s, out int x1s, out int y1s);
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
                MeanCell(n, out double meanX, out double meanY);
                PlaceGrid(x0s, y0s, x1s, y1s, meanX, meanY, n);
                Recount();
                _stale = false;
            }
        }
        ChooseCells(finite);
    }

    // Goes over the placed shapes: which are in the grid (counted in their cells, with the span of their cells), which
    // are large, which are nowhere; the sizes of the finite ones (returned: how many) go in the histogram.
    [MethodImpl(MethodImplOptions.NoInlining)]   // a loop of its own, with its own registers
    private int CountCells(int n, out int inGrid, out int left, out int bottom, out int right, out int top)
    {
        var shapes = _shapes;
        var place = _place;
        var cellOf = _cellOf;
        var histogram = _sizeHistogram;
        var start = _cellStart;
        float inverse = _inverse;
        int originX = _originX, originY = _originY, stride = _stride;
        int lastX = originX + _columns - 1, lastY = originY + _rows - 1;
        int finite = 0, count = 0, sizeClass = 0, run = 0;
        int x0s = int.MaxValue, y0s = int.MaxValue, x1s = int.MinValue, y1s = int.MinValue;
        for (int i = 0; i < n; i++)
        {
            ref WorldShape s = ref shapes[i];
            float size = MathF.Max(s.MaxX - s.MinX, s.MaxY - s.MinY);
            if (float.IsFinite(size))
            {
                // Sizes come in runs (a crowd of the same missile): a run is counted here and written when it ends.
                int k = SizeClass(size);
                if (k != sizeClass)
                {
                    histogram[sizeClass] += run;
                    sizeClass = k;
                    run = 0;
                }
                run++;
            }
            // In the grid when the box reaches at most into the next cell across and up (which any box no wider than
            // a cell does): then two boxes can only overlap from the same or neighbouring cells.
            // The box in cells, (minX, minY, maxX, maxY), floored all at once.
            var cells = Vector128.Create(s.MinX, s.MinY, s.MaxX, s.MaxY) * inverse;
            var corners = Vector128.ConvertToInt32(Vector128.Floor(cells));
            int x = corners.GetElement(0), y = corners.GetElement(1);
            if (!(s.MinX <= s.MaxX) || !(s.MinY <= s.MaxY)) place[i] = Nowhere;
            else if (Vector128.LessThanOrEqualAll(Vector128.Abs(cells), Vector128.Create(Limit))
                     && corners.GetElement(2) - x <= 1 && corners.GetElement(3) - y <= 1)
            {
                place[i] = InGrid;
                x0s = Math.Min(x0s, x);
                x1s = Math.Max(x1s, x);
                y0s = Math.Min(y0s, y);
                y1s = Math.Max(y1s, y);
                count++;
                // Boxes outside the grid go to its border cells.
                int cx = x > lastX ? lastX : x, cy = y > lastY ? lastY : y;
                cx = cx < originX ? 0 : cx - originX;
                cy = cy < originY ? 0 : cy - originY;
                int cell = cy * stride + cx;
                cellOf[i] = cell;
                start[cell]++;
            }
            else
            {
                place[i] = Large;
                if (_largeCount == _large.Length) Array.Resize(ref _large, _largeCount * 2);
                _large[_largeCount++] = i;
            }
        }
        histogram[sizeClass] += run;
        for (int k = 0; k < histogram.Length; k++) finite += histogram[k];
        inGrid = count;
        left = x0s;
        bottom = y0s;
        right = x1s;
        top = y1s;
        return finite;
    }

    // The mean cell of the boxes in the grid (where a grid too big for the crowd is centred).
    private void MeanCell(int n, out double meanX, out double meanY)
    {
        var place = _place;
        long sumX = 0, sumY = 0;
        int count = 0;
        for (int i = 0; i < n; i++)
        {
            if (place[i] != InGrid) continue;
            var (x, y) = Corner(i);
            sumX += x;
            sumY += y;
            count++;
        }
        meanX = (double)sumX / count;
        meanY = (double)sumY / count;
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

    // Reads the colliders of a few entries, then their objects, each in a short loop of its own, before their shapes are
    // placed: memory scattered over the heap is then fetched many places at a time rather than one after another.
    private void ReadAhead(int from, int to)
    {
        var entries = _entries;
        var read = _read;
        int slots = 0;
        for (int i = from; i < to; i++) slots += read[i] != 0 ? entries[i].Collider.Slot : 0;
        float turns = 0f;
        for (int i = from; i < to; i++) turns += read[i] != 0 ? entries[i].Collider.Owner?.LocalRotation ?? 0f : 0f;
        _readAhead = slots + turns;
    }

    private void GrowEntries(int needed)
    {
        int size = Math.Max(needed, _shapes.Length * 2);
        _shapes = new WorldShape[size];
        Array.Resize(ref _body, size);   // followed entries keep their body keys
        _cellOf = new int[size];
        _place = new byte[size];
        _slotOf = new int[size];
        _slots = new Slot[size];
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

    // Cells as wide as nine boxes in ten or wider (the smallest such power of two, so the size changes rarely), for
    // the next step.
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
        _nextCellSize = MathF.ScaleB(1f, k - SizeBias);
    }

    // A new cell size, and so a new grid.
    private void SetCells(float size)
    {
        _cellSize = _nextCellSize = size;
        _inverse = 1f / size;
        _stale = true;
    }

    // ceil(log2(size)), from the float's exponent and whether it has more than its leading bit, shifted into the histogram.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static int SizeClass(float size)
    {
        if (size <= 0f) return 0;
        int bits = BitConverter.SingleToInt32Bits(size);
        int exponent = ((bits >> 23) & 0xFF) - 127 + ((bits & 0x7FFFFF) != 0 ? 1 : 0);
        return Math.Clamp(exponent + SizeBias, 0, SizeClasses - 1);
    }

    // The grid spans the cells of the boxes in it with a margin for their motion, as long as that is at most a few
    // cells per collider; otherwise a window of that many cells around the middle of the crowd.
    private void PlaceGrid(int x0, int y0, int x1, int y1, double meanX, double meanY, int n)
    {
        long marginX = 2 + ((long)x1 - x0) / 64, marginY = 2 + ((long)y1 - y0) / 64;
        long left = x0 - marginX, bottom = y0 - marginY;
        long columns = (long)x1 + marginX - left + 1, rows = (long)y1 + marginY - bottom + 1;
        long most = 8L * n + 64;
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
    private int CellOf(int i)
    {
        var (x, y) = Corner(i);
        return Math.Clamp(y - _originY, 0, _rows - 1) * _stride + Math.Clamp(x - _originX, 0, _columns - 1);
    }

    // The cell of the lower left corner of a box of the grid, in cells, as CountCells found it (worked out again when
    // a new grid is placed rather than kept for every box at every step).
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private (int X, int Y) Corner(int i)
    {
        ref WorldShape s = ref _shapes[i];
        var corners = Vector128.ConvertToInt32(Vector128.Floor(Vector128.Create(s.MinX, s.MinY, s.MaxX, s.MaxY) * _inverse));
        return (corners.GetElement(0), corners.GetElement(1));
    }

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

        var slotOf = _slotOf;
        var slots = _slots;
        for (int i = n - 1; i >= 0; i--)
        {
            if (place[i] != InGrid) continue;
            int cell = cellOf[i];
            Fill(ref slots[--start[cell]], i, cell);
        }
        for (int j = 0; j < _largeCount; j++)
        {
            int i = _large[j], k = sum + j;
            Fill(ref slots[k], i, -1);
            slotOf[i] = k;
        }
        _slotCount = sum + _largeCount;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void Fill(ref Slot slot, int i, int cell)
    {
        ref WorldShape shape = ref _shapes[i];
        slot.Box = Vector128.Create(shape.MinX, shape.MinY, -shape.MaxX, -shape.MaxY);
        slot.Cell = cell;
        slot.Body = _body[i];
        slot.Id = _entries[i].Id;
        slot.Entry = i;
    }

    // Each box against the boxes after it in its cell and the cell to its right (one run), and those of the three
    // cells above (another run): one vector comparison per pair of boxes, and no branch to guess: every pair is
    // written and only those that overlap, of two bodies, are kept.
    private void Search()
    {
        var slots = _slots;
        var start = _cellStart;
        var pairA = _pairA;
        var pairB = _pairB;
        int stride = _stride, grid = _gridCount, count = PairCount;
        for (int i = 0; i < grid; i++)
        {
            ref Slot slot = ref slots[i];
            int c = slot.Cell, body = slot.Body;
            int end = start[c + 2], from = start[c + stride - 1], last = start[c + stride + 2];
            if (count + (end - i) + (last - from) > pairA.Length)
            {
                int size = Math.Max(pairA.Length * 2, count + (end - i) + (last - from));
                Array.Resize(ref _pairA, size);
                Array.Resize(ref _pairB, size);
                pairA = _pairA;
                pairB = _pairB;
            }
            // (maxX, maxY, -minX, -minY): a box j overlaps box i when all of its (minX, minY, -maxX, -maxY) are at most that.
            var reach = -Vector128.Shuffle(slot.Box, Vector128.Create(2, 3, 0, 1));
            for (int j = i + 1; j < end; j++)
            {
                pairA[count] = i;
                pairB[count] = j;
                count += Vector128.LessThanOrEqualAll(slots[j].Box, reach) & slots[j].Body != body ? 1 : 0;
            }
            for (int j = from; j < last; j++)
            {
                pairA[count] = i;
                pairB[count] = j;
                count += Vector128.LessThanOrEqualAll(slots[j].Box, reach) & slots[j].Body != body ? 1 : 0;
            }
        }
        PairCount = count;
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
        var slots = _slots;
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
                    ref WorldShape sb = ref shapes[slots[j].Entry];
                    if (sb.MinX > sa.MaxX || sb.MaxX < sa.MinX || sb.MinY > sa.MaxY || sb.MaxY < sa.MinY || slots[j].Body == bodyA) continue;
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

    // Puts the entries in the order of the last step's slots, cell by cell (those it did not lay out keep their order
    // after them): the crowd moves little from one step to the next, so the step's passes then read and write the
    // entries' arrays nearly in order instead of all over them. Which entry a collider has changes nothing else.
    private void InCellOrder()
    {
        _sinceSorted = 0;
        int n = _count;
        if (_order.Length < _entries.Length)
        {
            _order = new int[_entries.Length];
            _renamed = new byte[_entries.Length];
        }
        var order = _order;
        var renamed = _renamed;
        Array.Clear(renamed, 0, n);
        var slots = _slots;
        int m = 0;
        bool same = true;
        for (int k = 0; k < _slotCount; k++)
        {
            int e = slots[k].Entry;
            renamed[e] = 1;
            same &= e == m;
            order[m++] = e;
        }
        for (int e = 0; e < n; e++)
        {
            if (renamed[e] != 0) continue;
            same &= e == m;
            order[m++] = e;
        }
        if (same) return;

        // First which colliders and objects name the entries that move (before any is renamed), then the moves. A
        // followed entry is named by both (anything that changes that reads the entry again), so neither is visited.
        var entries = _entries;
        var read = _read;
        for (int k = 0; k < n; k++)
        {
            int e = order[k];
            if (read[e] == 0)
            {
                renamed[k] = 3;
                continue;
            }
            var c = entries[e].Collider;
            var o = c.Owner;
            renamed[k] = (byte)((c.Entry == e ? 1 : 0) | (o is not null && o.PoseFeed == this && o.PoseEntry == e ? 2 : 0));
        }
        Gather(ref _entries, ref _spareEntries, n);
        Array.Clear(_spareEntries, 0, n);   // holds no collider alive
        Gather(ref _read, ref _spareRead, n);
        Gather(ref _followed, ref _spareFollowed, n);
        Gather(ref _at, ref _spareAt, n);
        Gather(ref _turn, ref _spareTurn, n);
        Gather(ref _scale, ref _spareScale, n);
        Gather(ref _body, ref _spareBody, n);
        entries = _entries;
        for (int k = 0; k < n; k++)
        {
            int r = renamed[k];
            if (r == 0) continue;
            var c = entries[k].Collider;
            if ((r & 1) != 0) c.Entry = k;
            if ((r & 2) != 0) c.Owner!.PoseEntry = k;
        }
    }

    // The first n items in the new order, into the spare array, which then takes the place of the old one.
    private void Gather<T>(ref T[] items, ref T[] spare, int n)
    {
        if (spare.Length != items.Length) spare = new T[items.Length];
        var order = _order;
        for (int k = 0; k < n; k++) spare[k] = items[order[k]];
        (items, spare) = (spare, items);
    }

    /// <summary>Drops the entries of colliders no longer active, and the last step's pairs.</summary>
    public void DropInactive()
    {
        int n = 0;
        for (int i = 0; i < _count; i++)
        {
            var c = _entries[i].Collider;
            Forget(c, i);
            if (c.Slot >= 0 && c.ContactId == _entries[i].Id)
            {
                c.Entry = n;
                _read[n] = 1;
                _entries[n++] = _entries[i];
            }
        }
        Array.Clear(_entries, n, _count - n);
        _count = n;
        PairCount = 0;
        _slotCount = 0;
    }
}
