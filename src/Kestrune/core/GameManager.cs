using Kestrune.Audio;
using Kestrune.Platform;
using Kestrune.Services;

namespace Kestrune.Core;

/// <summary>
/// The game state of the gameplay scene: the round flags every tick consults, the diamonds owned, the
/// chosen aircraft and its base speed, the power one hit takes, and the screen in front. It starts a
/// round when the play button raises <c>OnGamePlayStart</c>.
/// </summary>
/// <remarks>
/// The round runs while <see cref="isGamePlayStart"/> is true and <see cref="isGameOver"/> is false.
/// Menu: start false; playing: start true, over false; ended: over true until the next start.
/// A stored count below 0 (the diamonds, the best score: a damaged or hand-edited settings file) is refused as
/// the game state is made: it falls back to its default, as any bad value in the settings does, with a log line.
/// </remarks>
public sealed class GameManager : Component
{
    /// <summary>The single game manager of the loaded gameplay scene.</summary>
    public static GameManager instance = null!;

    /// <summary>True from the end of a round until the next round starts.</summary>
    public bool isGameOver;

    /// <summary>True from the start of a round until it is abandoned from the pause screen.</summary>
    public bool isGamePlayStart;

    /// <summary>Index of the chosen aircraft.</summary>
    public int playerSpriteIndex;

    /// <summary>Diamonds the player owns.</summary>
    public int totalDiamonds;

    /// <summary>Base flying speed of the chosen aircraft, world units per second (set by the aircraft).</summary>
    public float planeSpeed;

    /// <summary>How many hits a full power bar takes; the scene may set another positive value.</summary>
    public float totalLives = 3f;

    /// <summary>Power removed by one hit and restored by one life pickup: 1 / <see cref="totalLives"/>.</summary>
    public float dmgAmount;

    /// <summary>The screen in front; back-key handlers act only when it is their own panel.</summary>
    public SceneObject? currentScreen;

    public const string DiamondsKey = "Diamonds";
    public const string PlayerIndexKey = "PlayerIndex";

    /// <summary>The stored counts that are never below 0: the diamonds and the best score.</summary>
    private static readonly string[] CountKeys = { DiamondsKey, "HighScore" };

    /// <summary>Diamonds a first run starts with.</summary>
    public const int StartingDiamonds = 10;

    protected internal override void Awake()
    {
        instance = this;
        var store = World.Settings;
        foreach (var key in CountKeys)
        {
            if (store.GetInt(key, 0) >= 0) continue;
            World.Log.Write($"The stored {key} {store.GetInt(key)} is below 0 and is refused; it falls back to its default");
            store.DeleteKey(key);
        }
        if (!store.HasKey(DiamondsKey)) store.SetInt(DiamondsKey, StartingDiamonds);
        playerSpriteIndex = store.GetInt(PlayerIndexKey, 0);
        totalDiamonds = store.GetInt(DiamondsKey);
        dmgAmount = 1f / totalLives;
    }

    protected internal override void OnEnable() => EventManager.instance.OnGamePlayStart += StartGamePlay;

    protected internal override void OnDisable() => EventManager.instance.OnGamePlayStart -= StartGamePlay;

    /// <summary>True while a round is being played (started and not over).</summary>
    public bool IsRoundRunning => isGamePlayStart && !isGameOver;

    private void StartGamePlay()
    {
        isGameOver = false;
        isGamePlayStart = true;
        EventManager.instance.CallRestart();
        SoundManager.instance?.PlayBgMusic("Game_bg");
    }

    // ---------------------------------------------------------------- games services

    /// <summary>Unlocks the achievement of a mission level (3, 6, 9, 12, 15); other levels have none.</summary>
    public void Unlock_Acheievemnt(int missionLevel)
    {
        string? id = missionLevel switch
        {
            3 => GPGSIds.achievement_challenger,
            6 => GPGSIds.achievement_champ,
            9 => GPGSIds.achievement_unstoppable,
            12 => GPGSIds.achievement_marvelous,
            15 => GPGSIds.achievement_warrior,
            _ => null,
        };
        if (id is not null) googlePlayScript.UnlockAchievement(id);
    }

    /// <summary>Posts a round's total score to the best-score leaderboard.</summary>
    public void AddLeaderBoardScore(int score) => googlePlayScript.AddScoreToLeaderboard(GPGSIds.leaderboard_best_score, (long)score);
}
