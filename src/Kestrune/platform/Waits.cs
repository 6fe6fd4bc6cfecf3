namespace Kestrune.Platform;

/// <summary>A wait of a number of seconds of scaled time. Immutable, so one instance can be yielded again and again.</summary>
public sealed class WaitForSeconds
{
    public WaitForSeconds(float seconds) => Seconds = seconds;

    public float Seconds { get; }
}

/// <summary>Something a routine can wait for until it reports done (for example a file load).</summary>
public interface IWait
{
    bool IsDone { get; }
}

/// <summary>Shared waits.</summary>
public static class Wait
{
    /// <summary>Resume after this frame has been drawn (screenshots read the finished frame here).</summary>
    public static readonly object EndOfFrame = new EndOfFrameMarker();

    private sealed class EndOfFrameMarker
    {
        public override string ToString() => "end of frame";
    }
}

/// <summary>A wait that finishes when a condition holds, checked once per frame.</summary>
public sealed class WaitUntil(Func<bool> condition) : IWait
{
    public bool IsDone => condition();
}
