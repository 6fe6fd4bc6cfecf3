using System.Numerics;
using Kestrune.Platform;
using Kestrune.Platform.Physics;

namespace Kestrune.Tests.Platform.Physics;

/// <summary>A small headless world for physics tests: one physics step per frame, and helpers to place colliders.</summary>
internal sealed class PhysicsScene
{
    public World World { get; } = new(new WorldOptions { Seed = 7, LocalNow = () => new DateTime(2026, 1, 1) });

    /// <summary>One frame of 0.02 s: exactly one physics step followed by its contact report.</summary>
    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) World.Frame(GameTime.FixedDeltaTime);
    }

    /// <summary>A root with a circle collider (and a body when <paramref name="body"/>) and a contact recorder.</summary>
    public SceneObject Circle(string tag, Vector2 at, float radius = 0.5f, bool body = false, int layer = 0)
    {
        var o = new SceneObject(tag) { Tag = tag, Layer = layer, Position = new Vector3(at, 0f) };
        if (body) o.AddComponent<Rigidbody2D>();
        o.AddComponent(new CircleCollider2D { Radius = radius });
        o.AddComponent<ContactLog>();
        return World.Spawn(o);
    }
}

/// <summary>Writes down the tag of every collider its object is told about; can run an action on each contact.</summary>
internal sealed class ContactLog : Component
{
    public List<string> Tags { get; } = new();
    public Action<ContactLog, Collider2D>? OnContact { get; set; }

    protected internal override bool WantsTicks => false;

    protected internal override void OnTriggerEnter2D(Collider2D other)
    {
        Tags.Add(other.Tag);
        OnContact?.Invoke(this, other);
    }
}

internal static class ContactLogExtensions
{
    public static ContactLog Log(this SceneObject o) => o.GetComponent<ContactLog>()!;
}
