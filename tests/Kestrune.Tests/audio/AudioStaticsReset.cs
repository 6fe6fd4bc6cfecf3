using Kestrune.Audio;

namespace Kestrune.Tests.Audio;

/// <summary>Clears the audio classes' class-wide instances and listener lists before and after each test.</summary>
public abstract class AudioStaticsReset : IDisposable
{
    protected AudioStaticsReset() => Reset();

    public void Dispose()
    {
        Reset();
        GC.SuppressFinalize(this);
    }

    private static void Reset()
    {
        AudioManager.ResetClassState();
        SoundManager.ResetClassState();
    }
}
