using System.Numerics;
using Kestrune.Art;
using Kestrune.Audio;
using Kestrune.Platform;
using Kestrune.Platform.UI;
using Kestrune.Scenes.Data;
using Kestrune.Screens;

namespace Kestrune.Scenes;

/// <summary>The settings sub-screen of the menu: the music and sound switches, the quiet while the window is away, and how to fly.</summary>
public static class SettingsScreenAssembly
{
    public static void Build(GameSceneBuild b, SceneObject panel, MainMenu menu)
    {
        var card = MenuScreenAssembly.SubScreenCard(b, panel, "Settings", Palette.Secondary, menu.OnSettingBackClicked);
        var music = Row(card, "Music", SettingsLayout.MusicRow, Icon.Music);
        music.OnValueChanged = _ => AudioManager.instance?.ToggleMusic();
        music.Object.AddComponent<MusicButton>(m => m.buttonToggle = music);
        var sound = Row(card, "Sound", SettingsLayout.SoundRow, Icon.Sound);
        sound.OnValueChanged = _ => AudioManager.instance?.ToggleSound();
        sound.Object.AddComponent<SoundButton>(m => m.buttonToggle = sound);
        BackgroundQuiet.Bind(Row(card, "Mute when away", SettingsLayout.AwayRow, Icon.Sound), b.World.Settings);
        UiKit.Text(card, "HelpTitle", SettingsLayout.HelpTitle, SettingsLayout.HelpTitleSize, "How to fly", 54, Palette.Gold);
        var help = UiKit.Text(card, "HelpText", SettingsLayout.Help, SettingsLayout.HelpSize, MenuText.Help, 40, Palette.TextDim);
        help.Wrap = true;
        help.LineSpacing = 1.45f;
    }

    private static Toggle Row(SceneObject card, string name, Vector2 pos, Icon icon)
    {
        var row = UiKit.Art(card, name + "Row", pos, SettingsLayout.RowSize, (p, r) => SettingsArt.Row(p, r, icon));
        UiKit.Text(row.Object, name + "Label", SettingsLayout.RowLabel, SettingsLayout.RowLabelSize, name, 56, Palette.Text, TextAlign.Left);
        var toggleObj = UiKit.Node(row.Object, name + "Toggle", SettingsLayout.Toggle, SettingsLayout.ToggleSize);
        return toggleObj.AddComponent<Toggle>(t => t.SetIsOnWithoutNotify(true));
    }
}
