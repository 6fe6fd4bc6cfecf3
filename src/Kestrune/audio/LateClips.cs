using Kestrune.Platform;

namespace Kestrune.Audio;

/// <summary>
/// Hands the sound manager the clips finished after its scene was built (the round's music is made while the menu
/// shows): each frame it registers the newly made clips in the world's mixer and adds them to the sound manager's
/// lists, where music asked for before its clip existed starts at once.
/// </summary>
public sealed class LateClips : Component
{
    /// <summary>The sound manager that gets the clips.</summary>
    public SoundManager? sound;

    private int _seen;

    protected internal override void Update()
    {
        int made = ClipLibrary.MadeCount;
        if (_seen == made || sound is null) return;
        for (; _seen < made; _seen++)
        {
            var clip = ClipLibrary.Made(_seen);
            if (ReferenceEquals(World.Audio.Find(clip.Name), clip)) continue;
            ClipLibrary.Register(World, clip);
            sound.ClipArrived(clip);
        }
    }
}
