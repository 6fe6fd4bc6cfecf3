namespace Kestrune.Platform.Physics;

/// <summary>
/// The collider pairs that touch, each with the last step it was seen touching: a pair seen at a step after
/// touching at the one before goes on touching; any other sighting is a contact that begins. Keys are two contact
/// ids packed in a long (never 0), each beside its step so a look-up reads one place; open addressing with linear
/// probing. Pairs not seen lately are dropped when the
/// table fills up (into the arrays let go the time before), and it grows only if it is still too full: a steady
/// game adds and looks up without allocating, and nothing has to be cleared between steps.
/// </summary>
internal sealed class ContactTable
{
    private struct Slot
    {
        public long Key;
        public int Seen;
    }

    private Slot[] _slots;
    private Slot[] _spare = Array.Empty<Slot>();   // the array let go by the last tidy, reused by the next
    private int _mask;
    private int _shift;
    private int _used;

    public ContactTable(int capacity = 256)
    {
        int size = 16;
        while (size < capacity * 2) size <<= 1;
        Allocate(size);
        // The first tidy works into this instead of a new array.
        _spare = new Slot[size];
    }

    /// <summary>The step being noted (see <see cref="Touch"/>).</summary>
    public int Step { get; private set; } = 1;

    /// <summary>Pairs seen touching at the current step.</summary>
    public int Touching { get; private set; }

    public static long Key(int idA, int idB) =>
        idA < idB ? ((long)idA << 32) | (uint)idB : ((long)idB << 32) | (uint)idA;

    /// <summary>Moves on to the next step: the pairs of the step before are "touching last step" from now on.</summary>
    public void NextStep()
    {
        Step++;
        Touching = 0;
    }

    /// <summary>Notes that the pair touches at the current step (once per pair and step); true when its contact begins now.</summary>
    public bool Touch(long key)
    {
        if ((_used + 1) * 2 > _slots.Length) Tidy();
        var slots = _slots;
        int step = Step;
        Touching++;
        for (int i = Home(key); ; i = (i + 1) & _mask)
        {
            ref Slot slot = ref slots[i];
            if (slot.Key == key)
            {
                bool begins = slot.Seen != step - 1;
                slot.Seen = step;
                return begins;
            }
            if (slot.Key == 0)
            {
                slot.Key = key;
                slot.Seen = step;
                _used++;
                return true;
            }
        }
    }

    /// <summary>Places in the table, beyond which it no longer fits the processor's caches and look-ups are warmed first.</summary>
    public const int WarmFrom = 16384;

    /// <summary>Keys warmed at a time (a power of two).</summary>
    public const int WarmRun = 64;

    public int Capacity => _slots.Length;

    /// <summary>Reads the first place of each key, one after another with nothing waiting on them, so the look-ups that follow find them near.</summary>
    public void Warm(long[] keys, int from, int to)
    {
        var slots = _slots;
        long sum = 0;
        for (int i = from; i < to; i++) sum += slots[Home(keys[i])].Key;
        _warmed = sum;
    }

    private long _warmed;   // what was warmed, kept so the reads are made

    private int Home(long key) => (int)((ulong)(key * -7046029254386353131L) >> _shift);

    // Keeps only the pairs seen at this step or the one before, in a table twice their number at least.
    private void Tidy()
    {
        var old = _slots;
        int live = 0;
        for (int i = 0; i < old.Length; i++)
            if (old[i].Key != 0 && old[i].Seen >= Step - 1) live++;
        int size = old.Length;
        while ((live + 1) * 4 > size) size <<= 1;
        if (_spare.Length == size)
        {
            Array.Clear(_spare);
            Use(_spare);
        }
        else Allocate(size);
        _spare = old;
        var slots = _slots;
        for (int i = 0; i < old.Length; i++)
        {
            long key = old[i].Key;
            if (key == 0 || old[i].Seen < Step - 1) continue;
            int j = Home(key);
            while (slots[j].Key != 0) j = (j + 1) & _mask;
            slots[j] = old[i];
            _used++;
        }
    }

    [System.Diagnostics.CodeAnalysis.MemberNotNull(nameof(_slots))]
    private void Allocate(int size) => Use(new Slot[size]);

    [System.Diagnostics.CodeAnalysis.MemberNotNull(nameof(_slots))]
    private void Use(Slot[] slots)
    {
        int size = slots.Length;
        _slots = slots;
        _mask = size - 1;
        _shift = 64 - System.Numerics.BitOperations.Log2((uint)size);
        _used = 0;
    }
}
