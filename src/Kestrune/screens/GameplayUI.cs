using Kestrune.Platform;

namespace Kestrune.Screens;

/// <summary>Shows the on-screen joystick exactly while the gameplay HUD (whose root it sits on) shows.</summary>
public sealed class GameplayUI : Component
{
    /// <summary>The on-screen joystick control.</summary>
    public SceneObject? joyStick;

    protected internal override bool WantsTicks => false;

    protected internal override void OnEnable() => joyStick?.SetActive(true);

    protected internal override void OnDisable() => joyStick?.SetActive(false);
}
