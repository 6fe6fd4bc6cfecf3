namespace Kestrune.Platform;

/// <summary>
/// Runs a world without a window at a fixed frame time: tests, benchmarks and --headless use it.
/// Drawing goes to a <see cref="NullRenderer"/> so every draw path runs as it would in the window.
/// </summary>
public sealed class HeadlessHost
{
    public HeadlessHost(World world, float frameTime = 1f / 60f, bool draw = true)
    {
        World = world;
        FrameTime = frameTime;
        Draw = draw;
    }

    public World World { get; }

    /// <summary>Real seconds each frame stands for.</summary>
    public float FrameTime { get; set; }

    /// <summary>Whether frames are drawn (to the null renderer).</summary>
    public bool Draw { get; set; }

    public NullRenderer Renderer { get; } = new();

    /// <summary>Runs <paramref name="frames"/> frames.</summary>
    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) World.Frame(FrameTime, Draw ? Renderer : null);
    }

    /// <summary>Runs frames until <paramref name="seconds"/> real seconds have passed (or the game quits).</summary>
    public void RunFor(float seconds)
    {
        int frames = (int)MathF.Ceiling(seconds / FrameTime - 1e-4f);
        for (int i = 0; i < frames && !World.QuitRequested; i++) Step();
    }

    /// <summary>Runs frames until <paramref name="condition"/> holds; false when <paramref name="maxSeconds"/> ran out first.</summary>
    public bool RunUntil(Func<bool> condition, float maxSeconds = 60f)
    {
        int frames = (int)MathF.Ceiling(maxSeconds / FrameTime);
        for (int i = 0; i < frames; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }
}
