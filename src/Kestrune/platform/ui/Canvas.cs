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

    private CanvasRouter? _router;

    /// <summary>Higher orders draw later (on top) and get the pointer first.</summary>
    public int SortingOrder { get; set; }

    protected internal override bool WantsTicks => false;

    protected internal override void OnEnable()
    {
        _router = CanvasRouter.For(World);
        _router.Add(this);
    }

    protected internal override void OnDisable() => _router?.Remove(this);

    // The world calls both hooks once per canvas, in activation order; the first canvas of the world does the
    // work for all of them, so that sorting orders and pointer blocking hold across canvases.
    internal void HandleInput(InputState input)
    {
        if (_router is { } r && r.First == this) r.HandleInput(input);
    }

    internal void Draw(Painter p)
    {
        if (_router is { } r && r.First == this) r.Draw(p);
    }
}
