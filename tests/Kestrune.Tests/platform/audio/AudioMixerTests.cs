/*
 * Checks how audio sources, their voices and the mixer behave together, from the samples that come
 * out and from the state the sources report. Each test builds a fresh world, starts clips on its
 * sources and then moves time on in one of two ways. Pull draws the mix out as a device would and
 * returns interleaved stereo, so frame i sits at 2 * i and 2 * i + 1. HeadlessHost steps the frame
 * clock instead, with no device needed. Pulled samples come out later than they went in by the
 * limiter's lookahead, so tests that compare exact frames shift by that amount.
 */
using Kestrune.Platform;
using Kestrune.Platform.Audio;
using static Kestrune.Tests.Platform.Audio.TestClips;

namespace Kestrune.Tests.Platform.Audio;

public class AudioMixerTests
{
    /// <summary>
    /// Frames the limiter holds the mix back: frame k of a voice started before the first pull is
    /// heard at output frame Delay + k.
    /// </summary>
    private const int Delay = SoftLimiter.Lookahead;

    [Fact]
    public void A_looping_clip_repeats_sample_for_sample_across_buffers()
    {
        var world = NewWorld();
        var clip = LoopingSine("loop", frames: 1000, cycles: 3, level: 0.5f);
        var source = AddSource(world, clip: clip, loop: true);
        source.Play();

        // 3.5 loops, pulled in buffers that do not line up with the clip.
        var output = Pull(world.Audio, 3500, chunk: 317);

        var samples = clip.Samples;
        // The first 200 frames after the delay are left out, so only the settled part of the voice
        // is compared. The modulo wraps at the clip's end: output frame Delay + 1250 must equal
        // clip frame 250, in both channels.
        for (int i = Delay + 200; i < 3500; i++)
        {
            int k = (i - Delay) % clip.Frames;
            Assert.Equal(samples[2 * k], output[2 * i], 5);
            Assert.Equal(samples[2 * k + 1], output[2 * i + 1], 5);
        }
        Assert.True(source.IsPlaying);
    }

    [Theory]
    [InlineData(2, true)]
    [InlineData(1, false)]
    public void A_clip_kept_as_16_bit_plays_as_its_float_twin(int channels, bool loop)
    {
        // The same sound twice: as floats, and as the 16-bit samples the game's own clips are kept as.
        var floats = channels == 2 ? LoopingSine("twin", frames: 900, cycles: 4, level: 0.6f) : Constant("twin", 0.02, 0.3f);
        var pcm = floats.Samples.ToArray().Select(AudioClip.ToPcm16).ToArray();
        // The samples are a flat array, so the channel count given here must match the layout of
        // the floats they were converted from.
        var shorts = new AudioClip("twin", pcm, channels);

        // A new world for each clip gives both runs the same starting state, so any difference in
        // output comes from the sample format alone.
        float[] Play(AudioClip clip)
        {
            var world = NewWorld();
            var source = AddSource(world, clip: clip, loop: loop);
            source.Volume = 0.7f;
            source.Play();
            return Pull(world.Audio, 2500, chunk: 311);
        }

        var expected = Play(floats);
        var actual = Play(shorts);
        // Two silent outputs would agree perfectly, so this makes sure there is something to
        // compare.
        Assert.Contains(expected, v => MathF.Abs(v) > 0.1f);
        // Within one step of 16 bits, everywhere.
        const float Step = 1f / AudioClip.Pcm16Scale;
        for (int i = 0; i < expected.Length; i++) Assert.InRange(actual[i] - expected[i], -Step, Step);
    }

    [Fact]
    public void A_one_shot_ends_with_its_clip_when_a_device_pulls_the_mix()
    {
        var world = NewWorld();
        var source = AddSource(world);
        source.PlayOneShot(Constant("blip", 0.01), 1f);
        Assert.True(source.IsPlaying);

        var output = Pull(world.Audio, 2000);

        // The clip's length in frames. The middle of the clip, moved by Delay, must be heard, and
        // everything from one frame past its delayed end must be exactly zero.
        int length = (int)(0.01 * Rate);
        Assert.NotEqual(0f, output[2 * (Delay + length / 2)]);
        for (int i = Delay + length + 1; i < 2000; i++) Assert.Equal(0f, output[2 * i]);
        // No frame was stepped here, so pulling alone has to retire the finished voice.
        Assert.False(source.IsPlaying);
        Assert.Equal(0, world.Audio.VoiceCount);
    }

    [Theory]
    [InlineData(false, false, 0.05, true)]   // a one-shot of 0.1 s, 0.05 s in
    [InlineData(false, false, 0.12, false)]  // ... and once it is over
    [InlineData(true, false, 0.05, true)]    // the source's own clip, non-looping
    [InlineData(true, false, 0.12, false)]
    [InlineData(true, true, 5.0, true)]      // looping: still playing long after
    public void Without_a_device_voices_run_out_by_the_frame_clock(bool main, bool loop, double seconds, bool playing)
    {
        var world = NewWorld();
        var host = new HeadlessHost(world, 1f / 60f, draw: false);
        var clip = Constant("c", 0.1);
        var source = AddSource(world, clip: clip, loop: loop);
        if (main) source.Play();
        else source.PlayOneShot(clip);

        // Nothing pulls the mix in this test, so the voices can only age by the host's steps: 0.12
        // s is past the end of the 0.1 s clip, while 0.05 s is halfway through it.
        host.RunFor((float)seconds);

        Assert.Equal(playing, source.IsPlaying);
        Assert.Equal(playing ? 1 : 0, world.Audio.VoiceCount);
    }

    [Fact]
    public void The_frame_clock_does_not_move_voices_on_while_a_device_pulls_them()
    {
        var world = NewWorld();
        var host = new HeadlessHost(world, 1f / 60f, draw: false);
        var source = AddSource(world, clip: Constant("long", 10), loop: false);
        source.Play();

        for (int f = 0; f < 60; f++)
        {
            Pull(world.Audio, 735);
            host.Step();
        }

        // Sixty pulls of 735 frames are 44100 frames, or one second. Had the sixty host steps of
        // 1/60 s counted as well, the clip would stand near two seconds.
        Assert.Equal(1.0, source.ClipTime!.Value, 2);
    }

    [Theory]
    [InlineData(1f, false, 1f, false, 1f)]
    [InlineData(0.5f, false, 1f, false, 0.5f)]
    [InlineData(1f, true, 1f, false, 0f)]
    [InlineData(1f, false, 0.25f, false, 0.25f)]
    [InlineData(0.5f, false, 0.5f, false, 0.25f)]
    [InlineData(1f, false, 1f, true, 0f)]
    public void Source_volume_mute_master_volume_and_muted_scale_the_output(float volume, bool mute, float master, bool muted, float expected)
    {
        var world = NewWorld();
        world.Audio.MasterVolume = master;
        world.Audio.Muted = muted;
        var source = AddSource(world, clip: Constant("c", 1, 0.5f), loop: true);
        source.Volume = volume;
        source.Mute = mute;
        source.Play();

        var output = Pull(world.Audio, 4410);

        // The last frame is read, so any glide at the start is over. The factors multiply: volume
        // 0.5 and master 0.5 leave 0.25 of the clip's 0.5, which is 0.125.
        Assert.Equal(0.5f * expected, output[^2], 3);
        Assert.Equal(0.5f * expected, output[^1], 3);
        Assert.True(source.IsPlaying, "muting silences a source without stopping it");
    }

    [Fact]
    public void Volume_changes_and_stops_glide_instead_of_stepping()
    {
        var world = NewWorld();
        var source = AddSource(world, clip: Constant("c", 1, 0.5f), loop: true);
        source.Play();
        var start = Pull(world.Audio, 2000);
        source.Volume = 0.2f;
        var turnedDown = Pull(world.Audio, 2000);
        source.Stop();
        var stopped = Pull(world.Audio, 2000);

        // The three stretches are joined before measuring, so a jump right where the volume
        // changes or the source stops is caught too. Only the left channel is kept.
        var all = start.Concat(turnedDown).Concat(stopped).Where((_, i) => i % 2 == 0).ToArray();
        float largestStep = 0;
        for (int i = 1; i < all.Length; i++) largestStep = MathF.Max(largestStep, MathF.Abs(all[i] - all[i - 1]));
        // Going from 0.5 to 0.2 in a single sample would be a step of 0.3, thirty times this
        // limit.
        Assert.True(largestStep < 0.01f, $"largest step {largestStep}");
        Assert.Equal(0f, all[^1]);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Many_loud_voices_stay_inside_full_scale_and_within_the_voice_limit()
    {
        var world = NewWorld();
        for (int i = 0; i < 40; i++)
        {
            // Forty sources ask for two voices each, 80 in all. Every clip is a new one with its
            // own name, which keeps the limit on copies of one clip out of this test.
            var source = AddSource(world, $"s{i}", LoudSquare($"main{i}", 1, 100 + 37 * i), loop: true);
            source.Play();
            source.PlayOneShot(LoudSquare($"shot{i}", 0.5, 220 + 53 * i));
        }

        Assert.True(world.Audio.VoiceCount <= AudioMixer.MaxVoices);
        var output = Pull(world.Audio, Rate);
        float peak = output.Max(MathF.Abs);
        Assert.True(peak < 1f, $"peak {peak}");
        Assert.True(peak > 0.8f, $"the limiter should turn the mix down, not off (peak {peak})");
        // Max passes over NaN when other numbers are present, so the peak checks alone would not
        // reveal one.
        Assert.All(output, x => Assert.True(float.IsFinite(x)));
    }

    [Fact]
    public void The_same_one_shot_asked_for_twice_at_once_sounds_once_and_copies_are_capped()
    {
        var world = NewWorld();
        var host = new HeadlessHost(world, 1f / 60f, draw: false);
        var bang = Constant("bang", 2);
        var source = AddSource(world);

        source.PlayOneShot(bang);
        source.PlayOneShot(bang);
        Assert.Equal(1, world.Audio.VoiceCount);
        // The log counts requests, not voices: the second call adds an entry although it starts no
        // new voice.
        Assert.Equal(2, world.Audio.PlayLog.Count);

        // Requests 0.1 s apart no longer count as simultaneous. The clip lasts 2 s and only 0.6 s
        // pass, so none has ended, and without the cap seven voices would be playing.
        for (int i = 0; i < 6; i++)
        {
            host.RunFor(0.1f);
            source.PlayOneShot(bang);
        }
        Assert.Equal(AudioMixer.MaxSameClip, world.Audio.VoiceCount);
    }

    [Fact]
    public void The_play_log_records_clips_sources_and_kinds_in_order()
    {
        var world = NewWorld();
        var music = AddSource(world, "Music", Constant("tune", 1), loop: true);
        var effects = AddSource(world, "Effects");
        var beep = Constant("beep", 0.1);

        music.Play();
        effects.PlayOneShot(beep);
        // A null clip is accepted without an exception and leaves no entry, as the expected list
        // below shows.
        effects.PlayOneShot(null);
        music.Play();

        Assert.Equal(
            new[] { ("tune", music, false), ("beep", effects, true), ("tune", music, false) },
            world.Audio.PlayLog.Select(e => (e.Clip, e.Source, e.OneShot)));
    }

    [Fact]
    public void Play_starts_the_clip_again_from_its_beginning()
    {
        var world = NewWorld();
        var host = new HeadlessHost(world, 1f / 60f, draw: false);
        var source = AddSource(world, clip: Constant("tune", 5), loop: true);
        source.Play();
        host.RunFor(0.5f);
        Assert.Equal(0.5, source.ClipTime!.Value, 2);

        source.Play();

        Assert.Equal(0.0, source.ClipTime!.Value, 3);
        // The restart takes the place of the running voice at once, with no step or pull in
        // between.
        Assert.Equal(1, world.Audio.VoiceCount);
    }

    [Fact]
    public void Changing_the_clip_or_playing_without_one_stops_the_clip_that_plays()
    {
        var world = NewWorld();
        var source = AddSource(world, clip: Constant("a", 5), loop: true);
        source.Play();
        // Assigning another clip is enough to stop the voice; the new clip waits for its own Play.
        source.Clip = Constant("b", 5);
        Assert.False(source.IsPlaying);

        source.Play();
        Assert.True(source.IsPlaying);
        source.Clip = null;
        source.Play();
        Assert.False(source.IsPlaying);
        Assert.Equal(0, world.Audio.VoiceCount);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void Deactivation_stops_a_source_and_activation_resumes_only_with_play_on_enable(bool playOnEnable, bool playingAfter)
    {
        var world = NewWorld();
        var host = new HeadlessHost(world, 1f / 60f, draw: false);
        var source = AddSource(world, clip: Constant("tune", 5), loop: true);
        source.PlayOnEnable = playOnEnable;
        source.Play();
        source.PlayOneShot(Constant("beep", 1));
        host.RunFor(0.5f);

        // Both the looping clip and the one-shot must go immediately, before any further frame is
        // run.
        source.Object.SetActive(false);
        Assert.False(source.IsPlaying);
        Assert.Equal(0, world.Audio.VoiceCount);
        // Requests made while inactive start nothing and are not kept for later: without
        // PlayOnEnable the source is still silent after it is activated again.
        source.PlayOneShot(Constant("beep", 1));
        source.Play();
        Assert.Equal(0, world.Audio.VoiceCount);

        source.Object.SetActive(true);
        Assert.Equal(playingAfter, source.IsPlaying);
        // Half a second had been played before, so a position of zero shows that the clip starts
        // over instead of carrying on.
        if (playingAfter) Assert.Equal(0.0, source.ClipTime!.Value, 3);
    }

    [Fact]
    public void Clips_are_found_by_their_exact_name_and_a_second_registration_replaces_the_first()
    {
        var world = NewWorld();
        var first = Constant("menu", 0.1);
        var second = Constant("menu", 0.2);
        world.Audio.Register(first);
        world.Audio.Register(Constant("tick", 0.1));

        Assert.Same(first, world.Audio.Find("menu"));
        // Case, a trailing space and a mere prefix each make a lookup miss. Find answers a miss
        // with null, TryGet with false.
        Assert.Null(world.Audio.Find("Menu"));
        Assert.Null(world.Audio.Find("menu "));
        Assert.False(world.Audio.TryGet("men", out _));

        world.Audio.Register(second);
        Assert.True(world.Audio.TryGet("menu", out var found));
        Assert.Same(second, found);
        // Replacing a clip does not throw, but it leaves a message naming the clip in the world's
        // log.
        Assert.Contains(world.Log.Recent, l => l.Contains("'menu' registered twice"));
    }
}
