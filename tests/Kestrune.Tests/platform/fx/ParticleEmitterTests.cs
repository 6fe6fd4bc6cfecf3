/*
 * Checks a particle emitter's counts, positions and drawing by running a small headless world
 * frame by frame. Each test passes its settings to Stage, which returns a world whose emitter has
 * not ticked yet, then advances the host and reads the emitter's live particles. Expected counts
 * come from the settings, such as rate times lifetime, with a range where a frame boundary may
 * shift the count by one. The seed given to the world decides the random draws, so two stages with
 * equal seeds and settings can be compared directly.
 */
using System.Numerics;
using Kestrune.Platform;
using Kestrune.Platform.Fx;

namespace Kestrune.Tests.Platform.Fx;

public class ParticleEmitterTests
{
    private static (World world, HeadlessHost host, ParticleEmitter fx) Stage(Action<ParticleEmitter> configure, int seed = 3)
    {
        var world = new World(new WorldOptions { Seed = seed });
        var host = new HeadlessHost(world);   // draws every frame, so the drawing path runs too
        var cam = new SceneObject("Camera");
        cam.AddComponent<Camera>();
        world.Spawn(cam);
        var obj = new SceneObject("Smoke");
        // The settings are applied before the object is spawned, so they are in force at the
        // emitter's first tick.
        var fx = obj.AddComponent(configure);
        world.Spawn(obj);
        host.Step();   // the emitter starts ticking from the next frame
        return (world, host, fx);
    }

    [Fact]
    public void It_emits_at_its_rate_and_each_particle_dies_after_its_lifetime()
    {
        var (_, host, fx) = Stage(e =>
        {
            e.RatePerSecond = 30;
            e.Lifetime = new FloatRange(0.5f);
        });
        host.RunFor(0.4f);
        Assert.InRange(fx.AliveCount, 11, 12);   // 0.4 s × 30
        foreach (var p in fx.Particles) Assert.True(p.Age < 0.5f);

        host.RunFor(2f);
        // 30 per second × 0.5 s gives 15 alive at once, where births and deaths balance.
        Assert.InRange(fx.AliveCount, 14, 15);   // steady state: rate × lifetime

        fx.Stop();
        Assert.False(fx.IsPlaying);
        host.Step();
        Assert.True(fx.AliveCount > 0);          // live particles finish their lives
        // A particle born just before Stop has at most its full 0.5 s left, so this run outlasts
        // them all.
        host.RunFor(0.5f);
        Assert.Equal(0, fx.AliveCount);
        Assert.False(fx.IsBusy);
    }

    [Fact]
    public void Particles_stay_where_they_were_emitted_when_the_emitter_moves()
    {
        var (_, host, fx) = Stage(e =>
        {
            e.RatePerSecond = 0;
            // With no speed of their own, particles could only leave the origin by being carried
            // along with the emitter.
            e.Speed = new FloatRange(0f);
            e.Lifetime = new FloatRange(5f);
            e.Bursts.Add(new Burst(0f, 6));
        });
        // The step inside Stage came before the emitter ticked, so this one fires the burst set
        // for time 0.
        host.Step();
        Assert.Equal(6, fx.AliveCount);
        fx.Object.Position = new Vector3(40, -15, 0);
        host.RunFor(1f);
        foreach (var p in fx.Particles) Assert.Equal(Vector2.Zero, p.Position);
    }

    [Fact]
    public void A_trail_emits_along_the_path_it_moved_and_not_across_a_jump_made_while_inactive()
    {
        var (_, host, fx) = Stage(e =>
        {
            e.RatePerSecond = 0;
            e.RatePerDistance = 4;   // per world unit
            e.Speed = new FloatRange(0f);
            e.Lifetime = new FloatRange(10f);
        });
        for (int i = 1; i <= 10; i++)
        {
            // Each frame covers 0.5 units and so owes two particles; the distinct X values below
            // show they are spread along the stretch, not piled up at its end.
            fx.Object.Position = new Vector3(i * 0.5f, 0, 0);
            host.Step();
        }
        Assert.Equal(20, fx.AliveCount);         // 5 units × 4
        foreach (var p in fx.Particles) Assert.InRange(p.Position.X, 0.19f, 5.01f);
        Assert.Equal(20, fx.Particles.ToArray().Select(p => p.Position.X).Distinct().Count());

        fx.Object.SetActive(false);              // back to the pool: its particles go with it
        Assert.Equal(0, fx.AliveCount);
        // Were this jump counted as travel, it would owe about 500 × 4 = 2000 particles on the
        // next tick.
        fx.Object.Position = new Vector3(500, 0, 0);
        fx.Object.SetActive(true);
        host.Step(3);
        Assert.Equal(0, fx.AliveCount);
    }

    [Fact]
    public void Bursts_respect_the_capacity_and_time_scale_zero_freezes_the_particles()
    {
        var (world, host, fx) = Stage(e =>
        {
            e.Capacity = 16;
            e.RatePerSecond = 0;
            e.Looping = false;
            e.Duration = 0.5f;
            e.Lifetime = new FloatRange(1f, 2f);
            e.Speed = new FloatRange(1f, 3f);
            e.SpreadAngle = 360f;
            e.Bursts.Add(new Burst(0f, 100));
        });
        host.Step();
        Assert.Equal(16, fx.AliveCount);

        // A copy taken before the pause, so the comparison covers the particles' whole state and
        // not just their number.
        var before = fx.Particles.ToArray();
        world.Time.TimeScale = 0f;
        host.RunFor(1f);
        Assert.Equal(before, fx.Particles.ToArray());

        world.Time.TimeScale = 1f;
        host.RunFor(0.6f);
        Assert.False(fx.IsPlaying);              // one cycle of 0.5 s, not looping
        // Together with the 0.6 s above this exceeds the longest lifetime of 2 s, and a burst
        // repeated by a second cycle would still leave particles here.
        host.RunFor(2f);
        Assert.Equal(0, fx.AliveCount);
    }

    [Fact]
    public void The_same_seed_gives_the_same_particles()
    {
        static Particle[] Run(int seed)
        {
            var (_, host, fx) = Stage(e =>
            {
                e.RatePerSecond = 25;
                e.Lifetime = new FloatRange(0.5f, 1.5f);
                e.Speed = new FloatRange(0.5f, 2f);
                // Ranges with real width make the random draws visible in the particles; with
                // fixed values, different seeds could give equal results.
                e.Size = new FloatRange(0.2f, 0.6f);
                e.SpreadAngle = 90f;
                e.EmitRadius = 0.3f;
            }, seed);
            host.RunFor(1f);
            return fx.Particles.ToArray();
        }

        Assert.Equal(Run(11), Run(11));
        Assert.NotEqual(Run(11), Run(12));
    }

    [Fact]
    public void Each_particle_is_one_soft_puff_and_an_emitter_out_of_view_draws_nothing_and_draws_no_random_numbers()
    {
        // Both calls use Stage's default seed and take the same steps, so the two worlds' random
        // states match until one is drawn more.
        static (World, ParticleEmitter) Burst5()
        {
            var (world, host, fx) = Stage(e =>
            {
                e.RatePerSecond = 0;
                e.Speed = new FloatRange(0f);
                e.Lifetime = new FloatRange(5f);
                e.Size = new FloatRange(0.5f);
                e.Bursts.Add(new Burst(0f, 5));
            });
            host.Step();
            return (world, fx);
        }
        var (world, _) = Burst5();
        var (twin, _) = Burst5();
        var renderer = new Kestrune.Tests.Platform.UI.RecordingRenderer();
        world.Draw(renderer);
        Assert.Equal(5, renderer.Calls.Count(c => c.Kind == "soft"));
        Assert.DoesNotContain(renderer.Calls, c => c.Kind == "circle");

        // The camera looks far away: the emitter's particles lie outside its view.
        world.MainCamera!.Object.Position = new Vector3(100, 0, -10);
        // The empty list below requires the recorder to hold only the latest draw, since the first
        // one left five calls.
        for (int i = 0; i < 3; i++) world.Draw(renderer);
        Assert.Empty(renderer.Calls);
        // Drawing four times more than the twin left the round's random numbers where they were.
        Assert.Equal(twin.Random.NextUInt(), world.Random.NextUInt());
    }
}
