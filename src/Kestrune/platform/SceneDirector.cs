namespace Kestrune.Platform;

/// <summary>
/// Scenes by name. A scene is a builder that spawns its objects into the world. Loading a scene replaces
/// every root object that is not kept alive; a load asked for during a frame happens after that frame.
/// </summary>
public sealed class SceneDirector
{
    private readonly World _world;
    private readonly Dictionary<string, Action<World>> _builders = new(StringComparer.Ordinal);
    private string? _pending;

    internal SceneDirector(World world) => _world = world;

    /// <summary>The name of the scene loaded last, or null before the first load.</summary>
    public string? ActiveScene { get; private set; }

    /// <summary>How many loads have happened (a reload counts).</summary>
    public int LoadCount { get; private set; }

    /// <summary>True when a load waits for the end of the frame.</summary>
    public bool IsLoadPending => _pending is not null;

    public void Register(string name, Action<World> build) => _builders[name] = build;

    public bool Has(string name) => _builders.ContainsKey(name);

    /// <summary>Asks for <paramref name="name"/> to be loaded after the current frame. An unknown name is logged and ignored.</summary>
    public void Load(string name)
    {
        if (!_builders.ContainsKey(name))
        {
            _world.Log.Write($"Scene '{name}' does not exist");
            return;
        }
        _pending = name;
    }

    /// <summary>Asks for the active scene to be built anew after the current frame.</summary>
    public void Reload()
    {
        if (ActiveScene is not null) _pending = ActiveScene;
    }

    /// <summary>Loads a scene at once (the host's first scene, tests). Not for use inside a frame.</summary>
    public void LoadNow(string name)
    {
        if (!_builders.TryGetValue(name, out var build)) throw new ArgumentException($"Scene '{name}' does not exist.", nameof(name));
        _pending = null;
        _world.ClearScene();
        ActiveScene = name;
        LoadCount++;
        build(_world);
    }

    internal void ApplyPending()
    {
        if (_pending is null) return;
        string name = _pending;
        LoadNow(name);
    }
}
