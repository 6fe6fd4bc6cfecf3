using Kestrune.Platform;

namespace Kestrune.Desktop;

/// <summary>
/// Watches the frames of a window run from outside the game (benchmarks): told before each frame and after it
/// was shown, and handed the renderer so it may stand in front of it.
/// </summary>
internal interface IFrameWatcher
{
    /// <summary>The renderer the world draws through this frame (<paramref name="renderer"/> itself, or one in front of it).</summary>
    IRenderer Wrap(IRenderer renderer);

    void BeforeFrame(World world);

    void AfterFrame(World world);
}
