namespace Kestrune.Platform.Physics;

/// <summary>
/// A set of collider pairs (two contact ids packed in a long, never 0), open addressing with linear probing.
/// It grows when it fills up and never shrinks, so a steady game adds and clears without allocating.
/// </summary>
internal sealed class PairSet
{
    private long[] _keys;
    private int _mask;
    private int _shift;

    public PairSet(int capacity = 256)
    {
        int size = 16;
        while (size < capacity * 2) size <<= 1;
        _keys = new long[size];
        _mask = size - 1;
        _shift = 64 - System.Numerics.BitOperations.Log2((uint)size);
    }

    public int Count { get; private set; }

    public static long Key(int idA, int idB) =>
        idA < idB ? ((long)idA << 32) | (uint)idB : ((long)idB << 32) | (uint)idA;

    private int Home(long key) => (int)((ulong)(key * -7046029254386353131L) >> _shift);

    public bool Contains(long key)
    {
        var keys = _keys;
        for (int i = Home(key); ; i = (i + 1) & _mask)
        {
            long k = keys[i];
            if (k == key) return true;
            if (k == 0) return false;
        }
    }

    /// <summary>Adds the key; false when it was already there.</summary>
    public bool Add(long key)
    {
        if ((Count + 1) * 2 > _keys.Length) Grow();
        var keys = _keys;
        for (int i = Home(key); ; i = (i + 1) & _mask)
        {
            long k = keys[i];
            if (k == key) return false;
            if (k == 0)
            {
                keys[i] = key;
                Count++;
                return true;
            }
        }
    }

    public void Clear()
    {
        if (Count == 0) return;
        Array.Clear(_keys);
        Count = 0;
    }

    private void Grow()
    {
        var old = _keys;
        _keys = new long[old.Length * 2];
        _mask = _keys.Length - 1;
        _shift--;
        Count = 0;
        foreach (long k in old)
            if (k != 0) Add(k);
    }
}
