namespace Kestrune.Platform;

/// <summary>A visual whose surface is filled from a <see cref="Platform.Material"/>: a mesh in the world or a tiled image on a canvas.</summary>
public interface ITexturedRenderer
{
    /// <summary>The surface's material; components scroll it by setting its texture offset.</summary>
    Material Material { get; }
}
