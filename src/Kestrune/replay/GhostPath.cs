using System.Numerics;
using Kestrune.Platform;

namespace Kestrune.Replay;

/// <summary>
/// Where the aircraft flew in a recorded round, for its ghost: its position every <see cref="Step"/> seconds of the
/// round's own clock (the HUD's timer, which stands still while paused), and the round's score past its time (the
/// diamonds and the missile collisions) at each. Recorded beside the round's input (nothing of it is read back by a
/// playback), so a ghost flies without playing the round again; between two positions it is interpolated.
/// </summary>
/// <remarks>
/// Positions are kept in 1/<see cref="Scale"/> world units (exact in binary) and the extra score in halves (a
/// collision is reported twice, half each time). In the file, the positions' second differences and the score's
/// differences as variable-length numbers, compressed: a straight stretch or an even turn is nearly all zeros.
/// </remarks>
public sealed class GhostPath
{
    /// <summary>Seconds of the round between two positions.</summary>
    public const float Step = 0.125f;

    /// <summary>Positions are kept in units of 1/Scale world unit.</summary>
    public const float Scale = 64f;

    internal readonly List<int> Xs, Ys, Halves;

    /// <summary>Samples in <paramref name="seconds"/> of round.</summary>
    public static int RoomFor(double seconds) => (int)(seconds / Step) + 2;

    public GhostPath(int capacity = 16 * 60 * 8)
    {
        Xs = new List<int>(capacity);
        Ys = new List<int>(capacity);
        Halves = new List<int>(capacity);
    }

    /// <summary>Positions recorded.</summary>
    public int Count => Xs.Count;

    /// <summary>Seconds of the round the path covers (its last position is at this time).</summary>
    public double Length => Math.Max(0, Count - 1) * (double)Step;

    /// <summary>Notes where the aircraft is at the next sample time, and the score past the time then.</summary>
    internal void Add(Vector2 position, float diamondsAndCollisions)
    {
        Xs.Add(Quantize(position.X));
        Ys.Add(Quantize(position.Y));
        Halves.Add((int)MathF.Round(diamondsAndCollisions * 2f));
    }

    private static int Quantize(float v) => float.IsFinite(v) ? (int)Math.Clamp(MathF.Round(v * Scale), -1e9f, 1e9f) : 0;

    /// <summary>The position at sample <paramref name="i"/>.</summary>
    public Vector2 At(int i) => new(Xs[i] / Scale, Ys[i] / Scale);

    /// <summary>Where the aircraft was <paramref name="seconds"/> into the round (held at the ends).</summary>
    public Vector2 PositionAt(double seconds)
    {
        if (Count == 0) return Vector2.Zero;
        double f = Math.Clamp(seconds / Step, 0, Count - 1);
        int i = Math.Min((int)f, Count - 2);
        if (i < 0) return At(0);
        Vector2 a = At(i), b = At(i + 1);
        float k = (float)(f - i);
        return a + (b - a) * k;
    }

    /// <summary>Which way it flew then, degrees counter-clockwise from up (the way the game turns its objects).</summary>
    public float HeadingAt(double seconds)
    {
        if (Count < 2) return 0f;
        int i = Math.Clamp((int)(seconds / Step), 0, Count - 2);
        Vector2 d = At(i + 1) - At(i);
        if (d.LengthSquared() < 1e-8f && i > 0) d = At(i) - At(i - 1);
        return DetMath.Atan2(-d.X, d.Y) * (180f / MathF.PI);
    }

    /// <summary>The score past the time (diamonds and collisions) by <paramref name="seconds"/> into the round.</summary>
    public float ExtraAt(double seconds)
    {
        if (Count == 0) return 0f;
        int i = Math.Clamp((int)(seconds / Step), 0, Count - 1);
        return Halves[i] / 2f;
    }

    // ---------------------------------------------------------------- the file

    internal byte[] Encode()
    {
        var w = new ReplayWriter();
        int px = 0, py = 0, dx = 0, dy = 0, ph = 0;
        for (int i = 0; i < Count; i++)
        {
            int ndx = Xs[i] - px, ndy = Ys[i] - py;
            w.Count((long)Zig(ndx - dx));
            w.Count((long)Zig(ndy - dy));
            w.Count((long)Zig(Halves[i] - ph));
            (px, py, dx, dy, ph) = (Xs[i], Ys[i], ndx, ndy, Halves[i]);
        }
        return w.ToArray();
    }

    internal static GhostPath Decode(ReadOnlySpan<byte> bytes, int count)
    {
        var path = new GhostPath(count);
        var r = new ReplayReader(bytes);
        long px = 0, py = 0, dx = 0, dy = 0, ph = 0;
        for (int i = 0; i < count; i++)
        {
            dx += Unzig(r.Varint());
            dy += Unzig(r.Varint());
            px += dx;
            py += dy;
            ph += Unzig(r.Varint());
            if (Math.Abs(px) > 1e9 || Math.Abs(py) > 1e9 || ph < 0 || ph > int.MaxValue)
                throw new ReplayFormatException("the replay is damaged (its aircraft's path is out of range)");
            path.Xs.Add((int)px);
            path.Ys.Add((int)py);
            path.Halves.Add((int)ph);
        }
        if (r.Left != 0) throw new ReplayFormatException("the replay is damaged (its aircraft's path does not add up)");
        return path;
    }

    private static ulong Zig(long v) => (ulong)((v << 1) ^ (v >> 63));

    private static long Unzig(ulong v) => v > long.MaxValue ? throw new ReplayFormatException("the replay is damaged (its aircraft's path does not read)") : (long)(v >> 1) ^ -(long)(v & 1);
}
