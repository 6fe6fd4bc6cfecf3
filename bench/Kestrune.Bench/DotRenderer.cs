using System.Numerics;
using Kestrune.Platform;

namespace Kestrune.Bench;

/// <summary>Draws a filled circle with a nose line, the cheapest stand-in for a game sprite.</summary>
public sealed class DotRenderer : Renderer2D
{
    public float Radius { get; set; } = 0.35f;

    protected override void DrawLocal(Painter p)
    {
        p.Circle(Vector2.Zero, Radius, Tinted(Color.White));
        p.Line(Vector2.Zero, new Vector2(0f, Radius * 1.5f), 0.05f, Tinted(Color.White));
    }
}
