namespace Kestrune.Platform.Physics;

/// <summary>
/// The collider pairs that touch, each with the last step it was seen touching: a pair seen at a step after
/// touching at the one before goes on touching; any other sighting is a contact that begins. Keys are two contact
/// ids packed in a long (never 0); open addressing with linear probing. Pairs not seen lately are dropped when the
/// table fills up (into the arrays let go the time before), and it grows only if it is still too full: a steady
/// game adds and looks up without allocating, and nothing has to be cleared between steps.
/// </summary>
internal sealed class ContactTable
{
    private long[] _keys;
    private int[] _seen;
    private long[] _spareKeys = Array.Empty<long>();   // the arrays let go by the last tidy, reused by the next
    private int[] _spareSeen = Array.Empty<int>();
    private int _mask;
    private int _shift;
    private int _used;

    public ContactTable(int capacity = 256)
    {
        int size = 16;
        while (size < capacity * 2) size <<= 1;
        Allocate(size);
        // The first tidy works into these instead of new arrays.
        _spareKeys = new long[size];
        _spareSeen = new int[size];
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
        if ((_used + 1) * 2 > _keys.Length) Tidy();
        var keys = _keys;
        int step = Step;
        Touching++;
        for (int i = Home(key); ; i = (i + 1) & _mask)
        {
            long k = keys[i];
            if (k == key)
            {
                bool begins = _seen[i] != step - 1;
                _seen[i] = step;
                return begins;
            }
            if (k == 0)
            {
                keys[i] = key;
                _seen[i] = step;
                _used++;
                return true;
            }
        }
    }

    private int Home(long key) => (int)((ulong)(key * -7046029254386353131L) >> _shift);

    // Keeps only the pairs seen at this step or the one before, in a table twice their number at least.
    private void Tidy()
    {
        var oldKeys = _keys;
        var oldSeen = _seen;
        int live = 0;
        for (int i = 0; i < oldKeys.Length; i++)
            if (oldKeys[i] != 0 && oldSeen[i] >= Step - 1) live++;
        int size = oldKeys.Length;
        while ((live + 1) * 4 > size) size <<= 1;
        if (_spareKeys.Length == size)
        {
            Array.Clear(_spareKeys);
            Use(_spareKeys, _spareSeen);
        }
        else Allocate(size);
        _spareKeys = oldKeys;
        _spareSeen = oldSeen;
        for (int i = 0; i < oldKeys.Length; i++)
        {
            long key = oldKeys[i];
            if (key == 0 || oldSeen[i] < Step - 1) continue;
            int j = Home(key);
            while (_keys[j] != 0) j = (j + 1) & _mask;
            _keys[j] = key;
            _seen[j] = oldSeen[i];
            _used++;
        }
    }

    [System.Diagnostics.CodeAnalysis.MemberNotNull(nameof(_keys), nameof(_seen))]
    private void Allocate(int size) => Use(new long[size], new int[size]);

    [System.Diagnostics.CodeAnalysis.MemberNotNull(nameof(_keys), nameof(_seen))]
    private void Use(long[] keys, int[] seen)
    {
        int size = keys.Length;
        _keys = keys;
        _seen = seen;
        _mask = size - 1;
        _shift = 64 - System.Numerics.BitOperations.Log2((uint)size);
        _used = 0;
    }
}
