using System.Numerics;
using Kestrune.Platform;

namespace Kestrune.Art;

/// <summary>
/// The boost's speed lines: golden streaks racing aft from the wings and a warm halo round the aircraft.
/// Drawn in the indicator object's frame, streaks along its local -y.
/// </summary>
public sealed class SpeedTrailRenderer : Renderer2D
{
    private static readonly float[] Lanes = { -0.46f, -0.24f, 0f, 0.24f, 0.46f };
    private static readonly float[] Phases = { 0.1f, 0.55f, 0.3f, 0.8f, 0.45f };

    protected override void DrawLocal(Painter p)
    {
        float t = World.Time.UnscaledTime;
        p.Circle(Vector2.Zero, 0.78f, Palette.SpeedPickup.WithAlpha(0.07f));
        p.Circle(Vector2.Zero, 0.62f, Palette.SpeedPickup.WithAlpha(0.06f));

        for (int i = 0; i < Lanes.Length; i++)
        {
            // Each streak slides aft and fades, then starts again at the wing.
            float k = (t * 2.6f + Phases[i]) % 1f;
            float len = i == 2 ? 0.5f : 0.36f;
            float y0 = (i == 2 ? -0.55f : -0.1f) - k * 0.9f;
            float a = (1f - k) * 0.75f;
            // A tapering streak: wide and bright at its head, thin at its tail.
            var head = new Vector2(Lanes[i], y0);
            var tail = new Vector2(Lanes[i], y0 - len);
            float w = 0.035f;
            p.Triangle(head + new Vector2(-w, 0), head + new Vector2(w, 0), tail, Palette.SpeedPickup.WithAlpha(a));
            p.Triangle(head + new Vector2(-w * 0.45f, 0), head + new Vector2(w * 0.45f, 0), head - new Vector2(0, len * 0.45f), Palette.FlareCore.WithAlpha(a));
        }
    }
}
