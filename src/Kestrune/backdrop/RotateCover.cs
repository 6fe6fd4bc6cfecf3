using Kestrune.Platform;

namespace Kestrune.Backdrop;

/// <summary>Spins its object about its own z axis at <see cref="speed"/> degrees a second of game time (counter-clockwise).</summary>
public sealed class RotateCover : Component
{
    /// <summary>Degrees a second.</summary>
    public float speed = 100f;

    protected internal override void Update() => Object.LocalRotation += speed * Time.DeltaTime;
}
