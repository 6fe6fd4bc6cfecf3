namespace Kestrune.Platform;

/// <summary>
/// What a host knows of its window each frame, turned into what the game hears. The window is in front while
/// it has the focus and is not minimised; each change is told to the world once (<see cref="World.NotifyFocus"/>),
/// so a round pauses whichever way the player leaves it. It also gives the frame time to run: a frame that
/// follows a stall (the loop held up while the window was minimised or dragged, or by a slow disk) counts as
/// one ordinary frame, so nothing jumps when the game goes on.
/// </summary>
public sealed class WindowPresence
{
    /// <summary>A frame longer than this, in real seconds, follows a stall.</summary>
    public const float StallSeconds = 0.25f;

    /// <summary>The frame time a frame after a stall counts as.</summary>
    public const float OrdinaryFrame = 1f / 60f;

    public WindowPresence(bool inFront) => InFront = inFront;

    /// <summary>True while the window has the focus and is not minimised.</summary>
    public bool InFront { get; private set; }

    /// <summary>Takes this frame's state of the window; tells <paramref name="world"/> when it went into the background or came back.</summary>
    public void Update(World world, bool focused, bool minimised)
    {
        bool now = focused && !minimised;
        if (now == InFront) return;
        InFront = now;
        world.NotifyFocus(now);
    }

    /// <summary>The frame time to run for <paramref name="realSeconds"/> of real time since the last frame.</summary>
    public static float FrameTime(double realSeconds)
    {
        if (!double.IsFinite(realSeconds) || realSeconds <= 0) return 0f;
        return realSeconds > StallSeconds ? OrdinaryFrame : (float)realSeconds;
    }
}
