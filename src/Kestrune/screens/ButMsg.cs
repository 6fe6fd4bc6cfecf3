using Kestrune.Platform;

namespace Kestrune.Screens;

/// <summary>Hides its own object when told (bound to a button or an animation's end).</summary>
public sealed class ButMsg : Component
{
    protected internal override bool WantsTicks => false;

    public void Disable() => Object.SetActive(false);
}
