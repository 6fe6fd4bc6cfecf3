using System.Diagnostics;
using Kestrune.Platform.Audio;

namespace Kestrune.Desktop;

/// <summary>
/// Runs an <see cref="AudioFeed"/> on a thread of its own, waking every <see cref="PumpInterval"/> to fill the
/// device's buffers, so the sound never waits for a frame of the game. Stopping (or disposing) ends the thread
/// before the device is closed.
/// </summary>
internal sealed class AudioFeedThread : IDisposable
{
    /// <summary>How often the device is looked at: well inside one of its buffers.</summary>
    public static readonly TimeSpan PumpInterval = TimeSpan.FromMilliseconds(4);

    private readonly Thread _thread;
    private readonly ManualResetEventSlim _stop = new();
    private volatile Exception? _failure;

    public AudioFeedThread(AudioFeed feed)
    {
        Feed = feed;
        _thread = new Thread(Loop) { IsBackground = true, Name = "Kestrune sound", Priority = ThreadPriority.AboveNormal };
    }

    public AudioFeed Feed { get; }

    /// <summary>What stopped the thread, once; null while it runs (or after the failure was taken).</summary>
    public Exception? TakeFailure() => Interlocked.Exchange(ref _failure, null);

    /// <summary>The steady clock the feed is paced by, in seconds.</summary>
    public static double Clock() => Stopwatch.GetTimestamp() / (double)Stopwatch.Frequency;

    public void Start() => _thread.Start();

    private void Loop()
    {
        try
        {
            while (!_stop.IsSet)
            {
                Feed.Pump();
                _stop.Wait(PumpInterval);
            }
        }
        catch (Exception e)
        {
            // The sound stops; the game goes on and says so from its own thread.
            _failure = e;
        }
    }

    public void Dispose()
    {
        _stop.Set();
        if (_thread.IsAlive) _thread.Join();
        _stop.Dispose();
    }
}
