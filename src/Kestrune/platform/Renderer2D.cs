namespace Kestrune.Platform;

/// <summary>
/// A visual in the world: drawn every frame while active, after the world's earlier
/// <see cref="SortingOrder"/>s, in the camera's view. Subclasses draw in their object's own frame
/// (<see cref="DrawLocal"/>) or override <see cref="Draw"/> entirely.
/// </summary>
public abstract class Renderer2D : Component
{
    internal long Seq;
    internal int RenderIndex = -1;   // place in the world's list of renderers while active

    /// <summary>Lower orders are drawn first (further back).</summary>
    public int SortingOrder { get; set; }

    /// <summary>A tint the drawing multiplies into its colours (alpha fades).</summary>
    public Color Tint { get; set; } = Color.White;

    protected internal override bool WantsTicks => false;

    /// <summary>Draws the visual; by default enters the object's frame and calls <see cref="DrawLocal"/>.</summary>
    public virtual void Draw(Painter p)
    {
        var o = Object;
        var s = o.LossyScale;
        p.Push(MathX.XY(o.Position), o.Rotation, s.X);
        try
        {
            DrawLocal(p);
        }
        finally
        {
            p.Pop();
        }
    }

    /// <summary>Draws in the object's own coordinates (unit = one world unit at scale 1).</summary>
    protected virtual void DrawLocal(Painter p) { }

    protected Color Tinted(Color c) => new(c.R * Tint.R, c.G * Tint.G, c.B * Tint.B, c.A * Tint.A);
}

/// <summary>A renderer that draws through a delegate, for simple shapes set up in scene code.</summary>
public sealed class ShapeRenderer : Renderer2D
{
    public Action<Painter, ShapeRenderer>? Shape { get; set; }

    protected override void DrawLocal(Painter p) => Shape?.Invoke(p, this);
}
