using System.Numerics;
using Kestrune.Platform;

namespace Kestrune.Art;

/// <summary>Text a drawing writes itself (not a label): at the player's text size, and never wider than the room it has.</summary>
public static class TextArt
{
    /// <summary>
    /// Writes <paramref name="text"/> at <paramref name="size"/> times the player's text size (no larger than
    /// <paramref name="most"/>, when given: the height its place has), smaller where it would be wider than
    /// <paramref name="room"/>; returns the size it was written at.
    /// </summary>
    public static float Fit(Painter p, ReadOnlySpan<char> text, Vector2 anchor, float size, float room, Color color, TextAlign align = TextAlign.Center, float most = float.PositiveInfinity)
    {
        float s = FitSize(p, text, size, room, most);
        p.Text(text, anchor, s, color, align);
        return s;
    }

    /// <summary>The size <see cref="Fit"/> writes <paramref name="text"/> at.</summary>
    public static float FitSize(Painter p, ReadOnlySpan<char> text, float size, float room, float most = float.PositiveInfinity)
    {
        float s = MathF.Min(size * p.TextScale, MathF.Max(size, most));
        float w = p.MeasureText(text, s).X;
        if (w > room && room > 0f) s *= room / w;
        return s;
    }
}
