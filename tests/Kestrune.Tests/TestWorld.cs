using Kestrune.Hosting;
using Kestrune.Platform;

namespace Kestrune.Tests;

/// <summary>A fresh headless world for one test, stepping 0.02 s frames unless told otherwise.</summary>
public sealed class TestWorld : IDisposable
{
    private readonly string? _dir;
    private readonly bool _ownsDir;

    /// <remarks>A <c>userDir</c> given is used (and kept) instead of a fresh folder: a later world on the same
    /// folder is the game started again. <c>canSave</c> false: a session that reads the folder and saves nothing
    /// (a second copy of the game, a read-only folder).</remarks>
    public TestWorld(float frameTime = 0.02f, bool withUserDir = false, int seed = 1234,
        IHostServices? services = null, Func<DateTime>? localNow = null, string? userDir = null, string? contentDir = null, bool canSave = true,
        IReadOnlyList<string>? systemLanguages = null)
    {
        ClassWideState.Reset();
        if (userDir is not null) _dir = userDir;
        else if (withUserDir)
        {
            _ownsDir = true;
            _dir = Path.Combine(Path.GetTempPath(), "kestrune-test-" + Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(_dir);
        }
        var log = new GameLog();
        var folders = DataFolders.ForTests(_dir, contentDir, canSave);
        World = new World(new WorldOptions
        {
            Seed = seed,
            Log = log,
            Folders = folders,
            Settings = new SettingsStore(folders.UserFile("settings.json"), log, readOnly: !folders.CanSave),
            Services = services,
            LocalNow = localNow ?? (() => new DateTime(2026, 12, 23, 14, 5, 9)),
            // The tests' clocks run on UTC.
            UtcNow = localNow is null ? () => new DateTime(2026, 12, 23, 14, 5, 9, DateTimeKind.Utc) : () => DateTime.SpecifyKind(localNow(), DateTimeKind.Utc),
            SystemLanguages = systemLanguages,
        });
        Host = new HeadlessHost(World, frameTime);
    }

    public World World { get; }
    public HeadlessHost Host { get; }
    public string? UserDir => _dir;

    public void Step(int frames = 1) => Host.Step(frames);

    public SceneObject Spawn(string name, params Component[] components)
    {
        var o = new SceneObject(name);
        // Components are attached in argument order, before the object enters the world.
        foreach (var c in components) o.AddComponent(c);
        return World.Spawn(o);
    }

    public void Dispose()
    {
        ClassWideState.Reset();
        World.Log.Dispose();
        if (_dir is not null && _ownsDir)
        {
            // A folder that cannot be removed because of an I/O error, such as a file still open,
            // is left behind and does not fail the test.
            try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
        }
    }
}

/// <summary>A component that writes its lifecycle calls into a shared journal.</summary>
public class Journal : Component
{
    public Journal(List<string> log, string name)
    {
        Log = log;
        Name = name;
    }

    public List<string> Log { get; }
    public string Name { get; }
    public bool LogTicks { get; set; } = true;

    protected internal override void Awake() => Log.Add($"{Name}.Awake");
    protected internal override void OnEnable() => Log.Add($"{Name}.OnEnable");
    protected internal override void Start() => Log.Add($"{Name}.Start");
    protected internal override void OnDisable() => Log.Add($"{Name}.OnDisable");
    protected internal override void OnDestroy() => Log.Add($"{Name}.OnDestroy");

    protected internal override void Update()
    {
        if (LogTicks) Log.Add($"{Name}.Update");
    }

    protected internal override void FixedUpdate()
    {
        if (LogTicks) Log.Add($"{Name}.FixedUpdate");
    }

    protected internal override void LateUpdate()
    {
        if (LogTicks) Log.Add($"{Name}.LateUpdate");
    }
}
