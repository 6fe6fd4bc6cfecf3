/*
 * Pins down how the sound and music switches are read from settings, toggled, stored and
 * announced. Each test builds an AudioRig, which primes the settings and then loads a scene
 * holding the audio object, so the manager reads the stored values while the rig is constructed.
 * The change events are static, which is why the class inherits AudioStaticsReset: listeners from
 * one test must not hear the next.
 */
using Kestrune.Audio;

namespace Kestrune.Tests.Audio;

public class AudioManagerTests : AudioStaticsReset
{
    [Theory]
    [InlineData(null, null, true, true)]   // first run
    [InlineData(0, 0, true, true)]
    [InlineData(1, null, false, true)]
    [InlineData(null, 1, true, false)]
    [InlineData(5, 5, false, false)]       // any value but 0 is off
    [InlineData(-3, 0, false, true)]
    public void Stored_values_read_as_on_only_when_zero_or_absent(int? sound, int? music, bool soundOn, bool musicOn)
    {
        var rig = new AudioRig(sound, music);

        Assert.Equal(soundOn, rig.Switches.isSoundEnabled);
        Assert.Equal(musicOn, rig.Switches.isMusicEnabled);
    }

    [Theory]
    [InlineData(null, null, "")]
    [InlineData(1, null, "sound:False")]
    [InlineData(null, 7, "music:False")]
    [InlineData(1, 1, "sound:False music:False")]
    public void Activation_announces_only_the_switches_that_are_off(int? sound, int? music, string expected)
    {
        var heard = new List<string>();
        // Subscribing comes before the rig is built, because the announcements under test are made
        // during its construction.
        AudioManager.OnSoundStatusChangedEvent += on => heard.Add($"sound:{on}");
        AudioManager.OnMusicStatusChangedEvent += on => heard.Add($"music:{on}");

        _ = new AudioRig(sound, music);

        // The joined text also fixes the order: when both switches are off, sound is announced
        // before music.
        Assert.Equal(expected, string.Join(' ', heard));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_toggle_flips_the_switch_stores_its_off_flag_and_announces_the_new_state(bool music)
    {
        string key = music ? AudioManager.MusicKey : AudioManager.SoundKey;
        // The switch under test starts off through a stored 5, and the other has no stored value.
        // Turning it on must store 0, and turning it off again must store 1, not bring back the 5.
        var rig = new AudioRig(sound: music ? null : 5, music: music ? 5 : null);
        var heard = new List<bool>();
        if (music) AudioManager.OnMusicStatusChangedEvent += heard.Add;
        else AudioManager.OnSoundStatusChangedEvent += heard.Add;
        bool State() => music ? rig.Switches.isMusicEnabled : rig.Switches.isSoundEnabled;
        void Toggle()
        {
            if (music) rig.Switches.ToggleMusic();
            else rig.Switches.ToggleSound();
        }

        Assert.False(State());
        Toggle();
        Assert.True(State());
        // The fallback of -1 tells a stored 0 apart from a key that was never written.
        Assert.Equal(0, rig.World.Settings.GetInt(key, -1));
        Toggle();
        Assert.False(State());
        Assert.Equal(1, rig.World.Settings.GetInt(key, -1));

        Assert.Equal(new[] { true, false }, heard);
    }

    [Fact]
    public void A_notification_calls_the_list_as_it_stood_when_it_began()
    {
        var rig = new AudioRig();
        var calls = new List<string>();
        Action<bool> late = _ => calls.Add("late");
        Action<bool> second = _ => calls.Add("second");
        // Declared before it is assigned so that the lambda can name itself when it unsubscribes.
        Action<bool>? first = null;
        first = _ =>
        {
            calls.Add("first");
            AudioManager.OnMusicStatusChangedEvent -= first;
            AudioManager.OnMusicStatusChangedEvent -= second;
            AudioManager.OnMusicStatusChangedEvent += late;
        };
        AudioManager.OnMusicStatusChangedEvent += first;
        AudioManager.OnMusicStatusChangedEvent += second;

        rig.Switches.ToggleMusic();
        // During the first toggle, second still runs although first has just removed it, and late
        // waits although it has been added.
        Assert.Equal(new[] { "first", "second" }, calls);

        calls.Clear();
        rig.Switches.ToggleMusic();
        // Only late remains subscribed by now, so the changes made during the first notification
        // did take effect.
        Assert.Equal(new[] { "late" }, calls);
    }

    [Fact]
    public void A_listener_subscribed_twice_is_called_twice_and_one_unsubscribe_removes_one_entry()
    {
        var rig = new AudioRig();
        int calls = 0;
        Action<bool> listener = _ => calls++;
        AudioManager.OnSoundStatusChangedEvent += listener;
        AudioManager.OnSoundStatusChangedEvent += listener;

        rig.Switches.ToggleSound();
        Assert.Equal(2, calls);

        AudioManager.OnSoundStatusChangedEvent -= listener;
        rig.Switches.ToggleSound();
        // Two calls came from the first toggle and one from the entry still subscribed, which
        // makes three.
        Assert.Equal(3, calls);
    }
}
