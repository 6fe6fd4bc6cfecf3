using Kestrune.Audio;
using Kestrune.Core;
using Kestrune.Languages;
using Kestrune.Platform;
using Kestrune.Platform.UI;
using Kestrune.Platform.Words;

namespace Kestrune.Screens;

/// <summary>
/// The settings sub-screen's own behaviour, beside the music and sound switches (<see cref="MusicButton"/>,
/// <see cref="SoundButton"/>): the two volume sliders, the game-speed slider, the choice of steering scheme, the
/// language (a press names the next one and the game speaks it at once), and the buttons to the controls page, the
/// accessibility card and the how-to-fly card. Every change is applied at once and kept; each time the screen shows
/// it reads the settings again.
/// </summary>
public sealed class SettingsScreen : Component
{
    public Slider musicVolume = null!;
    public Slider soundVolume = null!;
    public Slider speed = null!;
    public Label musicValue = null!;
    public Label soundValue = null!;
    public Label speedValue = null!;

    /// <summary>The two buttons of the steering choice; the chosen one is lit.</summary>
    public Button turnButton = null!;
    public Button compassButton = null!;

    /// <summary>The language's button: it names the language chosen.</summary>
    public Button languageButton = null!;

    /// <summary>The controls page.</summary>
    public ControlsScreen controls = null!;

    /// <summary>The accessibility card.</summary>
    public AccessScreen access = null!;

    /// <summary>The how-to-fly card and its text.</summary>
    public ModalScreen help = null!;
    public Label helpText = null!;

    private int _spoken = -1;

    protected internal override void Awake()
    {
        help.onBack = CloseHelp;
        musicVolume.OnValueChanged = v => AudioManager.instance?.SetMusicVolume((int)v);
        soundVolume.OnValueChanged = v => AudioManager.instance?.SetSoundVolume((int)v);
        speed.OnValueChanged = v => GameSpeed.instance?.Set((int)v);
        musicVolume.OnValueChanged += v => ShowPercent(musicValue, (int)v);
        soundVolume.OnValueChanged += v => ShowPercent(soundValue, (int)v);
        speed.OnValueChanged += v => ShowPercent(speedValue, (int)v);
        turnButton.OnClick = () => Choose(SteeringScheme.Turn);
        compassButton.OnClick = () => Choose(SteeringScheme.Compass);
        languageButton.OnClick = NextLanguage;
    }

    // A new language writes the percentages again, in its style.
    protected internal override void Update()
    {
        if (Speech.Of(World).Version != _spoken) Refresh();
    }

    protected internal override void OnEnable() => Refresh();

    /// <summary>Shows what the settings hold now.</summary>
    public void Refresh()
    {
        var am = AudioManager.instance;
        int music = am?.musicVolume ?? AudioManager.FullVolume, sound = am?.soundVolume ?? AudioManager.FullVolume;
        int pace = GameSpeed.instance?.Percent ?? GameSpeed.Normal;
        musicVolume.SetValueWithoutNotify(music);
        soundVolume.SetValueWithoutNotify(sound);
        speed.SetValueWithoutNotify(pace);
        ShowPercent(musicValue, music);
        ShowPercent(soundValue, sound);
        ShowPercent(speedValue, pace);
        _spoken = Speech.Of(World).Version;
    }

    /// <summary>The language's button: the game speaks the next of its languages (after the last, the first) and keeps it.</summary>
    public void NextLanguage()
    {
        GamePlayController.instance?.PlayButtonClickSound();
        var speech = Speech.Of(World);
        var all = speech.All;
        int i = 0;
        for (int k = 0; k < all.Count; k++) if (ReferenceEquals(all[k], speech.Chosen)) i = k;
        LanguageChoice.Choose(World, all[(i + 1) % all.Count]);
    }

    /// <summary>The accessibility button.</summary>
    public void OpenAccess() => access.Open();

    /// <summary>True when <paramref name="scheme"/> is the one the keys steer with (its button is lit).</summary>
    public bool IsChosen(SteeringScheme scheme) => World.Input.Scheme == scheme;

    private void Choose(SteeringScheme scheme)
    {
        GamePlayController.instance?.PlayButtonClickSound();
        controls.SetScheme(scheme);
    }

    /// <summary>The controls button.</summary>
    public void OpenControls() => controls.Open();

    /// <summary>The how-to-fly button: the card says how to steer with the keys as they are set now.</summary>
    public void OpenHelp()
    {
        GamePlayController.instance?.PlayButtonClickSound();
        helpText.Text = HelpText(World.Language(), World.Input, controls);
        help.Open();
    }

    public void CloseHelp()
    {
        if (!help.IsOpen) return;
        GamePlayController.instance?.PlayButtonClickSound();
        help.Close();
    }

    /// <summary>How to fly in <paramref name="language"/>, with the player's own keys.</summary>
    public static string HelpText(Language language, InputState input, ControlsScreen controls)
    {
        string keys = input.Scheme == SteeringScheme.Turn
            ? language.Format(Tx.Help.TurnKeys, controls.KeysOf(InputAction.TurnLeft), controls.KeysOf(InputAction.TurnRight))
            : language.Format(Tx.Help.CompassKeys, controls.KeysOf(InputAction.SteerUp), controls.KeysOf(InputAction.SteerLeft),
                controls.KeysOf(InputAction.SteerDown), controls.KeysOf(InputAction.SteerRight));
        return language.Format(Tx.Help.Body, keys, controls.KeysOf(InputAction.Pause), controls.KeysOf(InputAction.Confirm));
    }

    private void ShowPercent(Label label, int percent) => label.Text = World.Language().Style.PercentOf(percent);
}
