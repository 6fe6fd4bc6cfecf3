using Kestrune.Core;
using Kestrune.Platform;

namespace Kestrune.Screens;

/// <summary>
/// The debug screen (only with the debug flag): test buttons for the games service and the event bus. It is a
/// <see cref="ModalScreen"/>: while open it is the current screen; its close button or the back key put the
/// previous screen back.
/// </summary>
public sealed class DebugScreen : Component
{
    /// <summary>The screen's modal layer.</summary>
    public ModalScreen modal = null!;

    /// <summary>The full-screen layer of the debug card.</summary>
    public SceneObject overlay => modal.overlay;

    public bool IsOpen => modal.IsOpen;

    protected internal override bool WantsTicks => false;

    protected internal override void Awake() => modal.onBack = Close;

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
