using Kestrune.Audio;
using Kestrune.Core;
using Kestrune.Platform;

namespace Kestrune.Tests.Services;

/// <summary>A fresh headless world with a user folder and host services the test controls.</summary>
public sealed class ServiceTestWorld : IDisposable
{
    public ServiceTestWorld(IHostServices? services = null, bool withUserDir = true, DateTime? now = null)
    {
        EventManager.instance.ClearAllForTests();
        AudioManager.ResetClassState();
        SoundManager.ResetClassState();
        if (withUserDir)
        {
            UserDir = Path.Combine(Path.GetTempPath(), "kestrune-test-" + Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(UserDir);
        }
        var log = new GameLog();
        var folders = DataFolders.ForTests(UserDir);
        Now = now ?? new DateTime(2026, 3, 5, 14, 15, 9);
        World = new World(new WorldOptions
        {
            Seed = 7,
            Log = log,
            Folders = folders,
            Settings = new SettingsStore(folders.UserFile("settings.json"), log),
            Services = services,
            LocalNow = () => Now,
        });
        Host = new HeadlessHost(World, 0.02f);
    }

    public World World { get; }
    public HeadlessHost Host { get; }
    public string? UserDir { get; }

    /// <summary>The local date and time the world reports; tests may move it.</summary>
    public DateTime Now { get; set; }

    public void Step(int frames = 1) => Host.Step(frames);

    public T Spawn<T>(string name, T component) where T : Component
    {
        var o = new SceneObject(name);
        o.AddComponent(component);
        World.Spawn(o);
        return component;
    }

    public void Dispose()
    {
        EventManager.instance.ClearAllForTests();
        AudioManager.ResetClassState();
        SoundManager.ResetClassState();
        World.Log.Dispose();
        if (UserDir is not null)
        {
            try { Directory.Delete(UserDir, recursive: true); } catch (IOException) { }
        }
    }
}

/// <summary>Host services that capture a small picture, keep the clipboard and remember opened links.</summary>
public sealed class FakeHostServices : IHostServices
{
    public bool CaptureWorks { get; set; } = true;
    public bool ClipboardWorks { get; set; } = true;
    public string? Clipboard { get; private set; }
    public List<string> OpenedLinks { get; } = new();
    public int Captures { get; private set; }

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

    public bool OpenLink(string httpsUrl)
    {
        OpenedLinks.Add(httpsUrl);
        return true;
    }
}
