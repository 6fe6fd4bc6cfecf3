using System.Diagnostics;
using Kestrune.Audio;
using Kestrune.Platform;
using Kestrune.Platform.Audio;

namespace Kestrune.Bench;

/// <summary>
/// Audio figures: the cost of mixing a full voice pool (time per device buffer, and bytes allocated, which must be
/// 0), the bytes allocated by the calls the game makes per frame (one-shots and the clock hand-over), and how long
/// the game's clips take to make, all together in the background and one by one.
/// </summary>
public static class AudioBenchmark
{
    public const string Name = "audio";

    public const string Description = "mixing a full voice pool, per-frame audio calls, making the clips";

    /// <summary>Runs the measurements; each row is (metric, value, unit, note).</summary>
    public static List<(string Metric, double Value, string Unit, string Note)> Run(bool quick)
    {
        var rows = new List<(string, double, string, string)>();
        MeasureMix(rows, quick);
        MeasureGameCalls(rows, quick);
        MeasureClips(rows, quick);
        return rows;
    }

    private static void MeasureMix(List<(string, double, string, string)> rows, bool quick)
    {
        var world = new World(new WorldOptions { Seed = 1 });
        var sources = new List<AudioSource>();
        for (int i = 0; i < AudioMixer.MaxVoices; i++)
        {
            var source = world.Spawn(new SceneObject($"s{i}")).AddComponent(new AudioSource { Loop = true, Volume = 0.5f });
            source.Clip = Tone($"tone{i}", 2.0, 110 + 13 * i, stereo: i % 2 == 0);
            source.Play();
            sources.Add(source);
        }

        const int frames = 1024;
        var buffer = new float[frames * 2];
        int warm = quick ? 20 : 200, runs = quick ? 50 : 4000;
        for (int i = 0; i < warm; i++) world.Audio.Mix(buffer);

        var watch = new Stopwatch();
        long before = GC.GetAllocatedBytesForCurrentThread();
        watch.Start();
        for (int i = 0; i < runs; i++) world.Audio.Mix(buffer);
        watch.Stop();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        double micros = watch.Elapsed.TotalMilliseconds * 1000 / runs;
        double bufferMicros = frames * 1e6 / AudioClip.SampleRate;
        rows.Add(("mix 32 voices", micros, "us/buffer", $"{frames}-frame buffer lasts {bufferMicros:0} us"));
        rows.Add(("mix share of real time", micros / bufferMicros * 100, "%", "one core"));
        rows.Add(("mix allocation", (double)allocated / runs, "bytes/buffer", "must be 0"));
    }

    private static void MeasureGameCalls(List<(string, double, string, string)> rows, bool quick)
    {
        var world = new World(new WorldOptions { Seed = 1 });
        var host = new HeadlessHost(world, 1f / 60f, draw: false);
        var source = world.Spawn(new SceneObject("Effects")).AddComponent(new AudioSource());
        var clips = Enumerable.Range(0, 4).Select(i => Tone($"fx{i}", 0.3, 300 + 100 * i, stereo: true)).ToArray();
        int frames = quick ? 100 : 3000;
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
        rows.Add(("frame with a one-shot", (double)allocated / frames, "bytes/frame", "whole headless frame, audio included"));
    }

    private static void MeasureClips(List<(string, double, string, string)> rows, bool quick)
    {
        var watch = Stopwatch.StartNew();
        var made = ClipLibrary.Prepare().GetAwaiter().GetResult();
        rows.Add(("make all clips, first time", watch.Elapsed.TotalMilliseconds, "ms", "in the background, in parallel, cold code"));
        if (quick) return;
        foreach (var clip in made)
        {
            watch.Restart();
            ClipLibrary.Build(clip.Name);
            rows.Add(($"make '{clip.Name}'", watch.Elapsed.TotalMilliseconds, "ms", $"{clip.Length:0.0} s, one thread, warm"));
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
