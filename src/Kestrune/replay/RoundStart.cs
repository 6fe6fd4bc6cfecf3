using System.Numerics;
using Kestrune.Core;
using Kestrune.Pickups;
using Kestrune.Platform;
using Kestrune.Player;
using Kestrune.Screens;

namespace Kestrune.Replay;

/// <summary>
/// What a round begins with besides its seed and the player's choices: where in its frame it began, the clock as it
/// stood, and the little the game's rules carry over from what came before. A playback in a fresh world puts these
/// back as the round starts, so the fresh world starts exactly where the recorded one did.
/// </summary>
/// <remarks>
/// <para>What carries over, by the rules of the round: the game clock (the spawners read it: their intervals shorten
/// past 80 s of it), the physics' part step and the time scale; a pause still being undone (a resume refuses a new
/// pause for 0.3 s, even across a restart); the aircraft's speed, the velocity of its next step and its slow-downs and
/// speed boost still running; and which pooled pickups had outlived their lifetime (such a pickup, placed again,
/// removes itself the first time it is off screen), and what the pools hold (a wave's pool gives the first threat free, whatever kind was asked for). Everything else a round starts from is reset by the round's own
/// start, so the missions, the hangar and the achievements cannot change what happens in it.</para>
/// </remarks>
public sealed class RoundStart
{
    public const int SlowSlots = 8;

    public FramePoint Point { get; set; }
    internal ClockState Clock;
    public int Seed { get; set; }
    public float PlaneSpeed { get; set; }
    public Vector2 MovPos { get; set; }
    public double[] SlowDue { get; } = new double[SlowSlots];
    public double BoostEndsAt { get; set; } = double.NaN;
    public bool IsPause { get; set; }
    public double ResumeAt { get; set; } = double.NaN;

    /// <summary>
    /// The pools of what a round places (the diamonds, the three power-ups, each wave's threats), each as its objects
    /// in order: which of the pool's templates each was made from (a wave's pool holds several kinds, and takes the
    /// first one free whatever kind is asked for) and whether it had outlived its lifetime.
    /// </summary>
    public List<PoolItem>[] Pools { get; private set; } = Array.Empty<List<PoolItem>>();

    /// <summary>One object of a pool: the index of its template among the pool's, and whether its lifetime had run out.</summary>
    public readonly record struct PoolItem(byte Template, bool Expired);

    /// <summary>The clock's game time at the start, seconds.</summary>
    public double GameTime => Clock.ScaledWhole + Clock.ScaledFraction;

    internal static RoundStart Capture(World world, FramePoint point, in ClockState clock, int seed)
    {
        var s = new RoundStart { Point = point, Clock = clock, Seed = seed };
        Array.Fill(s.SlowDue, double.NaN);
        if (world.FindObjectOfType<PlayerController>() is { } pc)
        {
            s.PlaneSpeed = pc.speed;
            s.MovPos = pc.MovPos;
            for (int i = 0; i < SlowSlots && i < pc.SlowEnds.Length; i++)
                if (pc.SlowEnds[i].IsRunning) s.SlowDue[i] = pc.SlowEnds[i].DueAt;
            s.BoostEndsAt = world.Delayed.DueAt(pc, "NormalizeSpeed");
        }
        if (GamePlayController.instance is { } gpc) s.IsPause = gpc.isPause;
        if (world.FindObjectOfType<PauseScript>() is { } pause) s.ResumeAt = world.Delayed.DueAt(pause, "ResumeInvoke");
        var pools = PoolsOf(world, create: false);
        s.Pools = new List<PoolItem>[pools.Length];
        for (int k = 0; k < pools.Length; k++)
        {
            var (list, templates, _) = pools[k];
            var items = s.Pools[k] = new List<PoolItem>();
            if (list is null) continue;
            foreach (var o in list)
            {
                int t = Array.FindIndex(templates, x => x.Name == o.Name);
                items.Add(new PoolItem((byte)Math.Max(0, t), o.GetComponent<PickupItem>() is { canDisable: true }));
            }
        }
        return s;
    }

    /// <summary>Puts the carried-over state back (after the round's own start has reset everything else).</summary>
    internal void ApplyCarry(World world)
    {
        if (world.FindObjectOfType<PlayerController>() is { } pc)
        {
            pc.speed = PlaneSpeed;
            pc.SetMovPos(MovPos);
            for (int i = 0; i < SlowSlots && i < pc.SlowEnds.Length; i++)
            {
                if (double.IsNaN(SlowDue[i])) pc.SlowEnds[i].Stop();
                else pc.SlowEnds[i].StartAt(SlowDue[i]);
            }
            pc.CancelInvoke("NormalizeSpeed");
            if (!double.IsNaN(BoostEndsAt)) world.Delayed.ScheduleAt(pc, "NormalizeSpeed", BoostEndsAt);
        }
        if (GamePlayController.instance is { } gpc) gpc.isPause = IsPause;
        if (world.FindObjectOfType<PauseScript>() is { } pause)
        {
            pause.CancelInvoke("ResumeInvoke");
            if (!double.IsNaN(ResumeAt)) world.Delayed.ScheduleAt(pause, "ResumeInvoke", ResumeAt);
        }
        var pools = PoolsOf(world, create: true);
        for (int k = 0; k < pools.Length && k < Pools.Length; k++)
        {
            var (list, templates, parent) = pools[k];
            var items = Pools[k];
            if (list is null || parent is null || items.Count == 0) continue;
            for (int i = 0; i < items.Count; i++)
            {
                if (i >= list.Count)
                {
                    if (items[i].Template >= templates.Length) break;
                    list.Add(world.Instantiate(templates[items[i].Template], parent));
                }
                if (list[i].GetComponent<PickupItem>() is { } item) item.canDisable = items[i].Expired;
            }
        }
    }

    // The pools, in a fixed order (diamonds, speed, shield, life, then each wave's), with their templates and owner.
    private static (List<SceneObject>? List, Template[] Templates, SceneObject? Parent)[] PoolsOf(World world, bool create)
    {
        var result = new List<(List<SceneObject>?, Template[], SceneObject?)>();
        var food = FoodManager.instance;
        if (food is not null && create) food.foodList ??= new List<SceneObject>();
        result.Add((food?.foodList, food?.foodPrefab is { } fp ? new[] { fp } : Array.Empty<Template>(), food?.Object));
        var power = world.FindObjectOfType<PowerUpManager>();
        for (int k = 0; k < 3; k++)
        {
            if (power is null || power.powerUpPrefabs.Length < 3)
            {
                result.Add((null, Array.Empty<Template>(), null));
                continue;
            }
            ref var list = ref k == 0 ? ref power.speedPowerupsList : ref k == 1 ? ref power.shieldPowerupsList : ref power.LifePowerupsList;
            if (create) list ??= new List<SceneObject>();
            result.Add((list, new[] { power.powerUpPrefabs[k] }, power.Object));
        }
        if (world.FindObjectOfType<Hazards.WaveManager>() is { } waves)
        {
            foreach (var w in waves.waves)
            {
                if (create) w.missileList ??= new List<SceneObject>();
                result.Add((w.missileList, w.enemyPrefab, waves.Object));
            }
        }
        return result.ToArray();
    }

    // ---------------------------------------------------------------- the file

    internal void Write(ReplayWriter w)
    {
        w.Byte((byte)Point);
        w.Int(Seed);
        w.Long(Clock.ScaledWhole);
        w.Double(Clock.ScaledFraction);
        w.Long(Clock.UnscaledWhole);
        w.Double(Clock.UnscaledFraction);
        w.Double(Clock.Accumulator);
        w.Long(Clock.FixedSteps);
        w.Long(Clock.FrameCount);
        w.Float(Clock.TimeScale);
        w.Float(Clock.DeltaTime);
        w.Float(Clock.FrameDelta);
        w.Float(Clock.UnscaledDeltaTime);
        w.Double(Clock.TimeAsDouble);
        w.Float(PlaneSpeed);
        w.Float(MovPos.X);
        w.Float(MovPos.Y);
        foreach (double due in SlowDue) w.Double(due);
        w.Double(BoostEndsAt);
        w.Bool(IsPause);
        w.Double(ResumeAt);
        w.Count(Pools.Length);
        foreach (var list in Pools)
        {
            w.Count(list.Count);
            foreach (var item in list) w.Byte((byte)(item.Template << 1 | (item.Expired ? 1 : 0)));
        }
    }

    internal static RoundStart Read(ref ReplayReader r)
    {
        var s = new RoundStart();
        byte point = r.Byte();
        if (point is not ((byte)FramePoint.Between or (byte)FramePoint.Input or (byte)FramePoint.Update)) throw new ReplayFormatException("the round's start is not at a point a playback can start it");
        s.Point = (FramePoint)point;
        s.Seed = r.Int();
        s.Clock.ScaledWhole = r.Long();
        s.Clock.ScaledFraction = r.Double();
        s.Clock.UnscaledWhole = r.Long();
        s.Clock.UnscaledFraction = r.Double();
        s.Clock.Accumulator = r.Double();
        s.Clock.FixedSteps = r.Long();
        s.Clock.FrameCount = r.Long();
        s.Clock.TimeScale = r.Float();
        s.Clock.DeltaTime = r.Float();
        s.Clock.FrameDelta = r.Float();
        s.Clock.UnscaledDeltaTime = r.Float();
        s.Clock.TimeAsDouble = r.Double();
        if (s.Clock.ScaledWhole < 0 || s.Clock.UnscaledWhole < 0 || s.Clock.FixedSteps < 0 || s.Clock.FrameCount < 0
            || !Finite(s.Clock.ScaledFraction, s.Clock.UnscaledFraction, s.Clock.Accumulator, s.Clock.TimeAsDouble)
            || !float.IsFinite(s.Clock.TimeScale) || s.Clock.TimeScale < 0 || s.Clock.TimeScale > 1
            || !float.IsFinite(s.Clock.DeltaTime) || !float.IsFinite(s.Clock.FrameDelta) || !float.IsFinite(s.Clock.UnscaledDeltaTime)
            || s.Clock.ScaledWhole > 1L << 40 || s.Clock.UnscaledWhole > 1L << 40)
            throw new ReplayFormatException("the clock the round began with is out of range");
        s.PlaneSpeed = r.Float();
        s.MovPos = new Vector2(r.Float(), r.Float());
        if (!float.IsFinite(s.PlaneSpeed) || s.PlaneSpeed < 0 || s.PlaneSpeed > 100 || !float.IsFinite(s.MovPos.X) || !float.IsFinite(s.MovPos.Y))
            throw new ReplayFormatException("the aircraft the round began with is out of range");
        for (int i = 0; i < SlowSlots; i++) s.SlowDue[i] = r.Double();
        s.BoostEndsAt = r.Double();
        s.IsPause = r.Bool();
        s.ResumeAt = r.Double();
        int pools = r.Count(64);
        s.Pools = new List<PoolItem>[pools];
        for (int p = 0; p < pools; p++)
        {
            int n = r.Count(Math.Min(ReplayLimits.MaxPoolIndex, r.Left));
            var list = s.Pools[p] = new List<PoolItem>(n);
            for (int k = 0; k < n; k++)
            {
                byte b = r.Byte();
                list.Add(new PoolItem((byte)(b >> 1), (b & 1) != 0));
            }
        }
        return s;
    }

    private static bool Finite(params double[] values)
    {
        foreach (double v in values) if (!double.IsFinite(v)) return false;
        return true;
    }
}
