namespace Kestrune.Platform;

/// <summary>
/// Decides which of a font's rasterised sizes (atlases) text of a given size is drawn from, so that text whose
/// size changes every frame (a label that pops up and settles) does not rasterise a new atlas each frame. A size
/// with an atlas of its own is drawn from it. A new size borrows the nearest atlas within <see cref="Near"/> of it,
/// scaled; once it has been asked for in <see cref="SteadyFrames"/> frames in a row it is steady, and gets its own.
/// A size with no atlas near it gets its own at once (the first text of a kind is never drawn from far away).
/// </summary>
public sealed class AtlasSizes
{
    /// <summary>How far (as a share of the size) a borrowed atlas may be from the size asked for.</summary>
    public const float Near = 0.15f;

    /// <summary>Frames in a row a size is asked for before it gets an atlas of its own.</summary>
    public const int SteadyFrames = 3;

    private readonly List<int> _made;
    private readonly Dictionary<int, (long Frame, int Run)> _asked;
    private long _frame;

    /// <param name="held">How many atlases are held at most.</param>
    /// <param name="askable">How many sizes text can be asked at.</param>
    /// <remarks>Room for both is made now, so text that takes a new size during a round (a banner that pops up) makes no garbage.</remarks>
    public AtlasSizes(int held = 0, int askable = 0)
    {
        _made = new List<int>(held);
        _asked = new Dictionary<int, (long Frame, int Run)>(askable);
    }

    /// <summary>The sizes that have an atlas now.</summary>
    public IReadOnlyList<int> Made => _made;

    /// <summary>Call once a frame, before its text is drawn.</summary>
    public void NextFrame() => _frame++;

    /// <summary>
    /// The atlas to draw text of <paramref name="size"/> with: <paramref name="size"/> itself when it has one or is to
    /// be made now (the caller makes it and calls <see cref="Added"/>), otherwise the borrowed one.
    /// </summary>
    public int Choose(int size)
    {
        int nearest = -1;
        float best = float.MaxValue;
        for (int i = 0; i < _made.Count; i++)
        {
            int m = _made[i];
            if (m == size) return size;
            float off = MathF.Abs(m - size) / size;
            if (off <= Near && off < best)
            {
                best = off;
                nearest = m;
            }
        }
        if (nearest < 0) return size;
        int run = 1;
        if (_asked.TryGetValue(size, out var a))
        {
            if (a.Frame == _frame) return nearest;
            if (a.Frame == _frame - 1) run = a.Run + 1;
        }
        if (run >= SteadyFrames)
        {
            _asked.Remove(size);
            return size;
        }
        _asked[size] = (_frame, run);
        return nearest;
    }

    /// <summary>An atlas of <paramref name="size"/> was made.</summary>
    public void Added(int size)
    {
        if (!_made.Contains(size)) _made.Add(size);
    }

    /// <summary>The atlas of <paramref name="size"/> was let go.</summary>
    public void Removed(int size) => _made.Remove(size);
}
