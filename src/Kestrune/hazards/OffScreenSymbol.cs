using System.Numerics;
using Kestrune.Platform;

namespace Kestrune.Hazards;

/// <summary>
/// What <see cref="Indicator"/> and <see cref="Temp"/> share: a symbol that stands on the edge of the screen
/// on the side of the thing it follows, turned toward it, and on top of it when it is on screen.
/// </summary>
public abstract class OffScreenSymbol : Component
{
    /// <summary>Furthest the symbol moves toward its follower in one update, world units.</summary>
    public const float MaxStep = 1000f;

    /// <summary>The thing the symbol points at.</summary>
    public SceneObject? follower;

    /// <summary>The follower's world position minus the symbol's, as of the last update.</summary>
    public Vector3 v_diff;

    /// <summary>The direction angle of <see cref="v_diff"/> in radians, as of the last update.</summary>
    public float atan2;

    /// <summary>True once the symbol has been placed since it was last activated.</summary>
    public bool HasUpdated { get; private set; }

    protected internal override void OnEnable() => HasUpdated = false;

    /// <summary>
    /// Turns the symbol toward the follower from where it stands (its axis at <paramref name="axisOffset"/>
    /// degrees from the direction), moves it onto the follower (at most 1000 units) and clamps it into the
    /// camera's view, x and y separately.
    /// </summary>
    protected void Follow(float axisOffset)
    {
        if (follower is null) return;
        var self = Object;
        Vector3 target = follower.Position;
        Vector3 here = self.Position;
        v_diff = target - here;
        atan2 = DetMath.Atan2(v_diff.Y, v_diff.X);
        self.Rotation = atan2 * 57.29578f + axisOffset;

        Vector3 next = MoveTowards(here, target, MaxStep);
        var cam = World.MainCamera;
        if (cam is not null)
        {
            Vector3 vp = cam.WorldToViewportPoint(next);
            vp.X = Math.Clamp(vp.X, 0f, 1f);
            vp.Y = Math.Clamp(vp.Y, 0f, 1f);
            next = cam.ViewportToWorldPoint(vp);
        }
        self.Position = next;
        HasUpdated = true;
    }

    private static Vector3 MoveTowards(Vector3 from, Vector3 to, float maxDistance)
    {
        Vector3 d = to - from;
        float len = d.Length();
        if (len <= maxDistance || len == 0f) return to;
        return from + d / len * maxDistance;
    }
}
