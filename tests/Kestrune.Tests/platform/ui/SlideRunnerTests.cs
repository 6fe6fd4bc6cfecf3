/*
 * Checks the world's slide runner, which moves a rect's AnchoredPosition to a target over a given
 * time and then calls back. The tests build a UiStage, start slides on child panels and step the
 * headless host at 60 frames a second, so 0.25 s is 15 frames. Between steps they read the
 * position, IsSliding, Count and flags set by the callbacks. Together they pin down timing, time
 * scale, replacement, chaining and the fate of hidden or destroyed panels.
 */
using System.Numerics;
using Kestrune.Platform;
using Kestrune.Platform.UI;

namespace Kestrune.Tests.Platform.UI;

public class SlideRunnerTests
{
    /// <summary>
    /// 20 units more than the 1080 wide panel of the first test, so a slide by this much moves such
    /// a panel past its own width.
    /// </summary>
    private static readonly Vector2 Right = new(1100, 0);
    private static readonly Vector2 Left = new(-1100, 0);

    [Fact]
    public void Slide_eases_out_reaches_its_target_exactly_and_calls_back_once()
    {
        var stage = new UiStage();
        var rt = stage.Child("Panel", Vector2.Zero, new Vector2(1080, 1920)).GetComponent<RectTransform>()!;
        int calls = 0;
        stage.World.Slides.Slide(rt, Right, 0.25f, () => calls++);

        stage.Host.Step(7);   // a little under half the time
        // At constant speed 7 of 15 frames would give 1100 * 7 / 15, about 513, so passing 550
        // shows that the slide starts fast.
        Assert.True(rt.AnchoredPosition.X > 550f, $"an out-ease is past halfway by now, was {rt.AnchoredPosition.X}");
        Assert.True(stage.World.Slides.IsSliding(rt));
        Assert.Equal(0, calls);

        stage.Host.Step(8);   // 15 frames: 0.25 s
        Assert.Equal(Right, rt.AnchoredPosition);
        Assert.Equal(1, calls);
        Assert.False(stage.World.Slides.IsSliding(rt));

        // A further second would expose a callback that repeats or a position that drifts after
        // the end.
        stage.Host.RunFor(1f);
        Assert.Equal(1, calls);
        Assert.Equal(Right, rt.AnchoredPosition);
    }

    [Fact]
    public void Time_scale_zero_freezes_a_slide_and_its_callback()
    {
        var stage = new UiStage();
        var rt = stage.Child("Panel", Vector2.Zero, new Vector2(100, 100)).GetComponent<RectTransform>()!;
        int calls = 0;
        stage.World.Slides.Slide(rt, Left, 0.2f, () => calls++);
        // Four frames are about 0.067 s, which leaves the slide a third done when time stops.
        stage.Host.Step(4);
        Vector2 held = rt.AnchoredPosition;

        stage.World.Time.TimeScale = 0f;
        stage.Host.RunFor(2f);
        Assert.Equal(held, rt.AnchoredPosition);
        Assert.Equal(0, calls);

        stage.World.Time.TimeScale = 1f;
        // About 0.133 s of the slide is left, so 0.2 s is enough if the frozen 2 s did not count.
        stage.Host.RunFor(0.2f);
        Assert.Equal(Left, rt.AnchoredPosition);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void A_new_slide_of_the_same_rect_takes_over_from_where_it_is_and_drops_the_old_callback()
    {
        var stage = new UiStage();
        var rt = stage.Child("Panel", Vector2.Zero, new Vector2(100, 100)).GetComponent<RectTransform>()!;
        var log = new List<string>();
        stage.World.Slides.Slide(rt, Right, 0.25f, () => log.Add("first"));
        // Stops a third of the way through, so the first callback is still pending when the second
        // slide replaces it.
        stage.Host.Step(5);
        float reached = rt.AnchoredPosition.X;

        stage.World.Slides.Slide(rt, Left, 0.25f, () => log.Add("second"));
        stage.Host.Step();
        // It heads left from where the first slide had got to, not from the first slide's start at 0.
        Assert.InRange(rt.AnchoredPosition.X, 0f, reached - 1f);

        stage.Host.RunFor(1f);
        Assert.Equal(Left, rt.AnchoredPosition);
        // The extra second is well past the end of both slides, so a surviving first callback
        // would have been logged by now.
        Assert.Equal(new[] { "second" }, log);
        Assert.Equal(0, stage.World.Slides.Count);
    }

    [Fact]
    public void Slides_of_different_rects_run_together_and_callbacks_may_start_new_slides()
    {
        var stage = new UiStage();
        var a = stage.Child("A", Vector2.Zero, new Vector2(100, 100)).GetComponent<RectTransform>()!;
        var b = stage.Child("B", Left, new Vector2(100, 100)).GetComponent<RectTransform>()!;
        bool bDone = false;
        stage.World.Slides.Slide(a, Right, 0.25f);
        // The callback runs in the frame in which a's own slide ends as well, so it asks for a new
        // slide of a while the runner is finishing the current ones.
        stage.World.Slides.Slide(b, Vector2.Zero, 0.25f, () => stage.World.Slides.Slide(a, Vector2.Zero, 0.25f, () => bDone = true));

        stage.Host.RunFor(0.25f);
        // The chained slide is registered by now but has not moved a yet: it is still exactly at
        // its first target.
        Assert.Equal(Right, a.AnchoredPosition);
        Assert.Equal(Vector2.Zero, b.AnchoredPosition);
        // True because of the slide started in b's callback, as a's first one has run its 0.25 s.
        Assert.True(stage.World.Slides.IsSliding(a));

        stage.Host.RunFor(0.25f);
        Assert.Equal(Vector2.Zero, a.AnchoredPosition);
        Assert.True(bDone);
    }

    /// <summary>Starts a 0.25 s slide and a 0.25 s delayed call in the same frame tick, as the game over screen does.</summary>
    private sealed class SlideAndCall : Component
    {
        public RectTransform? Target;
        /// <summary>
        /// -1 means not happened yet; afterwards each holds the frame number in which its event
        /// came.
        /// </summary>
        public long SlideDoneFrame = -1, CallFrame = -1;
        private bool _started;

        protected internal override void Update()
        {
            // Update runs every frame, so the flag keeps the slide and the delayed call from being
            // started again.
            if (_started) return;
            _started = true;
            World.Slides.Slide(Target!, Right, 0.25f, () => SlideDoneFrame = Time.FrameCount);
            Invoke(nameof(Settled), 0.25f);
        }

        private void Settled() => CallFrame = Time.FrameCount;
    }

    [Fact]
    public void A_slide_started_in_a_frame_tick_ends_in_the_same_frame_as_a_delayed_call_of_the_same_length()
    {
        var stage = new UiStage();
        var rt = stage.Child("Panel", Vector2.Zero, new Vector2(100, 100)).GetComponent<RectTransform>()!;
        var driver = stage.Canvas.AddComponent<SlideAndCall>(d => d.Target = rt);
        stage.Host.RunFor(1f);
        // Without this check the test would also pass if neither event came, with both fields
        // still at -1.
        Assert.True(driver.CallFrame > 0);
        Assert.Equal(driver.CallFrame, driver.SlideDoneFrame);
    }

    [Fact]
    public void An_inactive_panel_still_slides_and_calls_back_but_a_destroyed_one_is_dropped()
    {
        var stage = new UiStage();
        var hidden = stage.Child("Hidden", Right, new Vector2(100, 100));
        hidden.SetActive(false);
        var doomed = stage.Child("Doomed", Vector2.Zero, new Vector2(100, 100));
        bool hiddenDone = false, doomedDone = false;
        // The panel already lies at its target, so the callback, not a change of position, is the
        // evidence that the slide ran.
        stage.World.Slides.Slide(hidden.GetComponent<RectTransform>()!, Right, 0.25f, () => hiddenDone = true);
        stage.World.Slides.Slide(doomed.GetComponent<RectTransform>()!, Left, 0.25f, () => doomedDone = true);
        // Destroyed before the first step, so its slide is pending with no frame run.
        stage.World.Destroy(doomed);

        stage.Host.RunFor(0.5f);
        Assert.True(hiddenDone);
        Assert.False(doomedDone);
        Assert.Equal(0, stage.World.Slides.Count);
    }
}
