using Kestrune.Platform;
using Kestrune.Platform.Audio;

namespace Kestrune.Tests.Platform.Audio;

/// <summary>Small clips and a world with sources, for mixer and playback tests.</summary>
internal static class TestClips
{
    public const int Rate = AudioClip.SampleRate;

    /// <summary>A stereo clip whose left channel is a sine of <paramref name="cycles"/> whole cycles over its length (so it loops without a step) and whose right channel is the same at half level.</summary>
    public static AudioClip LoopingSine(string name, int frames, int cycles, float level)
    {
        var data = new float[frames * 2];
        for (int i = 0; i < frames; i++)
        {
            float v = level * MathF.Sin(2 * MathF.PI * cycles * i / frames);
            data[2 * i] = v;
            data[2 * i + 1] = v * 0.5f;
        }
        return new AudioClip(name, data, 2);
    }

    /// <summary>A mono clip holding one value for <paramref name="seconds"/>.</summary>
    public static AudioClip Constant(string name, double seconds, float value = 0.25f)
    {
        var data = new float[(int)(seconds * Rate)];
        Array.Fill(data, value);
        return new AudioClip(name, data, 1);
    }

    /// <summary>A full-scale mono square wave.</summary>
    public static AudioClip LoudSquare(string name, double seconds, float hz)
    {
        var data = new float[(int)(seconds * Rate)];
        for (int i = 0; i < data.Length; i++) data[i] = (i * hz / Rate) % 1f < 0.5f ? 1f : -1f;
        return new AudioClip(name, data, 1);
    }

    public static World NewWorld() => new(new WorldOptions { Seed = 1 });

    /// <summary>A live source on its own object in <paramref name="world"/>.</summary>
    public static AudioSource AddSource(World world, string name = "Source", AudioClip? clip = null, bool loop = false)
    {
        var obj = world.Spawn(new SceneObject(name));
        return obj.AddComponent(new AudioSource { Clip = clip, Loop = loop });
    }

    /// <summary>Pulls <paramref name="frames"/> frames of the mix in buffers of <paramref name="chunk"/> frames, as a device would.</summary>
    public static float[] Pull(AudioMixer mixer, int frames, int chunk = 512)
    {
        var all = new float[frames * 2];
        for (int start = 0; start < frames; start += chunk)
        {
            int n = Math.Min(chunk, frames - start);
            mixer.Mix(all.AsSpan(start * 2, n * 2));
        }
        return all;
    }
}
