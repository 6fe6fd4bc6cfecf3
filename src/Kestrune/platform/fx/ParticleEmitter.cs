using System.Numerics;

namespace Kestrune.Platform.Fx;

/// <summary>
/// A particle emitter drawn as soft round puffs (<see cref="SoftDisc"/>, one textured square each): smoke trails, blasts, pickup sparkles. It emits at a rate per
/// second, per world unit its object moves (trails that thin out when the emitter stops), and in bursts; each
/// particle gets a lifetime, speed and size from their ranges, flies off within <see cref="SpreadAngle"/> of the
/// emitter's direction, and changes size and colour over its life.
/// </summary>
/// <remarks>
/// <para>Particles live in world space by default: once emitted they stay where they were put (and drift by
/// their own velocity) however the emitter moves afterwards, so a moving emitter leaves a trail. With
/// <see cref="WorldSpace"/> false they move with the emitter instead.</para>
/// <para>The emitter simulates in scaled time (time scale 0 freezes it), draws its random numbers from the
/// world's <see cref="GameRandom"/> (so a seeded run repeats itself), and keeps at most <see cref="Capacity"/>
/// particles in an array made once: emitting and simulating allocate nothing; particles beyond the capacity
/// are not emitted.</para>
/// <para>The emitter keeps the box its particles lie in as it moves them; an emitter whose box is out of view draws
/// nothing, and each puff out of view is dropped by the painter. Drawing reads no random numbers.</para>
/// <para>In a world nobody sees (<see cref="World.Unseen"/>, a replay verified headless) nothing is simulated.</para>
/// <para>Play starts emitting (it does nothing while already emitting; to restart, stop first). Stop ends the
/// emission and lets the live particles finish; Clear removes them. Deactivating the object clears its
/// particles; activating it plays again when <see cref="PlayOnEnable"/> is set, and a play requested while it
/// was inactive carries on. Emission per distance starts counting from where the emitter is when it is
/// activated or played, so a pooled emitter moved while inactive does not streak across the field.</para>
/// </remarks>
public sealed class ParticleEmitter : Renderer2D
{
    private Particle[] _particles = Array.Empty<Particle>();
    private int _count;
    private int _capacity = 64;
    private bool _emitting;
    private float _cycleTime;
    private int _nextBurst;
    private float _rateDebt, _distanceDebt;
    private Vector2 _lastPos;
    private bool _hasLastPos;
    private Vector2 _boxMin, _boxMax; // where the live particles lie (world units, or the emitter's own)

    /// <summary>Most particles alive at once; changing it clears the particles.</summary>
    public int Capacity
    {
        get => _capacity;
        set
        {
            int v = Math.Max(1, value);
            if (v == _capacity) return;
            _capacity = v;
            if (_particles.Length > 0) Allocate();
        }
    }

    public bool PlayOnEnable { get; set; } = true;

    /// <summary>Emit for ever, starting a new cycle (and its bursts) every <see cref="Duration"/> seconds.</summary>
    public bool Looping { get; set; } = true;

    /// <summary>Seconds of one emission cycle; a non-looping emitter stops emitting after one.</summary>
    public float Duration { get; set; } = 5f;

    public float RatePerSecond { get; set; } = 10f;

    /// <summary>Particles per world unit the emitter moves.</summary>
    public float RatePerDistance { get; set; }

    /// <summary>Bursts of each cycle, in time order.</summary>
    public List<Burst> Bursts { get; } = new();

    /// <summary>Seconds a particle lives.</summary>
    public FloatRange Lifetime { get; set; } = new(1f);

    /// <summary>World units per second at birth.</summary>
    public FloatRange Speed { get; set; } = new(1f);

    /// <summary>Diameter at birth, in world units.</summary>
    public FloatRange Size { get; set; } = new(0.3f);

    /// <summary>Size multipliers evenly spaced over a particle's life (first at birth, last at death).</summary>
    public float[] SizeOverLife { get; set; } = { 1f, 1f };

    /// <summary>Colours evenly spaced over a particle's life; the renderer's tint multiplies in.</summary>
    public Color[] ColorOverLife { get; set; } = { Color.White, Color.White.WithAlpha(0f) };

    /// <summary>Direction of emission, degrees counter-clockwise from the emitter's up direction.</summary>
    public float Direction { get; set; }

    /// <summary>Full width of the cone of directions, in degrees (360: all around).</summary>
    public float SpreadAngle { get; set; } = 30f;

    /// <summary>Particles are born anywhere within this radius of the emitter.</summary>
    public float EmitRadius { get; set; }

    /// <summary>Acceleration of every particle, world units per second squared.</summary>
    public Vector2 Gravity { get; set; }

    /// <summary>Slowing of the particles, per second (0: none).</summary>
    public float Drag { get; set; }

    /// <summary>Particles stay where they were emitted (true) or move with the emitter (false).</summary>
    public bool WorldSpace { get; set; } = true;

    /// <summary>True while emitting.</summary>
    public bool IsPlaying => _emitting;

    /// <summary>True while emitting or while particles are still alive.</summary>
    public bool IsBusy => _emitting || _count > 0;

    public int AliveCount => _count;

    /// <summary>The live particles (in no particular order).</summary>
    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _count);

    protected internal override bool WantsTicks => true;

    public void Play()
    {
        if (_emitting) return;
        _emitting = true;
        _cycleTime = 0f;
        _nextBurst = 0;
        _rateDebt = _distanceDebt = 0f;
        _hasLastPos = false;
    }

    public void Stop() => _emitting = false;

    public void Clear()
    {
        _count = 0;
        EmptyBox();
    }

    private void EmptyBox()
    {
        _boxMin = new Vector2(float.MaxValue);
        _boxMax = new Vector2(float.MinValue);
    }

    private void Include(Vector2 at)
    {
        _boxMin = Vector2.Min(_boxMin, at);
        _boxMax = Vector2.Max(_boxMax, at);
    }

    /// <summary>Emits <paramref name="count"/> particles at once where the emitter is.</summary>
    public void Emit(int count)
    {
        EnsureAllocated();
        Vector2 at = EmitterPosition();
        for (int i = 0; i < count; i++) Spawn(at, 0f);
    }

    protected internal override void Awake() => EnsureAllocated();

    protected internal override void OnEnable()
    {
        _hasLastPos = false;
        if (PlayOnEnable) Play();
    }

    protected internal override void OnDisable()
    {
        Clear();
        _rateDebt = _distanceDebt = 0f;
        _hasLastPos = false;
    }

    protected internal override void Update()
    {
        float dt = Time.DeltaTime;
        // A world nobody sees has no smoke to simulate: particles are looks (their numbers come from the looks'
        // own random numbers, and nothing of the round reads them).
        if (dt <= 0f || World.Unseen) return;
        Simulate(dt);
        EmitFor(dt);
    }

    private void Simulate(float dt)
    {
        float damp = Drag > 0f ? 1f / (1f + Drag * dt) : 1f;
        Vector2 g = Gravity * dt;
        EmptyBox();
        for (int i = 0; i < _count; i++)
        {
            ref Particle p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                _particles[i] = _particles[--_count];
                i--;
                continue;
            }
            p.Velocity = (p.Velocity + g) * damp;
            p.Position += p.Velocity * dt;
            Include(p.Position);
        }
    }

    private void EmitFor(float dt)
    {
        Vector2 now = MathX.XY(Object.Position);
        if (!_hasLastPos)
        {
            _lastPos = now;
            _hasLastPos = true;
        }
        if (_emitting)
        {
            _cycleTime += dt;
            while (_nextBurst < Bursts.Count && Bursts[_nextBurst].Time <= _cycleTime)
            {
                int n = Bursts[_nextBurst++].Count;
                Vector2 at = EmitterPosition();
                for (int i = 0; i < n; i++) Spawn(at, 0f);
            }

            _rateDebt += RatePerSecond * dt;
            _distanceDebt += Vector2.Distance(_lastPos, now) * RatePerDistance;
            int count = (int)_rateDebt + (int)_distanceDebt;
            _rateDebt -= (int)_rateDebt;
            _distanceDebt -= (int)_distanceDebt;
            // Spread this frame's particles along the way the emitter came, each aged by how long ago it
            // passed that point, so a fast trail stays even instead of clumping at each frame's end.
            for (int k = 1; k <= count; k++)
            {
                float f = (float)k / count;
                Vector2 at = WorldSpace ? Vector2.Lerp(_lastPos, now, f) : Vector2.Zero;
                Spawn(at, dt * (1f - f));
            }

            if (_cycleTime >= Duration)
            {
                if (Looping && Duration > 0f)
                {
                    _cycleTime -= Duration;
                    _nextBurst = 0;
                }
                else _emitting = false;
            }
        }
        _lastPos = now;
    }

    private Vector2 EmitterPosition() => WorldSpace ? MathX.XY(Object.Position) : Vector2.Zero;

    private void Spawn(Vector2 at, float age)
    {
        if (_count >= _particles.Length) return;
        var rnd = World.LookRandom;
        float baseAngle = (WorldSpace ? Object.Rotation : 0f) + Direction;
        float angle = baseAngle + (SpreadAngle > 0f ? rnd.Range(-SpreadAngle / 2f, SpreadAngle / 2f) : 0f);
        Vector2 velocity = MathX.UpOf(angle) * Speed.Pick(rnd);
        if (EmitRadius > 0f) at += rnd.InsideUnitCircle() * EmitRadius;
        float life = MathF.Max(1e-3f, Lifetime.Pick(rnd));
        float size = Size.Pick(rnd);
        if (age >= life) return;
        Include(at + velocity * age);
        _particles[_count++] = new Particle
        {
            Position = at + velocity * age,
            Velocity = velocity,
            Age = age,
            Lifetime = life,
            Size = size,
        };
    }

    private void EnsureAllocated()
    {
        if (_particles.Length != _capacity) Allocate();
    }

    private void Allocate()
    {
        _particles = new Particle[_capacity];
        _count = 0;
        EmptyBox();
    }

    // ---------------------------------------------------------------- drawing

    public override void Draw(Painter p)
    {
        if (_count == 0) return;
        if (WorldSpace)
        {
            DrawParticles(p);
            return;
        }
        var o = Object;
        p.Push(MathX.XY(o.Position), o.Rotation, o.LossyScale.X);
        try
        {
            DrawParticles(p);
        }
        finally
        {
            p.Pop();
        }
    }

    // One soft puff per particle, after a test of the whole emitter's box (grown by the largest puff it can show).
    private void DrawParticles(Painter p)
    {
        if (!p.InView(_boxMin, _boxMax, MaxRadius())) return;
        for (int i = 0; i < _count; i++)
        {
            ref readonly Particle q = ref _particles[i];
            float t = q.LifeFraction;
            float r = q.Size * Sample(SizeOverLife, t) * 0.5f;
            if (r <= 0f) continue;
            Color c = Tinted(Sample(ColorOverLife, t));
            if (c.A <= 0f) continue;
            p.SoftCircle(q.Position, r, c);
        }
    }

    // The largest radius a particle can be drawn with: the largest size of its range at the largest size over life.
    private float MaxRadius()
    {
        float most = 0f;
        foreach (float k in SizeOverLife) most = MathF.Max(most, MathF.Abs(k));
        if (SizeOverLife.Length == 0) most = 1f;
        return MathF.Max(MathF.Abs(Size.Min), MathF.Abs(Size.Max)) * most * 0.5f;
    }

    private static float Sample(float[] stops, float t)
    {
        if (stops.Length == 0) return 1f;
        if (stops.Length == 1) return stops[0];
        float x = t * (stops.Length - 1);
        int i = Math.Min((int)x, stops.Length - 2);
        return stops[i] + (stops[i + 1] - stops[i]) * (x - i);
    }

    private static Color Sample(Color[] stops, float t)
    {
        if (stops.Length == 0) return Color.White;
        if (stops.Length == 1) return stops[0];
        float x = t * (stops.Length - 1);
        int i = Math.Min((int)x, stops.Length - 2);
        return Color.LerpUnclamped(stops[i], stops[i + 1], x - i);
    }
}
