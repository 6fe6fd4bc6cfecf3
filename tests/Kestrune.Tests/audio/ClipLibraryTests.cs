/*
 * Checks the game's synthesised clips by measuring their samples: names, lengths, loudness, clean
 * edges, a smooth loop and repeatable output. Most tests fetch a clip through the Clip helper,
 * which awaits ClipLibrary.Prepare and picks it by name, and compare levels in decibels through
 * Loudness. The last test leaves the samples aside and plays the prepared clips through the audio
 * object in a headless world. Samples are interleaved stereo, so a frame is two neighbouring
 * values.
 */
using Kestrune.Audio;
using Kestrune.Audio.Synthesis;
using Kestrune.Platform;
using Kestrune.Platform.Audio;

namespace Kestrune.Tests.Audio;

public class ClipLibraryTests : AudioStaticsReset
{
    public static readonly TheoryData<string> AllNames = new() { "menu", "Game_bg", "tick", "missile_coll", "Powerup", "Player_Die" };
    public static readonly TheoryData<string> MusicNames = new() { "menu", "Game_bg" };
    public static readonly TheoryData<string> EffectNames = new() { "tick", "missile_coll", "Powerup", "Player_Die" };

    /// <summary>
    /// Single throws when the name is missing or occurs twice, so a bad clip list fails here and
    /// not in a later measurement.
    /// </summary>
    private static async Task<AudioClip> Clip(string name) => (await ClipLibrary.Prepare()).Single(c => c.Name == name);

    private static double MusicRmsDb(AudioClip clip) => Loudness.Db(Loudness.Rms(clip.Samples));

    /// <summary>
    /// Measures the loudest stretch of SampleRate / 20 frames, which is 50 ms. An average over the
    /// whole clip would let a quiet tail hide a loud hit.
    /// </summary>
    private static double LoudestDb(AudioClip clip) => Loudness.Db(Loudness.MaxWindowRms(clip.Samples, 2, AudioClip.SampleRate / 20));

    [Fact]
    public async Task Install_registers_the_six_clips_under_the_game_names()
    {
        await ClipLibrary.Prepare();
        var world = new World(new WorldOptions { Seed = 1 });

        Assert.True(ClipLibrary.Install(world));

        // Ordinal order puts capitals before small letters, hence Powerup ahead of menu.
        Assert.Equal(new[] { "Game_bg", "Player_Die", "Powerup", "menu", "missile_coll", "tick" }, world.Audio.ClipNames.Order(StringComparer.Ordinal));
        foreach (var name in ClipLibrary.MusicNames) Assert.True(world.Audio.Find(name)!.Length >= 30, $"{name} is shorter than 30 s");
        foreach (var name in ClipLibrary.EffectNames) Assert.InRange(world.Audio.Find(name)!.Length, 0.03, 4);
        Assert.All(world.Audio.ClipNames, n => Assert.Equal(2, world.Audio.Find(n)!.Channels));
    }

    [Theory]
    [MemberData(nameof(AllNames))]
    public async Task Every_clip_peaks_below_minus_one_dbfs(string name)
    {
        var clip = await Clip(name);
        double peak = Loudness.Db(Loudness.Peak(clip.Samples));
        Assert.True(peak < -1, $"{name} peaks at {peak:0.00} dBFS");
        Assert.True(peak > -12, $"{name} is far too quiet ({peak:0.00} dBFS)");
    }

    [Theory]
    [MemberData(nameof(MusicNames))]
    public async Task Music_sits_at_about_minus_19_dbfs_rms(string name)
    {
        Assert.InRange(MusicRmsDb(await Clip(name)), -20, -18);
    }

    [Theory]
    [MemberData(nameof(EffectNames))]
    public async Task Effects_are_a_few_db_louder_than_the_music_at_their_loudest(string name)
    {
        // The louder track is the reference, so the lower bound holds against both. With music at
        // -19 dB, an effect's loudest moment must lie between -17.5 and -11 dB.
        double music = Math.Max(MusicRmsDb(await Clip("menu")), MusicRmsDb(await Clip("Game_bg")));
        double loudest = LoudestDb(await Clip(name));
        Assert.InRange(loudest - music, 1.5, 8);
    }

    [Theory]
    [MemberData(nameof(MusicNames))]
    public async Task Music_flows_over_its_loop_point_like_any_other_moment(string name)
    {
        // The step from the last frame to the first is an ordinary one: below the 99th percentile of the
        // track's own frame-to-frame steps (a cut-off note tail or echo makes it stand out far above).
        var clip = await Clip(name);
        var s = clip.Samples.ToArray();
        int n = clip.Frames;
        // The channels are tested apart, since a jump in one could be masked by the other.
        for (int ch = 0; ch < 2; ch++)
        {
            var steps = new float[n - 1];
            // Compares the same channel in neighbouring frames, two values apart; n frames give n
            // - 1 steps.
            for (int i = 1; i < n; i++) steps[i - 1] = MathF.Abs(s[2 * i + ch] - s[2 * (i - 1) + ch]);
            Array.Sort(steps);
            // After sorting, this index has 99 % of the steps below it: with 1000 steps it is 990.
            float typical = steps[(int)(0.99 * steps.Length)];
            // The seam is the jump playback makes when it wraps, from the last frame back to the
            // first.
            float seam = MathF.Abs(s[ch] - s[2 * (n - 1) + ch]);
            Assert.True(seam <= typical, $"{name} channel {ch}: step {seam:0.0000} over the loop point, 99th percentile of steps {typical:0.0000}");
        }
    }

    [Theory]
    [MemberData(nameof(EffectNames))]
    public async Task Effects_begin_and_end_in_silence(string name)
    {
        var s = (await Clip(name)).Samples;
        // The first two values are the left and right samples of the first frame, and the last two
        // those of the final frame. A start or end away from zero would be heard as a click.
        Assert.True(MathF.Abs(s[0]) < 1e-3f && MathF.Abs(s[1]) < 1e-3f, $"{name} starts with a step");
        Assert.True(MathF.Abs(s[^1]) < 1e-3f && MathF.Abs(s[^2]) < 1e-3f, $"{name} ends with a step");
    }

    [Theory]
    [MemberData(nameof(EffectNames))]
    public async Task Clips_are_the_same_every_time_they_are_made(string name)
    {
        var made = await Clip(name);
        // Compares the prepared clip with a newly built one sample by sample and without
        // tolerance, so any unseeded randomness in the synthesis would fail here.
        Assert.Equal(made.Samples.ToArray(), ClipLibrary.Build(name).Samples.ToArray());
    }

    [Fact]
    public async Task The_audio_object_plays_the_real_clips_and_the_music_loops()
    {
        await ClipLibrary.Prepare();
        var world = new World(new WorldOptions { Seed = 1 });
        var host = new HeadlessHost(world, 1f / 60f, draw: false);
        world.Spawn(AudioObjects.Create(world));
        var sound = SoundManager.instance!;

        Assert.Equal(ClipLibrary.MusicNames, sound.bgAudioClips.Select(c => c.Name));
        Assert.Equal(ClipLibrary.EffectNames, sound.sfxAudioclips.Select(c => c.Name));

        sound.PlayBgMusic("menu");
        sound.PlaySfxMusic("Player_Die");
        // Long enough for the menu track to wrap once and for the effect to finish, as effects
        // last at most 4 s.
        host.RunFor(40f);

        Assert.True(sound.bgMusicSource!.IsClipPlaying, "the menu music should loop");
        // After 40 s, one full pass of 34.3 s leaves the position at about 5.7 s, so 5.6 to 5.8 is
        // accepted. A menu track of another length needs a new figure here.
        Assert.InRange(sound.bgMusicSource.ClipTime!.Value, 40 - 34.3 - 0.1, 40 - 34.3 + 0.1);
        Assert.False(sound.sfxMusicSource!.IsPlaying, "an effect should end");
    }
}
