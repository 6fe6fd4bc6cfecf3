/*
 * Pins down the order in which the world calls component methods, and how activation, scene
 * changes and parenting affect it. Most tests attach Journal components that write to a shared
 * list, spawn their objects, advance with Step and compare the list with the expected calls. Spawn
 * and SetActive call Awake, OnEnable and OnDisable at once, while Start and the ticks wait for a
 * Step. Tests that clear the list do so to look only at the calls that follow.
 */
using Kestrune.Platform;

namespace Kestrune.Tests.Platform;

public class LifecycleTests
{
    [Fact]
    public void Creation_activation_start_then_ticks_in_order()
    {
        using var t = new TestWorld();
        var log = new List<string>();
        var obj = new SceneObject("a");
        obj.AddComponent(new Journal(log, "a1"));
        obj.AddComponent(new Journal(log, "a2"));
        Assert.Empty(log); // nothing runs while the tree is being built
        t.World.Spawn(obj);
        // Both components are awake before either is enabled, so an OnEnable can rely on its
        // sibling's Awake having run.
        Assert.Equal(new[] { "a1.Awake", "a2.Awake", "a1.OnEnable", "a2.OnEnable" }, log);
        log.Clear();
        t.Step();
        // Each phase passes over both components before the next phase begins, and Start comes
        // ahead of the first FixedUpdate.
        Assert.Equal(new[]
        {
            "a1.Start", "a2.Start",
            "a1.FixedUpdate", "a2.FixedUpdate",
            "a1.Update", "a2.Update",
            "a1.LateUpdate", "a2.LateUpdate",
        }, log);
    }

    [Fact]
    public void Inactive_object_is_created_but_not_activated_until_activated()
    {
        using var t = new TestWorld();
        var log = new List<string>();
        var obj = new SceneObject("a");
        obj.AddComponent(new Journal(log, "a") { LogTicks = false });
        obj.SetActive(false);
        t.World.Spawn(obj);
        t.Step();
        // Awake runs at the spawn even for an inactive object; the Step after it adds neither
        // OnEnable nor Start.
        Assert.Equal(new[] { "a.Awake" }, log);
        obj.SetActive(true);
        Assert.Equal(new[] { "a.Awake", "a.OnEnable" }, log);
        t.Step();
        Assert.Equal("a.Start", log[^1]);
    }

    [Fact]
    public void Activation_cascades_parents_first_and_stops_at_inactive_children()
    {
        using var t = new TestWorld();
        var log = new List<string>();
        var root = new SceneObject("root");
        root.AddComponent(new Journal(log, "root") { LogTicks = false });
        var child = root.AddChild(new SceneObject("child"));
        child.AddComponent(new Journal(log, "child") { LogTicks = false });
        var grandchild = child.AddChild(new SceneObject("grandchild"));
        grandchild.AddComponent(new Journal(log, "grandchild") { LogTicks = false });
        var off = root.AddChild(new SceneObject("off"));
        off.AddComponent(new Journal(log, "off") { LogTicks = false });
        // This child is switched off by its own flag, so its journal must stay silent when the
        // root goes off and on again.
        off.SetActive(false);
        t.World.Spawn(root);
        t.Step();
        log.Clear();

        root.SetActive(false);
        Assert.Equal(new[] { "root.OnDisable", "child.OnDisable", "grandchild.OnDisable" }, log);
        // ActiveSelf is the object's own flag and stays true; ActiveInHierarchy also depends on
        // the parents, so the root alone turns it false.
        Assert.False(grandchild.ActiveInHierarchy);
        Assert.True(grandchild.ActiveSelf);
        log.Clear();

        root.SetActive(true);
        Assert.Equal(new[] { "root.OnEnable", "child.OnEnable", "grandchild.OnEnable" }, log);
        Assert.False(off.ActiveInHierarchy);
    }

    [Fact]
    public void Component_activated_during_a_frame_starts_on_the_next()
    {
        using var t = new TestWorld();
        var log = new List<string>();
        var late = new SceneObject("late");
        late.AddComponent(new Journal(log, "late"));
        late.SetActive(false);
        t.World.Spawn(late);
        // The switch happens in an Update, after this frame's Start calls. The journal logs ticks
        // too, so the exact list of two also shows that no LateUpdate reaches a component that has
        // not started.
        t.Spawn("switcher", new Activator(() => late.SetActive(true)));
        t.Step();
        Assert.Equal(new[] { "late.Awake", "late.OnEnable" }, log);
        log.Clear();
        t.Step();
        Assert.Equal("late.Start", log[0]);
        Assert.Contains("late.Update", log);
    }

    [Fact]
    public void Start_runs_once_even_when_reactivated()
    {
        using var t = new TestWorld();
        var log = new List<string>();
        var obj = t.Spawn("a", new Journal(log, "a") { LogTicks = false });
        t.Step();
        // Going off and on adds a second OnEnable to the one from the spawn, but must not bring a
        // second Start.
        obj.SetActive(false);
        obj.SetActive(true);
        t.Step(3);
        Assert.Single(log, "a.Start");
        Assert.Equal(2, log.Count(l => l == "a.OnEnable"));
    }

    [Fact]
    public void Deactivated_component_gets_no_more_ticks_even_later_in_the_same_pass()
    {
        using var t = new TestWorld();
        var log = new List<string>();
        var victim = new Journal(log, "victim");
        var victimObj = new SceneObject("victim");
        // The killer is spawned before the victim so that its Update runs first. In the other
        // order the victim would already have logged its Update.
        t.Spawn("killer", new Activator(() => victimObj.SetActive(false)));
        victimObj.AddComponent(victim);
        t.World.Spawn(victimObj);
        t.Step();
        Assert.DoesNotContain("victim.Update", log);
    }

    [Fact]
    public void Scene_load_replaces_everything_but_kept_objects_after_the_frame()
    {
        using var t = new TestWorld();
        var log = new List<string>();
        t.World.Scenes.Register("one", w => w.Spawn(new SceneObject("fromOne")));
        t.World.Scenes.Register("two", w => w.Spawn(new SceneObject("fromTwo")));
        t.World.Scenes.LoadNow("one");
        var kept = new SceneObject("kept") { KeepAlive = true };
        kept.AddComponent(new Journal(log, "kept") { LogTicks = false });
        t.World.Spawn(kept);
        var doomed = t.Spawn("doomed", new Journal(log, "doomed") { LogTicks = false });
        t.Step();

        // Load only asks for the change; the running scene stays until the end of the next Step.
        t.World.Scenes.Load("two");
        Assert.NotNull(t.World.FindRoot("fromOne")); // still there during the frame
        t.Step();
        Assert.Null(t.World.FindRoot("fromOne"));
        Assert.NotNull(t.World.FindRoot("fromTwo"));
        Assert.Same(kept, t.World.FindRoot("kept"));
        Assert.True(doomed.IsDestroyed);
        Assert.Contains("doomed.OnDisable", log);
        Assert.Contains("doomed.OnDestroy", log);
        // A kept object is not even disabled and enabled again during the change.
        Assert.DoesNotContain("kept.OnDisable", log);

        t.World.Scenes.Reload();
        t.Step();
        Assert.Equal("two", t.World.Scenes.ActiveScene);
        // The three loads are LoadNow of "one", Load of "two" and the Reload, which loads "two"
        // again.
        Assert.Equal(3, t.World.Scenes.LoadCount);
    }

    [Fact]
    public void Reparenting_keeps_world_pose_and_follows_the_new_parent()
    {
        using var t = new TestWorld();
        var parent = t.Spawn("parent");
        parent.Position = new System.Numerics.Vector3(10, 0, 0);
        parent.Rotation = 90;
        var child = t.Spawn("child");
        child.Position = new System.Numerics.Vector3(10, 2, 0);
        child.SetParent(parent, keepWorldPose: true);
        AssertNear(new(10, 2), child.Position);
        AssertNear(new(2, 0), child.LocalPosition); // 2 up in the world is +x locally after a 90° turn
        // The child faces 0 in the world and its parent 90, so its local rotation is 0 - 90 = -90.
        Assert.Equal(-90, child.LocalRotation, 3);
        parent.Position = new System.Numerics.Vector3(0, 0, 0);
        // The local offset (2, 0) turned by 90 degrees is (0, 2), and the parent now adds (0, 0).
        AssertNear(new(0, 2), child.Position);
        parent.SetActive(false);
        Assert.False(child.ActiveInHierarchy);
        // Without a parent the child depends on its own flag alone, so it is active again and
        // becomes a root.
        child.SetParent(null);
        Assert.True(child.ActiveInHierarchy);
        Assert.Contains(child, t.World.Roots);
    }

    [Fact]
    public void Up_points_along_the_heading()
    {
        // Angles are in degrees and grow counterclockwise: up is (-sin, cos), so 90 gives (-1, 0).
        AssertNear(new(0, 1), MathX.UpOf(0));
        AssertNear(new(1, 0), MathX.UpOf(-90));
        AssertNear(new(-1, 0), MathX.UpOf(90));
        AssertNear(new(0, -1), MathX.UpOf(180));
    }

    private static void AssertNear(System.Numerics.Vector2 expected, System.Numerics.Vector3 actual) =>
        AssertNear(expected, new System.Numerics.Vector2(actual.X, actual.Y));

    /// <summary>
    /// Compares to four decimals, because sines and cosines in float leave tiny remainders where
    /// the exact result is 0.
    /// </summary>
    private static void AssertNear(System.Numerics.Vector2 expected, System.Numerics.Vector2 actual)
    {
        Assert.Equal(expected.X, actual.X, 4);
        Assert.Equal(expected.Y, actual.Y, 4);
    }

    /// <summary>
    /// Runs the given action in its first Update and never again, which lets a test change the
    /// world in the middle of an update pass.
    /// </summary>
    private sealed class Activator(Action action) : Component
    {
        private bool _done;

        protected internal override void Update()
        {
            if (_done) return;
            _done = true;
            action();
        }
    }
}
