namespace Kestrune.Platform;

/// <summary>
/// The look of a soft round puff (smoke, sparkles): a disc densest in its middle that fades in three steps to its
/// edge, as three concentric translucent discs of radii 1, 0.7 and 0.42 laid over each other would look. A backend
/// draws it as one textured square from a picture of <see cref="Coverage"/> made once.
/// </summary>
public static class SoftDisc
{
    /// <summary>
    /// How much of the puff's colour shows at <paramref name="distance"/> from its centre (0 at the centre, 1 at
    /// its edge), for a puff of full colour: what the three discs leave of the colour beneath them, for a colour of
    /// alpha 0.55 (the smoke's), divided by that alpha. A puff's alpha multiplies it; at other alphas the three
    /// discs would differ from it by a step or two of colour.
    /// </summary>
    public static float Coverage(float distance)
    {
        float d = MathF.Abs(distance);
        if (d > 1f) return 0f;
        if (d > Middle) return Outer;
        return d > Core ? Mid : Inner;
    }

    /// <summary>The puff as the three concentric discs it stands for, for a backend without its picture.</summary>
    public static void AsDiscs(IRenderer renderer, System.Numerics.Vector2 center, float radius, Color color)
    {
        renderer.FillCircle(center, radius, color.WithAlpha(color.A * 0.3f));
        renderer.FillCircle(center, radius * Middle, color.WithAlpha(color.A * 0.4f));
        renderer.FillCircle(center, radius * Core, color.WithAlpha(color.A * 0.55f));
    }

    /// <summary>Where the steps are, as shares of the radius.</summary>
    public const float Middle = 0.7f, Core = 0.42f;

    // 1 - (1 - 0.3a)(1 - 0.4a)(1 - 0.55a) and its two outer partial products, for a = 0.55, over a.
    private const float A = 0.55f;
    private const float Outer = 0.3f;
    private static readonly float Mid = (1f - (1f - 0.3f * A) * (1f - 0.4f * A)) / A;
    private static readonly float Inner = MathF.Min(1f, (1f - (1f - 0.3f * A) * (1f - 0.4f * A) * (1f - 0.55f * A)) / A);
}
