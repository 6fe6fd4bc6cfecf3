using Kestrune.Core;
using Kestrune.Platform;

namespace Kestrune.Screens;

/// <summary>
/// The debug screen (only with the debug flag): test buttons for the games service and the event bus. It is a
/// <see cref="ModalScreen"/>: while open it is the current screen; its close button or the back key put the
/// previous screen back. It opens by itself the first time <see cref="openOver"/> is the screen in front (the
/// menu, when the game starts), and afterwards from its button on the main-menu panel.
/// </summary>
public sealed class DebugScreen : Component
{
    /// <summary>The screen's modal layer.</summary>
    public ModalScreen modal = null!;

    /// <summary>The full-screen layer of the debug card.</summary>
    public SceneObject overlay => modal.overlay;

    public bool IsOpen => modal.IsOpen;

    /// <summary>The screen over which the debug screen opens by itself, once (the menu's root).</summary>
    public SceneObject? openOver;

    private bool _openedByItself;

    protected internal override void Awake() => modal.onBack = Close;

    protected internal override void Update()
    {
        if (_openedByItself || openOver is null) return;
        if (GameManager.instance?.currentScreen != openOver) return;
        _openedByItself = true;
        modal.Open();
    }

    public void Open()
    {
        if (IsOpen) return;
        GamePlayController.instance?.PlayButtonClickSound();
        modal.Open();
    }

    public void Close()
    {
        if (!IsOpen) return;
        GamePlayController.instance?.PlayButtonClickSound();
        modal.Close();
    }
}
