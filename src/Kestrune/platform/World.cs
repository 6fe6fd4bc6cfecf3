using System.Numerics;
using Kestrune.Platform.Audio;
using Kestrune.Platform.Physics;
using Kestrune.Platform.UI;

namespace Kestrune.Platform;

/// <summary>
/// The runtime the game's components run on: the objects of the loaded scene (and the kept-alive ones),
/// the clock, physics, timed routines, delayed calls, slides, audio, input and the services of the host.
/// A host (desktop window or headless) drives it by calling <see cref="Frame"/> once per frame.
/// </summary>
/// <remarks>
/// One frame, in order:
/// <list type="number">
/// <item>the clock advances by the capped real frame time × time scale;</item>
/// <item>components activated since the last frame run <see cref="Component.Start"/>;</item>
/// <item>physics steps of <see cref="GameTime.FixedDeltaTime"/>, as many as are due (at most
/// <see cref="GameTime.MaxStepsPerFrame"/>): physics ticks, body motion, then trigger contacts;</item>
/// <item>the canvas handles the pointer (buttons, switches, joystick);</item>
/// <item>frame ticks; due timed routines; due delayed calls; slides and UI animations; late frame ticks;</item>
/// <item>drawing (when the host draws); end-of-frame waits;</item>
/// <item>structural changes that wait for the frame's end: destroyed objects leave, a requested scene loads.</item>
/// </list>
/// </remarks>
public sealed class World
{
    // The lists start with room for a busy round (its pools, their components and the trails left to linger at
    // the root), so a round that gets busier than any before it does not grow them mid-flight.
    private readonly List<SceneObject> _roots = new(512);
    private readonly List<Component?> _live = new(2048);
    private List<Component> _pendingStart = new(64);
    private List<Component> _startingNow = new(64);
    private readonly List<Renderer2D?> _renderers = new(2048);   // a deactivated one leaves a gap until the next draw
    private bool _renderersDirty;
    private int _rendererGaps;
    private readonly List<Camera> _cameras = new();
    private readonly List<SceneObject> _toDestroy = new(64);
    private readonly Dictionary<Type, object> _kept = new();
    private bool _liveDirty;
    private int _liveGaps;
    private long _rendererSeq;
    private int _phaseDepth;

    public World(WorldOptions? options = null)
    {
        options ??= new WorldOptions();
        Log = options.Log ?? new GameLog();
        Folders = options.Folders ?? DataFolders.InMemory();
        Random = new GameRandom(options.Seed ?? 0);
        LookRandom = new GameRandom(LookSeed(options.Seed ?? 0));
        Settings = options.Settings ?? new SettingsStore(Folders.UserFile("settings.json"), Log, readOnly: !Folders.CanSave);
        Services = options.Services ?? new NullHostServices();
        LocalNow = options.LocalNow ?? (static () => WorldOptions.FixedDate);
        UtcNow = options.UtcNow ?? (static () => DateTime.SpecifyKind(WorldOptions.FixedDate, DateTimeKind.Utc));
        SystemLanguages = options.SystemLanguages ?? [];
        Time = new GameTime();
        Routines = new RoutineRunner(this);
        Delayed = new DelayedCalls(this);
        Physics = new PhysicsWorld();
        Audio = new AudioMixer(Log);
        Slides = new SlideRunner();
        Input = new InputState();
        Scenes = new SceneDirector(this);
    }

    public GameTime Time { get; }
    public GameRandom Random { get; }

    /// <summary>
    /// The random numbers of how things look and read (smoke, blasts, the explosion, the background's colours, the
    /// praise for a goal), kept apart from <see cref="Random"/>: what moves a round never draws from this one, so
    /// the look of a frame, the missions' progress and the number of particles never shift the round's own draws.
    /// Seeded from the world's seed, and again at every round start.
    /// </summary>
    public GameRandom LookRandom { get; }

    /// <summary>The seed of <see cref="LookRandom"/> that goes with a seed of <see cref="Random"/>.</summary>
    internal static int LookSeed(int seed) => unchecked(seed * -1640531535 + 0x5EED);
    public SettingsStore Settings { get; }
    public DataFolders Folders { get; }
    public GameLog Log { get; }
    public IHostServices Services { get; }
    public RoutineRunner Routines { get; }
    public DelayedCalls Delayed { get; }
    public PhysicsWorld Physics { get; }
    public AudioMixer Audio { get; }
    public SlideRunner Slides { get; }
    public InputState Input { get; }
    public SceneDirector Scenes { get; }

    /// <summary>The world's canvases: their drawing order and where the pointer goes.</summary>
    internal CanvasRouter Canvases { get; } = new();

    /// <summary>The keyboard's and the gamepad's focus on the canvases' widgets.</summary>
    public UiFocus Focus => Canvases.Focus;

    /// <summary>The mouse pointer's look: a hand over what it can press, hidden while idle when the game asks.</summary>
    public PointerCursor Cursor { get; } = new();

    /// <summary>The local date and time, for file names the player reads (screenshots).</summary>
    public Func<DateTime> LocalNow { get; }

    /// <summary>The date and time in UTC, for what every player must see alike on the same day (the daily flight).</summary>
    public Func<DateTime> UtcNow { get; }
    /// <summary>The languages the player's system asks for, best first, as the system names them ("de_DE.UTF-8", "pt-BR"); none when the host did not say.</summary>
    public IReadOnlyList<string> SystemLanguages { get; }

    /// <summary>The canvas's reference size, in canvas units; the window scales it to fit.</summary>
    public static readonly Vector2 CanvasSize = new(1080, 1920);

    /// <summary>Width over height of the view; the canvas keeps this shape in any window.</summary>
    public static float Aspect => CanvasSize.X / CanvasSize.Y;

    /// <summary>True once something asked the game to close; the host ends the loop after the frame.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>The first enabled camera, the one the world is drawn through.</summary>
    public Camera? MainCamera => _cameras.Count > 0 ? _cameras[0] : null;

    public IReadOnlyList<SceneObject> Roots => _roots;

    // ---------------------------------------------------------------- objects

    /// <summary>Places a detached object tree in the world (as a root); its components are created and activated.</summary>
    public SceneObject Spawn(SceneObject root)
    {
        SpawnAll(root);
        return root;
    }

    /// <summary>
    /// Places several detached trees in the world as roots, as one scene: every component of all of them is
    /// created first, then the active ones are activated, tree by tree in the order given.
    /// </summary>
    public void SpawnAll(params SceneObject[] roots)
    {
        foreach (var root in roots)
        {
            if (root.World is not null) throw new InvalidOperationException($"'{root.Name}' is already in a world.");
            if (root.Parent is not null) throw new InvalidOperationException($"'{root.Name}' is not a root.");
        }
        foreach (var root in roots)
        {
            _roots.Add(root);
            root.EnterWorld(this);
        }
        foreach (var root in roots) root.RefreshActivation();
    }

    /// <summary>Makes a copy of a template, under <paramref name="parent"/> (keeping its world pose) or as a root.</summary>
    public SceneObject Instantiate(Template template, SceneObject? parent = null)
    {
        var obj = template.Build();
        if (parent is null) return Spawn(obj);
        obj.SetParent(parent, keepWorldPose: true);
        return obj;
    }

    /// <summary>Removes an object and its children from the world at the end of this frame.</summary>
    public void Destroy(SceneObject obj)
    {
        if (obj.World == this && !_toDestroy.Contains(obj)) _toDestroy.Add(obj);
    }

    /// <summary>The first component of a type on an object of the world (active or not), searching roots in order.</summary>
    public T? FindObjectOfType<T>() where T : class
    {
        foreach (var r in _roots)
        {
            var c = r.GetComponentInChildren<T>(includeInactive: true);
            if (c is not null) return c;
        }
        return null;
    }

    /// <summary>Finds a root object by name.</summary>
    public SceneObject? FindRoot(string name)
    {
        foreach (var r in _roots) if (r.Name == name) return r;
        return null;
    }

    /// <summary>
    /// The one object of type <typeparamref name="T"/> this world keeps for its whole life, made by
    /// <paramref name="make"/> the first time it is asked for. What is kept here outlives scene loads (the
    /// way a phone's service clients outlive the game's scenes), and every world has its own.
    /// </summary>
    public T Keep<T>(Func<World, T> make) where T : class
    {
        if (_kept.TryGetValue(typeof(T), out var kept)) return (T)kept;
        var made = make(this);
        _kept[typeof(T)] = made;
        return made;
    }

    /// <summary>Asks the host to close the game after this frame.</summary>
    public void Quit() => QuitRequested = true;

    internal void Adopt(SceneObject obj)
    {
        obj.EnterWorld(this);
        obj.RefreshActivation();
    }

    internal void AddRoot(SceneObject obj)
    {
        if (!_roots.Contains(obj)) _roots.Add(obj);
    }

    internal void RemoveRoot(SceneObject obj) => _roots.Remove(obj);

    internal void ForgetObject(SceneObject obj) => _roots.Remove(obj);

    // ---------------------------------------------------------------- activation bookkeeping

    internal void ComponentActivated(Component c)
    {
        if (!c.Started)
        {
            if (!c.StartPending)
            {
                c.StartPending = true;
                _pendingStart.Add(c);
            }
        }
        else AddLive(c);

        switch (c)
        {
            case Renderer2D r:
                r.Seq = _rendererSeq++;
                // A world that is never drawn closes the gaps now and then all the same.
                if (_rendererGaps > 64 && _rendererGaps * 2 > _renderers.Count) CloseRendererGaps();
                r.RenderIndex = _renderers.Count;
                _renderers.Add(r);
                break;
            case Collider2D col:
                Physics.Add(col);
                break;
            case Rigidbody2D body:
                Physics.Add(body);
                break;
            case Camera cam:
                _cameras.Add(cam);
                break;
        }
    }

    internal void ComponentDeactivated(Component c)
    {
        RemoveLive(c);
        Routines.StopAll(c);
        switch (c)
        {
            case Renderer2D r:
                if (r.RenderIndex >= 0)
                {
                    _renderers[r.RenderIndex] = null;
                    r.RenderIndex = -1;
                    _renderersDirty = true;
                    _rendererGaps++;
                }
                break;
            case Collider2D col:
                Physics.Remove(col);
                break;
            case Rigidbody2D body:
                Physics.Remove(body);
                break;
            case Camera cam:
                _cameras.Remove(cam);
                break;
        }
    }

    private void AddLive(Component c)
    {
        if (c.LiveIndex >= 0 || !c.WantsTicks) return;
        c.LiveIndex = _live.Count;
        _live.Add(c);
    }

    private void RemoveLive(Component c)
    {
        if (c.LiveIndex < 0) return;
        _live[c.LiveIndex] = null;
        c.LiveIndex = -1;
        _liveDirty = true;
        _liveGaps++;
    }

    // Closes the gaps of deactivated components once they are a quarter of the list (the ticks skip gaps meanwhile),
    // so a crowd of pooled objects coming and going does not copy the whole list every frame.
    private void CompactLive()
    {
        if (!_liveDirty || _phaseDepth > 0 || _liveGaps * 4 < _live.Count) return;
        CloseGaps(_live, static (c, i) => c.LiveIndex = i);
        _liveDirty = false;
        _liveGaps = 0;
    }

    /// <summary>Removes the gaps (nulls) of <paramref name="list"/>, keeping the order, telling each item its new place.</summary>
    private static void CloseGaps<T>(List<T?> list, Action<T, int> placed) where T : class
    {
        // Written through a span: no array-variance check on every store.
        var items = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(list);
        int w = 0;
        for (int i = 0; i < items.Length; i++)
        {
            var item = items[i];
            if (item is null) continue;
            placed(item, w);
            items[w++] = item;
        }
        list.RemoveRange(w, list.Count - w);
    }

    // ---------------------------------------------------------------- the frame

    /// <summary>Runs one frame of <paramref name="realDelta"/> real seconds; draws through <paramref name="renderer"/> when given.</summary>
    public void Frame(float realDelta, IRenderer? renderer = null)
    {
        Tap?.FrameBegin(ref realDelta);
        var t = Time;
        float unscaled = Math.Clamp(float.IsFinite(realDelta) ? realDelta : 0f, 0f, GameTime.MaxFrameTime);
        float dt = unscaled * t.TimeScale;
        t.FrameCount++;
        t.UnscaledDeltaTime = unscaled;
        t.Advance(dt, unscaled);
        t.FrameDelta = dt;
        t.TimeAsDouble = t.PreciseTime;
        t.DeltaTime = dt;

        Point = FramePoint.Starts;
        RunStarts();
        RunPhysics(dt);

        _phaseDepth++;
        try
        {
            Point = FramePoint.Input;
            Tap?.AtInput();
            if (Canvases.HasCanvases && HandlesPointer) Canvases.HandleInput(Input, unscaled);
            Point = FramePoint.Update;
            Tick(Phase.Update);
            Point = FramePoint.AfterUpdate;
            Tap?.AfterUpdate();
            Routines.RunDue();
            Delayed.RunDue();
            Slides.Step(dt, unscaled);
            Tick(Phase.Late);
        }
        finally
        {
            _phaseDepth--;
        }
        CompactLive();

        Point = FramePoint.End;
        if (renderer is not null) Draw(renderer);
        Routines.RunEndOfFrame();
        Cursor.Follow(Input, unscaled, Canvases.OverPressable, Services);
        Input.EndFrame();
        ApplyStructuralChanges();
        Tap?.FrameEnd();
        Point = FramePoint.Between;
    }

    /// <summary>Where the frame is now, for what must note when in a frame something happened (a round's recording).</summary>
    public FramePoint Point { get; private set; } = FramePoint.Between;

    /// <summary>
    /// What watches the frame from outside the game's components: told as a frame begins (it may change the frame
    /// time, as a playback does), before the canvas handles the pointer, after the frame ticks, and at the end.
    /// </summary>
    public IFrameTap? Tap { get; set; }

    /// <summary>
    /// False leaves the pointer and the keyboard's focus unhandled (a playback with nobody at the controls: the
    /// canvas would only walk its widgets to find nothing pressed).
    /// </summary>
    public bool HandlesPointer { get; set; } = true;

    /// <summary>
    /// True for a world that nobody will ever see (a replay verified headless): what only shows may leave its work
    /// undone (the particle emitters simulate no smoke). Nothing that moves a round may read it.
    /// </summary>
    public bool Unseen { get; set; }

    private enum Phase { Update, Fixed, Late }

    private void Tick(Phase phase)
    {
        int n = _live.Count;
        for (int i = 0; i < n; i++)
        {
            var c = _live[i];
            if (c is null || !c.Notified) continue;
            switch (phase)
            {
                case Phase.Update: c.Update(); break;
                case Phase.Fixed: c.FixedUpdate(); break;
                default: c.LateUpdate(); break;
            }
        }
    }

    private void RunStarts()
    {
        if (_pendingStart.Count == 0) return;
        (_startingNow, _pendingStart) = (_pendingStart, _startingNow);
        _phaseDepth++;
        try
        {
            for (int i = 0; i < _startingNow.Count; i++)
            {
                var c = _startingNow[i];
                c.StartPending = false;
                if (!c.Notified || c.Started) continue;
                c.Started = true;
                AddLive(c);
                c.Start();
            }
        }
        finally
        {
            _startingNow.Clear();
            _phaseDepth--;
        }
        CompactLive();
    }

    private void RunPhysics(float dt)
    {
        Point = FramePoint.Physics;
        var t = Time;
        t.Accumulator += dt;
        const double step = GameTime.FixedDeltaTime;
        int steps = 0;
        _phaseDepth++;
        try
        {
            while (t.Accumulator >= step - 1e-7 && steps < GameTime.MaxStepsPerFrame)
            {
                t.Accumulator -= step;
                steps++;
                t.FixedSteps++;
                t.InFixedStep = true;
                t.DeltaTime = GameTime.FixedDeltaTime;
                t.TimeAsDouble = t.FixedTimeAsDouble;
                Tick(Phase.Fixed);
                Physics.Step(GameTime.FixedDeltaTime);
                Physics.DispatchContacts();
            }
            if (steps == GameTime.MaxStepsPerFrame && t.Accumulator > step) t.Accumulator = 0;
        }
        finally
        {
            t.InFixedStep = false;
            t.DeltaTime = t.FrameDelta;
            t.TimeAsDouble = t.PreciseTime;
            _phaseDepth--;
        }
        CompactLive();
    }

    /// <summary>How many physics steps a frame of <paramref name="realDelta"/> would run now (for tools and tests).</summary>
    public int StepsDueFor(float realDelta)
    {
        double acc = Time.Accumulator + Math.Clamp(realDelta, 0f, GameTime.MaxFrameTime) * Time.TimeScale;
        int n = 0;
        while (acc >= GameTime.FixedDeltaTime - 1e-7 && n < GameTime.MaxStepsPerFrame) { acc -= GameTime.FixedDeltaTime; n++; }
        return n;
    }

    private void ApplyStructuralChanges()
    {
        if (_toDestroy.Count > 0)
        {
            for (int i = 0; i < _toDestroy.Count; i++) _toDestroy[i].DestroyTree();
            _toDestroy.Clear();
            Delayed.ForgetDestroyed();
        }
        Scenes.ApplyPending();
    }

    /// <summary>Destroys every root object that is not kept alive (a scene load).</summary>
    internal void ClearScene()
    {
        var doomed = new List<SceneObject>();
        foreach (var r in _roots) if (!r.KeepAlive) doomed.Add(r);
        foreach (var r in doomed) r.DestroyTree();
        Delayed.ForgetDestroyed();
        Slides.ForgetDestroyed();
        Physics.ForgetDestroyed();
    }

    // ---------------------------------------------------------------- drawing

    private readonly Painter _painter = new();
    private DisplayComfort? _comfort;

    /// <summary>
    /// Draws the world through the main camera, then every canvas on top; under a backdrop that covers the whole
    /// canvas (the title screen's sky) nothing of the world would show, and it is not drawn.
    /// </summary>
    public void Draw(IRenderer renderer)
    {
        var cam = MainCamera;
        var comfort = _comfort ??= DisplayComfort.Of(this);
        renderer.Clear(cam is null ? Color.Black : comfort.Background(cam.BackgroundColor));
        _painter.Target = renderer;
        _painter.TextScale = comfort.TextScale;
        _painter.DriftScale = comfort.DriftScale;
        bool covered = Canvases.HasCanvases && Canvases.FindCover();
        if (cam is not null && !covered)
        {
            SortRenderers();
            _painter.UseWorld(cam);
            for (int i = 0; i < _renderers.Count; i++)
            {
                var r = _renderers[i];
                if (r is not null && r.Notified) r.Draw(_painter);
            }
        }
        _painter.UseCanvas();
        if (Canvases.HasCanvases) Canvases.Draw(_painter);
        _painter.Target = null;
    }

    // Closes the gaps the deactivated renderers left (keeping the order), then restores the drawing order; the order
    // barely changes between frames, so an insertion sort does it in about linear time. Each renderer knows its
    // place, so leaving the list costs nothing.
    private void SortRenderers()
    {
        if (_renderersDirty) CloseRendererGaps();
        var list = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_renderers);
        for (int i = 1; i < list.Length; i++)
        {
            var r = list[i]!;
            if (!Later(list[i - 1]!, r)) continue;
            int j = i - 1;
            do
            {
                var moved = list[j]!;
                list[j + 1] = moved;
                moved.RenderIndex = j + 1;
                j--;
            } while (j >= 0 && Later(list[j]!, r));
            list[j + 1] = r;
            r.RenderIndex = j + 1;
        }

        static bool Later(Renderer2D a, Renderer2D b) =>
            a.SortingOrder > b.SortingOrder || (a.SortingOrder == b.SortingOrder && a.Seq > b.Seq);
    }

    private void CloseRendererGaps()
    {
        CloseGaps(_renderers, static (r, i) => r.RenderIndex = i);
        _renderersDirty = false;
        _rendererGaps = 0;
    }

    // ---------------------------------------------------------------- application events

    /// <summary>Tells every active component that the window gained or lost the focus.</summary>
    public void NotifyFocus(bool focused)
    {
        ForEachActive(c => c.OnApplicationFocus(focused));
    }

    /// <summary>Runs the quit handlers of every active component (the host calls this once, as the game closes).</summary>
    public void Shutdown()
    {
        ForEachActive(c => c.OnApplicationQuit());
        Settings.Flush();
    }

    private void ForEachActive(Action<Component> action)
    {
        var all = new List<Component>();
        foreach (var r in _roots) r.GetComponentsInChildren(all);
        foreach (var c in all) if (c.Notified) action(c);
    }
}

/// <summary>
/// What a host hands the world when it makes one. The world reads no clock and no seed of its own: a host that
/// wants the system's date or a fresh seed hands them in.
/// </summary>
public sealed class WorldOptions
{
    /// <summary>The date a world reports without <see cref="LocalNow"/>: a fixed one, so tools and tests repeat.</summary>
    public static readonly DateTime FixedDate = new(2000, 1, 1, 12, 0, 0);

    /// <summary>The seed of the world's random numbers (0 when not given).</summary>
    public int? Seed { get; init; }
    public GameLog? Log { get; init; }
    public DataFolders? Folders { get; init; }
    public SettingsStore? Settings { get; init; }
    public IHostServices? Services { get; init; }
    /// <summary>The local date and time (the desktop host hands in the system's); <see cref="FixedDate"/> when not given.</summary>
    public Func<DateTime>? LocalNow { get; init; }
    /// <summary>The date and time in UTC (the desktop host hands in the system's); <see cref="FixedDate"/> as UTC when not given.</summary>
    public Func<DateTime>? UtcNow { get; init; }

    /// <summary>The languages the system asks for, best first (the desktop host reads them from the system); none when not given.</summary>
    public IReadOnlyList<string>? SystemLanguages { get; init; }
}

/// <summary>The parts of a frame, in their order (see <see cref="World"/>); <see cref="Between"/> outside a frame.</summary>
public enum FramePoint
{
    Between, Starts, Physics, Input, Update, AfterUpdate, End,
}

/// <summary>Watches a world's frames (see <see cref="World.Tap"/>).</summary>
public interface IFrameTap
{
    /// <summary>A frame of <paramref name="realDelta"/> seconds begins; the tap may replace it.</summary>
    void FrameBegin(ref float realDelta);

    /// <summary>The frame's physics are done; the canvas handles the pointer next.</summary>
    void AtInput();

    /// <summary>The frame ticks are done; timed routines and delayed calls come next.</summary>
    void AfterUpdate();

    /// <summary>The frame is over.</summary>
    void FrameEnd();
}
