using Kestrune.Platform;

namespace Kestrune.Screens;

/// <summary>The HUD's message label: its appearance animation ends by calling <see cref="End"/>, which hides it.</summary>
public sealed class StartingText : Component
{
    protected internal override bool WantsTicks => false;

    /// <summary>Hides the message label.</summary>
    public void End() => Object.SetActive(false);
}
