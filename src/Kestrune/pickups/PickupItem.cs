using Kestrune.Hazards;
using Kestrune.Platform;
using Kestrune.Platform.Physics;

namespace Kestrune.Pickups;

/// <summary>
/// What a diamond (<see cref="Food"/>) and a power-up (<see cref="Power"/>) share: an item placed on top of
/// another pickup hides itself at once; once its lifetime has run out it removes itself as soon as it is off
/// screen and tells its spawner; while it is off screen its off-screen symbol is shown.
/// </summary>
/// <remarks>
/// The lifetime routine is a timer checked at the end of the frame tick, where a timed routine would resume,
/// so an item costs no allocation per placement. <see cref="canDisable"/> is not cleared on activation: an
/// item reused after an earlier lifetime ran out removes itself the first time it is off screen.
/// </remarks>
public abstract class PickupItem : Component
{
    /// <summary>Radius of the overlap check around a newly placed item, world units.</summary>
    public const float OverlapRadius = 2f;

    /// <summary>The main camera, looked up before the first frame tick.</summary>
    public Camera? camera;

    /// <summary>The physics layers on which pickups lie (a mask); the item's own collider is on one of them.</summary>
    public int collectibleLayer;

    /// <summary>Lifetime in seconds.</summary>
    public float autoDisabletime;

    /// <summary>True once a lifetime has run out; false again when the item removes itself.</summary>
    public bool canDisable;

    private static readonly List<Collider2D> Overlaps = new();
    private ScaledTimer _lifetime;

    /// <summary>The off-screen symbol, a child of the item.</summary>
    protected abstract SceneObject? Symbol { get; }

    /// <summary>Tells the spawner that the item removed itself.</summary>
    protected abstract void RaiseAutoDisable();

    protected internal override void Start() => camera = World.MainCamera;

    protected internal override void OnEnable()
    {
        var p = Object.Position;
        int n = World.Physics.OverlapCircleAll(new(p.X, p.Y), OverlapRadius, collectibleLayer, Overlaps);
        Overlaps.Clear();
        if (n >= 2)
        {
            Object.SetActive(false);
            return;
        }
        StartLifetime(autoDisabletime);
    }

    /// <summary>Starts the item's lifetime routine (each kind names its own).</summary>
    protected abstract void StartLifetime(float timeToWait);

    protected internal override void OnDisable()
    {
        Symbol?.SetActive(false);
        _lifetime.Stop();
    }

    /// <summary>The lifetime routine: after <paramref name="timeToWait"/> seconds the item may remove itself.</summary>
    protected void RunLifetime(float timeToWait) => _lifetime.Start(Time, timeToWait);

    /// <summary>True while the item's lifetime is still running.</summary>
    public bool IsLiving => _lifetime.IsRunning;

    protected internal override void Update()
    {
        ScreenCheck();
        if (_lifetime.Elapsed(Time)) canDisable = true;
    }

    private void ScreenCheck()
    {
        var cam = camera ?? World.MainCamera;
        if (cam is null) return;
        var vp = cam.WorldToViewportPoint(Object.Position);
        bool offScreen = vp.X < 0f || vp.X > 1f || vp.Y < 0f || vp.Y > 1f;
        if (offScreen && canDisable)
        {
            canDisable = false;
            RaiseAutoDisable();
            Object.SetActive(false);
            return;
        }
        var symbol = Symbol;
        if (symbol is null) return;
        if (offScreen && !symbol.ActiveSelf) symbol.SetActive(true);
        else if (!offScreen && symbol.ActiveSelf) symbol.SetActive(false);
    }
}
