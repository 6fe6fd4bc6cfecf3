using System.Numerics;
using Kestrune.Platform;

namespace Kestrune.Art;

/// <summary>The repeating tiles of the field's backdrops, drawn from shapes.</summary>
public static class BackdropTiles
{
    /// <summary>
    /// The far sky behind the field: a sprinkle of dim, tiny stars and a few wide, faint veils of colour. It
    /// lies under the field's own stars and clouds and drifts at a fraction of their speed, which gives the
    /// view its depth.
    /// </summary>
    public static readonly TileTexture FarSky = new("far sky", new Vector2(2200, 2200), DrawFarSky);

    private static readonly Color[] Veils = { Color.Hex(0x8A5CFF), Color.Hex(0x3FD0C9), Color.Hex(0xFF6FA8) };

    private static float N(int i) => ArtNoise.Value(0x5C1, i);

    private static void DrawFarSky(Painter p, Vector2 size)
    {
        for (int i = 0; i < Veils.Length; i++)
        {
            var at = new Vector2((N(700 + i) - 0.5f) * size.X, (N(710 + i) - 0.5f) * size.Y);
            float r = 520f + 280f * N(720 + i);
            var col = Veils[i].WithAlpha(0.0055f);
            TileTexture.Wrapped(size, at, r * 1.5f, c =>
            {
                // A veil is a cluster of soft discs, stretched a little sideways.
                for (int k = 0; k < 4; k++)
                {
                    var o = c + new Vector2((N(730 + i * 8 + k) - 0.5f) * r, (N(760 + i * 8 + k) - 0.5f) * r * 0.5f);
                    for (int ring = 0; ring < 12; ring++) p.Circle(o, r * (0.7f - ring * 0.05f), col);
                }
            });
        }
        for (int i = 0; i < 160; i++)
        {
            var at = new Vector2((N(i * 3) - 0.5f) * size.X, (N(i * 3 + 1) - 0.5f) * size.Y);
            float k = N(i * 3 + 2);
            float r = 1.3f + 1.6f * k;
            TileTexture.Wrapped(size, at, r * 3f, c =>
            {
                p.Circle(c, r * 2.2f, Color.White.WithAlpha(0.02f + 0.02f * k));
                p.Circle(c, r, Color.White.WithAlpha(0.14f + 0.2f * k));
            });
        }
    }
}
