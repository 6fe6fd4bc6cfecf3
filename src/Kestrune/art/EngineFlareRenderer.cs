using System.Numerics;
using Kestrune.Platform;

namespace Kestrune.Art;

/// <summary>
/// The engine's flame behind the aircraft: a soft orange glow, a flickering flame tongue pointing aft and
/// a white-hot core at the nozzle. Drawn in the flare object's frame, flame along its local -y.
/// </summary>
public sealed class EngineFlareRenderer : Renderer2D
{
    /// <summary>Flame length in world units at rest; it flickers around this.</summary>
    public float Length { get; set; } = 0.42f;

    /// <summary>Half the flame's width at the nozzle.</summary>
    public float Width { get; set; } = 0.075f;

    protected override void DrawLocal(Painter p)
    {
        float t = World.Time.UnscaledTime;
        float flicker = 0.85f + 0.1f * MathF.Sin(t * 37f) + 0.05f * MathF.Sin(t * 91f + 1.3f);
        float len = Length * flicker;
        float w = Width;

        // Glow: translucent layers, widest and faintest first.
        p.Circle(new Vector2(0, -len * 0.35f), w * 3.4f, Palette.Flare.WithAlpha(0.08f));
        p.Circle(new Vector2(0, -len * 0.25f), w * 2.3f, Palette.Flare.WithAlpha(0.14f));

        // The flame tongue and its hot core.
        p.Triangle(new Vector2(-w, 0), new Vector2(w, 0), new Vector2(0, -len), Palette.Flare.WithAlpha(0.85f));
        p.Triangle(new Vector2(-w * 0.55f, 0), new Vector2(w * 0.55f, 0), new Vector2(0, -len * 0.62f), Palette.FlareCore);
        p.Circle(Vector2.Zero, w * 0.95f, Palette.FlareCore);
    }
}
