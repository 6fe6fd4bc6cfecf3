/*
 * Checks how SoundManager chooses what plays on the music source and on the effects source, given
 * the stored on/off switches. Each test builds an AudioRig, calls the manager or the switches, and
 * reads the play log per source as well as the state of the source. Host.RunFor moves the rig's
 * clock between calls, so a restarted track can be told from one that ran on. AudioManager holds
 * class-level state that outlives a test, which is why the class derives from AudioStaticsReset.
 */
using Kestrune.Audio;
using Kestrune.Platform;
using Kestrune.Platform.Audio;

namespace Kestrune.Tests.Audio;

public class SoundManagerTests : AudioStaticsReset
{
    [Fact]
    public void On_a_first_run_music_and_effects_play_on_their_own_sources()
    {
        var rig = new AudioRig();

        rig.Sound.PlayBgMusic("menu");
        rig.Sound.PlaySfxMusic("tick");

        Assert.Equal(new[] { "menu" }, rig.PlayedOn(rig.MusicSource));
        Assert.Equal(new[] { "tick" }, rig.PlayedOn(rig.EffectsSource));
        // Music is held as the source's clip, so IsClipPlaying is checked here, while the effects
        // source is asked only whether anything sounds.
        Assert.True(rig.MusicSource.IsClipPlaying);
        Assert.True(rig.EffectsSource.IsPlaying);
    }

    [Fact]
    public void With_music_off_no_track_starts_and_effects_still_play()
    {
        // A stored 1 means off, the same value that ToggleMusic writes when it silences the music.
        var rig = new AudioRig(music: 1);

        rig.Sound.PlayBgMusic("menu");
        rig.Sound.PlayBgMusic("Game_bg");
        rig.Sound.PlaySfxMusic("Powerup");

        Assert.Empty(rig.PlayedOn(rig.MusicSource));
        Assert.False(rig.MusicSource.IsPlaying);
        Assert.Equal(new[] { "Powerup" }, rig.PlayedOn(rig.EffectsSource));
    }

    [Fact]
    public void With_effects_off_every_effect_is_silent_and_the_music_plays()
    {
        var rig = new AudioRig(sound: 1);

        rig.Sound.PlayBgMusic("Game_bg");
        foreach (var name in AudioRig.Effects) rig.Sound.PlaySfxMusic(name);

        Assert.Empty(rig.PlayedOn(rig.EffectsSource));
        Assert.False(rig.EffectsSource.IsPlaying);
        Assert.Equal(new[] { "Game_bg" }, rig.PlayedOn(rig.MusicSource));
    }

    [Fact]
    public void Turning_the_music_off_stops_it_and_turning_it_on_starts_menu_from_its_beginning()
    {
        var rig = new AudioRig();
        rig.Sound.PlayBgMusic("Game_bg");
        // Lets the track get away from its beginning, so the zero clip time checked at the end can
        // only come from a fresh start.
        rig.Host.RunFor(1f);

        rig.Switches.ToggleMusic();
        Assert.False(rig.MusicSource.IsPlaying);
        Assert.Equal(1, rig.World.Settings.GetInt(AudioManager.MusicKey));

        rig.Host.RunFor(0.5f);
        rig.Switches.ToggleMusic();
        // Switching on does not resume Game_bg: it plays the first clip in the list, so the log
        // gains menu as a second entry.
        Assert.Equal(new[] { "Game_bg", "menu" }, rig.PlayedOn(rig.MusicSource));
        Assert.Same(rig.Sound.bgAudioClips[0], rig.MusicSource.Clip);
        Assert.Equal(0.0, rig.MusicSource.ClipTime!.Value, 3);
    }

    /// <summary>
    /// Names must match exactly, including case and spaces. A name that fails still ends the
    /// running track and clears the clip, so the log keeps only the first menu entry.
    /// </summary>
    [Theory]
    [InlineData("intro")]
    [InlineData("Menu")]
    [InlineData("menu ")]
    [InlineData("")]
    [InlineData("tick")]   // an effect is not a music track
    public void A_name_not_in_the_music_list_stops_the_track_and_leaves_the_music_silent(string name)
    {
        var rig = new AudioRig();
        rig.Sound.PlayBgMusic("menu");

        rig.Sound.PlayBgMusic(name);

        Assert.Null(rig.MusicSource.Clip);
        Assert.False(rig.MusicSource.IsPlaying);
        Assert.Equal(new[] { "menu" }, rig.PlayedOn(rig.MusicSource));
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)] // stopped meanwhile: the music stays off
    public void Music_asked_for_before_its_clip_was_made_starts_when_the_clip_arrives(bool stopFirst, bool starts)
    {
        var rig = new AudioRig();
        // Taking the clip out of the list stands for one that is not made yet. Asking for its name
        // then leaves the source without a clip, but the request is remembered until ClipArrived
        // brings that clip or StopBgMusic cancels it.
        var late = rig.Sound.bgAudioClips[1];
        rig.Sound.bgAudioClips.RemoveAt(1);
        rig.Sound.PlayBgMusic("menu");
        rig.Sound.PlayBgMusic(late.Name);
        Assert.Null(rig.MusicSource.Clip);
        if (stopFirst) rig.Sound.StopBgMusic();

        rig.Sound.ClipArrived(late);

        // The clip joins the list in both cases; only whether it starts depends on the request
        // still waiting.
        Assert.Contains(late, rig.Sound.bgAudioClips);
        Assert.Equal(starts, rig.MusicSource.IsClipPlaying);
        Assert.Equal(starts ? new[] { "menu", late.Name } : new[] { "menu" }, rig.PlayedOn(rig.MusicSource));
    }

    [Theory]
    [InlineData("boom")]
    [InlineData("Tick")]
    [InlineData("menu")]   // music is not an effect
    public void An_effect_name_that_is_not_found_plays_nothing(string name)
    {
        var rig = new AudioRig();

        rig.Sound.PlaySfxMusic(name);

        Assert.Empty(rig.World.Audio.PlayLog);
        Assert.Equal(0, rig.World.Audio.VoiceCount);
    }

    [Fact]
    public void Playing_the_same_track_again_starts_it_again_from_its_beginning()
    {
        var rig = new AudioRig();
        rig.Sound.PlayBgMusic("Game_bg");
        rig.Host.RunFor(0.5f);

        rig.Sound.PlayBgMusic("Game_bg");

        Assert.Equal(new[] { "Game_bg", "Game_bg" }, rig.PlayedOn(rig.MusicSource));
        Assert.Equal(0.0, rig.MusicSource.ClipTime!.Value, 3);
    }

    [Fact]
    public void An_effect_played_while_another_sounds_overlaps_it()
    {
        var rig = new AudioRig();
        rig.Sound.PlaySfxMusic("missile_coll");
        rig.Host.RunFor(0.2f);

        rig.Sound.PlaySfxMusic("tick");

        // Two voices show that the second effect did not cut off the first, which is still
        // sounding after 0.2 seconds.
        Assert.Equal(2, rig.World.Audio.VoiceCount);
        Assert.Equal(new[] { "missile_coll", "tick" }, rig.PlayedOn(rig.EffectsSource));
    }

    [Fact]
    public void Without_an_audio_manager_or_sources_every_operation_quietly_does_nothing()
    {
        var rig = new AudioRig();
        // Leaves the rig's SoundManager alive with no AudioManager behind it, so the calls below
        // must return without logging a play or throwing.
        AudioManager.ResetClassState();
        rig.Sound.PlayBgMusic("menu");
        rig.Sound.PlaySfxMusic("tick");
        Assert.Empty(rig.World.Audio.PlayLog);

        // This one has no sources assigned either, so stopping and playing must both cope with
        // their absence.
        var bare = rig.World.Spawn(new SceneObject("Bare")).AddComponent<SoundManager>();
        bare.StopBgMusic();
        bare.PlayBgMusic("menu");
        bare.PlaySfxMusic("tick");
        Assert.Empty(rig.World.Audio.PlayLog);
    }

    [Fact]
    public void After_a_scene_reload_only_the_new_scene_listens_and_the_music_switch_still_works()
    {
        var rig = new AudioRig();
        Assert.Equal((1, 1), AudioManager.ListenerCounts);

        rig.World.Scenes.Reload();
        rig.Host.Step();
        // Still one listener for each switch: the old scene's manager has unsubscribed and the new
        // one has subscribed. Without the unsubscribing the counts would grow with each reload.
        Assert.Equal((1, 1), AudioManager.ListenerCounts);

        rig.Switches.ToggleMusic();
        rig.Switches.ToggleMusic();
        // Off and then on again gives exactly one start of menu.
        Assert.Equal(new[] { "menu" }, rig.PlayedOn(rig.MusicSource));
        Assert.True(rig.MusicSource.IsPlaying);
    }
}
