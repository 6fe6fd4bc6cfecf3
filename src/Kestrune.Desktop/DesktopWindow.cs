using System.Diagnostics;
using System.Numerics;
using Kestrune.Hosting;
using Kestrune.Platform;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Kestrune.Desktop;

/// <summary>
/// The desktop host: a resizable portrait window in which the world's canvas is drawn into a render texture
/// the size of the letterboxed area (supersampled, see <see cref="Letterbox"/>), then copied to the window
/// between black bars. It feeds the world input, real frame times (a frame after a stall counts as an ordinary
/// one) and the window's comings and goings (losing the focus, being minimised: <see cref="WindowPresence"/>),
/// keeps the sound card fed, toggles borderless full screen (F11, Alt+Enter; remembered under "Fullscreen"), and
/// takes the screenshots asked for on the command line.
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
    private readonly SettingsStore _settings;
    private readonly RaylibInput _input = new();
    private FontCache? _fonts;
    private RaylibRenderer? _renderer;
    private RaylibAudio? _audio;
    private RenderTexture2D _target;
    private Letterbox _box;
    private bool _targetLoaded;
    private bool _open;
    private bool _hasFrame;

    private DesktopWindow(GameLog log, SettingsStore settings)
    {
        _log = log;
        _settings = settings;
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
        if (DisplayProbe.WhyNoWindow() is { } why)
        {
            log.Write($"No window can be opened: {why}; run with --headless to play without one");
            return null;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | ConfigFlags.HighDpiWindow);
        Raylib.InitWindow(DefaultWidth, DefaultHeight, Title);
        if (!Raylib.IsWindowReady())
        {
            log.Write("No window could be opened (is there a display?); try --headless");
            return null;
        }
        WindowGuard.MarkWindowOpen();
        var w = new DesktopWindow(log, settings) { _open = true };
        Raylib.SetWindowMinSize(MinWidth, MinHeight);
        Raylib.SetExitKey(KeyboardKey.Null);
        int hz = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
        // Vsync paces the frames; the cap holds where vsync is not honoured.
        Raylib.SetTargetFPS(hz is >= 30 and <= 500 ? hz : 60);

        if (fullscreen ?? settings.GetInt(FullscreenKey, 0) == 1) w.SetFullscreen(true);

        w._fonts = new FontCache(log);
        if (w._fonts.FontPath is not null) log.Write($"Text font: {w._fonts.FontPath}");
        w._renderer = new RaylibRenderer(w._fonts);
        w.FitTarget();
        w._renderer.Begin(w._box);
        return w;
    }

    /// <summary>Opens the sound card and plays <paramref name="mixer"/> through it; without a device the game runs silent.</summary>
    public void StartAudio(Platform.Audio.AudioMixer mixer)
    {
        _audio ??= RaylibAudio.Open(mixer, _log);
    }

    /// <summary>
    /// Runs frames until the game quits, the window is closed, or <paramref name="seconds"/> of play time have
    /// passed; takes the <paramref name="screenshots"/> when their time comes.
    /// </summary>
    public void Run(World world, double? seconds, IReadOnlyList<LaunchOptions.Screenshot> screenshots)
    {
        var renderer = _renderer!;
        var pending = screenshots.OrderBy(s => s.Seconds).ToList();
        var presence = new WindowPresence(Raylib.IsWindowFocused() && !Raylib.IsWindowMinimized());
        var clock = Stopwatch.StartNew();
        double last = clock.Elapsed.TotalSeconds - 1.0 / 60.0;

        while (true)
        {
            if (Raylib.WindowShouldClose()) break;
            HandleWindowKeys();

            presence.Update(world, Raylib.IsWindowFocused(), Raylib.IsWindowMinimized());

            FitTarget();
            _input.Read(world.Input, _box);
            _audio?.Feed();

            double now = clock.Elapsed.TotalSeconds;
            float dt = WindowPresence.FrameTime(now - last);
            last = now;

            renderer.BakeTiles();
            Raylib.BeginTextureMode(_target);
            renderer.Begin(_box);
            world.Frame(dt, renderer);
            renderer.End();
            Raylib.EndTextureMode();
            _hasFrame = true;

            TakeDueScreenshots(pending, world.Time.UnscaledTimeAsDouble);
            _audio?.Feed();
            Present();

            if (world.QuitRequested || TimeIsUp(world, seconds)) break;
        }

        foreach (var s in pending)
            _log.Write($"Screenshot {s.Path}@{s.Seconds} was not taken: the run ended at {world.Time.UnscaledTimeAsDouble:0.##} s");
    }

    /// <summary>True once <paramref name="seconds"/> of play time have been run (never when null).</summary>
    public static bool TimeIsUp(World world, double? seconds) =>
        seconds is { } s && world.Time.UnscaledTimeAsDouble >= s - 1e-4;

    /// <summary>The last drawn canvas as RGB rows, top row first; null before the first frame.</summary>
    public unsafe RgbImage? Capture()
    {
        if (!HasFrame || !_targetLoaded) return null;
        Rlgl.DrawRenderBatchActive();
        Image img = Raylib.LoadImageFromTexture(_target.Texture);
        try
        {
            if (img.Data == null || img.Width <= 0 || img.Height <= 0) return null;
            if (img.Format != PixelFormat.UncompressedR8G8B8A8) Raylib.ImageFormat(ref img, PixelFormat.UncompressedR8G8B8A8);
            int w = img.Width, h = img.Height;
            var rgb = new byte[w * h * 3];
            byte* src = (byte*)img.Data;
            for (int y = 0; y < h; y++)
            {
                // GL keeps the bottom row first.
                byte* row = src + (long)(h - 1 - y) * w * 4;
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
        bool toggle = Raylib.IsKeyPressed(KeyboardKey.F11)
                      || (RaylibInput.AltDown && (Raylib.IsKeyPressed(KeyboardKey.Enter) || Raylib.IsKeyPressed(KeyboardKey.KpEnter)));
        if (!toggle) return;
        bool on = !IsFullscreen;
        SetFullscreen(on);
        _settings.SetInt(FullscreenKey, on ? 1 : 0);
    }

    private static bool IsFullscreen => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    private void SetFullscreen(bool on)
    {
        if (IsFullscreen != on) Raylib.ToggleBorderlessWindowed();
    }

    /// <summary>Keeps the canvas texture the size of the letterboxed area (a minimised window keeps the old one).</summary>
    private void FitTarget()
    {
        int sw = Raylib.GetScreenWidth(), sh = Raylib.GetScreenHeight();
        int pw = Raylib.GetRenderWidth(), ph = Raylib.GetRenderHeight();
        if (sw <= 0 || sh <= 0 || pw <= 0 || ph <= 0) return;
        var box = Letterbox.Fit(sw, sh, pw, ph);
        if (_targetLoaded && box == _box) return;
        if (!_targetLoaded || box.TextureWidth != _box.TextureWidth || box.TextureHeight != _box.TextureHeight || box.Supersample != _box.Supersample)
        {
            if (_targetLoaded) Raylib.UnloadRenderTexture(_target);
            _target = Raylib.LoadRenderTexture(box.TextureWidth, box.TextureHeight);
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
        Raylib.ClearBackground(RlColor.Black);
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
        if (_targetLoaded) Raylib.UnloadRenderTexture(_target);
        _targetLoaded = false;
        Raylib.CloseWindow();
    }
}
