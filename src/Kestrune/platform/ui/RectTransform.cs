using System.Numerics;

namespace Kestrune.Platform.UI;

/// <summary>
/// The layout of a UI object inside its parent's rect (the canvas, 1080 × 1920 units with the origin at its
/// centre and y up, for top-level objects; objects without a rect transform pass their parent's rect through).
/// </summary>
/// <remarks>
/// <para>On each axis the rect is either anchored or stretched:</para>
/// <list type="bullet">
/// <item>Anchored (the default): <see cref="Anchor"/> picks a point of the parent rect (0..1, default the
/// centre); the rect's <see cref="Pivot"/> point sits at that anchor plus <see cref="AnchoredPosition"/>, and the
/// rect is <see cref="Size"/> large. A corner widget uses the same corner for anchor and pivot, for example
/// anchor and pivot (1, 1) with an anchored position of (-40, -40) keeps it 40 units inside the top-right corner.</item>
/// <item>Stretched (<see cref="StretchX"/>, <see cref="StretchY"/>, or <see cref="StretchToParent(Margins)"/>): the rect
/// spans the parent's rect less <see cref="Margin"/>, still offset by <see cref="AnchoredPosition"/>, so a
/// full-screen panel slides by its anchored position like any other.</item>
/// </list>
/// <para><see cref="Scale"/> scales the object and everything below it about its pivot; <see cref="Alpha"/>
/// multiplies into everything drawn by it and below it. Animations add their own offset, scale and alpha on top
/// (<see cref="AnimationOffset"/>, <see cref="AnimationScale"/>, <see cref="AnimationAlpha"/>) so they never
/// overwrite the values set by the scene or by slides.</para>
/// <para>A rect transform on the canvas's own object always covers the whole canvas; only its alpha counts.
/// The scene object's own position, rotation and scale play no part in UI layout.</para>
/// </remarks>
public sealed class RectTransform : Component
{
    private float _alpha = 1f;

    /// <summary>The point of the parent rect the object hangs from, 0..1 on each axis (y up).</summary>
    public Vector2 Anchor { get; set; } = UiAnchor.Center;

    /// <summary>The point of this rect that is placed at the anchor (and that scaling keeps still).</summary>
    public Vector2 Pivot { get; set; } = UiAnchor.Center;

    /// <summary>Offset of the pivot from the anchor, in UI units; slides move this.</summary>
    public Vector2 AnchoredPosition { get; set; }

    /// <summary>Width and height on the axes that are not stretched.</summary>
    public Vector2 Size { get; set; } = new(100, 100);

    /// <summary>Span the parent's width (less the left and right margins) instead of using <see cref="Size"/>.X.</summary>
    public bool StretchX { get; set; }

    /// <summary>Span the parent's height (less the bottom and top margins) instead of using <see cref="Size"/>.Y.</summary>
    public bool StretchY { get; set; }

    /// <summary>Distances from the parent's sides on stretched axes.</summary>
    public Margins Margin { get; set; }

    /// <summary>Uniform scale of this object and its children, about the pivot.</summary>
    public float Scale { get; set; } = 1f;

    /// <summary>Opacity of this object and its children, 0..1 (multiplied with the parents').</summary>
    public float Alpha
    {
        get => _alpha;
        set => _alpha = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Offset added by a playing animation.</summary>
    public Vector2 AnimationOffset { get; internal set; }

    /// <summary>Scale multiplied in by a playing animation.</summary>
    public float AnimationScale { get; internal set; } = 1f;

    /// <summary>Opacity multiplied in by a playing animation.</summary>
    public float AnimationAlpha { get; internal set; } = 1f;

    /// <summary>Extra scale of press feedback; applied when drawing only, so hit areas stay put.</summary>
    internal float FeedbackScale = 1f;

    protected internal override bool WantsTicks => false;

    /// <summary>Stretches over the whole parent rect, <paramref name="margin"/> in from every side.</summary>
    public RectTransform StretchToParent(float margin = 0f) => StretchToParent(new Margins(margin));

    /// <summary>Stretches over the parent rect less <paramref name="margin"/>.</summary>
    public RectTransform StretchToParent(Margins margin)
    {
        StretchX = StretchY = true;
        Margin = margin;
        return this;
    }

    /// <summary>Sets anchor and pivot to the same point (a corner or edge) and places the rect from there.</summary>
    public RectTransform Place(Vector2 anchorAndPivot, Vector2 anchoredPosition, Vector2 size)
    {
        Anchor = Pivot = anchorAndPivot;
        AnchoredPosition = anchoredPosition;
        Size = size;
        return this;
    }

    /// <summary>The rect in the parent's layout space (before any scale), worked out from the parent's rect now.</summary>
    public Rect LayoutRect => Resolve(out _);

    /// <summary>The rect as drawn on the canvas, in canvas units (scales of this object and its parents included).</summary>
    public Rect CanvasRect
    {
        get
        {
            if (IsCanvasRoot) return Canvas.FullRect;
            Rect r = Resolve(out var parentFrame);
            return FrameFor(r, parentFrame).Apply(r);
        }
    }

    /// <summary>The opacity this object is drawn with: its own alpha times the parents', animations included.</summary>
    public float EffectiveAlpha
    {
        get
        {
            float a = OwnAlpha;
            for (var o = Object.Parent; o is not null; o = o.Parent)
            {
                if (o.GetComponent<RectTransform>() is { } prt) a *= prt.OwnAlpha;
                if (o.GetComponent<Canvas>() is not null) break;
            }
            return a;
        }
    }

    internal float OwnAlpha => _alpha * AnimationAlpha;

    // The canvas's own object always covers the whole canvas; only its alpha applies.
    private bool IsCanvasRoot => Object.GetComponent<Canvas>() is not null;

    /// <summary>The rect within <paramref name="parent"/> (both in the same layout space).</summary>
    internal Rect Layout(in Rect parent)
    {
        float x, w, y, h;
        Vector2 pos = AnchoredPosition + AnimationOffset;
        if (StretchX)
        {
            w = MathF.Max(0, parent.Width - Margin.Left - Margin.Right);
            x = parent.X + Margin.Left + pos.X;
        }
        else
        {
            w = MathF.Max(0, Size.X);
            x = parent.X + parent.Width * Anchor.X + pos.X - w * Pivot.X;
        }
        if (StretchY)
        {
            h = MathF.Max(0, parent.Height - Margin.Bottom - Margin.Top);
            y = parent.Y + Margin.Bottom + pos.Y;
        }
        else
        {
            h = MathF.Max(0, Size.Y);
            y = parent.Y + parent.Height * Anchor.Y + pos.Y - h * Pivot.Y;
        }
        return new Rect(x, y, w, h);
    }

    /// <summary>The frame this object's rect (and its children) is drawn in, given its rect and the parent's frame.</summary>
    internal UiFrame FrameFor(in Rect rect, in UiFrame parentFrame, float extra = 1f) =>
        parentFrame.ScaledAbout(rect.PointAt(Pivot), Scale * AnimationScale * extra);

    /// <summary>Lays out the chain from the canvas down to this object: its layout rect and the frame it is drawn in.</summary>
    internal Rect ResolveOwn(out UiFrame frame)
    {
        Rect r = Resolve(out var parentFrame);
        frame = IsCanvasRoot ? UiFrame.Identity : FrameFor(r, parentFrame);
        return r;
    }

    // Walks up to the canvas (or the root) and lays the chain out top-down.
    private Rect Resolve(out UiFrame parentFrame)
    {
        if (IsCanvasRoot)
        {
            parentFrame = UiFrame.Identity;
            return Canvas.FullRect;
        }
        var parentRt = FindParentRect(Object);
        Rect parentRect;
        if (parentRt is null)
        {
            parentRect = Canvas.FullRect;
            parentFrame = UiFrame.Identity;
        }
        else
        {
            parentRect = parentRt.ResolveOwn(out parentFrame);
        }
        return Layout(parentRect);
    }

    // The nearest rect transform above, stopping at the canvas (whose rect is the whole canvas).
    internal static RectTransform? FindParentRect(SceneObject obj)
    {
        for (var o = obj.Parent; o is not null; o = o.Parent)
        {
            if (o.GetComponent<Canvas>() is not null) return null;
            if (o.GetComponent<RectTransform>() is { } rt) return rt;
        }
        return null;
    }
}
