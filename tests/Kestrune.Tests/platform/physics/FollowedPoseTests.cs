using System.Numerics;
using Kestrune.Platform;
using Kestrune.Platform.Physics;

namespace Kestrune.Tests.Platform.Physics;

/// <summary>
/// The step keeps its own copy of what places a circle on a root object (the object's pose, the radius and offset)
/// and does not visit the objects: every way of changing one of those must still be seen at the very next step.
/// </summary>
public class FollowedPoseTests
{
    public static TheoryData<string, int> Changes()
    {
        var data = new TheoryData<string, int>();
        string[] changes = { "position", "local position", "velocity", "radius", "offset", "scale", "turn with an offset", "put under a parent", "moved after leaving its parent", "its second collider grows", "a body added", "moved after a scene load" };
        // Also made just before, at and after the step that puts the entries in cell order, which moves them.
        foreach (var change in changes)
            foreach (int lead in new[] { 3, GridBroadPhase.SortEvery - 1, GridBroadPhase.SortEvery, GridBroadPhase.SortEvery + 1 })
                data.Add(change, lead);
        return data;
    }

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_change_to_a_circle_the_step_follows_is_met_at_the_next_step(string change, int lead)
    {
        var s = new PhysicsScene();
        s.World.Scenes.Register("Next", _ => { });
        var rock = s.Circle("Rock", new Vector2(50f, 50f), body: true);   // made first, so the others move down when it goes
        var food = s.Circle("Food", Vector2.Zero);
        bool body = change != "a body added";
        var mover = s.Circle("Enemy", change == "a body added" ? new Vector2(0.9f, 0f) : new Vector2(3f, 0f), body: body);
        var circle = mover.GetComponent<CircleCollider2D>()!;
        CircleCollider2D? second = null;
        SceneObject? holder = null;
        switch (change)
        {
            case "turn with an offset":
                circle.Offset = new Vector2(0f, 2.2f);   // (3, 2.2): turned a quarter left it comes to (0.8, 0)
                break;
            case "its second collider grows":
                circle.Radius = 0.1f;
                second = mover.AddComponent(new CircleCollider2D { Radius = 0.1f });
                break;
            case "moved after leaving its parent":
                holder = s.World.Spawn(new SceneObject("Holder") { Position = new Vector3(10f, 0f, 0f) });
                mover.SetParent(holder);
                break;
            case "moved after a scene load":
                mover.KeepAlive = true;
                food.KeepAlive = true;
                break;
        }
        s.Step(lead);
        Assert.Empty(mover.Log().Tags);

        switch (change)
        {
            case "position": mover.Position = new Vector3(0.9f, 0f, 0f); break;
            case "local position": mover.LocalPosition = new Vector3(0.9f, 0f, 0f); break;
            case "velocity": mover.GetComponent<Rigidbody2D>()!.Velocity = new Vector2(-2.1f / GameTime.FixedDeltaTime, 0f); break;
            case "radius": circle.Radius = 2.6f; break;
            case "offset": circle.Offset = new Vector2(-2.2f, 0f); break;
            case "scale": mover.LocalScale = new Vector3(5.2f, 1f, 1f); break;
            case "turn with an offset": mover.Rotation = 90f; break;
            case "put under a parent":
                var parent = s.World.Spawn(new SceneObject("Parent") { Position = new Vector3(-2.1f, 0f, 0f) });
                mover.SetParent(parent, keepWorldPose: false);   // (3, 0) under (-2.1, 0): at (0.9, 0)
                break;
            case "moved after leaving its parent":
                mover.SetParent(null);
                s.Step();
                mover.Position = new Vector3(0.9f, 0f, 0f);
                break;
            case "its second collider grows": second!.Radius = 2.6f; break;
            case "a body added": mover.AddComponent<Rigidbody2D>(); break;
            case "moved after a scene load":
                s.World.Scenes.LoadNow("Next");   // takes the rock away
                s.Step();
                mover.Position = new Vector3(0.9f, 0f, 0f);
                break;
        }
        s.Step();

        Assert.Equal(new[] { "Food" }, mover.Log().Tags);
        Assert.Equal(new[] { "Enemy" }, food.Log().Tags);

        // Its later moves are its own: nothing else is placed where it goes (its small second collider would meet the food).
        if (change is "its second collider grows" or "moved after a scene load") return;
        mover.Position = new Vector3(0.5f, 0f, 0f);
        s.Step();
        Assert.Equal(new[] { "Enemy" }, food.Log().Tags);
        Assert.Empty(rock.Log().Tags);
    }
}
