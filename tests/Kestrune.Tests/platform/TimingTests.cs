/*
 * Pins down how game time drives routines, delayed calls, physics steps and the clock itself. Most
 * tests spawn a component into a test world with a fixed frame time, step it once so that the
 * component has started, and then compare a log or counters after a known number of frames. With
 * 0.1 s frames that first step puts the clock at 0.10, which is the base for the times in the
 * logs. The last test drives the clock directly, without a world.
 */
using System.Collections;
using Kestrune.Platform;

namespace Kestrune.Tests.Platform;

public class TimingTests
{
    private sealed class Timed : Component
    {
        public readonly List<string> Log = new();
        /// <summary>
        /// Static, so the same wait object serves each run of TwoWaits, while the one-second wait
        /// is made anew; both have to time correctly.
        /// </summary>
        private static readonly WaitForSeconds Half = new(0.5f);

        public float Time0 => Time.Time;

        public IEnumerator TwoWaits()
        {
            Log.Add($"begin {Time.Time:0.00}");
            yield return Half;
            Log.Add($"half {Time.Time:0.00}");
            yield return new WaitForSeconds(1f);
            Log.Add($"end {Time.Time:0.00}");
        }

        public IEnumerator Nested()
        {
            Log.Add("outer");
            // Yielding another enumerator makes the outer routine wait until the inner one has
            // ended.
            yield return TwoWaits();
            Log.Add("after inner");
        }

        /// <summary>
        /// Has no end of its own, so it runs until it is stopped from outside.
        /// </summary>
        public IEnumerator EveryFrame()
        {
            while (true)
            {
                Log.Add("frame");
                yield return null;
            }
        }

        /// <summary>
        /// Ping and Pong are reached by name through Invoke, so a rename must also change the
        /// strings in the tests.
        /// </summary>
        private void Ping() => Log.Add($"ping {Time.Time:0.00}");

        private void Pong() => Log.Add($"pong {Time.Time:0.00}");
    }

    [Fact]
    public void Routine_waits_scaled_seconds_and_nests()
    {
        using var t = new TestWorld(frameTime: 0.1f);
        var c = new Timed();
        t.Spawn("r", c);
        t.Step();
        c.StartCoroutine(c.Nested());
        // The body runs up to its first wait inside StartCoroutine, before another frame passes.
        Assert.Equal(new[] { "outer", "begin 0.10" }, c.Log);
        t.Step(5);
        Assert.Equal("half 0.60", c.Log[^1]);
        t.Step(10);
        // The half second ends at 0.60 and the full second at 1.60; the outer routine goes on in
        // the same frame as the inner one ends.
        Assert.Equal(new[] { "outer", "begin 0.10", "half 0.60", "end 1.60", "after inner" }, c.Log);
    }

    [Fact]
    public void Routine_ends_with_deactivation_and_does_not_resume()
    {
        using var t = new TestWorld(frameTime: 0.1f);
        var c = new Timed();
        var obj = t.Spawn("r", c);
        t.Step();
        c.StartCoroutine(c.TwoWaits());
        obj.SetActive(false);
        obj.SetActive(true);
        // Three seconds is twice what both waits need, so a routine that had resumed would have
        // logged more.
        t.Step(30);
        Assert.Equal(new[] { "begin 0.10" }, c.Log);
        Assert.Equal(0, t.World.Routines.Count);
    }

    // A hand-written body of three steps a frame apart that notes when it is let go, and whether that came inside a step.
    private sealed class ThreeSteps(Timed owner) : RoutineBody
    {
        public int Steps, LetGo, LetGoInsideAStep;
        public bool StopsItselfOnStep2;
        private bool _inStep;

        public override bool MoveNext()
        {
            _inStep = true;
            try
            {
                // The fourth call ends the run, so Steps stays at 3.
                if (Steps == 3) return false;
                Steps++;
                // Stopping from within the step is the hard case: the body is still executing, so
                // Finished has to wait until MoveNext has returned.
                if (StopsItselfOnStep2 && Steps == 2) owner.StopAllCoroutines();
                Current = null;
                return true;
            }
            finally
            {
                // Cleared in a finally block so that each way out of the step, including the early
                // return, leaves the flag down.
                _inStep = false;
            }
        }

        protected internal override void Finished()
        {
            LetGo++;
            if (_inStep) LetGoInsideAStep++;
        }
    }

    /// <summary>
    /// The first step runs inside StartCoroutine, so a stop from outside straight afterwards leaves
    /// a count of 1. The text selects the way of ending; "runs to its end" and "stops itself" match
    /// no case in the switch and just play out.
    /// </summary>
    [Theory]
    [InlineData("runs to its end", 3)]
    [InlineData("StopCoroutine", 1)]
    [InlineData("StopAllCoroutines", 1)]
    [InlineData("deactivation", 1)]
    [InlineData("stops itself", 2)]
    public void A_hand_written_body_is_let_go_once_per_run_after_its_last_step(string howItEnds, int steps)
    {
        using var t = new TestWorld(frameTime: 0.1f);
        var c = new Timed();
        var obj = t.Spawn("r", c);
        t.Step();
        var body = new ThreeSteps(c) { StopsItselfOnStep2 = howItEnds == "stops itself" };
        var run = c.StartCoroutine(body);
        Assert.True(run.IsRunning);
        switch (howItEnds)
        {
            case "StopCoroutine": c.StopCoroutine(run); break;
            case "StopAllCoroutines": c.StopAllCoroutines(); break;
            case "deactivation": obj.SetActive(false); break;
        }
        t.Step(10);
        Assert.Equal(steps, body.Steps);
        Assert.Equal(1, body.LetGo);
        Assert.Equal(0, body.LetGoInsideAStep);
        Assert.False(run.IsRunning);
        Assert.Equal(0, t.World.Routines.Count);
    }

    [Fact]
    public void A_handle_kept_past_its_routines_end_stops_nothing_of_the_routine_that_runs_next()
    {
        using var t = new TestWorld(frameTime: 0.1f);
        var c = new Timed();
        t.Spawn("r", c);
        t.Step();
        var ended = c.StartCoroutine(c.TwoWaits());
        // Two seconds outlast the 1.5 s of waits, so the handle is stale before the next routine
        // starts.
        t.Step(20);
        Assert.False(ended.IsRunning);
        var next = c.StartCoroutine(c.EveryFrame());
        c.StopCoroutine(ended);
        Assert.False(ended.IsRunning);
        Assert.True(next.IsRunning);
        Assert.NotEqual(ended, next);
        t.Step(3);
        // One entry from the start and one from each of the three frames: the stale handle did not
        // stop the new routine.
        Assert.Equal(4, c.Log.Count(l => l == "frame"));
        c.StopCoroutine(next);
        Assert.False(next.IsRunning);
    }

    [Fact]
    public void Time_scale_zero_freezes_waits_and_delayed_calls_but_not_frames()
    {
        using var t = new TestWorld(frameTime: 0.1f);
        var c = new Timed();
        var ticks = new Counter();
        t.Spawn("r", c, ticks);
        t.Step();
        c.StartCoroutine(c.TwoWaits());
        c.StartCoroutine(c.EveryFrame());
        c.Invoke("Ping", 0.3f);
        t.World.Time.TimeScale = 0;
        // Counted from here because the starting frame has already added to both counters.
        int updates = ticks.Updates, fixedSteps = ticks.Fixed;
        t.Step(50);
        Assert.Equal(updates + 50, ticks.Updates);
        Assert.Equal(fixedSteps, ticks.Fixed);
        Assert.Equal(0.1f, t.World.Time.Time, 4);
        Assert.DoesNotContain(c.Log, l => l.StartsWith("half") || l.StartsWith("ping"));
        Assert.True(c.Log.Count(l => l == "frame") >= 50); // routines waiting a frame still run
        t.World.Time.TimeScale = 1;
        t.Step(3);
        // The call was due at 0.10 + 0.30. The 50 frozen frames used up none of that delay, so
        // three live frames reach it.
        Assert.Contains("ping 0.40", c.Log);
    }

    [Fact]
    public void Delayed_calls_run_in_due_order_and_cancel_by_name()
    {
        using var t = new TestWorld(frameTime: 0.1f);
        var c = new Timed();
        var obj = t.Spawn("r", c);
        t.Step();
        c.Invoke("Pong", 0.5f);
        c.Invoke("Ping", 0.2f);
        c.Invoke("Ping", 0.3f);
        Assert.True(c.IsInvoking("Ping"));
        // The clock is now at 0.30: the first Ping has run, the second is due at 0.40 and Pong at
        // 0.60. Cancelling therefore removes just the second Ping.
        t.Step(2);
        c.CancelInvoke("Ping");
        Assert.False(c.IsInvoking("Ping"));
        obj.SetActive(false); // a delayed call outlives deactivation
        t.Step(10);
        Assert.Equal(new[] { "ping 0.30", "pong 0.60" }, c.Log);
    }

    [Fact]
    public void Delayed_call_to_a_missing_operation_is_refused_at_once()
    {
        using var t = new TestWorld();
        var c = new Timed();
        t.Spawn("r", c);
        // The name is looked up when the call is made, so the error surfaces here without a single
        // frame being stepped.
        Assert.Throws<MissingMethodException>(() => c.Invoke("NoSuchThing", 1f));
    }

    /// <summary>
    /// Time short of a 0.02 s step is carried over. At 0.05 s the uncounted starting frame takes
    /// two steps and leaves 0.01, so the next has 0.06 for three steps, the one after 0.05 for two,
    /// and so on.
    /// </summary>
    [Theory]
    [InlineData(0.02f, new[] { 1, 1, 1 })]
    [InlineData(1f / 60f, new[] { 1, 1, 1, 1, 1, 0 })]
    [InlineData(0.05f, new[] { 3, 2, 3, 2 })]
    [InlineData(0.5f, new[] { 5, 5 })]   // a stalled frame is capped at 0.1 s
    public void Physics_steps_per_frame_follow_the_frame_time(float frameTime, int[] expected)
    {
        using var t = new TestWorld(frameTime);
        var counter = new Counter();
        t.Spawn("c", counter);
        t.Step(); // start
        var got = new List<int>();
        foreach (var _ in expected)
        {
            int before = counter.Fixed;
            t.Step();
            got.Add(counter.Fixed - before);
        }
        Assert.Equal(expected, got);
    }

    [Fact]
    public void Fixed_step_sees_the_fixed_delta_and_frame_sees_the_frame_delta()
    {
        using var t = new TestWorld(0.05f);
        var counter = new Counter();
        t.Spawn("c", counter);
        t.Step(3);
        Assert.All(counter.FixedDeltas, d => Assert.Equal(0.02f, d));
        Assert.All(counter.FrameDeltas, d => Assert.Equal(0.05f, d, 5));
    }

    private sealed class Counter : Component
    {
        public int Updates, Fixed;
        public readonly List<float> FixedDeltas = new(), FrameDeltas = new();

        protected internal override void Update()
        {
            Updates++;
            FrameDeltas.Add(Time.DeltaTime);
        }

        /// <summary>
        /// The same DeltaTime property is read here as in Update; the world has to switch its value
        /// between the two kinds of step.
        /// </summary>
        protected internal override void FixedUpdate()
        {
            Fixed++;
            FixedDeltas.Add(Time.DeltaTime);
        }
    }

    [Fact]
    public void The_clock_keeps_every_frame_after_years_of_play()
    {
        using var t = new TestWorld(frameTime: 1f / 60f);
        const double years = 10 * 365.25 * 86400; // far past where single precision stops moving
        // Ten years is 315,576,000 s, where neighbouring floats are 32 s apart. Doubles are about
        // 6e-8 apart there, so plain addition would still lose around 1e-4 s over the 6000 frames,
        // far beyond the tolerance below.
        t.World.Time.Advance(years, years);
        int stepsBefore = t.World.StepsDueFor(0); // nothing left over yet
        Assert.Equal(0, stepsBefore);
        long fixedBefore = t.World.Time.FixedSteps;

        t.Step(6000); // 100 s of frames
        // The frame time is a float, so the expected sum widens that same float; the double 1.0 /
        // 60 would be off by about 5e-6 after 6000 frames.
        Assert.Equal(years + 6000 * (double)(1f / 60f), t.World.Time.UnscaledTimeAsDouble, 1e-6);
        Assert.Equal(years + 6000 * (double)(1f / 60f), t.World.Time.TimeAsDouble, 1e-6);
        // 100 s at 0.02 s a step is 5000, give or take one for the remainder at either end.
        Assert.InRange(t.World.Time.FixedSteps - fixedBefore, 4999, 5001);
    }

    [Fact]
    public void Single_frames_add_up_exactly_over_a_long_run()
    {
        var time = new GameTime();
        // 0.1 has no exact binary form, so a plain running sum would drift past the tolerance; the
        // clock has to carry the rounding error along.
        for (int i = 0; i < 10_000_000; i++) time.Advance(0.1, 0.1); // about 12 days of 10 fps frames
        Assert.Equal(1_000_000.0, time.UnscaledTimeAsDouble, 1e-6);
        Assert.Equal(1_000_000.0, time.PreciseTime, 1e-6);
    }
}
