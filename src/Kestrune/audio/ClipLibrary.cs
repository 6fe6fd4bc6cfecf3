using Kestrune.Audio.Clips;
using Kestrune.Platform;
using Kestrune.Platform.Audio;

namespace Kestrune.Audio;

/// <summary>
/// The game's six clips, synthesised from code (there are no sound files): the music "menu" and "Game_bg" and the
/// effects "tick", "missile_coll", "Powerup" and "Player_Die".
/// </summary>
/// <remarks>
/// Making them takes a few tenths of a second of processor time, so they are made once per process, in the
/// background and in parallel: <see cref="Prepare"/> starts that at start-up without waiting, and
/// <see cref="Install"/> registers them in a world's mixer, waiting only if they are not finished yet (they are
/// normally done long before the first scene with sound is built). The clips never change once made, so every
/// world of the process shares them. Nothing is cached on disk.
/// </remarks>
public static class ClipLibrary
{
    /// <summary>The music tracks, by clip name.</summary>
    public static readonly IReadOnlyList<string> MusicNames = new[] { MenuMusic.Name, GameMusic.Name };

    /// <summary>The effects, by clip name.</summary>
    public static readonly IReadOnlyList<string> EffectNames =
        new[] { TickSound.Name, MissileCollisionSound.Name, PowerupSound.Name, PlayerDieSound.Name };

    private static readonly object Gate = new();
    private static Task<AudioClip[]>? _making;

    /// <summary>Starts making the clips in the background, once per process; returns at once.</summary>
    public static Task<AudioClip[]> Prepare()
    {
        lock (Gate) return _making ??= Task.Run(BuildAll);
    }

    /// <summary>
    /// Registers the six clips in <paramref name="world"/>'s mixer, waiting for them if they are still being made.
    /// If they cannot be made, one log line says so and the game goes on without sound; false then.
    /// </summary>
    public static bool Install(World world)
    {
        AudioClip[] clips;
        try
        {
            clips = Prepare().GetAwaiter().GetResult();
        }
        catch (Exception e)
        {
            world.Log.Write($"The game's sounds could not be made ({e.GetType().Name}: {e.Message}); playing without sound");
            return false;
        }
        foreach (var clip in clips)
            if (!ReferenceEquals(world.Audio.Find(clip.Name), clip)) world.Audio.Register(clip);
        return true;
    }

    /// <summary>Makes one clip by its name, now, on this thread.</summary>
    public static AudioClip Build(string name) => name switch
    {
        MenuMusic.Name => MenuMusic.Build(),
        GameMusic.Name => GameMusic.Build(),
        TickSound.Name => TickSound.Build(),
        MissileCollisionSound.Name => MissileCollisionSound.Build(),
        PowerupSound.Name => PowerupSound.Build(),
        PlayerDieSound.Name => PlayerDieSound.Build(),
        _ => throw new ArgumentException($"No clip is called '{name}'.", nameof(name)),
    };

    // The two music tracks take most of the time; each gets its own worker, the effects share the rest.
    private static AudioClip[] BuildAll()
    {
        var names = MusicNames.Concat(EffectNames).ToArray();
        var clips = new AudioClip[names.Length];
        Parallel.For(0, names.Length, i => clips[i] = Build(names[i]));
        return clips;
    }
}
