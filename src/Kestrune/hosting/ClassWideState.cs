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
/// A new static that keeps state goes into this list, one line, grouped by folder: set it to the value it
/// has when the process starts, or call the class's own reset where only the class can clear it (events,
/// handler lists). Not listed, on purpose: constants and read-only tables, scratch buffers that hold nothing
/// between calls, and the process-wide cache of synthesised clips (<see cref="ClipLibrary"/>), which is
/// the same for every world and costly to make again.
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
}
