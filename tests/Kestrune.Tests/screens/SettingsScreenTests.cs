/*
 * Plays the game scene by clicking its buttons and setting its widgets, then checks the music,
 * volumes, game speed, steering and flash choices together with the integer settings that store
 * them. Run advances the world by seconds and Step by frames; both are needed because screens and
 * managers react only as time passes. Keeping is tested in two ways: by reloading the scenes
 * within one world, or by starting a second fixture on the first one's user folder. The managers
 * are reached through static instances, which are read afresh after a reload.
 */
using Kestrune.Audio;
using Kestrune.Platform;
using Kestrune.Platform.UI;

namespace Kestrune.Tests.Screens;

public class SettingsScreenTests
{
    /// <summary>
    /// Null stands for silence of two kinds, a missing source or one that is not playing, so a null
    /// check does not tell them apart. The sound manager itself must already exist.
    /// </summary>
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
        // Gives the game-over sequence time to pass before the home button is looked up.
        f.Run(2.5f);
        f.Button("HomeButton").Click();
        Assert.Equal("menu", Music(f)); // from its beginning again
        // The clip's name would also match a track resumed midway; a position under 0.05 s shows
        // that it restarted.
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
        // The stored number runs against its key's name: 1 means switched off and 0 switched on,
        // as the last part of this test confirms.
        Assert.Equal(1, f.World.Settings.GetInt("IsMusicEnabled"));
        Assert.Null(Music(f));
        sound.IsOn = false;
        Assert.Equal(1, f.World.Settings.GetInt("IsSoundEnabled"));
        Assert.False(AudioManager.instance!.isSoundEnabled);

        // The widgets belong to the scene that is reloaded, so the toggles are looked up again
        // afterwards instead of reusing the earlier references.
        f.World.Scenes.Reload();
        f.Step(2);
        Assert.Null(Music(f)); // the menu stays silent
        f.Button("SettingsButton").Click();
        f.Run(0.3f);
        music = f.Find("MusicToggle").GetComponent<Toggle>()!;
        Assert.False(music.IsOn);
        Assert.False(f.Find("SoundToggle").GetComponent<Toggle>()!.IsOn);
        // Switching back on must restart the menu track at once, from the settings screen and
        // without another reload.
        music.IsOn = true;
        Assert.Equal(0, f.World.Settings.GetInt("IsMusicEnabled"));
        Assert.Equal("menu", Music(f));
    }
}

public class SettingsRowsTests
{
    /// <summary>
    /// Works from the menu only, where the settings button is. The 0.3 s let the screen open before
    /// a test reads its widgets.
    /// </summary>
    private static void OpenSettings(GameSceneFixture f)
    {
        f.Button("SettingsButton").Click();
        f.Run(0.3f);
    }

    /// <summary>
    /// The null check is suppressed, so a component of the wrong type shows up as a null reference
    /// where the caller uses it.
    /// </summary>
    private static T Widget<T>(GameSceneFixture f, string name) where T : Kestrune.Platform.Component => f.Find(name).GetComponent<T>()!;

    [Fact]
    public void The_volumes_are_applied_at_once_kept_and_shown_again_after_a_reload()
    {
        using var f = new GameSceneFixture();
        OpenSettings(f);
        var sound = SoundManager.instance!;
        Assert.Equal(1f, sound.bgMusicSource!.Volume);
        // The slider counts in percent, while the source takes the squared share: 40 gives 0.4 ×
        // 0.4 = 0.16, and 0 gives silence.
        Widget<Slider>(f, "MusicVolumeSlider").Value = 40;
        Widget<Slider>(f, "SoundVolumeSlider").Value = 0;
        Assert.Equal(0.16f, sound.bgMusicSource.Volume, 4); // the square of the share
        Assert.Equal(0f, sound.sfxMusicSource!.Volume);
        Assert.Equal("40 %", Widget<Label>(f, "MusicVolumeValue").Text);
        Assert.Equal((40, 0), (f.World.Settings.GetInt("MusicVolume"), f.World.Settings.GetInt("SoundVolume")));
        Assert.True(Widget<Toggle>(f, "MusicToggle").IsOn); // the switches are left as they were

        f.World.Scenes.Reload();
        f.Step(2);
        // The manager is fetched again so that the volume checked is the one set up after the
        // reload.
        sound = SoundManager.instance!;
        Assert.Equal(0.16f, sound.bgMusicSource!.Volume, 4);
        OpenSettings(f);
        Assert.Equal(40f, Widget<Slider>(f, "MusicVolumeSlider").Value);
        Assert.Equal("0 %", Widget<Label>(f, "SoundVolumeValue").Text);
    }

    /// <summary>
    /// A bad value is not clamped to its nearest bound: -5 becomes 100, not 0. The row with 37
    /// shows that a value in range passes unchanged.
    /// </summary>
    [Theory]
    [InlineData(-5, 100)]
    [InlineData(250, 100)]
    [InlineData(37, 37)]
    public void A_kept_volume_out_of_range_reads_as_full(int kept, int used)
    {
        // The value is planted before the scene starts, because it is the reading at start-up that
        // is under test.
        using var f = new GameSceneFixture(settings: new Dictionary<string, int> { ["MusicVolume"] = kept });
        Assert.Equal(used, AudioManager.instance!.musicVolume);
    }

    [Fact]
    public void The_game_speed_slows_the_round_only_says_so_and_is_kept()
    {
        using var f = new GameSceneFixture();
        OpenSettings(f);
        Widget<Slider>(f, "SpeedSlider").Value = 80;
        Assert.Equal(80, f.World.Settings.GetInt("GameSpeed"));
        f.Run(0.5f);
        Assert.Equal(1f, f.World.Time.TimeScale); // the menus keep their pace
        f.Button("SettingsBackButton").Click();
        f.Run(0.3f);

        f.Button("PlayButton").Click();
        // The round's pace reaches the time scale on a frame after the click, so one step is
        // needed before reading it.
        f.Step();
        Assert.Equal(0.8f, f.World.Time.TimeScale, 4);
        Assert.Equal("Game speed 80 %", Widget<Label>(f, "Speed Note").Text);
        float timer = Kestrune.Screens.HUDManager.instance.timer;
        f.Run(1f);
        Assert.Equal(0.8f, Kestrune.Screens.HUDManager.instance.timer - timer, 2); // a second of play is 0.8 s of the round

        Kestrune.Core.GamePlayController.instance.Pause();
        f.Run(0.5f);
        Assert.Equal(0f, f.World.Time.TimeScale); // the pause stops time as ever
        // Resumes by hand, clearing the flag and setting full scale; the next frame must then
        // bring 1 back down to 0.8.
        Kestrune.Core.GamePlayController.instance.isPause = false; // resumed: time runs at the round's pace again
        f.World.Time.TimeScale = 1f;
        f.Step();
        Assert.Equal(0.8f, f.World.Time.TimeScale, 4);

        Kestrune.Core.EventManager.instance.CallGameOver();
        f.Step();
        Assert.Equal(1f, f.World.Time.TimeScale); // the screens after the round run at full pace
        f.Run(2.4f);
        // This label's name has no space, unlike the "Speed Note" read during the round; both
        // carry the same text.
        Assert.Equal("Game speed 80 %", Widget<Label>(f, "SpeedNote").Text);

        // Starts a second game on the same user folder, so the pace has to come from what the
        // first one stored.
        using var next = new GameSceneFixture(userDir: f.T.UserDir);
        Assert.Equal(80, Kestrune.Core.GameSpeed.instance!.Percent);
    }

    [Fact]
    public void At_the_normal_pace_no_note_shows_and_a_damaged_pace_reads_as_normal()
    {
        // A stored pace of 10 is refused and read as 100, not raised to the lowest accepted pace.
        using var f = new GameSceneFixture(settings: new Dictionary<string, int> { ["GameSpeed"] = 10 });
        Assert.Equal(100, Kestrune.Core.GameSpeed.instance!.Percent);
        f.Button("PlayButton").Click();
        f.Step(2);
        Assert.Equal(1f, f.World.Time.TimeScale);
        // The label still exists at normal pace; only its text is empty.
        Assert.Equal("", Widget<Label>(f, "Speed Note").Text);
    }

    [Fact]
    public void The_steering_choice_and_bright_flashes_are_kept()
    {
        using var f = new GameSceneFixture();
        OpenSettings(f);
        // With nothing stored, steering starts as Turn, so the click below makes a real change.
        Assert.Equal(SteeringScheme.Turn, f.World.Input.Scheme);
        f.Button("CompassChoice").Click();
        Assert.Equal(SteeringScheme.Compass, f.World.Input.Scheme);
        Widget<Toggle>(f, "FlashToggle").IsOn = false;
        Assert.False(Kestrune.Art.FlashSetting.Of(f.World).Bright);

        using var next = new GameSceneFixture(userDir: f.T.UserDir);
        Assert.Equal(SteeringScheme.Compass, next.World.Input.Scheme);
        Assert.False(Kestrune.Art.FlashSetting.Of(next.World).Bright);
        // Compass is stored as 1; changing that number would alter the meaning of settings already
        // saved.
        Assert.Equal(1, next.World.Settings.GetInt("SteeringScheme"));
    }
}
