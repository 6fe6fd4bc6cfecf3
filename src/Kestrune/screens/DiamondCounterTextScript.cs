using System.Numerics;
using Kestrune.Platform;

namespace Kestrune.Screens;

/// <summary>
/// The floating diamond counter: from where a diamond was taken it rises 3 world units, fast at first and
/// slower as it arrives. Its own animation ends by calling <see cref="Disable"/>.
/// </summary>
public sealed class DiamondCounterTextScript : Component
{
    private Vector3 initialPos;

    /// <summary>How far above the pickup the counter comes to rest.</summary>
    public static readonly Vector3 Rise = new(0f, 3f, 0f);

    /// <summary>Where the counter was when it was last activated.</summary>
    public Vector3 InitialPos => initialPos;

    protected internal override void OnEnable() => initialPos = Object.Position;

    protected internal override void Update()
    {
        float t = Math.Clamp(2f * Time.DeltaTime, 0f, 1f);
        Object.Position = Vector3.Lerp(Object.Position, initialPos + Rise, t);
    }

    /// <summary>Hides the counter.</summary>
    public void Disable() => Object.SetActive(false);
}
