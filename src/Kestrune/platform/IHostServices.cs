namespace Kestrune.Platform;

/// <summary>What the host offers beyond drawing: screen capture, the clipboard (both ways) and opening links.</summary>
public interface IHostServices
{
    /// <summary>True when the host has a screen to capture.</summary>
    bool CanCapture { get; }

    /// <summary>The last drawn frame as 24-bit RGB rows, top row first; null when there is nothing to capture.</summary>
    RgbImage? CaptureScreen();

    /// <summary>Puts text on the system clipboard; false when there is no clipboard.</summary>
    bool SetClipboard(string text);

    /// <summary>The text on the system clipboard (a text field pastes it); null when there is none, or no clipboard.</summary>
    string? GetClipboard() => null;

    /// <summary>Opens a fixed https address in the system's browser; false when it could not.</summary>
    bool OpenLink(string httpsUrl);

    /// <summary>Shows the mouse pointer in <paramref name="look"/> (a host without a pointer does nothing).</summary>
    void SetCursor(CursorLook look) { }
}

/// <summary>How the mouse pointer looks.</summary>
public enum CursorLook
{
    Arrow,

    /// <summary>Over something the mouse can press.</summary>
    Hand,

    /// <summary>Not shown (it rests during a round).</summary>
    Hidden,
}

/// <summary>A picture of 24-bit RGB pixels, rows top to bottom.</summary>
public sealed record RgbImage(int Width, int Height, byte[] Pixels);

/// <summary>The services of a host without a window: nothing to capture, no clipboard, no browser.</summary>
public sealed class NullHostServices : IHostServices
{
    public bool CanCapture => false;
    public RgbImage? CaptureScreen() => null;
    public bool SetClipboard(string text) => false;
    public bool OpenLink(string httpsUrl) => false;
}
