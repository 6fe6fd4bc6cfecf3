/*
 * Serves the game's host requests by passing captures to the window, links to LinkOpener's https
 * check, and clipboard and pointer calls to raylib once its window is ready.
 */
using Kestrune.Platform;
using Raylib_cs;

namespace Kestrune.Desktop;

/// <summary>What the window offers the game beyond drawing: the picture of the last frame, the clipboard, links and the pointer's look.</summary>
internal sealed class RaylibHostServices : IHostServices
{
    private readonly DesktopWindow _window;
    private readonly GameLog _log;

    public RaylibHostServices(DesktopWindow window, GameLog log)
    {
        _window = window;
        _log = log;
    }

    public bool CanCapture => _window.HasFrame;

    public RgbImage? CaptureScreen() => _window.Capture();

    public bool SetClipboard(string text)
    {
        // The world receives these services while the window may still be opening, so a call can
        // come too early; false then means nothing was copied.
        if (!Raylib.IsWindowReady()) return false;
        Raylib.SetClipboardText(text ?? "");
        return true;
    }

    public string? GetClipboard() => Raylib.IsWindowReady() ? Raylib.GetClipboardText_() : null;

    public bool OpenLink(string httpsUrl) => LinkOpener.Open(httpsUrl, _log);

    public void SetCursor(CursorLook look)
    {
        if (!Raylib.IsWindowReady()) return;
        if (look == CursorLook.Hidden)
        {
            Raylib.HideCursor();
            return;
        }
        // Undoes an earlier Hidden look, which setting a shape alone would not.
        Raylib.ShowCursor();
        Raylib.SetMouseCursor(look == CursorLook.Hand ? MouseCursor.PointingHand : MouseCursor.Default);
    }
}
