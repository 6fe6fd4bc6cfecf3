namespace Kestrune.Platform.UI;

/// <summary>
/// How the player asked the picture to be made easier to take in, kept by the world (<see cref="Of"/>): the text
/// size every label and drawn text is scaled by, and calmer motion (drawings that move for show move less).
/// Purely a matter of drawing: nothing of a round reads it, so a round plays the same with any of these.
/// </summary>
public sealed class DisplayComfort
{
    /// <summary>The text sizes the game offers, as factors of the normal size.</summary>
    public static readonly float[] TextScales = [1f, 1.25f, 1.5f];

    private float _textScale = 1f;

    /// <summary>The display comfort of <paramref name="world"/>.</summary>
    public static DisplayComfort Of(World world) => world.Keep(static _ => new DisplayComfort());

    /// <summary>What every text's size is multiplied by: one of <see cref="TextScales"/>.</summary>
    public float TextScale
    {
        get => _textScale;
        set => _textScale = Nearest(value);
    }

    /// <summary>True when drawings that move only for show (the sky's colour changes, drifting layers, the blasts' burst) move less.</summary>
    public bool CalmMotion { get; set; }

    /// <summary>How far drifting textures move with calm motion, as a share of their drift.</summary>
    public const float CalmDrift = 0.2f;

    /// <summary>How much of a background colour's change from <see cref="CalmSky"/> shows with calm motion.</summary>
    public const float CalmColourShare = 0.3f;

    /// <summary>The colour a calm background keeps close to (the game sets its own).</summary>
    public Color CalmSky { get; set; } = Color.Black;

    /// <summary>The background drawn for the camera's <paramref name="colour"/>: with calm motion, its changes show at a fraction of their size.</summary>
    public Color Background(Color colour) => CalmMotion ? Color.Lerp(CalmSky, colour, CalmColourShare) : colour;

    /// <summary>The share of their drift that drifting textures are drawn with.</summary>
    public float DriftScale => CalmMotion ? CalmDrift : 1f;

    /// <summary>The offered text size nearest <paramref name="scale"/> (100 % for anything that is not a number).</summary>
    public static float Nearest(float scale)
    {
        if (!float.IsFinite(scale)) return 1f;
        float best = TextScales[0];
        foreach (float s in TextScales) if (MathF.Abs(s - scale) < MathF.Abs(best - scale)) best = s;
        return best;
    }
}
