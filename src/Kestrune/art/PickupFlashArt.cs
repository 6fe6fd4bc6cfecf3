using System.Numerics;
using Kestrune.Pickups;
using Kestrune.Platform;

namespace Kestrune.Art;

/// <summary>
/// The flash where a pickup was taken, over its 0.52 seconds: a bright ring that opens and thins, a soft
/// burst of light and a circle of sparkles thrown outward.
/// </summary>
public sealed class PickupFlashArt : Renderer2D
{
    /// <summary>Radius the ring opens to, world units.</summary>
    public float Reach { get; set; } = 1.1f;

    private PowerTakeEfftect? _effect;

    protected override void DrawLocal(Painter p)
    {
        _effect ??= GetComponent<PowerTakeEfftect>();
        if (_effect is null) return;
        float a = Math.Clamp(_effect.Age / PowerTakeEfftect.ShowTime, 0f, 1f);
        float fade = 1f - a;
        float open = 1f - fade * fade;
        float s = Reach;

        float burst = MathF.Max(0f, 1f - a * 3f);
        p.Circle(Vector2.Zero, s * (0.25f + 0.35f * open), Tinted(Color.White.WithAlpha(0.5f * burst)));
        float rr = s * (0.2f + 0.8f * open);
        float w = s * 0.12f * fade + 0.01f;
        p.Ring(Vector2.Zero, rr - w, rr, 0f, 360f, Tinted(Color.White.WithAlpha(0.85f * fade)));
        p.Ring(Vector2.Zero, rr * 0.7f - w * 0.6f, rr * 0.7f, 0f, 360f, Tinted(Palette.Diamond.WithAlpha(0.5f * fade)));
        for (int i = 0; i < 8; i++)
        {
            float ang = i * MathF.Tau / 8f + 0.3f;
            Vector2 d = new Vector2(MathF.Cos(ang), MathF.Sin(ang)) * s * (0.25f + 0.9f * open);
            float sr = s * 0.07f * fade;
            p.Circle(d, sr * 1.8f, Tinted(Palette.DiamondLight.WithAlpha(0.3f * fade)));
            p.Circle(d, sr, Tinted(Color.White.WithAlpha(fade)));
        }
    }
}
