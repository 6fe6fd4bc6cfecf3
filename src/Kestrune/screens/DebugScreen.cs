using Kestrune.Core;
using Kestrune.Platform;

namespace Kestrune.Screens;

/// <summary>
/// The debug screen (only with the debug flag): test buttons for the games service and the event bus. While
/// open it is the current screen; its close button or the back key put the previous screen back.
/// </summary>
public sealed class DebugScreen : Component
{
    public SceneObject overlay = null!;

    private SceneObject? _previous;
    private long _openedFrame = -1;

    public bool IsOpen => overlay.ActiveSelf;

    public void Open()
    {
        if (IsOpen) return;
        GamePlayController.instance?.PlayButtonClickSound();
        var gm = GameManager.instance;
        _previous = gm?.currentScreen;
        _openedFrame = Time.FrameCount;
        overlay.SetActive(true);
        if (gm is not null) gm.currentScreen = overlay;
    }

    public void Close()
    {
        if (!IsOpen) return;
        GamePlayController.instance?.PlayButtonClickSound();
        overlay.SetActive(false);
        var gm = GameManager.instance;
        if (gm is not null && gm.currentScreen == overlay) gm.currentScreen = _previous;
        _previous = null;
    }

    protected internal override void LateUpdate()
    {
        if (IsOpen && World.Input.BackPressed && Time.FrameCount != _openedFrame && GameManager.instance?.currentScreen == overlay) Close();
    }
}
