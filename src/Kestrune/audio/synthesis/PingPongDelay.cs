using System.Runtime.CompilerServices;

namespace Kestrune.Audio.Synthesis;

/// <summary>
/// An echo that bounces between left and right, each repeat quieter and darker. On a looping track it first
/// listens to the end of the loop, so echoes of the last notes carry over the loop point.
/// </summary>
public sealed class PingPongDelay
{
    private readonly float[] _l, _r;
    private readonly float _feedback, _toneCoef;
    private int _pos;
    private float _toneL, _toneR;

    /// <param name="delayFrames">Frames between repeats.</param>
    /// <param name="feedback">Level of each repeat relative to the one before, below 1.</param>
    /// <param name="tone">Cutoff of the darkening, Hz.</param>
    public PingPongDelay(int delayFrames, float feedback, float tone = 3500f)
    {
        _l = new float[Math.Max(1, delayFrames)];
        _r = new float[Math.Max(1, delayFrames)];
        _feedback = Math.Clamp(feedback, 0f, 0.95f);
        _toneCoef = 1f - MathF.Exp(-2f * MathF.PI * tone / Synth.Rate);
    }

    /// <summary>Adds the echoes of <paramref name="source"/>, scaled by <paramref name="wet"/>, into <paramref name="target"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Apply(StereoTrack source, StereoTrack target, float wet)
    {
        int n = source.Frames;
        if (source.Loops)
        {
            // Long enough for the echoes to fall by 60 dB.
            int repeats = (int)MathF.Ceiling(MathF.Log(0.001f) / MathF.Log(MathF.Max(_feedback, 0.01f)));
            int warm = (int)Math.Min(n, (long)repeats * _l.Length);
            for (int i = n - warm; i < n; i++) Tick(source.L[i], source.R[i], out _, out _);
        }
        for (int i = 0; i < n; i++)
        {
            Tick(source.L[i], source.R[i], out float l, out float r);
            target.L[i] += l * wet;
            target.R[i] += r * wet;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Tick(float inL, float inR, out float outL, out float outR)
    {
        outL = _l[_pos];
        outR = _r[_pos];
        _toneL += (outL - _toneL) * _toneCoef;
        _toneR += (outR - _toneR) * _toneCoef;
        // The input enters on the left; each side feeds the other.
        _l[_pos] = (inL + inR) * 0.5f + _toneR * _feedback;
        _r[_pos] = _toneL * _feedback;
        if (++_pos == _l.Length) _pos = 0;
    }
}
