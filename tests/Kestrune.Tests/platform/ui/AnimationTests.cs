/*
 * Checks keyframe animations on UI labels, on world objects and through an animator's bool
 * parameters. MessageStage builds a label that hides itself from its own end handler, and two
 * tests share that setup; the others build their own scene. Time moves only when a test steps the
 * headless host, at 60 frames a second, so frame counts map exactly to places on the animation's
 * tracks. The end handlers count their calls, which shows both a missing end and a repeated one.
 */
using System.Numerics;
using Kestrune.Platform;
using Kestrune.Platform.UI;

namespace Kestrune.Tests.Platform.UI;

public class AnimationTests
{
    // A message label that pops in, fades out over 0.5 s and hides itself at the end, as the HUD's messages do.
    private static (UiStage stage, SceneObject label, KeyframeAnimation anim, Func<int> ends) MessageStage()
    {
        var stage = new UiStage();
        var label = stage.Child("Message", Vector2.Zero, new Vector2(600, 120));
        label.AddComponent<Label>(l => l.Text = "Go!");
        // The handler and the returned function capture this same variable, so a test reads the
        // current count; returning the int itself would give a copy stuck at 0.
        int ends = 0;
        var anim = label.AddComponent<KeyframeAnimation>(a =>
        {
            a.Scale.Add(0f, 0.5f).Add(0.15f, 1f);
            // The fade waits 0.3 s and then runs 0.2 s, so it ends at 0.5 s. That is later than
            // the last scale key at 0.15 s and so sets the animation's length.
            a.Fade(1f, 0f, 0.2f, delay: 0.3f);
        });
        anim.OnEnd = () =>
        {
            ends++;
            label.SetActive(false);
        };
        return (stage, label, anim, () => ends);
    }

    [Fact]
    public void An_animation_raises_its_end_once_at_its_end_and_plays_again_on_activation()
    {
        var (stage, label, anim, ends) = MessageStage();
        var rt = label.GetComponent<RectTransform>()!;
        Assert.Equal(0.5f, anim.Length);
        // No frame has run yet: adding the component to a live label already applies the first
        // scale key.
        Assert.Equal(0.5f, rt.AnimationScale);

        stage.Host.Step(15);   // 0.25 s: popped in, not yet fading
        Assert.Equal(1f, rt.AnimationScale);
        Assert.Equal(1f, rt.AnimationAlpha);
        Assert.Equal(1f, rt.Scale);   // the scene's own values are left alone

        // 15 + 14 = 29 frames, about 0.483 s, which is one frame short of the end.
        stage.Host.Step(14);
        Assert.Equal(0, ends());
        Assert.True(label.ActiveSelf);
        stage.Host.Step();     // 30 frames: 0.5 s
        Assert.Equal(1, ends());
        Assert.False(label.ActiveSelf);
        Assert.Equal(0f, rt.AnimationAlpha);

        // The end handler has hidden the label, so another second must not raise the end again.
        stage.Host.RunFor(1f);
        Assert.Equal(1, ends());

        label.SetActive(true);
        Assert.Equal(1f, rt.AnimationAlpha);   // back at its first frame
        stage.Host.RunFor(0.5f);
        Assert.Equal(2, ends());
    }

    [Fact]
    public void An_animation_stands_still_at_time_scale_zero_and_hiding_it_midway_cancels_its_end()
    {
        var (stage, label, anim, ends) = MessageStage();
        // Ten frames are about 0.17 s, well before the end at 0.5 s, so the animation is caught
        // midway.
        stage.Host.Step(10);
        float at = anim.Elapsed;
        stage.World.Time.TimeScale = 0f;
        stage.Host.RunFor(2f);
        Assert.Equal(at, anim.Elapsed);
        Assert.Equal(0, ends());

        // Time runs again before the label is hidden, so the missing end below comes from the
        // hiding and not from the frozen clock.
        stage.World.Time.TimeScale = 1f;
        label.SetActive(false);
        stage.Host.RunFor(1f);
        Assert.Equal(0, ends());
        Assert.False(anim.IsPlaying);
    }

    [Fact]
    public void On_a_world_object_it_scales_from_the_objects_own_scale_and_fades_its_renderers()
    {
        var world = new World(new WorldOptions { Seed = 1 });
        var host = new HeadlessHost(world);
        var obj = new SceneObject("Counter") { LocalScale = new Vector3(2, 2, 1) };
        var sprite = obj.AddComponent<ShapeRenderer>();
        var childSprite = obj.AddChild(new SceneObject("Glow")).AddComponent<ShapeRenderer>();
        var anim = obj.AddComponent<KeyframeAnimation>(a =>
        {
            a.Scale.Add(0f, 1f).Add(0.5f, 1.5f);
            a.Fade(1f, 0.25f, 0.5f);
        });
        world.Spawn(obj);

        host.Step(15);
        anim.Play();        // restarting midway must not compound the scale
        host.RunFor(1f);
        // The track multiplies the starting scale: 2 × 1.5 = 3 in x and y, while z stays at 1. Had
        // the restart taken the half-grown scale as its base, x and y would end above 3.
        Assert.Equal(new Vector3(3, 3, 1), obj.LocalScale);
        Assert.Equal(0.25f, sprite.Tint.A);
        Assert.Equal(0.25f, childSprite.Tint.A);
        // The fade writes only the tint's alpha; the red channel keeps its value.
        Assert.Equal(1f, sprite.Tint.R);
    }

    [Fact]
    public void An_animator_plays_its_bound_animation_when_a_parameter_turns_true()
    {
        var stage = new UiStage();
        var panel = stage.Child("MissionPanel", Vector2.Zero, new Vector2(900, 400));
        var show = panel.AddComponent<KeyframeAnimation>(a =>
        {
            a.PlayOnEnable = false;
            // The last key repeats the value 0 only to hold the panel in place, which stretches
            // the animation to 2 s.
            a.OffsetY.Add(0f, 500f).Add(0.3f, 0f).Add(2f, 0f);
        });
        var animator = stage.Canvas.AddComponent<Animator>().Bind("ShowMission", show);
        int ends = 0;
        show.OnEnd = () =>
        {
            ends++;
            panel.SetActive(false);
            // Setting the parameter back to false lets the next SetBool(true) count as a change
            // and start the animation again.
            animator.SetBool("ShowMission", false);
        };
        panel.SetActive(false);

        panel.SetActive(true);
        Assert.False(show.IsPlaying);
        animator.SetBool("ShowMission", true);
        Assert.True(animator.GetBool("ShowMission"));
        Assert.True(show.IsPlaying);

        stage.Host.RunFor(1f);
        // A restart here, at 1 s, would move the end to 3 s, and the count after the next second
        // would still be 0.
        animator.SetBool("ShowMission", true);   // already true: no restart
        stage.Host.RunFor(1f);
        Assert.Equal(1, ends);
        Assert.False(animator.GetBool("ShowMission"));

        panel.SetActive(true);
        animator.SetBool("ShowMission", true);
        stage.Host.RunFor(2f);
        Assert.Equal(2, ends);
    }
}
