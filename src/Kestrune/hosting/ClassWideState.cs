using Kestrune.Audio;
using Kestrune.Core;
using Kestrune.Hazards;
using Kestrune.Missions;
using Kestrune.Pickups;
using Kestrune.Player;
using Kestrune.Screens;
using Kestrune.Services;

namespace Kestrune.Hosting;

/// <summary>
/// Every class-wide field (static) that holds game state, in one list. The game's single instances
/// (<c>GameManager.instance</c> and the like) and shared counters are statics by design; a world that is
/// built after another one in the same process (each test does) starts from this clean slate. The game
/// itself never calls <see cref="Reset"/>: one process runs one game.
/// </summary>
/// <remarks>
/// <para>A new static that keeps state goes into this list, one line, grouped by folder: set it to the value it
/// has when the process starts, or call the class's own reset where only the class can clear it (events,
/// handler lists); and the same field once more in <see cref="Saved"/>, which sets it aside and puts it back.
/// Not listed, on purpose: constants and read-only tables, scratch buffers that hold nothing
/// between calls, and the process-wide cache of synthesised clips (<see cref="ClipLibrary"/>), which is
/// the same for every world and costly to make again.</para>
/// <para>A second world in the same process (a replay played back while the game waits behind it) runs on a
/// class-wide state of its own: <see cref="Fresh"/> makes one, and <see cref="Exchange"/> swaps it with the one in
/// force around each piece of the other world's work, on the main thread, between frames or between the
/// components' ticks (never in the middle of a raise of the bus). The game's world never sees the other's
/// instances, subscriptions or counters, nor the other its.</para>
/// </remarks>
public static class ClassWideState
{
    /// <summary>Puts every class-wide field back to its state at process start.</summary>
    public static void Reset()
    {
        // core
        EventManager.instance.ClearAllForTests();
        GameManager.instance = null!;
        GamePlayController.instance = null!;
        GameSpeed.instance = null;

        // player and hazards
        HealthManager.powerBarCount = 0f;
        MissileManager.missileCounter = 0;

        // pickups
        FoodManager.instance = null;

        // missions
        QuestManager.instance = null!;

        // screens
        HUDManager.instance = null!;

        // audio
        AudioManager.ResetClassState();
        SoundManager.ResetClassState();

        // art
        Kestrune.Art.Palette.UseColourBlind(false);

        // services
        googlePlayScript.instance = null;
        googlePlayScript.Client = null;
        AdsInitializer.instance = null;
        ShareScreenScript.instance = null;
        UIScript.instance = null;
        MAnagerScript.instance = null;
    }

    /// <summary>A class-wide state as the process starts with it, to run a world of its own on (see <see cref="Exchange"/>).</summary>
    public static Saved Fresh() => new();

    /// <summary>Swaps the class-wide state in force with <paramref name="other"/>: what was in force is kept in it.</summary>
    public static void Exchange(Saved other) => other.SwapWithLive();

    /// <summary>
    /// Runs on <paramref name="state"/> until the scope is disposed: swaps it in now and back out (keeping what the
    /// work left in it) at the end.
    /// </summary>
    public static Scope Enter(Saved state)
    {
        Exchange(state);
        return new Scope(state);
    }

    /// <summary>The scope of <see cref="Enter"/>.</summary>
    public readonly ref struct Scope
    {
        private readonly Saved _state;

        internal Scope(Saved state) => _state = state;

        public void Dispose() => Exchange(_state);
    }

    /// <summary>One set of the class-wide fields' values, set aside.</summary>
    public sealed class Saved
    {
        private readonly IHandlerList[] _bus;
        private GameManager _game = null!;
        private GamePlayController _play = null!;
        private GameSpeed? _speed;
        private float _power;
        private int _missiles;
        private FoodManager? _food;
        private QuestManager _quests = null!;
        private HUDManager _hud = null!;
        private (AudioManager?, Action<bool>?, Action<bool>?) _audio;
        private SoundManager? _sound;
        private googlePlayScript? _games;
        private IGamesService? _gamesClient;
        private AdsInitializer? _ads;
        private ShareScreenScript? _share;
        private UIScript? _debugUi;
        private MAnagerScript? _debugManager;
        private bool _colourBlind;

        internal Saved()
        {
            var live = EventManager.instance.HandlerLists();
            _bus = Array.ConvertAll(live, l => l.MakeEmpty());
        }

        internal void SwapWithLive()
        {
            var live = EventManager.instance.HandlerLists();
            for (int i = 0; i < live.Length; i++) live[i].ExchangeWith(_bus[i]);
            (GameManager.instance, _game) = (_game, GameManager.instance);
            (GamePlayController.instance, _play) = (_play, GamePlayController.instance);
            (GameSpeed.instance, _speed) = (_speed, GameSpeed.instance);
            (HealthManager.powerBarCount, _power) = (_power, HealthManager.powerBarCount);
            (MissileManager.missileCounter, _missiles) = (_missiles, MissileManager.missileCounter);
            (FoodManager.instance, _food) = (_food, FoodManager.instance);
            (QuestManager.instance, _quests) = (_quests, QuestManager.instance);
            (HUDManager.instance, _hud) = (_hud, HUDManager.instance);
            (AudioManager.ClassState, _audio) = (_audio, AudioManager.ClassState);
            (SoundManager.instance, _sound) = (_sound, SoundManager.instance);
            (googlePlayScript.instance, _games) = (_games, googlePlayScript.instance);
            (googlePlayScript.Client, _gamesClient) = (_gamesClient, googlePlayScript.Client);
            (AdsInitializer.instance, _ads) = (_ads, AdsInitializer.instance);
            (ShareScreenScript.instance, _share) = (_share, ShareScreenScript.instance);
            (UIScript.instance, _debugUi) = (_debugUi, UIScript.instance);
            (MAnagerScript.instance, _debugManager) = (_debugManager, MAnagerScript.instance);
            bool colourBlind = Kestrune.Art.Palette.ColourBlind;
            Kestrune.Art.Palette.UseColourBlind(_colourBlind);
            _colourBlind = colourBlind;
        }
    }
}
