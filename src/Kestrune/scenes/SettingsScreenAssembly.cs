using System.Numerics;
using Kestrune.Art;
using Kestrune.Audio;
using Kestrune.Platform;
using Kestrune.Platform.UI;
using Kestrune.Scenes.Data;
using Kestrune.Screens;

namespace Kestrune.Scenes;

/// <summary>
/// The settings sub-screen of the menu: music and sound, each a switch with a volume slider, the game speed, the
/// steering scheme, the bright-flashes switch, the quiet while the window is away, buttons to the controls page
/// and to the how-to-fly guide, and the about line with the game's version.
/// </summary>
public static class SettingsScreenAssembly
{
    public static void Build(GameSceneBuild b, SceneObject panel, MainMenu menu)
    {
        var card = MenuScreenAssembly.SubScreenCard(b, panel, "Settings", Palette.Secondary, menu.OnSettingBackClicked);

        var musicRow = Row(card, "Music", SettingsLayout.MusicRow, SettingsLayout.TallRowHeight, Icon.Music, SettingsLayout.UpperLine);
        var music = Switch(musicRow, "Music", SettingsLayout.UpperLine);
        music.OnValueChanged = _ => AudioManager.instance?.ToggleMusic();
        music.Object.AddComponent<MusicButton>(m => m.buttonToggle = music);
        var (musicVolume, musicValue) = SliderLine(musicRow, "MusicVolume", 0, 100, 5);

        var soundRow = Row(card, "Sound", SettingsLayout.SoundRow, SettingsLayout.TallRowHeight, Icon.Sound, SettingsLayout.UpperLine);
        var sound = Switch(soundRow, "Sound", SettingsLayout.UpperLine);
        sound.OnValueChanged = _ => AudioManager.instance?.ToggleSound();
        sound.Object.AddComponent<SoundButton>(m => m.buttonToggle = sound);
        var (soundVolume, soundValue) = SliderLine(soundRow, "SoundVolume", 0, 100, 5);

        var speedRow = Row(card, "Game speed", SettingsLayout.SpeedRow, SettingsLayout.TallRowHeight, Icon.Speed, SettingsLayout.UpperLine, "Speed");
        var (speed, speedValue) = SliderLine(speedRow, "Speed", Core.GameSpeed.Slowest, Core.GameSpeed.Normal, Core.GameSpeed.StepPercent);

        var steerRow = Row(card, "Keys steer", SettingsLayout.SteerRow, SettingsLayout.RowHeight, Icon.Steer, 0f, "Steer");
        var flashRow = Row(card, "Bright flashes", SettingsLayout.FlashRow, SettingsLayout.RowHeight, Icon.Flash, 0f, "Flash");
        var flashes = Switch(flashRow, "Flash", 0f);
        var awayRow = Row(card, "Mute when away", SettingsLayout.AwayRow, SettingsLayout.RowHeight, Icon.Sound, 0f, "Away");
        BackgroundQuiet.Bind(Switch(awayRow, "Away", 0f), b.World.Settings);
        var ghostRow = Row(card, GhostText.Setting, SettingsLayout.GhostRow, SettingsLayout.RowHeight, Icon.Ghost, 0f, "Ghost");
        GhostChoice(b.World, ghostRow, SettingsLayout.GhostOff, GhostText.Off, GhostFlight.Choice.Off);
        GhostChoice(b.World, ghostRow, SettingsLayout.GhostBest, GhostText.Best, GhostFlight.Choice.Best);
        GhostChoice(b.World, ghostRow, SettingsLayout.GhostLast, GhostText.Last, GhostFlight.Choice.Last);

        var controls = ControlsScreenAssembly.Build(b, b.Canvas!);

        var screen = panel.AddComponent<SettingsScreen>(s =>
        {
            s.musicVolume = musicVolume;
            s.soundVolume = soundVolume;
            s.speed = speed;
            s.musicValue = musicValue;
            s.soundValue = soundValue;
            s.speedValue = speedValue;
            s.flashes = flashes;
            s.music = music;
            s.sound = sound;
            s.controls = controls;
        });
        screen.turnButton = Choice(steerRow, "TurnChoice", SettingsLayout.TurnChoice, "Turn", () => screen.IsChosen(SteeringScheme.Turn));
        screen.compassButton = Choice(steerRow, "CompassChoice", SettingsLayout.CompassChoice, "Compass", () => screen.IsChosen(SteeringScheme.Compass));

        screen.controlsButton = UiKit.Pill(card, "ControlsButton", SettingsLayout.ControlsButton, SettingsLayout.FootButtonSize, Palette.Secondary, "Controls", Icon.Keys,
            screen.OpenControls, labelSize: SettingsLayout.FootButtonTextSize);
        UiKit.Pill(card, "HelpButton", SettingsLayout.HelpButton, SettingsLayout.FootButtonSize, Palette.Secondary, GuideText.Title, Icon.Help,
            () => b.Guide?.Open(), labelSize: SettingsLayout.FootButtonTextSize);
        UiKit.Text(card, "About", SettingsLayout.About, SettingsLayout.AboutSize, Hosting.GameInfo.NameAndVersion, SettingsLayout.AboutTextSize, Palette.TextDim);
    }

    /// <summary>A row plate with its icon and name; <paramref name="labelY"/> is the name's line in the row.</summary>
    private static SceneObject Row(SceneObject card, string title, float y, float height, Icon icon, float labelY, string? name = null)
    {
        name ??= title;
        var row = UiKit.Art(card, name + "Row", new Vector2(0, y), new Vector2(SettingsLayout.RowWidth, height), (p, r) =>
            SettingsArt.Row(p, r, icon, labelY));
        UiKit.Text(row.Object, name + "Label", SettingsLayout.Label + new Vector2(0, labelY), SettingsLayout.LabelSize, title,
            SettingsLayout.LabelTextSize, Palette.Text, TextAlign.Left);
        return row.Object;
    }

    private static Toggle Switch(SceneObject row, string name, float y)
    {
        var toggleObj = UiKit.Node(row, name + "Toggle", SettingsLayout.Toggle + new Vector2(0, y), SettingsLayout.ToggleSize);
        return toggleObj.AddComponent<Toggle>(t => t.SetIsOnWithoutNotify(true));
    }

    /// <summary>A row's lower line: a slider and the percentage it shows.</summary>
    private static (Slider, Label) SliderLine(SceneObject row, string name, float min, float max, float step)
    {
        var at = new Vector2(0, SettingsLayout.LowerLine);
        var slider = UiKit.Node(row, name + "Slider", SettingsLayout.Slider + at, SettingsLayout.SliderSize).AddComponent<Slider>(s =>
        {
            s.Min = min;
            s.Max = max;
            s.Step = step;
            s.FillColor = Palette.Accent;
        });
        var value = UiKit.Text(row, name + "Value", SettingsLayout.Value + at, SettingsLayout.ValueSize, "", SettingsLayout.ValueTextSize, Palette.TextDim, TextAlign.Right);
        return (slider, value);
    }

    /// <summary>One of the ghost's choices (kept at once, for the next round).</summary>
    private static void GhostChoice(World world, SceneObject row, Vector2 pos, string label, GhostFlight.Choice choice)
    {
        var button = Choice(row, "Ghost" + choice, pos, label, () => GhostFlight.ChoiceOf(world.Settings) == choice, SettingsLayout.GhostChoiceSize);
        button.OnClick = () =>
        {
            Core.GamePlayController.instance?.PlayButtonClickSound();
            world.Settings.SetInt(GhostFlight.SettingKey, (int)choice);
        };
    }

    /// <summary>One button of a choice: lit while <paramref name="chosen"/> says so.</summary>
    private static Button Choice(SceneObject row, string name, Vector2 pos, string label, Func<bool> chosen, Vector2? size = null)
    {
        var b = UiKit.Pill(row, name, pos, size ?? SettingsLayout.ChoiceSize, Palette.ButtonMuted, label, Icon.None, () => { }, labelSize: SettingsLayout.ChoiceTextSize);
        b.Icon = (p, r) => ButtonArt.Pill(p, r.Center + new Vector2(0, ButtonArt.Lip / 2), r.Size - new Vector2(0, ButtonArt.Lip),
            UiKit.Lit(chosen() ? Palette.Accent : Palette.ButtonMuted, b), label, Icon.None, b.IsPressed, 0f, SettingsLayout.ChoiceTextSize);
        return b;
    }
}
