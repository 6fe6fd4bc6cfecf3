using Kestrune.Platform;

namespace Kestrune.Tests.Services;

/// <summary>A fresh headless world (see <see cref="TestWorld"/>) with a user folder and host services the test controls.</summary>
public sealed class ServiceTestWorld : IDisposable
{
    private readonly TestWorld _inner;

    public ServiceTestWorld(IHostServices? services = null, bool withUserDir = true, DateTime? now = null, string? userDir = null)
    {
        Now = now ?? new DateTime(2026, 3, 5, 14, 15, 9);
        _inner = new TestWorld(frameTime: 0.02f, withUserDir: withUserDir, seed: 7, services: services, localNow: () => Now, userDir: userDir);
    }

    public World World => _inner.World;
    public HeadlessHost Host => _inner.Host;
    public string? UserDir => _inner.UserDir;

    /// <summary>The local date and time the world reports; tests may move it.</summary>
    public DateTime Now { get; set; }

    public void Step(int frames = 1) => _inner.Step(frames);

    public T Spawn<T>(string name, T component) where T : Component
    {
        _inner.Spawn(name, component);
        return component;
    }

    public void Dispose() => _inner.Dispose();
}

/// <summary>Host services that capture a small picture, keep the clipboard and remember opened links.</summary>
public sealed class FakeHostServices : IHostServices
{
    public bool CaptureWorks { get; set; } = true;
    public bool ClipboardWorks { get; set; } = true;
    public string? Clipboard { get; private set; }
    public List<string> OpenedLinks { get; } = new();
    public int Captures { get; private set; }

    /// <summary>False: no browser opens (the link is still noted).</summary>
    public bool LinksOpen { get; set; } = true;

    /// <summary>Every look the game gave the mouse pointer, in order.</summary>
    public List<CursorLook> Cursors { get; } = new();

    public bool CanCapture => CaptureWorks;

    public RgbImage? CaptureScreen()
    {
        Captures++;
        if (!CaptureWorks) return null;
        var px = new byte[4 * 3 * 3];
        for (int i = 0; i < px.Length; i++) px[i] = (byte)(i * 7);
        return new RgbImage(4, 3, px);
    }

    public bool SetClipboard(string text)
    {
        if (!ClipboardWorks) return false;
        Clipboard = text;
        return true;
    }

    public string? GetClipboard() => ClipboardWorks ? Clipboard : null;

    public bool OpenLink(string httpsUrl)
    {
        OpenedLinks.Add(httpsUrl);
        return LinksOpen;
    }

    public void SetCursor(CursorLook look) => Cursors.Add(look);
}
