using Kestrune.Core;
using Kestrune.Platform;

namespace Kestrune.Pickups;

/// <summary>A diamond on the field: lives 20 seconds, then removes itself once off screen (<c>OnAutoDisableFood</c>).</summary>
public sealed class Food : PickupItem
{
    /// <summary>The off-screen symbol, a child of the diamond.</summary>
    public SceneObject? foodSymbol;

    public Food() => autoDisabletime = 20f;

    protected override SceneObject? Symbol => foodSymbol;

    protected override void RaiseAutoDisable() => EventManager.instance.CallAutoDisableFood();

    protected override void StartLifetime(float timeToWait) => DisableFood(timeToWait);

    /// <summary>The lifetime routine of a diamond.</summary>
    private void DisableFood(float timeToWait) => RunLifetime(timeToWait);
}
