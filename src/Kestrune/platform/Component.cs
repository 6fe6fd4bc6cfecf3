using System.Collections;
using System.Numerics;
using Kestrune.Platform.Physics;

namespace Kestrune.Platform;

/// <summary>
/// A script component: behaviour attached to a <see cref="SceneObject"/>.
/// </summary>
/// <remarks>
/// Lifecycle, the order every component can rely on:
/// <list type="number">
/// <item><see cref="Awake"/> (created): once, when the component enters a world — at once if added to a live
/// object, else when its detached tree is spawned, copied from a template or built by a scene load. Runs
/// whether or not the object is active. Within one spawn (<see cref="World.SpawnAll"/>) every component of
/// every tree is created before any of them is activated.</item>
/// <item><see cref="OnEnable"/> (activated): each time the component becomes active and enabled (its object
/// active in the hierarchy and <see cref="Enabled"/> true). Within one activation, parents run before
/// children and components in the order they were added. Right after <see cref="Awake"/> when the object is
/// already active.</item>
/// <item><see cref="Start"/> (before the first frame tick): once, at the beginning of the first frame that
/// begins while the component is active — a component activated during a frame starts on the next frame,
/// never in the middle of the one that activated it.</item>
/// <item>Each frame, for started, active components: <see cref="FixedUpdate"/> on every physics step that is
/// due (each step followed by trigger contacts, <see cref="OnTriggerEnter2D"/>), then <see cref="Update"/>,
/// then the due timed routines and delayed calls, then slides, then <see cref="LateUpdate"/>.</item>
/// <item><see cref="OnDisable"/> (deactivated): each time it stops being active and enabled; its timed routines
/// end there. Delayed calls survive deactivation (they are cancelled by name or by destruction).</item>
/// <item><see cref="OnDestroy"/>: once, when its object leaves the world for good (a scene load).</item>
/// <item><see cref="OnApplicationQuit"/>: when the game quits, for every component still in the world.</item>
/// </list>
/// </remarks>
public abstract class Component
{
    private SceneObject? _object;
    private bool _enabled = true;
    private bool _awoken;
    internal bool Notified;        // OnEnable has run and OnDisable has not
    internal bool Started;
    internal bool StartPending;
    internal int LiveIndex = -1;   // slot in the world's tick list

    /// <summary>The object this component is attached to.</summary>
    public SceneObject Object => _object ?? throw new InvalidOperationException($"{GetType().Name} is not attached.");

    /// <summary>The world the component lives in (only valid once created).</summary>
    public World World => _object?.World ?? throw new InvalidOperationException($"{GetType().Name} is not in a world.");

    /// <summary>The world the component lives in, or null while it is not attached or not in a world.</summary>
    public World? WorldOrNull => _object?.World;

    /// <summary>True when created and not destroyed.</summary>
    public bool IsAlive => _awoken && _object is { IsDestroyed: false, World: not null };

    /// <summary>True when the component's object has been destroyed.</summary>
    public bool IsDestroyed => _object is null || _object.IsDestroyed;

    /// <summary>Turns the component alone on or off, without touching its object.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            RefreshEnabled();
        }
    }

    /// <summary>True while activated: enabled, object active in the hierarchy, in a world.</summary>
    public bool IsActiveAndEnabled => Notified;

    // Shortcuts that read like scene code.
    public string Tag { get => Object.Tag; set => Object.Tag = value; }
    public Vector3 Position { get => Object.Position; set => Object.Position = value; }
    public GameTime Time => World.Time;
    public GameRandom Random => World.Random;

    // ---------------------------------------------------------------- lifecycle hooks

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnApplicationQuit() { }

    /// <summary>A trigger contact began with <paramref name="other"/> (read its tag through its object).</summary>
    protected internal virtual void OnTriggerEnter2D(Collider2D other) { }

    /// <summary>The window gained (true) or lost (false) the focus.</summary>
    protected internal virtual void OnApplicationFocus(bool focused) { }

    /// <summary>True for components that want frame, physics and late ticks; visuals and data holders may opt out.</summary>
    protected internal virtual bool WantsTicks => true;

    // ---------------------------------------------------------------- timed routines

    /// <summary>
    /// Starts a timed routine. It runs at once up to its first wait, then resumes from the frame loop.
    /// Yield null (next frame), a <see cref="WaitForSeconds"/> (scaled time), <see cref="Wait.EndOfFrame"/>,
    /// an <see cref="IWait"/> (for example a load), or another routine's enumerator (runs it to its end).
    /// The routine ends when this component is deactivated.
    /// </summary>
    public Routine StartCoroutine(IEnumerator routine)
    {
        if (!Notified) throw new InvalidOperationException($"{GetType().Name} on '{_object?.Name}' is inactive and cannot start a routine.");
        return World.Routines.Start(this, routine);
    }

    /// <summary>Stops the routine <paramref name="routine"/> (nothing when it has ended already).</summary>
    public void StopCoroutine(Routine? routine)
    {
        if (routine is { } r && _object?.World is { } w) w.Routines.Stop(r);
    }

    public void StopAllCoroutines() => _object?.World?.Routines.StopAll(this);

    // ---------------------------------------------------------------- delayed calls

    /// <summary>Calls this component's own parameterless operation <paramref name="method"/> after <paramref name="delay"/> s of scaled time.</summary>
    public void Invoke(string method, float delay) => World.Delayed.Schedule(this, method, delay);

    /// <summary>Cancels every pending delayed call of this component with that name.</summary>
    public void CancelInvoke(string method) => _object?.World?.Delayed.Cancel(this, method);

    /// <summary>Cancels every pending delayed call of this component.</summary>
    public void CancelInvoke() => _object?.World?.Delayed.CancelAll(this);

    public bool IsInvoking(string method) => _object?.World?.Delayed.IsPending(this, method) ?? false;

    // ---------------------------------------------------------------- world helpers

    public T? GetComponent<T>() where T : class => Object.GetComponent<T>();

    /// <summary>Makes a copy of <paramref name="template"/> (under <paramref name="parent"/> when given, keeping its world pose).</summary>
    public SceneObject Instantiate(Template template, SceneObject? parent = null) => World.Instantiate(template, parent);

    // ---------------------------------------------------------------- runtime plumbing

    internal SceneObject? Owner => _object;

    internal void Attach(SceneObject obj) => _object = obj;

    internal void RunAwake()
    {
        if (_awoken) return;
        _awoken = true;
        Awake();
    }

    internal void RefreshEnabled()
    {
        bool should = _awoken && _enabled && _object is { ActiveInHierarchy: true, IsDestroyed: false };
        if (should == Notified) return;
        var world = _object!.World;
        if (should)
        {
            Notified = true;
            world!.ComponentActivated(this);
            OnEnable();
        }
        else
        {
            Notified = false;
            world?.ComponentDeactivated(this);
            OnDisable();
        }
    }

    internal void RunDestroy()
    {
        if (!_awoken) return;
        _object?.World?.Delayed.CancelAll(this);
        OnDestroy();
    }
}
