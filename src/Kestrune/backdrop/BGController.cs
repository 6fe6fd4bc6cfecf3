using System.Numerics;
using Kestrune.Platform;

namespace Kestrune.Backdrop;

/// <summary>
/// A vertical conveyor of background tiles: when the camera climbs past a quarter tile below the
/// reference tile's centre, the lowest tile is lifted and put down directly above the highest one. The
/// tiles form a ring of indices, so any number of them covers an endless climb. It only moves tiles up.
/// </summary>
/// <remarks>
/// The reference tile's position is read relative to its parent and tiles are moved in world space, so
/// the tiles' parent sits at the origin, unturned and unscaled. Moved tiles get z = 0.
/// </remarks>
public sealed class BGController : Component
{
    /// <summary>The main camera's object, looked up before the first frame tick.</summary>
    public SceneObject? camera;

    /// <summary>The row tiles (kept for symmetry with the four-way controller; only set up here).</summary>
    public List<SceneObject> bgsHorizontal = new();

    public int horizontalBottomIndex;
    public int horizontalTopIndex;

    private readonly float bgHorizontalSize = 15.3f;

    /// <summary>The column tiles, from the lowest (index 0) to the highest.</summary>
    public List<SceneObject> bgsVertical = new();

    public int verticalBottomIndex;
    public int verticalTopIndex;

    private readonly float bgVerticalSize = 22.7f;

    /// <summary>The row's reference tile; its x is the column's x.</summary>
    public SceneObject? currentHorizontalBg;

    /// <summary>The column's reference tile.</summary>
    public SceneObject? currenVerticalBg;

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
        if (camera is null || currenVerticalBg is null || currentHorizontalBg is null || bgsVertical.Count == 0) return;

        if (camera.Position.Y > currenVerticalBg.LocalPosition.Y - 0.25f * bgVerticalSize)
        {
            currenVerticalBg = bgsVertical[verticalTopIndex];
            bgsVertical[verticalBottomIndex].Position = new Vector3(
                currentHorizontalBg.LocalPosition.X,
                currenVerticalBg.LocalPosition.Y + bgVerticalSize,
                0f);
            int oldBottom = verticalBottomIndex;
            verticalTopIndex = oldBottom;
            verticalBottomIndex = oldBottom + 1;
            if (verticalBottomIndex == bgsVertical.Count) verticalBottomIndex = 0;
        }
    }
}
