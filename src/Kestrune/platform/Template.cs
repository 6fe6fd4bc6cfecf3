namespace Kestrune.Platform;

/// <summary>
/// A recipe for an object tree: each copy is built fresh, with its components (whose fields the recipe
/// sets as scene data), its pose and its active state. Copies are made by <see cref="World.Instantiate"/>;
/// pool lists reuse them.
/// </summary>
public sealed class Template
{
    private readonly Func<SceneObject> _build;

    public Template(string name, Func<SceneObject> build)
    {
        Name = name;
        _build = build;
    }

    public string Name { get; }

    /// <summary>How many copies have been built (pools keep this low).</summary>
    public int CopiesMade { get; private set; }

    /// <summary>Builds a detached copy (nothing of it runs until it is placed in a world).</summary>
    public SceneObject Build()
    {
        var obj = _build();
        if (obj.World is not null) throw new InvalidOperationException($"Template '{Name}' must build a detached object.");
        CopiesMade++;
        return obj;
    }

    public override string ToString() => Name;
}
