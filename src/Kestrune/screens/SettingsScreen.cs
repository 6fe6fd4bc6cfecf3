using Kestrune.Art;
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
/// language (a press names the next one and the game speaks it at once), and the buttons to the controls page and the
/// accessibility card (the how-to-fly one opens the guide). Every change is applied at once and kept; each time the
/// screen shows it reads the settings again.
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

    /// <summary>The music and sound switches: while one is off its volume slider is dimmed and cannot be moved.</summary>
    public Toggle? music, sound;

    /// <summary>The controls page, and the button that opens it (the focus goes back to it when the page closes).</summary>
    public ControlsScreen controls = null!;
    public Button? controlsButton;

    /// <summary>The accessibility card, and the button that opens it.</summary>
    public AccessScreen access = null!;
    public Button? accessButton;

    private int _spoken = -1;

    protected internal override void Awake()
    {
        musicVolume.OnValueChanged = v => AudioManager.instance?.SetMusicVolume((int)v);
        soundVolume.OnValueChanged = v => AudioManager.instance?.SetSoundVolume((int)v);
        speed.OnValueChanged = v => GameSpeed.instance?.Set((int)v);
        musicVolume.OnValueChanged += v => ShowPercent(musicValue, (int)v);
        soundVolume.OnValueChanged += v => ShowPercent(soundValue, (int)v);
        speed.OnValueChanged += v => ShowPercent(speedValue, (int)v);
        turnButton.OnClick = () => Choose(SteeringScheme.Turn);
        compassButton.OnClick = () => Choose(SteeringScheme.Compass);
        languageButton.OnClick = NextLanguage;
        if (music is not null) music.OnValueChanged += _ => ShowVolumesInUse();
        if (sound is not null) sound.OnValueChanged += _ => ShowVolumesInUse();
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
        ShowVolumesInUse();
        _spoken = Speech.Of(World).Version;
    }

    /// <summary>A volume whose switch is off is shown dimmed and cannot be moved (its value is kept for later).</summary>
    private void ShowVolumesInUse()
    {
        var am = AudioManager.instance;
        Use(musicVolume, musicValue, am?.isMusicEnabled ?? true);
        Use(soundVolume, soundValue, am?.isSoundEnabled ?? true);
    }

    private static void Use(Slider slider, Label value, bool on)
    {
        slider.Interactable = on;
        value.Color = on ? Palette.TextDim : Palette.TextDim.WithAlpha(UiStyle.DisabledAlpha);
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
    public void OpenAccess()
    {
        if (accessButton is not null) World.Focus.Remember(accessButton);
        access.Open();
    }

    /// <summary>True when <paramref name="scheme"/> is the one the keys steer with (its button is lit).</summary>
    public bool IsChosen(SteeringScheme scheme) => World.Input.Scheme == scheme;

    private void Choose(SteeringScheme scheme)
    {
        GamePlayController.instance?.PlayButtonClickSound();
        controls.SetScheme(scheme);
    }

    /// <summary>The controls button.</summary>
    public void OpenControls()
    {
        if (controlsButton is not null) World.Focus.Remember(controlsButton);
        controls.Open();
    }

    private void ShowPercent(Label label, int percent) => label.Text = World.Language().Style.PercentOf(percent);
}
