using Kestrune.Audio.Clips;
using Kestrune.Platform;
using Kestrune.Platform.Audio;

namespace Kestrune.Audio;

/// <summary>
/// The game's six clips, synthesised from code (there are no sound files): the music "menu" and "Game_bg" and the
/// effects "tick", "missile_coll", "Powerup" and "Player_Die".
/// </summary>
/// <remarks>
/// <para>Making them takes processor time and memory, so they are made once per process, in the background, one
/// after the other in the order they are first needed: the menu's music, the effects, then the round's music.
/// <see cref="Prepare"/> starts that at start-up without waiting, and <see cref="Install"/> registers them in a
/// world's mixer, waiting for those it needs: every clip, or, with <see cref="WaitForEveryClip"/> false (the
/// window), only the menu's music and the effects. Then the round's music is made only once the host says the menu
/// is on screen (<see cref="MakeTheRest"/>: its making, a third of the work and over 30 MB of tracks while it lasts, is
/// not the menu's), and handed over when it is done (<see cref="MadeCount"/>, <see cref="Made"/>). The clips never
/// change once made, so every world of the process shares them. Nothing is cached on disk.</para>
/// </remarks>
public static class ClipLibrary
{
    /// <summary>The music tracks, by clip name.</summary>
    public static readonly IReadOnlyList<string> MusicNames = new[] { MenuMusic.Name, GameMusic.Name };

    /// <summary>The effects, by clip name.</summary>
    public static readonly IReadOnlyList<string> EffectNames =
        new[] { TickSound.Name, MissileCollisionSound.Name, PowerupSound.Name, PlayerDieSound.Name };

    // The order of making: all the menu needs first, the round's music last.
    private static readonly string[] Order =
        { MenuMusic.Name, TickSound.Name, MissileCollisionSound.Name, PowerupSound.Name, PlayerDieSound.Name, GameMusic.Name };
    private const int FirstNeeded = 5;

    private static readonly object Gate = new();
    private static readonly AudioClip?[] Clips = new AudioClip?[Order.Length];
    private static int _madeCount;
    private static Task<AudioClip[]>? _making;
    private static readonly TaskCompletionSource FirstMade = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private static readonly ManualResetEventSlim LaterMayStart = new();

    /// <summary>
    /// True in a process that never makes a sound, whose worlds are only played back to be checked (the score
    /// server, a <c>--verify</c> run): no clip is made there, and the sound managers of its worlds find none and play
    /// nothing (see <see cref="AudioObjects.AttachTo"/>). What a round does never depends on its sounds, so it plays
    /// back the same; the clips would cost such a process a third of a second and some 100 MiB that it keeps. Set
    /// once, before the first world is built.
    /// </summary>
    public static bool Unheard { get; set; }

    /// <summary>
    /// True (the default): <see cref="Install"/> waits for every clip. False: it waits only for those the menu needs,
    /// and the round's music arrives while the menu shows.
    /// </summary>
    public static bool WaitForEveryClip { get; set; } = true;

    /// <summary>Done once the clips the menu needs (its music and the effects) are made.</summary>
    public static Task MenuClipsMade
    {
        get
        {
            Prepare();
            return FirstMade.Task;
        }
    }

    /// <summary>How many clips are made so far (in the order of making); see <see cref="Made"/>.</summary>
    public static int MadeCount => Volatile.Read(ref _madeCount);

    /// <summary>The <paramref name="index"/>-th clip made (below <see cref="MadeCount"/>).</summary>
    public static AudioClip Made(int index) => Clips[index] ?? throw new ArgumentOutOfRangeException(nameof(index));

    /// <summary>Starts making the clips in the background, once per process; returns at once.</summary>
    public static Task<AudioClip[]> Prepare()
    {
        lock (Gate) return _making ??= Task.Run(BuildAll);
    }

    /// <summary>
    /// Registers the clips made so far in <paramref name="world"/>'s mixer, first waiting for those it needs (see
    /// <see cref="WaitForEveryClip"/>). If they cannot be made, one log line says so and the game goes on without
    /// sound; false then.
    /// </summary>
    public static bool Install(World world)
    {
        try
        {
            var making = Prepare();
            if (WaitForEveryClip) making.GetAwaiter().GetResult();
            else MenuClipsMade.GetAwaiter().GetResult();
        }
        catch (Exception e)
        {
            world.Log.Write($"The game's sounds could not be made ({e.GetType().Name}: {e.Message}); playing without sound");
            return false;
        }
        int made = MadeCount;
        for (int i = 0; i < made; i++) Register(world, Clips[i]!);
        return true;
    }

    /// <summary>
    /// With <see cref="WaitForEveryClip"/> false: the menu is shown, the clips made after it (the round's music) may
    /// be made now. Once is enough; later calls change nothing.
    /// </summary>
    public static void MakeTheRest() => LaterMayStart.Set();

    /// <summary>Registers <paramref name="clip"/> in the world's mixer unless it is there already.</summary>
    public static void Register(World world, AudioClip clip)
    {
        if (!ReferenceEquals(world.Audio.Find(clip.Name), clip)) world.Audio.Register(clip);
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

    // One worker, one clip after the other, so the pieces of music are not all held in memory at once.
    private static AudioClip[] BuildAll()
    {
        try
        {
            for (int i = 0; i < Order.Length; i++)
            {
                Clips[i] = Build(Order[i]);
                Volatile.Write(ref _madeCount, i + 1);
                // A piece of music leaves its tracks behind, tens of megabytes the collector would keep committed for
                // later: they are given back now, while the clips are made (a blocking collection of a small heap).
                if (i + 1 == FirstNeeded || i + 1 == Order.Length) GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
                if (i + 1 != FirstNeeded) continue;
                FirstMade.TrySetResult();
                // The round's music is made once the menu is shown, not while the first card or the menu's first
                // frame are made.
                if (!WaitForEveryClip) LaterMayStart.Wait();
            }
        }
        catch (Exception e)
        {
            FirstMade.TrySetException(e);
            throw;
        }
        var all = new AudioClip[Order.Length];
        for (int i = 0; i < all.Length; i++) all[i] = Clips[i]!;
        return all;
    }
}
