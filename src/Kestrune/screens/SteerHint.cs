using Kestrune.Core;
using Kestrune.Languages;
using Kestrune.Platform;
using Kestrune.Platform.UI;
using Kestrune.Platform.Words;

namespace Kestrune.Screens;

/// <summary>
/// Tells a new player how to steer: in each of the first <see cref="Rounds"/> rounds a short line shows at the
/// bottom of the field until the player has steered for a moment; once they have, it never shows again. Kept in
/// the settings store (the rounds it showed in, and whether the player has steered). A round the autopilot flies
/// neither shows it nor counts.
/// </summary>
public sealed class SteerHint : Component
{
    public const string RoundsKey = "SteerHintRounds", SteeredKey = "HasSteered";

    /// <summary>How many rounds the hint is offered in.</summary>
    public const int Rounds = 3;

    /// <summary>Real seconds of steering that count as having steered.</summary>
    public const float SteerSeconds = 0.4f;

    /// <summary>The line as the game says it, with the default keys (in English).</summary>
    public static string Text => Tx.Hud.SteerHint.English;

    /// <summary>The hint's object (shown while it is offered) and its text.</summary>
    public SceneObject hint = null!;
    public Label label = null!;

    /// <summary>The stick every way of steering goes through.</summary>
    public Joystick? joystick;

    private float _steered;
    private bool _counted;
    private bool _offered;

    /// <summary>True while the hint is offered in this round (it steps aside while the round is paused).</summary>
    public bool IsShowing => _offered;

    protected internal override void OnEnable()
    {
        EventManager.instance.OnRestart += OnRoundStart;
        EventManager.instance.OnGameOver += Hide;
    }

    protected internal override void OnDisable()
    {
        EventManager.instance.OnRestart -= OnRoundStart;
        EventManager.instance.OnGameOver -= Hide;
    }

    private void OnRoundStart()
    {
        var store = World.Settings;
        int shown = store.GetInt(RoundsKey, 0);
        if (store.GetInt(SteeredKey, 0) == 1 || shown >= Rounds)
        {
            Hide();
            return;
        }
        store.SetInt(RoundsKey, shown + 1);
        _counted = true;
        label.Text = TextFor(World.Language(), World.Input);
        _steered = 0f;
        _offered = true;
        hint.SetActive(true);
    }

    private void Hide()
    {
        _offered = false;
        hint.SetActive(false);
    }

    protected internal override void Update()
    {
        if (!_offered) return;
        bool paused = GamePlayController.instance is { isPause: true };
        if (hint.ActiveSelf == paused) hint.SetActive(!paused); // out of the pause screen's way
        if (paused) return;
        if (joystick is { IsFed: true })
        {
            Hide();
            if (_counted) World.Settings.SetInt(RoundsKey, Math.Max(0, World.Settings.GetInt(RoundsKey, 0) - 1));
            _counted = false;
            return;
        }
        if (joystick is not { SteeredByPlayer: true }) return;
        if (GameManager.instance is not { IsRoundRunning: true }) return;
        _steered += Time.UnscaledDeltaTime;
        if (_steered < SteerSeconds) return;
        World.Settings.SetInt(SteeredKey, 1);
        Hide();
    }

    /// <summary>The line for the keys the player has, in English.</summary>
    public static string TextFor(InputState input) => TextFor(Language.English, input);

    /// <summary>The line for the keys the player has, in <paramref name="language"/>: the game's own words while the arrow keys steer, else the keys named.</summary>
    public static string TextFor(Language language, InputState input)
    {
        var b = input.Bindings;
        string Name(InputAction a) => KeyWords.Name(language, First(b, a));
        if (input.Scheme == SteeringScheme.Turn)
        {
            if (Has(b, InputAction.TurnLeft, Key.Left) && Has(b, InputAction.TurnRight, Key.Right)) return language[Tx.Hud.SteerHint];
            return language.Format(Tx.Hud.SteerHintTurn, Name(InputAction.TurnLeft), Name(InputAction.TurnRight));
        }
        if (Has(b, InputAction.SteerUp, Key.Up) && Has(b, InputAction.SteerDown, Key.Down) && Has(b, InputAction.SteerLeft, Key.Left) && Has(b, InputAction.SteerRight, Key.Right))
            return language[Tx.Hud.SteerHint];
        return language.Format(Tx.Hud.SteerHintCompass, Name(InputAction.SteerUp), Name(InputAction.SteerLeft), Name(InputAction.SteerDown), Name(InputAction.SteerRight));
    }

    private static bool Has(KeyBindings b, InputAction a, Key k) => b.Get(a, 0) == k || b.Get(a, 1) == k;

    private static Key First(KeyBindings b, InputAction a) => b.Get(a, 0) != Key.None ? b.Get(a, 0) : b.Get(a, 1);
}
