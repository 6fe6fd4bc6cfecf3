using System.Numerics;

namespace Kestrune.Platform;

/// <summary>
/// A flat rectangle in the world filled with its material's repeating texture: one world unit each way at
/// scale 1, centred on its object, so the object's scale sets its size; it turns with its object.
/// </summary>
public sealed class MeshRenderer : Renderer2D, ITexturedRenderer
{
    public Material Material { get; set; } = new();

    public override void Draw(Painter p)
    {
        var o = Object;
        Vector3 s = o.LossyScale;
        p.Push(MathX.XY(o.Position), o.Rotation);
        try
        {
            p.Tiled(Vector2.Zero, new Vector2(MathF.Abs(s.X), MathF.Abs(s.Y)), Material, Tint);
        }
        finally
        {
            p.Pop();
        }
    }
}
