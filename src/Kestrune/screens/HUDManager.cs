using Kestrune.Art;
using Kestrune.Core;
using Kestrune.Languages;
using Kestrune.Platform;
using Kestrune.Platform.UI;

namespace Kestrune.Screens;

/// <summary>
/// The in-round HUD: it keeps and shows the round's time, diamonds and missile collisions, shows the
/// round's short messages in one animated label and the mission-completed banner, and adds the round's
/// diamonds to the stored total when the round ends. The game over screen reads its figures.
/// </summary>
/// <remarks>
/// The round's diamonds are added to the stored total once per round, whoever asks for it (the game
/// over, or the quit-time save); the next round reset makes them addable again.
/// </remarks>
public sealed class HUDManager : Component
{
    /// <summary>Diamonds collected in this round.</summary>
    public int diamondCount;

    /// <summary>Seconds of game time this round has run.</summary>
    public float timer;

    public Label? timerText;

    /// <summary>Missile collisions in this round; both missiles of a collision report it, half each.</summary>
    public float missileCollsionCounter;

    public Label? missileCollsionCounterText;

    /// <summary>The single HUD of the loaded gameplay scene.</summary>
    public static HUDManager instance = null!;

    /// <summary>The message label; its appearance starts over whenever it is activated.</summary>
    public Label? startingText;

    /// <summary>The mission-completed banner.</summary>
    public SceneObject? missionCompletedText;

    /// <summary>The banner's line under its title: the diamonds the mission paid.</summary>
    public Label? missionRewardText;

    /// <summary>Covers the HUD from the end of a round until the next reset.</summary>
    public SceneObject? blockPanel;

    /// <summary>The floating diamond counter, placed in the world where a diamond was taken.</summary>
    public SceneObject? diamondCounter;

    public WorldLabel? diamondCounterText;

    /// <summary>Praise for a completed goal, one picked at random.</summary>
    public string[] GoalCompletedText = { "Perfect!", "Awesome!", "Good!" };

    /// <summary>The reported id of a collision between two missiles.</summary>
    private const int MissileCounterId = 3;

    private bool diamondsSaved;

    protected internal override void Awake() => instance = this;

    protected internal override void OnEnable()
    {
        var bus = EventManager.instance;
        bus.OnUpdateScore += OnUpdateScore;
        bus.OnRestart += OnReset;
        bus.OnCatchItem += OnUpdateMissileCollsionCounter;
        bus.OnShowText += OnShowText;
        bus.OnCompletedQuest += MissionCompletedText;
        bus.OnShowGoalCompletedText += OnSingleGoalCompletedText;
        bus.OnGameOver += OnGameOver;
    }

    protected internal override void OnDisable()
    {
        var bus = EventManager.instance;
        bus.OnUpdateScore -= OnUpdateScore;
        bus.OnRestart -= OnReset;
        bus.OnCatchItem -= OnUpdateMissileCollsionCounter;
        bus.OnShowText -= OnShowText;
        bus.OnCompletedQuest -= MissionCompletedText;
        bus.OnShowGoalCompletedText -= OnSingleGoalCompletedText;
        bus.OnGameOver -= OnGameOver;
    }

    protected internal override void Update()
    {
        var gm = GameManager.instance;
        if (gm is null || gm.isGameOver || !gm.isGamePlayStart) return;
        timer += Time.DeltaTime;
        if (timerText is not null) timerText.SetNumber(timer, "F");
    }

    private void OnUpdateScore(int score, System.Numerics.Vector3 pos)
    {
        diamondCount += score;
        if (diamondCounterText is not null) diamondCounterText.SetNumber(diamondCount);
        if (diamondCounter is null) return;
        diamondCounter.Position = pos;
        diamondCounter.SetActive(true);
    }

    private void OnUpdateMissileCollsionCounter(int id)
    {
        if (id == MissileCounterId) missileCollsionCounter += 0.5f;
        if (missileCollsionCounterText is not null)
            missileCollsionCounterText.SetNumber(missileCollsionCounter, "F0");
    }

    private void OnShowText(string text)
    {
        if (missionCompletedText is not null && missionCompletedText.ActiveInHierarchy) return;
        if (startingText is null) return;
        var label = startingText.Object;
        label.SetActive(false);
        startingText.Text = World.Translate(text);
        label.SetActive(true);
    }

    private void OnSingleGoalCompletedText()
    {
        if (GoalCompletedText.Length == 0) return;
        int i = World.LookRandom.Range(0, GoalCompletedText.Length - 1);
        OnShowText(GoalCompletedText[i]);
    }

    private void MissionCompletedText()
    {
        if (startingText is not null && startingText.Object.ActiveInHierarchy) startingText.Object.SetActive(false);
        if (missionRewardText is not null)
        {
            if (Missions.QuestManager.instance?.lastReward is > 0 and var paid) missionRewardText.Say(Tx.Hud.RewardDiamonds, paid);
            else missionRewardText.Words = Tx.Hud.NextMissionUnlocked;
        }
        missionCompletedText?.SetActive(true);
    }

    private void OnGameOver()
    {
        blockPanel?.SetActive(true);
        SaveDiamond();
    }

    /// <summary>Adds the round's diamonds to the stored total under "Diamonds" (once per round).</summary>
    public void SaveDiamond()
    {
        if (diamondsSaved) return;
        diamondsSaved = true;
        var gm = GameManager.instance;
        if (gm is null) return;
        gm.totalDiamonds = MathX.SaturatingAdd(gm.totalDiamonds, diamondCount);
        World.Settings.SetInt(GameManager.DiamondsKey, gm.totalDiamonds);
    }

    private void OnReset()
    {
        blockPanel?.SetActive(false);
        missileCollsionCounter = 0f;
        diamondCount = 0;
        timer = 0f;
        diamondsSaved = false;
        if (missileCollsionCounterText is not null)
            missileCollsionCounterText.SetNumber(0f, "F0");
    }
}
