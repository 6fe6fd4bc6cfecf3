using System.Numerics;

namespace Kestrune.Platform;

/// <summary>
/// How a textured surface is filled: a repeating <see cref="MainTexture"/>, how many copies of it span the
/// surface (<see cref="MainTextureScale"/>), where the copies start (<see cref="MainTextureOffset"/>) and a
/// colour multiplied into it. Offsets and scales are in texture units (1 = one texture width or height);
/// the texture repeats, so any offset is valid.
/// </summary>
/// <remarks>
/// A point of the surface at (u, v), from (0, 0) at its bottom left to (1, 1) at its top right, shows the
/// texture at (u × scale.X + offset.X, v × scale.Y + offset.Y). Raising the offset's x therefore moves the
/// picture left across the surface, raising its y moves it down.
/// </remarks>
public sealed class Material
{
    public TileTexture? MainTexture { get; set; }

    /// <summary>Where on the texture the surface's bottom left corner lies.</summary>
    public Vector2 MainTextureOffset { get; set; }

    /// <summary>Copies of the texture across and up the surface.</summary>
    public Vector2 MainTextureScale { get; set; } = Vector2.One;

    /// <summary>Multiplied into the texture's colours; its alpha fades the surface.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>
    /// True when the offset moves only for show (a far sky that drifts with the aircraft, clouds sliding by): a
    /// painter with a <see cref="Painter.DriftScale"/> below 1 (calmer motion) draws it drifting less.
    /// </summary>
    public bool Drifts { get; set; }
}
