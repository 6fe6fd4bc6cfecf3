namespace Kestrune.Platform.UI;

/// <summary>A canvas widget that fills its rect with its material's repeating texture (scrolling bands, patterned panels).</summary>
public sealed class TiledImage : Widget, ITexturedRenderer
{
    public Material Material { get; set; } = new();

    protected internal override void Draw(Painter p, Rect rect, float alpha)
    {
        if (rect.Width <= 0 || rect.Height <= 0) return;
        p.Tiled(rect.Center, rect.Size, Material, Color.White.WithAlpha(alpha));
    }
}
