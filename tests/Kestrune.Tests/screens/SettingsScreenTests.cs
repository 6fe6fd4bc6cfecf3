using Kestrune.Audio;
using Kestrune.Platform.UI;

namespace Kestrune.Tests.Screens;

public class SettingsScreenTests
{
    private static string? Music(GameSceneFixture f) =>
        SoundManager.instance!.bgMusicSource is { IsPlaying: true } s ? s.Clip?.Name : null;

    [Fact]
    public void The_menu_plays_its_music_and_play_hands_over_to_the_round_music()
    {
        using var f = new GameSceneFixture();
        Assert.Equal("menu", Music(f));
        f.Button("PlayButton").Click();
        Assert.Equal("Game_bg", Music(f));
        f.Run(1f);
        Kestrune.Core.EventManager.instance.CallGameOver();
        f.Run(2.5f);
        f.Button("HomeButton").Click();
        Assert.Equal("menu", Music(f)); // from its beginning again
        Assert.True(SoundManager.instance!.bgMusicSource!.ClipTime < 0.05);
    }

    [Fact]
    public void Switching_music_off_on_the_settings_screen_is_kept_and_holds_after_a_reload()
    {
        using var f = new GameSceneFixture();
        f.Button("SettingsButton").Click();
        f.Run(0.3f);
        var music = f.Find("MusicToggle").GetComponent<Toggle>()!;
        var sound = f.Find("SoundToggle").GetComponent<Toggle>()!;
        Assert.True(music.IsOn);
        Assert.True(sound.IsOn);

        music.IsOn = false; // the player's tap
        Assert.Equal(1, f.World.Settings.GetInt("IsMusicEnabled"));
        Assert.Null(Music(f));
        sound.IsOn = false;
        Assert.Equal(1, f.World.Settings.GetInt("IsSoundEnabled"));
        Assert.False(AudioManager.instance!.isSoundEnabled);

        f.World.Scenes.Reload();
        f.Step(2);
        Assert.Null(Music(f)); // the menu stays silent
        f.Button("SettingsButton").Click();
        f.Run(0.3f);
        music = f.Find("MusicToggle").GetComponent<Toggle>()!;
        Assert.False(music.IsOn);
        Assert.False(f.Find("SoundToggle").GetComponent<Toggle>()!.IsOn);
        music.IsOn = true;
        Assert.Equal(0, f.World.Settings.GetInt("IsMusicEnabled"));
        Assert.Equal("menu", Music(f));
    }
}
