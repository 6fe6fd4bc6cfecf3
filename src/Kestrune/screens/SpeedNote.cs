using Kestrune.Core;
using Kestrune.Platform;
using Kestrune.Platform.UI;

namespace Kestrune.Screens;

/// <summary>
/// Says on a screen that rounds run slower than normal ("Game speed 80 %"), each time the screen shows; empty at
/// the normal pace. Sits on the label it fills (the HUD's, the game over panel's, the pause panel's).
/// </summary>
public sealed class SpeedNote : Component
{
    public Label label = null!;

    protected internal override bool WantsTicks => false;

    protected internal override void OnEnable() => label.Text = GameSpeed.instance?.Note ?? "";
}
