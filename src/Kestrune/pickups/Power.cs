using Kestrune.Core;
using Kestrune.Platform;

namespace Kestrune.Pickups;

/// <summary>A power-up on the field (speed, shield or life): lives 15 seconds, then removes itself once off screen (<c>OnAutoDisablePower</c>).</summary>
public sealed class Power : PickupItem
{
    /// <summary>The off-screen symbol, a child of the power-up.</summary>
    public SceneObject? powerSymbol;

    public Power() => autoDisabletime = 15f;

    protected override SceneObject? Symbol => powerSymbol;

    protected override void RaiseAutoDisable() => EventManager.instance.CallAutoDisablePower();

    protected override void StartLifetime(float timeToWait) => DisablePower(timeToWait);

    /// <summary>The lifetime routine of a power-up.</summary>
    private void DisablePower(float timeToWait) => RunLifetime(timeToWait);
}
