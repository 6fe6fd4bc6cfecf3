using Kestrune.Platform;

namespace Kestrune.Backdrop;

/// <summary>Turns its object about its own z axis at <see cref="speed"/> degrees a second of game time (counter-clockwise).</summary>
public sealed class RotatingObject : Component
{
    /// <summary>Degrees a second; 3 unless the scene sets another rate.</summary>
    public float speed = 3f;

    protected internal override void Update() => Object.LocalRotation += speed * Time.DeltaTime;
}
