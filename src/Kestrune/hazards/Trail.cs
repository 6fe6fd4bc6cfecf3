using Kestrune.Core;
using Kestrune.Platform;

namespace Kestrune.Hazards;

/// <summary>
/// A missile's smoke trail: a pooled object fastened to a missile while it flies and left behind in the
/// world for 4 seconds when the missile ends by contact or lifetime, so its smoke can fade where it was.
/// Its first child is the smoke emitter the wave spawner restarts.
/// </summary>
public sealed class Trail : Component
{
    /// <summary>Seconds a left-behind trail stays before it is free again.</summary>
    public const float LingerTime = 4f;

    private EventManager.Restart _reset = null!;

    protected internal override bool WantsTicks => false;

    protected internal override void Awake() => _reset = Reset;

    protected internal override void OnEnable() => EventManager.instance.OnRestart += _reset;

    protected internal override void OnDisable() => EventManager.instance.OnRestart -= _reset;

    /// <summary>Takes the trail off its missile where it is and frees it 4 seconds later.</summary>
    public void DetachTrail()
    {
        Object.SetParent(null, keepWorldPose: true);
        Invoke(nameof(Disable), LingerTime);
    }

    private void Disable() => Object.SetActive(false);

    private void Reset()
    {
        // A reset frees the trail at once; its pending "Disable" must go too, or it would later switch
        // off the trail after a new missile has taken it from the pool.
        CancelInvoke(nameof(Disable));
        Object.SetParent(null, keepWorldPose: true);
        Object.SetActive(false);
    }
}
