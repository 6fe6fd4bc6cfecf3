using System.Diagnostics;
using System.Numerics;
using Kestrune.Hosting;
using Kestrune.Platform;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Kestrune.Desktop;

/// <summary>
/// The desktop host: a resizable portrait window in which the world's canvas is drawn into a render texture
/// the size of the letterboxed area (supersampled where the machine affords it, see <see cref="Letterbox"/> and
/// <see cref="SmoothingPolicy"/>), then copied to the window between black bars. It feeds the world input, real
/// frame times (a frame after a stall counts as an ordinary one) and the window's comings and goings (losing the
/// focus, being minimised: <see cref="WindowPresence"/>), opens the sound card and gives the window its icon once
/// the first frame is shown, toggles borderless full screen (F11, Alt+Enter; remembered under "Fullscreen"), puts
/// the window back where it was (<see cref="WindowSpot"/>), and takes the screenshots asked for on the command line.
/// </summary>
internal sealed class DesktopWindow : IDisposable
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;
    public const int MinWidth = 270;
    public const int MinHeight = 480;
    public const string Title = GameInfo.Name;

    /// <summary>The settings key that remembers full screen (1) or a window (0).</summary>
    public const string FullscreenKey = "Fullscreen";

    private const int GlOne = 1, GlZero = 0, GlFuncAdd = 0x8006;

    private readonly GameLog _log;
    private SettingsStore _settings = null!;
    private readonly RaylibInput _input = new();
    private FontCache? _fonts;
    private RaylibRenderer? _renderer;
    private RaylibAudio? _audio;
    private RenderTexture2D _target;
    private Letterbox _box;
    private bool _targetLoaded;
    private bool _direct;          // drawing straight into the window, without the canvas texture
    private bool _drawingTarget;   // inside the frame's drawing into the texture
    private bool _drawingDirect;   // inside the frame's drawing straight into the window
    private SmoothingPolicy _smoothing = new(SmoothingPolicy.Mode.Auto, 1.0 / 60);
    private double _shownAt;
    private TimeSpan _cpuAt;
    private World? _world;
    private bool _open;
    private bool _hasFrame;

    private DesktopWindow(GameLog log)
    {
        _log = log;
        Services = new RaylibHostServices(this, log);
    }

    /// <summary>What the world gets as its host services.</summary>
    public IHostServices Services { get; }

    /// <summary>True once a frame has been drawn into the canvas texture (there is something to capture).</summary>
    public bool HasFrame => _hasFrame || (_renderer?.Cleared ?? false);

    /// <summary>Plays silence instead of the game's sound (the window's side of --mute).</summary>
    public bool SilenceAudio
    {
        get => _audio?.Silent ?? false;
        set
        {
            if (_audio is not null) _audio.Silent = value;
        }
    }

    /// <summary>
    /// Opens the window, full screen when <paramref name="fullscreen"/> says so, else as remembered. Null, with
    /// one log line, when no window can be made (no display).
    /// </summary>
    public static DesktopWindow? Open(GameLog log, SettingsStore settings, bool? fullscreen)
    {
        var w = Create(log);
        if (w.Open(() => settings, fullscreen)) return w;
        w.Dispose();
        return null;
    }

    /// <summary>
    /// The window's host before its window is open, so a world can be made with its <see cref="Services"/> while
    /// <see cref="Open(Func{SettingsStore}, bool?)"/> runs.
    /// </summary>
    public static DesktopWindow Create(GameLog log)
    {
        // The window shows the menu as soon as its own sounds are made; the round's music follows meanwhile.
        Kestrune.Audio.ClipLibrary.WaitForEveryClip = false;
        return new DesktopWindow(log);
    }

    /// <summary>
    /// Opens the window, full screen when <paramref name="fullscreen"/> says so, else as remembered; false, with one
    /// log line, when no window can be made (no display). <paramref name="settings"/> is asked for once the window
    /// system has answered, before the first line is logged: it may wait for the settings being read meanwhile.
    /// </summary>
    public bool Open(Func<SettingsStore> settings, bool? fullscreen)
    {
        if (_open) return true;
        RaylibWarmUp.Start();
        // A first start that the guard tries again if the window system fails leaves the finer checks to the next.
        bool thorough = !WindowGuard.FirstOfSeveral;
        if (DisplayProbe.WhyNoWindow(thorough) is { } why)
        {
            try
            {
                _settings = settings();
            }
            finally
            {
                _log.WriteError(NoWindow(why));
            }
            return false;
        }
        // The font is looked for and read while the window opens, and the title card's letters rasterised at the
        // sizes a window of the first size shows them (a window put back at another size makes its own).
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var cardSizes = CardPixelSizes();
        var font = Task.Run(() => FontCache.FindFont(cardSizes));
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | ConfigFlags.HighDpiWindow);
        Raylib.InitWindow(DefaultWidth, DefaultHeight, Title);
        DisplayProbe.Release();
        bool ready = Raylib.IsWindowReady();
        try
        {
            _settings = settings();
        }
        finally
        {
            if (!ready) _log.WriteError(WhyRefused(thorough));
        }
        if (!ready) return false;
        WindowGuard.MarkWindowOpen();
        _open = true;
        Raylib.SetWindowMinSize(MinWidth, MinHeight);
        Raylib.SetExitKey(KeyboardKey.Null);
        int hz = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
        // Vsync paces the frames; the cap holds where vsync is not honoured.
        int fps = hz is >= 30 and <= 500 ? hz : 60;
        Raylib.SetTargetFPS(fps);
        string? graphics = GlRenderer.Name();
        if (graphics is not null) _log.Write($"Graphics: {graphics}");
        var smoothing = SmoothingPolicy.FromSetting(_settings.GetInt(SmoothingPolicy.SettingKey, -1));
        bool processorDrawn = SmoothingPolicy.IsProcessorDrawn(graphics);
        if (smoothing == SmoothingPolicy.Mode.Auto && processorDrawn)
        {
            // Where the processor draws the picture, every pixel is the player's processor time: a supersampled frame
            // would cost it about three times a plain one (and the title card's frames, which the policy would measure,
            // say little of the menu's). The setting can still ask for it.
            smoothing = SmoothingPolicy.Mode.Off;
            _log.Write($"Edges are drawn plain, not at twice the size: the processor draws the picture, and a supersampled frame would cost it about {SmoothingPolicy.ProcessorDrawnFactor:0} times as much");
        }
        _smoothing = new SmoothingPolicy(smoothing, 1.0 / fps, processorDrawn);

        WindowSpot.PutBack(_settings);
        if (fullscreen ?? _settings.GetInt(FullscreenKey, 0) == 1) SetFullscreen(true);

        _fonts = new FontCache(_log, font.GetAwaiter().GetResult());
        if (_fonts.FontPath is not null) _log.Write($"Text font: {_fonts.FontPath}");
        _renderer = new RaylibRenderer(_fonts);
        FitTarget();
        _renderer.Begin(_box, _direct);
        return true;
    }

    /// <summary>
    /// Tells <paramref name="world"/> which of its languages the window's font can draw: with the built-in font (no
    /// TrueType font on the system) a language of other letters is spoken in English, said once in the log.
    /// </summary>
    public void TellLegibility(World world)
    {
        if (_fonts is not { } fonts) return;
        var speech = Platform.Words.Speech.Of(world);
        var known = new Dictionary<string, bool>();
        speech.Legible = language =>
        {
            if (known.TryGetValue(language.Code, out bool can)) return can;
            can = known[language.Code] = fonts.CanDraw(string.Concat(language.Table.Values) + language.Name);
            if (!can) _log.Write($"The font has no letters for {language.EnglishName}; the game speaks English instead (a TrueType font such as DejaVu Sans has them)");
            return can;
        };
    }

    // The pixel sizes of the title card's texts in a window of the first size, as the renderer asks for them.
    private static int[] CardPixelSizes()
    {
        var box = Letterbox.Fit(DefaultWidth, DefaultHeight, DefaultWidth, DefaultHeight, new SmoothingPolicy(SmoothingPolicy.Mode.Auto, 1.0 / 60).Supersample);
        var scale = box.PixelsPerCanvasUnit;
        return Array.ConvertAll(Scenes.BootScene.CardTextSizes, size => FontCache.Snap(RaylibRenderer.Pixels(size, scale)));
    }

    // The line for a window refused by the window system; after the quick checks only, the finer ones say why if they can.
    private static string WhyRefused(bool thorough)
    {
        string? reason = thorough ? null : DisplayProbe.WhyNoWindow(thorough: true);
        DisplayProbe.Release();
        return reason is null
            ? "No window could be opened (is there a display?); try --headless"
            : NoWindow(reason);
    }

    private static string NoWindow(string why) => $"No window can be opened: {why}; run with --headless to play without one";

    /// <summary>
    /// Plays <paramref name="mixer"/> through the sound card, opened once the first frame is shown (so the window
    /// appears without waiting for the device); without a device the game runs silent.
    /// </summary>
    public void StartAudio(Platform.Audio.AudioMixer mixer) => AfterFirstFrame(() => _audio ??= RaylibAudio.Open(mixer, _log));

    /// <summary>
    /// Runs <paramref name="work"/> once the first frame is shown (at once, should one have been shown already), in
    /// the order asked for: what the player need not wait for to see the window comes after its first picture.
    /// </summary>
    public void AfterFirstFrame(Action work)
    {
        if (_firstShown) work();
        else _afterFirstFrame += work;
    }

    private Action? _afterFirstFrame;
    private bool _firstShown;
    private bool _menuShown;
    private string? _scene;

    private void FirstFrameShown()
    {
        if (_firstShown) return;
        _firstShown = true;
        var work = _afterFirstFrame;
        _afterFirstFrame = null;
        work?.Invoke();
        // The window's icon too: the picture comes first.
        WindowIcon.Set(_renderer!, _log);
    }

    /// <summary>
    /// Runs frames until the game quits, the window is closed, or <paramref name="seconds"/> of play time have
    /// passed; takes the <paramref name="screenshots"/> when their time comes.
    /// </summary>
    public void Run(World world, double? seconds, IReadOnlyList<LaunchOptions.Screenshot> screenshots, IFrameWatcher? watcher = null)
    {
        var renderer = watcher?.Wrap(_renderer!) ?? _renderer!;
        using var startup = new StartupTimes(_log);
        _world = world;
        var pending = screenshots.OrderBy(s => s.Seconds).ToList();
        var presence = new WindowPresence(Raylib.IsWindowFocused() && !Raylib.IsWindowMinimized());
        var clock = Stopwatch.StartNew();
        // Frame times go to the world in whole ticks of the frame clock, the form a round's recording keeps.
        var frames = new FrameClock();
        // The first frame shows the scene as it was loaded, before its first step (whose starts read what the
        // scene needs, such as the mission files): the window has a picture as soon as it can.
        bool drawOnly = true;

        while (true)
        {
            if (Raylib.WindowShouldClose()) break;
            _input.PollTaps();
            HandleWindowKeys();

            presence.Update(world, Raylib.IsWindowFocused(), Raylib.IsWindowMinimized());

            watcher?.BeforeFrame(world);
            FitTarget();
            _input.Read(world.Input, _box);
            _audio?.CheckHealth();

            float dt = FrameClock.Seconds(frames.Next(clock.Elapsed.TotalSeconds));

            // Tiles first seen last frame are drawn into their textures before the frame's own drawing begins.
            _renderer!.BakeTiles();
            if (_direct)
            {
                // Not supersampled, the canvas is drawn where it is shown: no texture to fill and copy. The world's
                // own clear makes the bars beside the canvas black too (see RaylibRenderer).
                Raylib.BeginDrawing();
                _drawingDirect = true;
                _renderer.Begin(_box, direct: true);
                Step(world, dt, renderer, ref drawOnly);
                _renderer.End();
                _hasFrame = true;
                TakeDueScreenshots(pending, world.Time.UnscaledTimeAsDouble);
                _drawingDirect = false;
                Raylib.EndDrawing();
            }
            else
            {
                Raylib.BeginTextureMode(_target);
                _drawingTarget = true;
                _renderer.Begin(_box, direct: false);
                Step(world, dt, renderer, ref drawOnly);
                _renderer.End();
                Raylib.EndTextureMode();
                _drawingTarget = false;
                _hasFrame = true;
                TakeDueScreenshots(pending, world.Time.UnscaledTimeAsDouble);
                Present();
            }
            NoteFrameCost(clock.Elapsed.TotalSeconds);
            if (!ReferenceEquals(world.Scenes.ActiveScene, _scene))
            {
                // A new scene's first frame is drawn: the memory its loading and the last scene left free goes back
                // (the start's first scene has left little yet, and its first frame is waited for).
                if (_scene is not null) NativeHeap.GiveBack();
                _scene = world.Scenes.ActiveScene;
            }
            startup.AfterFrame(world);
            FirstFrameShown();
            if (!_menuShown && world.Scenes.ActiveScene == Scenes.GameScene.Name)
            {
                // The menu is on screen: what it does not need (the round's music) is made now.
                _menuShown = true;
                Kestrune.Audio.ClipLibrary.MakeTheRest();
            }
            watcher?.AfterFrame(world);

            if (world.QuitRequested || TimeIsUp(world, seconds)) break;
        }

        foreach (var s in pending)
            _log.Write($"Screenshot {s.Path}@{s.Seconds} was not taken: the run ended at {world.Time.UnscaledTimeAsDouble:0.##} s");
    }

    private static void Step(World world, float dt, IRenderer renderer, ref bool drawOnly)
    {
        if (drawOnly) world.Draw(renderer);
        else world.Frame(dt, renderer);
        drawOnly = false;
    }

    // Tells the smoothing policy what the frame just shown cost, and logs what it decides.
    private void NoteFrameCost(double shownAt)
    {
        var cpu = Environment.CpuUsage.TotalTime;
        string? before = _smoothing.Reason;
        _smoothing.Frame(shownAt - _shownAt, (cpu - _cpuAt).TotalSeconds);
        _shownAt = shownAt;
        _cpuAt = cpu;
        if (ReferenceEquals(before, _smoothing.Reason)) return;
        _log.Write(_smoothing.Supersample > 1
            ? $"Edges are smoothed by drawing at twice the size: {_smoothing.Reason}"
            : $"Edges are drawn plain, not at twice the size: {_smoothing.Reason}");
    }

    /// <summary>Where the canvas sits in the window now, and the size of its texture.</summary>
    internal Letterbox Box => _box;

    /// <summary>True while the canvas is drawn straight into the window, without its texture.</summary>
    internal bool DrawsStraight => _direct;

    /// <summary>True once <paramref name="seconds"/> of play time have been run (never when null).</summary>
    public static bool TimeIsUp(World world, double? seconds) =>
        seconds is { } s && world.Time.UnscaledTimeAsDouble >= s - 1e-4;

    /// <summary>
    /// The last drawn canvas as RGB rows, top row first; null before the first frame. Where the window draws plain
    /// (see <see cref="SmoothingPolicy"/>) the frame is drawn once more at twice the size for the picture, so a
    /// screenshot is as smooth on any machine.
    /// </summary>
    public RgbImage? Capture()
    {
        if (!HasFrame || (!_direct && !_targetLoaded)) return null;
        Rlgl.DrawRenderBatchActive();
        if (_box.Supersample < 2 && _world is not null && CaptureSupersampled(_world) is { } smooth) return smooth;
        return _direct ? ReadWindowArea() : Read(_target.Texture);
    }

    // The world drawn again into a texture of twice the pixels, read, and let go; drawing into the canvas goes on after.
    private RgbImage? CaptureSupersampled(World world)
    {
        var box = Letterbox.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), Raylib.GetRenderWidth(), Raylib.GetRenderHeight(), maxSupersample: 2);
        if (box.Supersample < 2) return null;
        var target = GlRenderer.LoadColourTarget(box.TextureWidth, box.TextureHeight);
        if (target.Id == 0) return null;
        try
        {
            if (_drawingTarget) Raylib.EndTextureMode();
            Raylib.BeginTextureMode(target);
            var renderer = _renderer!;
            renderer.Begin(box, direct: false);
            // The picture's text at its own sizes, as sharp as the window would show it.
            _fonts!.Exact = true;
            world.Draw(renderer);
            renderer.End();
            Raylib.EndTextureMode();
            return Read(target.Texture);
        }
        finally
        {
            _fonts!.Exact = false;
            Raylib.UnloadRenderTexture(target);
            if (_drawingTarget) Raylib.BeginTextureMode(_target);
            if (_drawingTarget || _drawingDirect) _renderer!.Begin(_box, _direct, newFrame: false);
        }
    }

    // The letterboxed area of the window as drawn so far (the canvas drawn straight into the window).
    private RgbImage? ReadWindowArea() =>
        ToRgb(Raylib.LoadImageFromScreen(), (int)MathF.Round(_box.X), (int)MathF.Round(_box.Y), _box.TextureWidth, _box.TextureHeight, bottomRowFirst: false);

    // GL keeps a texture's bottom row first.
    private static RgbImage? Read(Texture2D texture) => ToRgb(Raylib.LoadImageFromTexture(texture), 0, 0, int.MaxValue, int.MaxValue, bottomRowFirst: true);

    /// <summary>The RGB rows, top row first, of a rectangle of <paramref name="img"/>, which is let go.</summary>
    private static unsafe RgbImage? ToRgb(Image img, int x0, int y0, int width, int height, bool bottomRowFirst)
    {
        try
        {
            if (img.Data == null || img.Width <= 0 || img.Height <= 0) return null;
            if (img.Format != PixelFormat.UncompressedR8G8B8A8) Raylib.ImageFormat(ref img, PixelFormat.UncompressedR8G8B8A8);
            int w = Math.Min(width, img.Width - x0), h = Math.Min(height, img.Height - y0);
            if (x0 < 0 || y0 < 0 || w <= 0 || h <= 0) return null;
            var rgb = new byte[w * h * 3];
            byte* src = (byte*)img.Data;
            for (int y = 0; y < h; y++)
            {
                int line = bottomRowFirst ? img.Height - 1 - (y0 + y) : y0 + y;
                byte* row = src + ((long)line * img.Width + x0) * 4;
                int o = y * w * 3;
                for (int x = 0; x < w; x++)
                {
                    rgb[o++] = row[x * 4];
                    rgb[o++] = row[x * 4 + 1];
                    rgb[o++] = row[x * 4 + 2];
                }
            }
            return new RgbImage(w, h, rgb);
        }
        finally
        {
            Raylib.UnloadImage(img);
        }
    }

    private void TakeDueScreenshots(List<LaunchOptions.Screenshot> pending, double playTime)
    {
        if (pending.Count == 0 || pending[0].Seconds > playTime + 1e-4) return;
        RgbImage? picture = Capture();
        while (pending.Count > 0 && pending[0].Seconds <= playTime + 1e-4)
        {
            var shot = pending[0];
            pending.RemoveAt(0);
            if (picture is null)
            {
                _log.Write($"Screenshot {shot.Path}: nothing was drawn to capture");
                continue;
            }
            try
            {
                PngWriter.Write(shot.Path, picture);
                _log.Write($"Screenshot at {playTime:0.##} s saved to {Path.GetFullPath(shot.Path)}");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                _log.Write($"Screenshot {shot.Path} could not be written ({e.Message})");
            }
        }
    }

    private void HandleWindowKeys()
    {
        bool toggle = _input.Tapped(KeyboardKey.F11)
                      || (RaylibInput.AltDown && (_input.Tapped(KeyboardKey.Enter) || _input.Tapped(KeyboardKey.KpEnter)));
        if (!toggle) return;
        bool on = !IsFullscreen;
        if (on) WindowSpot.Keep(_settings);
        SetFullscreen(on);
        _settings.SetInt(FullscreenKey, on ? 1 : 0);
    }

    private static bool IsFullscreen => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    private void SetFullscreen(bool on)
    {
        if (IsFullscreen != on) Raylib.ToggleBorderlessWindowed();
    }

    /// <summary>
    /// Keeps the canvas texture the size of the letterboxed area (a minimised window keeps the old one). Where the
    /// canvas is not supersampled and the window's pixels are its screen units, there is no texture: the canvas is
    /// drawn straight into the window (on a high-density display the texture keeps text at its real pixel size).
    /// </summary>
    private void FitTarget()
    {
        int sw = Raylib.GetScreenWidth(), sh = Raylib.GetScreenHeight();
        int pw = Raylib.GetRenderWidth(), ph = Raylib.GetRenderHeight();
        if (sw <= 0 || sh <= 0 || pw <= 0 || ph <= 0) return;
        var box = Letterbox.Fit(sw, sh, pw, ph, _smoothing.Supersample);
        bool direct = box.Supersample == 1 && sw == pw && sh == ph;
        if (direct)
        {
            if (_targetLoaded) Raylib.UnloadRenderTexture(_target);
            _targetLoaded = false;
            if (!_direct) _hasFrame = false;
            _direct = true;
            _box = box;
            return;
        }
        if (_direct) _hasFrame = false;
        _direct = false;
        if (_targetLoaded && box == _box) return;
        if (!_targetLoaded || box.TextureWidth != _box.TextureWidth || box.TextureHeight != _box.TextureHeight || box.Supersample != _box.Supersample)
        {
            if (_targetLoaded) Raylib.UnloadRenderTexture(_target);
            _target = GlRenderer.LoadColourTarget(box.TextureWidth, box.TextureHeight);
            Raylib.SetTextureFilter(_target.Texture, box.Supersample > 1 ? TextureFilter.Bilinear : TextureFilter.Point);
            _targetLoaded = true;
            _hasFrame = false;
        }
        _box = box;
    }

    /// <summary>Copies the canvas texture into the window between the bars and shows it.</summary>
    private void Present()
    {
        Raylib.BeginDrawing();
        GlRenderer.ClearColour(RlColor.Black);
        // Copied as it is: the texture's own alpha must not let the bars show through.
        Rlgl.SetBlendFactors(GlOne, GlZero, GlFuncAdd);
        Raylib.BeginBlendMode(BlendMode.Custom);
        var src = new Rectangle(0, 0, _target.Texture.Width, -_target.Texture.Height);
        var dst = new Rectangle(_box.X, _box.Y, _box.Width, _box.Height);
        Raylib.DrawTexturePro(_target.Texture, src, dst, Vector2.Zero, 0f, RlColor.White);
        Raylib.EndBlendMode();
        Raylib.EndDrawing();
    }

    public void Dispose()
    {
        if (!_open) return;
        _open = false;
        _audio?.Dispose();
        _audio = null;
        _fonts?.Dispose();
        _renderer?.UnloadTiles();
        _renderer?.UnloadSoftDisc();
        _renderer?.UnloadShader();
        if (_targetLoaded) Raylib.UnloadRenderTexture(_target);
        _targetLoaded = false;
        if (!IsFullscreen) WindowSpot.Keep(_settings);
        Raylib.CloseWindow();
    }
}
