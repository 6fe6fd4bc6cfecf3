using System.Numerics;
using Kestrune.Platform;

namespace Kestrune.Backdrop;

/// <summary>
/// An endless field in every direction from two tiles per axis: a current (reference) tile and a next one
/// for the column and for the row. Whenever the camera strays far enough from a reference tile, the next
/// tile is put down one tile size further in that direction and becomes the reference.
/// </summary>
/// <remarks>
/// Four tests run every frame tick, in the order up, down, right, left, each reading the camera and the
/// reference tiles afresh; all comparisons are strict. The row's y always follows the column's reference.
/// Reference positions are read relative to their parent and tiles are moved in world space, so the
/// tiles' parent sits at the origin, unturned and unscaled. Moved tiles get z = 0.
/// </remarks>
public sealed class BG1Controller : Component
{
    /// <summary>The main camera's object, looked up before the first frame tick.</summary>
    public SceneObject? camera;

    public List<SceneObject> bgsHorizontal = new();
    public int horizontalBottomIndex;
    public int horizontalTopIndex;

    private readonly float bgHorizontalSize = 15.3f;

    public List<SceneObject> bgsVertical = new();
    public int verticalBottomIndex;
    public int verticalTopIndex;

    private readonly float bgVerticalSize = 22.7f;

    /// <summary>The row's reference tile.</summary>
    public SceneObject? currentHorizontalBg;

    /// <summary>The column's reference tile.</summary>
    public SceneObject? currenVerticalBg;

    /// <summary>The column's second tile.</summary>
    public SceneObject? nextVerticalBg;

    /// <summary>The row's second tile.</summary>
    public SceneObject? nextHorizontalBg;

    /// <summary>Tile width in world units.</summary>
    public float HorizontalSize => bgHorizontalSize;

    /// <summary>Tile height in world units.</summary>
    public float VerticalSize => bgVerticalSize;

    protected internal override void Start()
    {
        camera = World.MainCamera?.Object;
        horizontalBottomIndex = 0;
        horizontalTopIndex = bgsHorizontal.Count - 1;
        verticalBottomIndex = 0;
        verticalTopIndex = bgsVertical.Count - 1;
    }

    protected internal override void Update()
    {
        if (camera is null || currenVerticalBg is null || nextVerticalBg is null
            || currentHorizontalBg is null || nextHorizontalBg is null) return;

        // Up: one eighth of a tile above the column reference's centre.
        if (camera.Position.Y > currenVerticalBg.LocalPosition.Y + 0.125f * bgVerticalSize)
        {
            nextVerticalBg.Position = new Vector3(
                currentHorizontalBg.LocalPosition.X, currenVerticalBg.LocalPosition.Y + bgVerticalSize, 0f);
            (currenVerticalBg, nextVerticalBg) = (nextVerticalBg, currenVerticalBg);
        }

        // Down: a sixth of a tile below; x comes from the column's own reference.
        if (camera.Position.Y < currenVerticalBg.LocalPosition.Y - bgVerticalSize / 6f)
        {
            nextVerticalBg.Position = new Vector3(
                currenVerticalBg.LocalPosition.X, currenVerticalBg.LocalPosition.Y - bgVerticalSize, 0f);
            (currenVerticalBg, nextVerticalBg) = (nextVerticalBg, currenVerticalBg);
        }

        // Right.
        if (camera.Position.X > currentHorizontalBg.LocalPosition.X + bgHorizontalSize / 6f)
        {
            nextHorizontalBg.Position = new Vector3(
                currentHorizontalBg.LocalPosition.X + bgHorizontalSize, currenVerticalBg.LocalPosition.Y, 0f);
            (currentHorizontalBg, nextHorizontalBg) = (nextHorizontalBg, currentHorizontalBg);
        }

        // Left.
        if (camera.Position.X < currentHorizontalBg.LocalPosition.X - bgHorizontalSize / 6f)
        {
            nextHorizontalBg.Position = new Vector3(
                currentHorizontalBg.LocalPosition.X - bgHorizontalSize, currenVerticalBg.LocalPosition.Y, 0f);
            (currentHorizontalBg, nextHorizontalBg) = (nextHorizontalBg, currentHorizontalBg);
        }
    }
}
