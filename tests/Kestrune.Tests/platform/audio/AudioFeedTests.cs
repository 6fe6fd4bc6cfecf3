using Kestrune.Platform;
using Kestrune.Platform.Audio;
using static Kestrune.Tests.Platform.Audio.TestClips;

namespace Kestrune.Tests.Platform.Audio;

public class AudioFeedTests
{
    private const int Buffer = 1024;

    [Fact]
    public void A_device_that_takes_everything_gets_real_time_and_no_more()
    {
        var world = NewWorld();
        AddSource(world, clip: LoopingSine("music", 4410, 10, 0.3f), loop: true).Play();
        var device = new GreedyDevice();
        double now = 0;
        var feed = new AudioFeed(world.Audio, device, () => now);

        for (int pump = 0; pump < 2000; pump++)
        {
            now = pump * 0.004;
            feed.Pump();
            // Never ahead of the clock by more than the lead, and never behind it by a whole buffer.
            double allowed = now * Rate + AudioFeed.LeadSeconds * Rate;
            Assert.InRange(feed.FramesWritten, allowed - Buffer, allowed);
        }
        Assert.Equal(feed.FramesWritten, device.Frames);
    }

    [Theory]
    [InlineData(1.0, 20.0)]   // a sound card on time
    [InlineData(1.01, 20.0)]  // one whose clock runs 1 % fast (real ones are within a hundredth of that)
    [InlineData(0.99, 20.0)]  // and one 1 % slow
    public void A_device_that_keeps_time_plays_every_frame_once_while_the_game_stalls(double deviceSpeed, double seconds)
    {
        var world = NewWorld();
        // A ramp: every frame of the clip is different, so a frame dropped or played twice shows.
        var ramp = new float[20_000];
        for (int i = 0; i < ramp.Length; i++) ramp[i] = 0.4f * i / ramp.Length;
        var clip = new AudioClip("ramp", ramp, 1);
        var source = AddSource(world, clip: clip, loop: true);
        source.Play();
        var device = new TimedDevice(deviceSpeed);
        double now = 0;
        var feed = new AudioFeed(world.Audio, device, () => now);
        feed.Pump();

        // The feed wakes every 4 ms; the game draws a frame every 1/60 s, except for 150 ms stalls every 2 s.
        double nextFrame = 0, lastFrame = 0;
        while (now < seconds)
        {
            now += 0.004;
            device.PlayUntil(now);
            feed.Pump();
            if (now >= nextFrame)
            {
                world.Frame((float)(now - lastFrame));
                lastFrame = now;
                nextFrame = now + (now % 2.0 < 0.004 ? 0.15 : 1.0 / 60);
            }
        }

        Assert.Equal(0, device.Missed);
        // After the limiter's short delay the device heard the ramp frame after frame, wrapping at the clip's end.
        var heard = device.Heard;
        int delay = SoftLimiter.Lookahead;
        for (int i = delay + 100; i < heard.Count; i++)
        {
            float expected = ramp[(i - delay) % ramp.Length];
            Assert.True(Math.Abs(heard[i] - expected) < 1e-5f, $"frame {i}: {heard[i]} where the clip holds {expected}");
        }
        Assert.True(heard.Count > 0.99 * seconds * deviceSpeed * Rate);
    }

    [Fact]
    public void Silence_is_handed_over_while_silent_and_the_voices_go_on_in_time()
    {
        var world = NewWorld();
        var source = AddSource(world, clip: LoopingSine("music", 2 * Rate, 200, 0.3f), loop: true);
        source.Play();
        var device = new GreedyDevice { Keep = true };
        double now = 0;
        var feed = new AudioFeed(world.Audio, device, () => now) { Silent = true };
        feed.Pump();
        Assert.All(device.Samples, v => Assert.Equal(0f, v));
        Assert.Equal((double)feed.FramesWritten / Rate, source.ClipTime!.Value, 6);
    }

    [Fact]
    public void A_mixer_beside_is_heard_with_the_first_and_every_change_of_it_fades_over_a_buffer()
    {
        var game = NewWorld();
        AddSource(game, clip: Constant("menu", 10, 0.1f), loop: true).Play();
        var first = NewWorld();
        AddSource(first, clip: Constant("round", 10, 0.25f), loop: true).Play();
        var second = NewWorld();
        AddSource(second, clip: Constant("again", 10, 0.05f), loop: true).Play();
        var device = new GreedyDevice { Keep = true };
        double now = 0;
        var feed = new AudioFeed(game.Audio, device, () => now);
        feed.Pump();
        float[] Next(AudioMixer? beside)
        {
            game.Audio.Beside = beside;
            device.Samples.Clear();
            now += (double)Buffer / Rate;
            Assert.Equal(1, feed.Pump());
            return device.Samples.Where((_, i) => i % 2 == 0).ToArray(); // the left channel
        }
        void Glides(float[] left, float from, float to)
        {
            Assert.Equal(from, left[0], 0.01f);
            Assert.Equal(to, left[^1], 0.001f);
            for (int i = 1; i < left.Length; i++) Assert.True(MathF.Abs(left[i] - left[i - 1]) < 0.001f, $"a step at {i}");
        }

        Glides(Next(first.Audio), 0.1f, 0.35f);         // heard: fades in, on top of the game's own
        Assert.All(Next(first.Audio), v => Assert.Equal(0.35f, v, 0.001f));
        Glides(Next(second.Audio), 0.35f, 0.15f);       // another one (a playback built again): one fades into the other
        Glides(Next(null), 0.15f, 0.1f);                // cleared: fades out
        Assert.All(Next(null), v => Assert.Equal(0.1f, v, 0.001f));

        // Two loud mixes add up to no more than full scale.
        AddSource(game, clip: LoudSquare("loud", 1, 100)).Play();
        AddSource(first, clip: LoudSquare("loud", 1, 100)).Play();
        Next(first.Audio);
        Assert.All(Next(first.Audio), v => Assert.InRange(v, -1f, 1f));
    }

    /// <summary>Takes whatever it is given at once, as a device that keeps no time does.</summary>
    internal sealed class GreedyDevice : IAudioSink
    {
        public long Frames;
        public bool Keep;
        public List<float> Samples { get; } = new();

        public int BufferFrames => Buffer;
        public bool WantsBuffer => true;

        public void Write(ReadOnlySpan<float> stereo)
        {
            Frames += stereo.Length / 2;
            if (Keep) Samples.AddRange(stereo.ToArray());
        }
    }

    /// <summary>Plays from two buffers at its own clock's pace; what it plays with both empty is counted as missed.</summary>
    private sealed class TimedDevice : IAudioSink
    {
        private readonly double _speed;
        private readonly Queue<float[]> _queue = new();
        private int _offset;
        private double _played;

        public TimedDevice(double speed) => _speed = speed;

        public long Missed { get; private set; }
        public List<float> Heard { get; } = new();

        public int BufferFrames => Buffer;
        public bool WantsBuffer => _queue.Count < 2;

        public void Write(ReadOnlySpan<float> stereo) => _queue.Enqueue(stereo.ToArray());

        public void PlayUntil(double hostSeconds)
        {
            long due = (long)(hostSeconds * _speed * Rate) - (long)_played;
            for (long f = 0; f < due; f++)
            {
                if (_queue.Count == 0)
                {
                    Missed++;
                    continue;
                }
                var b = _queue.Peek();
                Heard.Add(b[2 * _offset]);
                if (++_offset == Buffer)
                {
                    _queue.Dequeue();
                    _offset = 0;
                }
            }
            _played += due;
        }
    }
}
