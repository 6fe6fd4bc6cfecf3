/*
 * Checks GamePlayController's object reuse, pausing and round reset inside a TestWorld. Setup
 * builds a world with a spawned controller and an empty parent object, and hands the world to the
 * test, which disposes it. The reuse tests pass one list by ref through repeated GetObject calls
 * and switch entries on or off to mark them taken or free. The pause tests add a GameManager with
 * audio and count the raises that arrive through EventManager.instance.
 */
using Kestrune.Audio;
using Kestrune.Core;
using Kestrune.Platform;
using Kestrune.Platform.UI;

namespace Kestrune.Tests.Core;

public class GamePlayControllerTests
{
    private static readonly Template Box = new("Box", () => new SceneObject("Box"));

    private static (TestWorld t, GamePlayController gpc, SceneObject parent) Setup()
    {
        var t = new TestWorld();
        var gpc = new GamePlayController();
        t.Spawn("Controller", gpc);
        var parent = t.Spawn("Pool");
        return (t, gpc, parent);
    }

    /// <summary>
    /// The audio objects are attached while the object is still outside the world, so they enter it
    /// together with the manager in one Spawn call. The pause tests then read the sounds from the
    /// world's PlayLog.
    /// </summary>
    private static GameManager SpawnGameManagerWithAudio(TestWorld t)
    {
        var obj = new SceneObject("gm");
        var gm = obj.AddComponent(new GameManager());
        AudioObjects.AttachTo(obj, t.World);
        t.World.Spawn(obj);
        return gm;
    }

    [Fact]
    public void First_free_entry_is_returned_as_it_is()
    {
        var (t, gpc, parent) = Setup();
        using var _ = t;
        List<SceneObject>? list = null;
        var made = new List<SceneObject>();
        // Each entry is activated before the next request. Left inactive, the first one would be
        // handed out again and the list would stay at one entry.
        for (int i = 0; i < 6; i++)
        {
            var o = gpc.GetObject(Box, ref list, parent);
            o.SetActive(true);
            made.Add(o);
        }
        // With entries 2 and 5 both free, the result shows the search order: the lower index wins.
        made[2].SetActive(false);
        made[5].SetActive(false);
        made[2].Position = new System.Numerics.Vector3(4, 5, 0);
        var got = gpc.GetObject(Box, ref list, parent);
        Assert.Same(made[2], got);
        Assert.False(got.ActiveSelf);
        Assert.Equal(new System.Numerics.Vector3(4, 5, 0), got.Position);
        Assert.Same(got, gpc.GetObject(Box, ref list, parent)); // not activated in between: the same again
        Assert.Equal(6, list!.Count);
    }

    [Fact]
    public void Full_list_grows_by_one_copy_under_the_parent_and_no_list_gets_one()
    {
        var (t, gpc, parent) = Setup();
        using var _ = t;
        List<SceneObject>? list = null;
        var first = gpc.GetObject(Box, ref list, parent);
        Assert.NotNull(list);
        Assert.Equal(new[] { first }, list!);
        Assert.Same(parent, first.Parent);
        first.SetActive(true);
        var second = gpc.GetObject(Box, ref list, parent);
        Assert.NotSame(first, second);
        Assert.Equal(2, list!.Count);
        Assert.Same(parent, second.Parent);
    }

    [Fact]
    public void Active_object_under_an_inactive_parent_counts_as_free()
    {
        var (t, gpc, parent) = Setup();
        using var _ = t;
        List<SceneObject>? list = null;
        // The object keeps its own active flag while its holder is switched off, so being free is
        // judged by the whole hierarchy. The second request names another parent and still gets
        // the same object.
        var holder = t.Spawn("holder");
        var o = gpc.GetObject(Box, ref list, holder);
        o.SetActive(true);
        holder.SetActive(false);
        Assert.True(o.ActiveSelf);
        Assert.Same(o, gpc.GetObject(Box, ref list, parent));
    }

    [Fact]
    public void Pause_twice_pauses_once_and_time_stops_after_the_slide()
    {
        var (t, gpc, _) = Setup();
        using var __ = t;
        var gm = SpawnGameManagerWithAudio(t);
        var panel = new RectTransform();
        t.Spawn("pause", panel);
        gpc.pauseObject = panel;
        int raised = 0;
        EventManager.instance.OnPauseGame += () => raised++;
        t.Step();
        gpc.Pause();
        gpc.Pause();
        Assert.Equal(1, raised);
        Assert.Single(t.World.Audio.PlayLog, e => e.Clip == "tick");
        Assert.True(gpc.isPause);
        Assert.Same(panel.Object, gm.currentScreen);
        // Time still runs straight after the call, because the stop waits for the panel to finish
        // sliding.
        Assert.Equal(1f, t.World.Time.TimeScale);
        t.Step(11); // 0.22 s
        Assert.Equal(0f, t.World.Time.TimeScale);
    }

    [Fact]
    public void Pause_after_a_game_over_changes_nothing()
    {
        var (t, gpc, _) = Setup();
        using var __ = t;
        var gm = SpawnGameManagerWithAudio(t);
        gm.isGameOver = true;
        int raised = 0;
        EventManager.instance.OnPauseGame += () => raised++;
        gpc.Pause();
        // 20 frames are 0.4 s, well past the 0.22 s after which a real pause has stopped time, so
        // a delayed stop would show too.
        t.Step(20);
        Assert.Equal(0, raised);
        Assert.Empty(t.World.Audio.PlayLog);
        Assert.False(gpc.isPause);
        Assert.Null(gm.currentScreen);
        Assert.Equal(1f, t.World.Time.TimeScale);
    }

    [Fact]
    public void Round_reset_puts_the_condition_back_to_normal()
    {
        var (t, gpc, _) = Setup();
        using var __ = t;
        gpc.playerConditionId = (int)PlayerState.WithShield;
        // No frame is stepped afterwards: the handler runs inside the raise itself.
        EventManager.instance.CallRestart();
        Assert.Equal((int)PlayerState.Normal, gpc.playerConditionId);
    }
}
