using Kestrune.Platform;
using Kestrune.Platform.Fx;

namespace Kestrune.Art;

/// <summary>
/// The look of a missile's smoke: soft puffs laid down per unit of distance flown (so a trail left behind
/// stops smoking at once), that swell, drift a little and fade from a dense wisp to nothing.
/// </summary>
public static class SmokeStyle
{
    /// <summary>A trail emitter in <paramref name="smoke"/>'s colour, drawn at <paramref name="order"/>.</summary>
    public static ParticleEmitter Trail(Color smoke, int order) => new()
    {
        SortingOrder = order,
        Capacity = 96,
        RatePerSecond = 0f,
        RatePerDistance = 11f,
        Lifetime = new FloatRange(0.55f, 0.95f),
        Speed = new FloatRange(0.05f, 0.35f),
        Size = new FloatRange(0.16f, 0.24f),
        SizeOverLife = new[] { 0.7f, 1.5f, 2.3f },
        ColorOverLife = new[]
        {
            Palette.FlareCore.WithAlpha(0.6f),
            smoke,
            smoke.WithAlpha(smoke.A * 0.45f),
            smoke.WithAlpha(0f),
        },
        Direction = 180f,
        SpreadAngle = 70f,
        Drag = 1.5f,
        EmitRadius = 0.03f,
    };
}
