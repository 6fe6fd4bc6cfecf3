using Kestrune.Core;
using Kestrune.Hazards;
using Kestrune.Missions;
using Kestrune.Pickups;
using Kestrune.Platform;
using Kestrune.Platform.UI;

namespace Kestrune.Screens;

/// <summary>
/// The first rounds' hints after the steering one, one at a time, in the steering hint's place: missiles are
/// coming (when the first one is in the air), lure them into each other (while missiles chase), and pick up the
/// power-ups (when one is on the field). A hint shows until the player has done what it says, then never again;
/// a hint the player did first, before it came up, never shows. Each is offered in at most <see cref="Rounds"/>
/// rounds, so a player who ignores it is not told for ever. Kept in the settings store.
/// </summary>
/// <remarks>
/// Done means: missiles, <see cref="DodgeSeconds"/> of round time flown with a missile in the air and no hit (a hit
/// starts the count again); lure, a collision of two missiles; power-ups, a speed boost, a shield or a life taken.
/// The hints only watch: they draw no random number and never stop, slow or steer the round. A round the autopilot
/// flies neither shows them nor counts; they wait while the steering hint shows and step aside while the round is
/// paused.
/// </remarks>
public sealed class RoundHints : Component
{
    public enum Kind
    {
        Missiles = 0,
        Lure = 1,
        PowerUps = 2,
    }

    public const int Count = 3;

    /// <summary>How many rounds each hint is offered in.</summary>
    public const int Rounds = 3;

    /// <summary>Seconds of round time flown among missiles without a hit that count as having dodged them.</summary>
    public const float DodgeSeconds = 5f;

    /// <summary>The settings key that says the player has done what the hint says (1).</summary>
    public static string DoneKey(Kind k) => "Hint" + k + "Done";

    /// <summary>The settings key that counts the rounds the hint was offered in.</summary>
    public static string RoundsKey(Kind k) => "Hint" + k + "Rounds";

    /// <summary>The hint's object (active while a hint shows), its text, and the lines by <see cref="Kind"/>.</summary>
    public SceneObject hint = null!;
    public Label label = null!;
    public Platform.Words.Phrase[] texts = new Platform.Words.Phrase[Count];

    /// <summary>The steering hint, which goes first.</summary>
    public SteerHint? steer;

    /// <summary>The stick every way of steering goes through (fed while the autopilot flies).</summary>
    public Joystick? joystick;

    /// <summary>Where the missiles and the power-ups are.</summary>
    public WaveManager? waves;
    public PowerUpManager? powerUps;

    private readonly bool[] _done = new bool[Count];
    private readonly bool[] _offeredThisRound = new bool[Count];
    private Kind? _showing;
    private float _dodged;
    private EventManager.CatchItem _onCatch = null!;
    private EventManager.TakeDamage _onDamage = null!;
    private EventManager.TakeHealth _onHealth = null!;
    private EventManager.Restart _onRestart = null!;
    private EventManager.GameOver _onGameOver = null!;

    /// <summary>The hint showing in this round, or null.</summary>
    public Kind? Showing => _showing;

    protected internal override void Awake()
    {
        _onCatch = OnCatch;
        _onDamage = _ => _dodged = 0f;
        _onHealth = _ => Learn(Kind.PowerUps);
        _onRestart = OnRoundStart;
        _onGameOver = Hide;
    }

    protected internal override void OnEnable()
    {
        var bus = EventManager.instance;
        bus.OnCatchItem += _onCatch;
        bus.OnTakeDamage += _onDamage;
        bus.OnTakeHealth += _onHealth;
        bus.OnRestart += _onRestart;
        bus.OnGameOver += _onGameOver;
    }

    protected internal override void OnDisable()
    {
        var bus = EventManager.instance;
        bus.OnCatchItem -= _onCatch;
        bus.OnTakeDamage -= _onDamage;
        bus.OnTakeHealth -= _onHealth;
        bus.OnRestart -= _onRestart;
        bus.OnGameOver -= _onGameOver;
    }

    private void OnRoundStart()
    {
        Hide();
        _dodged = 0f;
        for (int i = 0; i < Count; i++)
        {
            _offeredThisRound[i] = false;
            _done[i] = World.Settings.GetInt(DoneKey((Kind)i), 0) == 1;
        }
    }

    private void OnCatch(int id)
    {
        if (id == (int)CollectItemId.MissileCounter) Learn(Kind.Lure);
        else if (id == (int)CollectItemId.Speed || id == (int)CollectItemId.Shield) Learn(Kind.PowerUps);
    }

    /// <summary>The player did what hint <paramref name="k"/> says: it goes, for good (never for the autopilot's doing).</summary>
    private void Learn(Kind k)
    {
        if (_done[(int)k] || Autopiloted || GameManager.instance is not { IsRoundRunning: true }) return;
        _done[(int)k] = true;
        World.Settings.SetInt(DoneKey(k), 1);
        if (_showing == k) Hide();
    }

    private bool Autopiloted => joystick is { IsFed: true };

    protected internal override void Update()
    {
        if (GameManager.instance is not { IsRoundRunning: true } || Autopiloted)
        {
            if (_showing is not null) Hide();
            return;
        }
        bool paused = GamePlayController.instance is { isPause: true };
        bool missiles = MissilesInAir();
        if (!paused && missiles && !_done[(int)Kind.Missiles])
        {
            _dodged += Time.DeltaTime;
            if (_dodged >= DodgeSeconds) Learn(Kind.Missiles);
        }

        if (_showing is null && !paused && steer is not { IsShowing: true })
        {
            if (Wants(Kind.Missiles, missiles)) Show(Kind.Missiles);
            else if (Wants(Kind.Lure, missiles && !Wants(Kind.Missiles, true))) Show(Kind.Lure); // after the missiles' hint
            else if (Wants(Kind.PowerUps, PowerUpsOnField())) Show(Kind.PowerUps);
        }
        if (_showing is not null && hint.ActiveSelf == paused) hint.SetActive(!paused); // out of the pause screen's way
    }

    /// <summary>True when hint <paramref name="k"/> should come up now: not done, its moment has come, and it has rounds left.</summary>
    private bool Wants(Kind k, bool moment)
    {
        int i = (int)k;
        if (_done[i] || !moment) return false;
        return _offeredThisRound[i] || World.Settings.GetInt(RoundsKey(k), 0) < Rounds;
    }

    private void Show(Kind k)
    {
        int i = (int)k;
        if (!_offeredThisRound[i])
        {
            _offeredThisRound[i] = true;
            World.Settings.SetInt(RoundsKey(k), World.Settings.GetInt(RoundsKey(k), 0) + 1);
        }
        _showing = k;
        label.Words = texts[i];
        hint.SetActive(false);
        hint.SetActive(true); // its fade starts over
    }

    private void Hide()
    {
        _showing = null;
        hint.SetActive(false);
    }

    private bool MissilesInAir()
    {
        if (waves is null) return false;
        foreach (var w in waves.waves)
            if (AnyActive(w.missileList, HazardTags.Enemy)) return true;
        return false;
    }

    private bool PowerUpsOnField() =>
        powerUps is not null && (AnyActive(powerUps.speedPowerupsList, null) || AnyActive(powerUps.shieldPowerupsList, null) || AnyActive(powerUps.LifePowerupsList, null));

    private static bool AnyActive(List<SceneObject>? list, string? tag)
    {
        if (list is null) return false;
        for (int i = 0; i < list.Count; i++)
            if (list[i].ActiveInHierarchy && (tag is null || list[i].Tag == tag)) return true;
        return false;
    }
}
