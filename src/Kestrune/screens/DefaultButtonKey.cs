using Kestrune.Core;
using Kestrune.Platform;
using Kestrune.Platform.UI;

namespace Kestrune.Screens;

/// <summary>
/// Lets the keyboard and the gamepad press a screen's main button: Enter, Space or the pad's A button click
/// <see cref="button"/> while one of <see cref="screens"/> is the current screen, and the keyboard's focus
/// starts on it there (<see cref="Selectable.PreferredFocus"/>). A focused button takes the press first.
/// </summary>
public sealed class DefaultButtonKey : Component
{
    public Button button = null!;

    /// <summary>The screens on which the key works (compared with the current screen).</summary>
    public SceneObject[] screens = Array.Empty<SceneObject>();

    protected internal override void Awake() => button.PreferredFocus = true;

    protected internal override void Update()
    {
        if (!ConfirmPressed(World.Input)) return;
        var current = GameManager.instance?.currentScreen;
        if (current is null || Array.IndexOf(screens, current) < 0) return;
        button.Click();
    }

    /// <summary>True when a confirm key (Enter or Space unless changed) or the gamepad's A went down in this frame, and no focused button took it.</summary>
    public static bool ConfirmPressed(InputState input) => input.ConfirmPressed;
}
