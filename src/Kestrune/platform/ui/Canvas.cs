namespace Kestrune.Platform.UI;

/// <summary>
/// A screen-space canvas on a root object: everything below it with a <see cref="RectTransform"/> is laid out in
/// the 1080 × 1920 reference canvas (<see cref="World.CanvasSize"/>, origin at the centre, y up; the window
/// scales it to fit) and drawn on top of the world. Canvases draw in order of <see cref="SortingOrder"/> (then
/// of activation); within a canvas, objects draw in hierarchy order, parents before children and later siblings
/// on top. The pointer goes to the topmost widget under it that takes presses (see <see cref="Selectable"/>
/// and <see cref="Widget.BlocksPointer"/>), across all canvases.
/// </summary>
public sealed class Canvas : Component
{
    /// <summary>The whole canvas as a rect, in canvas units.</summary>
    public static Rect FullRect => new(-World.CanvasSize.X / 2, -World.CanvasSize.Y / 2, World.CanvasSize.X, World.CanvasSize.Y);

    /// <summary>Higher orders draw later (on top) and get the pointer first.</summary>
    public int SortingOrder { get; set; }

    protected internal override bool WantsTicks => false;

    private CanvasRouter? _router;

    // The world's router handles all canvases together, so that sorting orders and pointer blocking hold
    // across them.
    protected internal override void OnEnable()
    {
        _router = World.Canvases;
        _router.Add(this);
    }

    protected internal override void OnDisable() => _router?.Remove(this);
}
