using System.Diagnostics;
using Kestrune.Audio;
using Kestrune.Desktop;
using Kestrune.Platform;
using Kestrune.Platform.Audio;

namespace Kestrune.Bench;

/// <summary>
/// Audio: the cost of mixing a full voice pool (time per device buffer, and bytes, which must be 0), the bytes
/// of a frame that plays a one-shot, making the game's clips in a fresh process (nothing cached), and the sound
/// feed on its own thread in real time: against a device that keeps no time (it must get real time, no more)
/// and against one that does while the game's frames stall for 150 ms (nothing may be dropped or repeated); and the
/// feed's busiest buffers, a replay's playback heard beside the game (two full voice pools, and a third while one
/// playback fades into another), beside one pool mixed alone in the same run.
/// </summary>
public sealed class AudioBenchmark : IBenchmark
{
    public string Name => "audio";

    public string Description => "mixing a full voice pool, per-frame audio calls, making the clips, the feed in real time";

    public void Run(BenchContext context)
    {
        double oneMixer = MeasureMix(context);
        MeasureBeside(context, oneMixer);
        MeasureGameCalls(context);
        MeasureClips(context);
        MeasureTimelessDevice(context);
        MeasureStall(context);
    }

    /// <summary>A world whose mixer sounds its whole pool of voices.</summary>
    private static World FullPool()
    {
        var world = new World(new WorldOptions { Seed = 1 });
        for (int i = 0; i < AudioMixer.MaxVoices; i++)
        {
            var source = world.Spawn(new SceneObject($"s{i}")).AddComponent(new AudioSource { Loop = true, Volume = 0.5f });
            source.Clip = Tone($"tone{i}", 2.0, 110 + 13 * i, stereo: i % 2 == 0);
            source.Play();
        }
        return world;
    }

    // Microseconds per buffer of one full pool.
    private double MeasureMix(BenchContext context)
    {
        var world = FullPool();
        const int frames = 1024;
        var buffer = new float[frames * 2];
        int warm = context.Quick ? 20 : 200, runs = context.Quick ? 50 : 4000;
        for (int i = 0; i < warm; i++) world.Audio.Mix(buffer);

        var watch = new Stopwatch();
        long before = GC.GetAllocatedBytesForCurrentThread();
        watch.Start();
        for (int i = 0; i < runs; i++) world.Audio.Mix(buffer);
        watch.Stop();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        double micros = watch.Elapsed.TotalMilliseconds * 1000 / runs;
        double bufferMicros = frames * 1e6 / AudioClip.SampleRate;
        context.Report(Name, "mixing 32 voices, share of real time", micros / bufferMicros * 100, "%", Goal.AtMost(5),
            $"a {frames}-frame buffer lasts {bufferMicros:0} µs", $"{micros:0} µs per buffer, one core");
        context.Report(Name, "mixing, allocated per buffer", (double)allocated / runs, "bytes", Goal.Exactly(0));
        return micros;
    }

    private void MeasureBeside(BenchContext context, double oneMixerMicros)
    {
        var game = FullPool();
        var playbacks = new[] { FullPool(), FullPool() };
        var sink = new TimelessSink();
        double now = 0;
        var feed = new AudioFeed(game.Audio, sink, () => now);
        game.Audio.Beside = playbacks[0].Audio;
        feed.Pump(); // the lead
        double bufferSeconds = (double)sink.BufferFrames / AudioClip.SampleRate;
        int warm = context.Quick ? 20 : 200, runs = context.Quick ? 50 : 4000;
        // Every tenth buffer the playback is built again (a seek back): that buffer fades one into the other.
        void Buffers(int n, int from)
        {
            for (int i = from; i < from + n; i++)
            {
                if (i % 10 == 0) game.Audio.Beside = playbacks[i / 10 % 2].Audio;
                now += bufferSeconds;
                feed.Pump();
            }
        }
        Buffers(warm, 1);

        var watch = new Stopwatch();
        long before = GC.GetAllocatedBytesForCurrentThread();
        watch.Start();
        Buffers(runs, warm + 1);
        watch.Stop();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        double micros = watch.Elapsed.TotalMilliseconds * 1000 / runs;
        double bufferMicros = sink.BufferFrames * 1e6 / AudioClip.SampleRate;
        context.Report(Name, "feed with a playback beside, share of real time", micros / bufferMicros * 100, "%", Goal.AtMost(5),
            $"one pool alone {oneMixerMicros:0} µs per buffer", $"{micros:0} µs per buffer: 2 × 32 voices, a tenth of them 3 × 32 (a fade)");
        context.Report(Name, "feed with a playback beside, allocated per buffer", (double)allocated / runs, "bytes", Goal.Exactly(0));
    }

    private void MeasureGameCalls(BenchContext context)
    {
        var world = new World(new WorldOptions { Seed = 1 });
        var host = new HeadlessHost(world, 1f / 60f, draw: false);
        var source = world.Spawn(new SceneObject("Effects")).AddComponent(new AudioSource());
        var clips = Enumerable.Range(0, 4).Select(i => Tone($"fx{i}", 0.3, 300 + 100 * i, stereo: true)).ToArray();
        int frames = context.Quick ? 100 : 3000;
        // Fill the play log to its capacity first: after that each entry replaces the oldest.
        for (int i = 0; i < AudioMixer.PlayLogCapacity + 10; i++) source.PlayOneShot(clips[i % 4]);
        host.Step(10);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int f = 0; f < frames; f++)
        {
            source.PlayOneShot(clips[f % 4]);
            host.Step();
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        context.Report(Name, "frame with a one-shot, allocated", (double)allocated / frames, "bytes", Goal.Exactly(0),
            note: "whole headless frame, audio included");
    }

    private void MeasureClips(BenchContext context)
    {
        var r = ChildProcess.RunSelf(new[] { "--child", "clips" }, TimeSpan.FromSeconds(60));
        double wall = r.Number("wall_ms"), cpu = r.Number("cpu_ms");
        context.Report(Name, "making the menu's clips, fresh process", r.Number("menu_cpu_ms"), "ms", Goal.AtMost(600), Machine.Yardstick(),
            r.Ok ? $"processor time (wall {r.Number("menu_wall_ms"):0} ms): the menu's music and the effects, made before the menu shows" : $"failed: exit {r.ExitCode}");
        context.Report(Name, "making every clip, fresh process", cpu, "ms", Goal.AtMost(1500), Machine.Yardstick(),
            r.Ok ? $"processor time (wall {wall:0} ms), one after the other: {r.Value("each")}" : $"failed: exit {r.ExitCode}");
    }

    /// <summary>The child side of <see cref="MeasureClips"/>: makes the clips cold and prints the times.</summary>
    public static int MakeClipsCold()
    {
        var cpu = Environment.CpuUsage.TotalTime;
        var watch = Stopwatch.StartNew();
        ClipLibrary.MenuClipsMade.GetAwaiter().GetResult();
        double menuWall = watch.Elapsed.TotalMilliseconds;
        double menuCpu = (Environment.CpuUsage.TotalTime - cpu).TotalMilliseconds;
        var clips = ClipLibrary.Prepare().GetAwaiter().GetResult();
        double wall = watch.Elapsed.TotalMilliseconds;
        double cpuMs = (Environment.CpuUsage.TotalTime - cpu).TotalMilliseconds;
        FrameStats.Line(Console.Out, "menu_wall_ms", menuWall);
        FrameStats.Line(Console.Out, "menu_cpu_ms", menuCpu);
        FrameStats.Line(Console.Out, "wall_ms", wall);
        FrameStats.Line(Console.Out, "cpu_ms", cpuMs);
        Console.WriteLine("each=" + string.Join(", ", clips.Select(c => $"{c.Name} {c.Length:0.0} s")));
        return 0;
    }

    private void MeasureTimelessDevice(BenchContext context)
    {
        var world = MusicWorld(out _);
        var sink = new TimelessSink();
        double seconds = context.Quick ? 1.5 : 4;
        using (var thread = new AudioFeedThread(new AudioFeed(world.Audio, sink, AudioFeedThread.Clock)))
        {
            var clock = Stopwatch.StartNew();
            thread.Start();
            RunFrames(world, seconds, stallAt: null);
            double elapsed = clock.Elapsed.TotalSeconds;
            long written = thread.Feed.FramesWritten;
            thread.Dispose();
            // After its lead the feed may only keep pace with the clock.
            double rate = (written - AudioFeed.LeadSeconds * AudioClip.SampleRate) / elapsed / AudioClip.SampleRate;
            context.Report(Name, "feed to a device that keeps no time", rate, "× real time", Goal.AtMost(1.0),
                $"{elapsed:0.0} s of clock", $"{written * 8 / elapsed / 1e6:0.00} MB/s of sound after a lead of {AudioFeed.LeadSeconds:0} s");
        }
    }

    private void MeasureStall(BenchContext context)
    {
        var world = MusicWorld(out var music);
        var sink = new RealTimeSink(AudioClip.SampleRate);
        double seconds = context.Quick ? 1.5 : 4;
        using var thread = new AudioFeedThread(new AudioFeed(world.Audio, sink, AudioFeedThread.Clock));
        thread.Feed.Pump();
        sink.Start();
        thread.Start();
        int stalls = RunFrames(world, seconds, stallAt: 0.7);
        thread.Dispose();
        sink.Stop();
        // The music's place in its clip must be exactly the sound the device played (the mix's own short delay aside).
        double clipTime = music.ClipTime ?? double.NaN;
        long played = sink.FramesPlayed;
        var clip = music.Clip!;
        long expectedPosition = thread.Feed.FramesWritten % clip.Frames;
        long position = (long)Math.Round(clipTime * AudioClip.SampleRate);
        context.Report(Name, "sound dropped over 150 ms frame stalls", sink.MissedFrames * 1000.0 / AudioClip.SampleRate, "ms", Goal.Exactly(0),
            $"{stalls} stalls of 150 ms in {seconds:0} s", $"{played:#,0} frames played, device with two {sink.BufferFrames}-frame buffers");
        context.Report(Name, "music position vs sound handed over", Math.Abs(position - expectedPosition), "frames", Goal.Exactly(0),
            note: "0: nothing dropped or played twice by the mixer");
    }

    /// <summary>A world playing the game's menu music on a looping source.</summary>
    private static World MusicWorld(out AudioSource music)
    {
        var world = new World(new WorldOptions { Seed = 1 });
        ClipLibrary.Install(world);
        music = world.Spawn(new SceneObject("Music")).AddComponent(new AudioSource { Loop = true });
        music.Clip = world.Audio.Find("menu");
        music.Play();
        return world;
    }

    /// <summary>Runs world frames at about 60 a second on this thread; from <paramref name="stallAt"/> on, every 0.7 s one frame takes 150 ms.</summary>
    private static int RunFrames(World world, double seconds, double? stallAt)
    {
        var clock = Stopwatch.StartNew();
        double last = 0, nextStall = stallAt ?? double.MaxValue;
        int stalls = 0;
        while (clock.Elapsed.TotalSeconds < seconds)
        {
            double now = clock.Elapsed.TotalSeconds;
            world.Frame((float)(now - last));
            last = now;
            if (now >= nextStall)
            {
                Thread.Sleep(150);
                stalls++;
                nextStall += 0.7;
            }
            else Thread.Sleep(16);
        }
        return stalls;
    }

    /// <summary>A device that takes whatever it is given at once (an ALSA null device does).</summary>
    private sealed class TimelessSink : IAudioSink
    {
        public int BufferFrames => 1024;

        public bool WantsBuffer => true;

        public void Write(ReadOnlySpan<float> stereo) { }
    }

    /// <summary>
    /// A device that plays in real time from two buffers, as raylib's stream does: a buffer is free again once
    /// played; when both are free and time goes on, what it plays is silence (counted as missed).
    /// </summary>
    private sealed class RealTimeSink : IAudioSink
    {
        private readonly int _rate;
        private readonly object _gate = new();
        private long _queued;      // frames written and not yet played
        private double _playedUntil;
        private long _start;
        private bool _running;

        public RealTimeSink(int rate) => _rate = rate;

        public int BufferFrames => 1024;

        public long FramesPlayed { get; private set; }

        public long MissedFrames { get; private set; }

        public void Start()
        {
            lock (_gate)
            {
                _start = Stopwatch.GetTimestamp();
                _running = true;
            }
        }

        public void Stop()
        {
            lock (_gate)
            {
                Catch();
                _running = false;
            }
        }

        public bool WantsBuffer
        {
            get
            {
                lock (_gate)
                {
                    Catch();
                    return _queued <= BufferFrames;
                }
            }
        }

        public void Write(ReadOnlySpan<float> stereo)
        {
            lock (_gate)
            {
                Catch();
                _queued += BufferFrames;
            }
        }

        // Plays what the time since the start asks for: from the queue while it lasts, silence after.
        private void Catch()
        {
            if (!_running) return;
            double now = (Stopwatch.GetTimestamp() - _start) / (double)Stopwatch.Frequency * _rate;
            long due = (long)now - (long)_playedUntil;
            if (due <= 0) return;
            long fromQueue = Math.Min(due, _queued);
            _queued -= fromQueue;
            FramesPlayed += fromQueue;
            MissedFrames += due - fromQueue;
            _playedUntil += due;
        }
    }

    private static AudioClip Tone(string name, double seconds, float hz, bool stereo)
    {
        int n = (int)(seconds * AudioClip.SampleRate);
        int ch = stereo ? 2 : 1;
        var data = new float[n * ch];
        for (int i = 0; i < n; i++)
            for (int c = 0; c < ch; c++) data[i * ch + c] = 0.3f * MathF.Sin(2 * MathF.PI * hz * (1 + 0.01f * c) * i / AudioClip.SampleRate);
        return new AudioClip(name, data, ch);
    }
}
