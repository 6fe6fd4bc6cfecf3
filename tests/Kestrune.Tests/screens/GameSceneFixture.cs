using Kestrune.Core;
using Kestrune.Platform;
using Kestrune.Platform.UI;
using Kestrune.Scenes;
using Kestrune.Screens;
using Kestrune.Tests.Services;

namespace Kestrune.Tests.Screens;

/// <summary>The real gameplay scene, built headless and started (its first frame has run).</summary>
public sealed class GameSceneFixture : IDisposable
{
    /// <remarks><c>userDir</c>: a user folder shared with an earlier fixture (the game started again);
    /// <c>settings</c>: values stored before the scene is built, as an earlier run would have left them.</remarks>
    public GameSceneFixture(GameOptions? options = null, bool withUserDir = true, string? userDir = null,
        IReadOnlyDictionary<string, int>? settings = null)
    {
        Host = new FakeHostServices();
        T = new ServiceTestWorld(Host, withUserDir, userDir: userDir);
        foreach (var (key, value) in settings ?? new Dictionary<string, int>()) World.Settings.SetInt(key, value);
        GameSetup.Install(World, options);
        World.Scenes.LoadNow("Game");
        Step();
    }

    public ServiceTestWorld T { get; }
    public FakeHostServices Host { get; }
    public World World => T.World;

    public MainMenu Menu => World.FindObjectOfType<MainMenu>()!;
    public GameManager Game => GameManager.instance;

    public void Step(int frames = 1) => T.Step(frames);

    /// <summary>Runs frames for <paramref name="seconds"/> of time (0.02 s frames).</summary>
    public void Run(float seconds) => T.Host.RunFor(seconds);

    public void PressBack()
    {
        World.Input.PressBack();
        Step();
    }

    /// <summary>The first object of that name in the scene, active or not.</summary>
    public SceneObject Find(string name)
    {
        foreach (var r in World.Roots)
        {
            var f = Find(r, name);
            if (f is not null) return f;
        }
        throw new InvalidOperationException($"No object named {name}.");
    }

    public Button Button(string name) => Find(name).GetComponent<Button>()!;

    private static SceneObject? Find(SceneObject o, string name)
    {
        if (o.Name == name) return o;
        foreach (var c in o.Children)
        {
            var f = Find(c, name);
            if (f is not null) return f;
        }
        return null;
    }

    public void Dispose() => T.Dispose();
}
