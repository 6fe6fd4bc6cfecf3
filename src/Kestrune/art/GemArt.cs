using System.Numerics;
using Kestrune.Platform;

namespace Kestrune.Art;

/// <summary>A diamond on the field: a cut cyan gem that bobs gently in a soft halo, with a twinkle now and then.</summary>
public sealed class GemArt : Renderer2D
{
    /// <summary>Height of the gem, world units.</summary>
    public float Size { get; set; } = 0.7f;

    protected override void DrawLocal(Painter p)
    {
        float t = Object.World?.Time.Time ?? 0f;
        float phase = (System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(Object) & 255) * 0.05f;
        float bob = 0.05f * MathF.Sin(t * 2.6f + phase);
        float s = Size;
        float pulse = 0.5f + 0.5f * MathF.Sin(t * 3.3f + phase);

        p.Circle(new(0, -0.05f), s * 0.85f, Tinted(Palette.Diamond.WithAlpha(0.06f + 0.04f * pulse)));
        p.Circle(new(0, -0.05f), s * 0.6f, Tinted(Palette.Diamond.WithAlpha(0.1f + 0.05f * pulse)));
        p.Push(new Vector2(0, bob));
        try
        {
            PickupIcons.Gem(p, s, Tint);
            // A four-point twinkle on the upper left facet, now and then.
            float tw = MathF.Max(0f, MathF.Sin(t * 1.7f + phase * 2f));
            tw *= tw * tw;
            if (tw > 0.02f)
            {
                Vector2 c = new(-0.15f * s / 0.7f, 0.2f * s / 0.7f);
                float l = 0.2f * s * tw;
                var col = Tinted(Color.White.WithAlpha(0.9f * tw));
                p.Rect(c, new(l * 2f, l * 0.18f), col, 15f);
                p.Rect(c, new(l * 0.18f, l * 2f), col, 15f);
                p.Circle(c, l * 0.25f, col);
            }
        }
        finally
        {
            p.Pop();
        }
    }
}
