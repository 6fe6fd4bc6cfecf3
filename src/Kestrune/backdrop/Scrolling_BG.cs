using System.Numerics;
using Kestrune.Platform;

namespace Kestrune.Backdrop;

/// <summary>
/// A parallax backdrop: every frame tick it sets its surface's texture offset from the aircraft's position,
/// divided by the surface's own scale and by <see cref="parallax"/>, so the picture drifts with the aircraft
/// at a fraction of its speed, measured in the surface's own size, and stands still when the aircraft does.
/// It follows the aircraft also outside a round.
/// </summary>
public sealed class Scrolling_BG : Component
{
    /// <summary>The aircraft (scene data).</summary>
    public SceneObject? player;

    /// <summary>The surface of this object, looked up before the first frame tick.</summary>
    public MeshRenderer? renderer;

    /// <summary>Divisor of the scroll: 2 moves the texture at half the aircraft's speed (the scene may set another).</summary>
    public float parallax = 2f;

    protected internal override void Start() => renderer = GetComponent<MeshRenderer>();

    protected internal override void Update()
    {
        if (renderer is null || player is null) return;
        Vector3 p = player.Position;
        Vector3 s = Object.LocalScale;
        renderer.Material.MainTextureOffset = new Vector2(p.X / s.X / parallax, p.Y / s.Y / parallax);
    }
}
