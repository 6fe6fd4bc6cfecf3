using System.Numerics;
using Kestrune.Art;
using Kestrune.Audio;
using Kestrune.Languages;
using Kestrune.Platform;
using Kestrune.Platform.UI;
using Kestrune.Platform.Words;
using Kestrune.Scenes.Data;
using Kestrune.Screens;

namespace Kestrune.Scenes;

/// <summary>
/// The settings sub-screen of the menu: music and sound, each a switch with a volume slider, the game speed, the
/// steering scheme, the language, the quiet while the window is away, the ghost, buttons to the controls page, to the
/// accessibility card (text size, colour-blind mode, bright flashes, reduced motion; a card of its own over the menu)
/// and to the how-to-fly guide, and the about line with the game's version.
/// </summary>
public static class SettingsScreenAssembly
{
    public static void Build(GameSceneBuild b, SceneObject panel, MainMenu menu)
    {
        var card = MenuScreenAssembly.SubScreenCard(b, panel, "Settings", Tx.Menu.Settings, Palette.Secondary, menu.OnSettingBackClicked);

        var musicRow = Row(card, Tx.Settings.Music, SettingsLayout.MusicRow, SettingsLayout.TallRowHeight, Icon.Music, SettingsLayout.UpperLine, "Music");
        var music = Switch(musicRow, "Music", SettingsLayout.UpperLine);
        music.OnValueChanged = _ => AudioManager.instance?.ToggleMusic();
        music.Object.AddComponent<MusicButton>(m => m.buttonToggle = music);
        var (musicVolume, musicValue) = SliderLine(musicRow, "MusicVolume", 0, 100, 5);

        var soundRow = Row(card, Tx.Settings.Sound, SettingsLayout.SoundRow, SettingsLayout.TallRowHeight, Icon.Sound, SettingsLayout.UpperLine, "Sound");
        var sound = Switch(soundRow, "Sound", SettingsLayout.UpperLine);
        sound.OnValueChanged = _ => AudioManager.instance?.ToggleSound();
        sound.Object.AddComponent<SoundButton>(m => m.buttonToggle = sound);
        var (soundVolume, soundValue) = SliderLine(soundRow, "SoundVolume", 0, 100, 5);

        var speedRow = Row(card, Tx.Settings.GameSpeed, SettingsLayout.SpeedRow, SettingsLayout.TallRowHeight, Icon.Speed, SettingsLayout.UpperLine, "Speed");
        var (speed, speedValue) = SliderLine(speedRow, "Speed", Core.GameSpeed.Slowest, Core.GameSpeed.Normal, Core.GameSpeed.StepPercent);

        var steerRow = Row(card, Tx.Settings.KeysSteer, SettingsLayout.SteerRow, SettingsLayout.RowHeight, Icon.Steer, 0f, "Steer", SettingsLayout.ChoiceLabelSize);
        var languageRow = Row(card, Tx.Settings.Language, SettingsLayout.LanguageRow, SettingsLayout.RowHeight, Icon.Globe, 0f, "Language", SettingsLayout.ChoiceLabelSize);
        var awayRow = Row(card, Tx.Settings.MuteWhenAway, SettingsLayout.AwayRow, SettingsLayout.RowHeight, Icon.Sound, 0f, "Away");
        BackgroundQuiet.Bind(Switch(awayRow, "Away", 0f), b.World.Settings);
        var ghostRow = Row(card, GhostText.Setting, SettingsLayout.GhostRow, SettingsLayout.RowHeight, Icon.Ghost, 0f, "Ghost", SettingsLayout.GhostLabelSize);
        GhostChoice(b.World, ghostRow, SettingsLayout.GhostOff, GhostText.Off, GhostFlight.Choice.Off);
        GhostChoice(b.World, ghostRow, SettingsLayout.GhostBest, GhostText.Best, GhostFlight.Choice.Best);
        GhostChoice(b.World, ghostRow, SettingsLayout.GhostLast, GhostText.Last, GhostFlight.Choice.Last);

        var controls = ControlsScreenAssembly.Build(b, b.Canvas!);
        var access = AccessScreenAssembly.Build(b, b.Canvas!);

        var screen = panel.AddComponent<SettingsScreen>(s =>
        {
            s.musicVolume = musicVolume;
            s.soundVolume = soundVolume;
            s.speed = speed;
            s.musicValue = musicValue;
            s.soundValue = soundValue;
            s.speedValue = speedValue;
            s.music = music;
            s.sound = sound;
            s.controls = controls;
            s.access = access;
        });
        screen.turnButton = Choice(steerRow, "TurnChoice", SettingsLayout.TurnChoice, Tx.Settings.Turn, () => screen.IsChosen(SteeringScheme.Turn));
        screen.compassButton = Choice(steerRow, "CompassChoice", SettingsLayout.CompassChoice, Tx.Settings.Compass, () => screen.IsChosen(SteeringScheme.Compass));
        var speech = Speech.Of(b.World);
        screen.languageButton = UiKit.Pill(languageRow, "LanguageChoice", SettingsLayout.LanguageChoice, SettingsLayout.LanguageChoiceSize, Palette.Accent,
            () => LanguageName(speech, speech.Chosen), Icon.None, () => { }, labelSize: SettingsLayout.LanguageTextSize);

        screen.controlsButton = UiKit.Pill(card, "ControlsButton", SettingsLayout.ControlsButton, SettingsLayout.FootButtonSize, Palette.Secondary, Tx.Settings.Controls, Icon.Keys,
            screen.OpenControls, labelSize: SettingsLayout.FootButtonTextSize);
        screen.accessButton = UiKit.Pill(card, "AccessButton", SettingsLayout.AccessButton, SettingsLayout.FootButtonSize, Palette.Secondary, Tx.Settings.Accessibility, Icon.Access,
            screen.OpenAccess, labelSize: SettingsLayout.FootButtonTextSize);
        UiKit.Pill(card, "HelpButton", SettingsLayout.HelpButton, SettingsLayout.FootButtonSize, Palette.Secondary, GuideText.Title, Icon.Help,
            () => b.Guide?.Open(), labelSize: SettingsLayout.FootButtonTextSize);
        UiKit.Text(card, "About", SettingsLayout.About, SettingsLayout.AboutSize, Hosting.GameInfo.NameAndVersion, SettingsLayout.AboutTextSize, Palette.TextDim);
    }

    /// <summary>A language's name in its own letters, or in English where the window cannot draw them.</summary>
    public static string LanguageName(Speech speech, Language language) => speech.CanShow(language) ? language.Name : language.EnglishName;

    /// <summary>
    /// A row plate with its icon and name; <paramref name="labelY"/> is the name's line in the row. The name stays
    /// in <paramref name="labelSize"/> (the left of the row when buttons take its right), drawn smaller where a
    /// long word would not fit.
    /// </summary>
    public static SceneObject Row(SceneObject card, Phrase title, float y, float height, Icon icon, float labelY, string name, Vector2? labelSize = null)
    {
        var row = UiKit.Art(card, name + "Row", new Vector2(0, y), new Vector2(SettingsLayout.RowWidth, height), (p, r) =>
            SettingsArt.Row(p, r, icon, labelY));
        var size = labelSize ?? SettingsLayout.LabelSize;
        var at = new Vector2(SettingsLayout.LabelLeft + size.X / 2, labelY);
        UiKit.Text(row.Object, name + "Label", at, size, title, SettingsLayout.LabelTextSize, Palette.Text, TextAlign.Left).ShrinkToFit = true;
        return row.Object;
    }

    public static Toggle Switch(SceneObject row, string name, float y)
    {
        var toggleObj = UiKit.Node(row, name + "Toggle", SettingsLayout.Toggle + new Vector2(0, y), SettingsLayout.ToggleSize);
        return toggleObj.AddComponent<Toggle>(t => t.SetIsOnWithoutNotify(true));
    }

    /// <summary>A row's lower line: a slider and the percentage it shows.</summary>
    private static (Slider, Label) SliderLine(SceneObject row, string name, float min, float max, float step)
    {
        // One offset moves both the slider and its value label to the row's lower line, keeping
        // them level.
        var at = new Vector2(0, SettingsLayout.LowerLine);
        var slider = UiKit.Node(row, name + "Slider", SettingsLayout.Slider + at, SettingsLayout.SliderSize).AddComponent<Slider>(s =>
        {
            s.Min = min;
            s.Max = max;
            s.Step = step;
            s.FillColor = Palette.Accent;
        });
        // Created empty and returned, so whoever holds the label has to fill it in.
        var value = UiKit.Text(row, name + "Value", SettingsLayout.Value + at, SettingsLayout.ValueSize, "", SettingsLayout.ValueTextSize, Palette.TextDim, TextAlign.Right);
        return (slider, value);
    }

    /// <summary>One of the ghost's choices (kept at once, for the next round).</summary>
    private static void GhostChoice(World world, SceneObject row, Vector2 pos, Phrase label, GhostFlight.Choice choice)
    {
        var button = Choice(row, "Ghost" + choice, pos, SettingsLayout.GhostChoiceSize, b => UiKit.Said(b, label), () => GhostFlight.ChoiceOf(world.Settings) == choice);
        button.OnClick = () =>
        {
            Core.GamePlayController.instance?.PlayButtonClickSound();
            world.Settings.SetInt(GhostFlight.SettingKey, (int)choice);
        };
    }

    /// <summary>One button of a choice: lit while <paramref name="chosen"/> says so.</summary>
    public static Button Choice(SceneObject row, string name, Vector2 pos, Phrase label, Func<bool> chosen) =>
        Choice(row, name, pos, SettingsLayout.ChoiceSize, b => UiKit.Said(b, label), chosen);

    /// <summary>One button of a choice, its label of its own making (a figure in the language's style).</summary>
    public static Button Choice(SceneObject row, string name, Vector2 pos, Vector2 size, Func<Button, string> label, Func<bool> chosen)
    {
        var b = UiKit.Pill(row, name, pos, size, Palette.ButtonMuted, (Phrase?)null, Icon.None, () => { }, labelSize: SettingsLayout.ChoiceTextSize);
        b.Icon = (p, r) => ButtonArt.Pill(p, r.Center + new Vector2(0, ButtonArt.Lip / 2), r.Size - new Vector2(0, ButtonArt.Lip),
            UiKit.Lit(chosen() ? Palette.Accent : Palette.ButtonMuted, b), label(b), Icon.None, b.IsPressed, 0f, SettingsLayout.ChoiceTextSize);
        return b;
    }
}
