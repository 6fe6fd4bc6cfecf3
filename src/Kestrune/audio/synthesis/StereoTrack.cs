using System.Numerics;
using System.Runtime.CompilerServices;
using Kestrune.Platform.Audio;

namespace Kestrune.Audio.Synthesis;

/// <summary>
/// A stereo buffer that sounds are placed into at frame positions. A looping track wraps: whatever is written
/// past its end lands at its beginning, so note tails, echoes and reverb flow across the loop point and the
/// last frame joins the first without a seam. A one-shot track simply drops what falls past its end.
/// </summary>
public sealed class StereoTrack
{
    public StereoTrack(int frames, bool loops)
    {
        if (frames <= 0) throw new ArgumentOutOfRangeException(nameof(frames));
        Frames = frames;
        Loops = loops;
        L = new float[frames];
        R = new float[frames];
    }

    public int Frames { get; }

    /// <summary>True when writes past the end wrap to the beginning.</summary>
    public bool Loops { get; }

    public float[] L { get; }
    public float[] R { get; }

    /// <summary>Silences the whole track, to be played into again.</summary>
    public void Clear()
    {
        Array.Clear(L);
        Array.Clear(R);
    }

    /// <summary>The frame a position falls on: wrapped into the loop on a looping track, as it is otherwise.</summary>
    public int Wrap(int frame)
    {
        if (!Loops) return frame;
        frame %= Frames;
        return frame < 0 ? frame + Frames : frame;
    }

    /// <summary>Adds a mono sound at <paramref name="start"/> with a gain and a constant-power pan (-1 left … 1 right).</summary>
    public void Place(float[] sound, int start, float gain, float pan = 0f)
    {
        Pan(pan, out float gl, out float gr);
        Place(sound, sound, start, gain * gl, gain * gr);
    }

    /// <summary>Adds a stereo sound at <paramref name="start"/> with separate left and right gains.</summary>
    public void Place(float[] left, float[] right, int start, float gainL, float gainR)
    {
        foreach (var (at, from, count) in Spans(start, Math.Min(left.Length, right.Length)))
        {
            AddScaled(L.AsSpan(at, count), left.AsSpan(from, count), gainL);
            AddScaled(R.AsSpan(at, count), right.AsSpan(from, count), gainR);
        }
    }

    /// <summary>
    /// Where the frames of a sound of <paramref name="length"/> frames placed at <paramref name="start"/> land: runs
    /// of (track frame, sound frame, count), wrapping round a looping track and cut off at the ends of a one-shot.
    /// </summary>
    public Placement Spans(int start, int length) => new(this, start, length);

    /// <summary>The runs of <see cref="Spans"/>, in order.</summary>
    public ref struct Placement
    {
        private readonly StereoTrack _track;
        private readonly int _length;
        private int _pos, _done, _count;

        internal Placement(StereoTrack track, int start, int length)
        {
            _track = track;
            _length = length;
            _pos = track.Wrap(start);
            _done = 0;
            _count = 0;
            if (_pos < 0)
            {
                _done = -_pos;
                _pos = 0;
            }
        }

        public readonly (int At, int From, int Count) Current => (_pos, _done, _count);

        public bool MoveNext()
        {
            _pos += _count;
            _done += _count;
            _count = 0;
            if (_done >= _length) return false;
            if (_pos >= _track.Frames)
            {
                if (!_track.Loops) return false;
                _pos = 0;
            }
            _count = Math.Min(_length - _done, _track.Frames - _pos);
            return true;
        }

        public readonly Placement GetEnumerator() => this;
    }

    /// <summary>Adds another track of the same length, frame by frame.</summary>
    public void Add(StereoTrack other, float gain = 1f)
    {
        if (other.Frames != Frames) throw new ArgumentException("Tracks differ in length.", nameof(other));
        AddScaled(L, other.L, gain);
        AddScaled(R, other.R, gain);
    }

    /// <summary><paramref name="target"/>[i] += <paramref name="source"/>[i] × <paramref name="gain"/>, several frames at a time, each rounded exactly as one at a time.</summary>
    // Vector<T> code is compiled when first called (it is never precompiled), and at once fully optimised.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void AddScaled(Span<float> target, ReadOnlySpan<float> source, float gain)
    {
        int n = Math.Min(target.Length, source.Length);
        int i = 0;
        if (Vector.IsHardwareAccelerated && n >= Vector<float>.Count)
        {
            var g = new Vector<float>(gain);
            for (; i <= n - Vector<float>.Count; i += Vector<float>.Count)
            {
                var t = target.Slice(i);
                (new Vector<float>(t) + new Vector<float>(source.Slice(i)) * g).CopyTo(t);
            }
        }
        for (; i < n; i++) target[i] += source[i] * gain;
    }

    /// <summary>Multiplies every frame by <paramref name="gainAt"/>(frame).</summary>
    public void Shape(Func<int, float> gainAt)
    {
        for (int i = 0; i < Frames; i++)
        {
            float g = gainAt(i);
            L[i] *= g;
            R[i] *= g;
        }
    }

    /// <summary>Ramps the first and last <paramref name="seconds"/> of a one-shot track from and to silence.</summary>
    public void FadeEdges(float seconds)
    {
        int n = Math.Min(Frames / 2, (int)(seconds * AudioClip.SampleRate));
        for (int i = 0; i < n; i++)
        {
            float g = (float)i / n;
            L[i] *= g;
            R[i] *= g;
            L[Frames - 1 - i] *= g;
            R[Frames - 1 - i] *= g;
        }
    }

    /// <summary>Interleaves the track into a stereo clip of 16-bit samples (half the memory of floats, 96 dB under full scale apart).</summary>
    public AudioClip ToClip(string name)
    {
        var data = new short[Frames * 2];
        for (int i = 0; i < Frames; i++)
        {
            data[2 * i] = AudioClip.ToPcm16(L[i]);
            data[2 * i + 1] = AudioClip.ToPcm16(R[i]);
        }
        return new AudioClip(name, data, 2);
    }

    /// <summary>Constant-power pan gains for a position from -1 (left) to 1 (right).</summary>
    public static void Pan(float pan, out float left, out float right)
    {
        float p = (Math.Clamp(pan, -1f, 1f) + 1f) * 0.25f * MathF.PI;
        left = MathF.Cos(p) * MathF.Sqrt(2f);
        right = MathF.Sin(p) * MathF.Sqrt(2f);
    }
}
