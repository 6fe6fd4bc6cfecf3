using System.Runtime.CompilerServices;

namespace Kestrune.Audio.Synthesis;

/// <summary>
/// A stereo room: eight delay lines fed back through a Hadamard matrix, damped at high frequencies, with a
/// pre-delay and a low cut on the input so the bass stays dry. On a looping track it first listens to the end
/// of the loop, so the tail of the last bars rings on into the first and the loop point is seamless.
/// </summary>
public sealed class Reverb
{
    private static readonly int[] BaseLengths = { 1116, 1188, 1277, 1356, 1422, 1491, 1557, 1617 };
    private const float Norm = 0.35355339f; // 1/√8: keeps the matrix energy-preserving
    private readonly float[] _l0, _l1, _l2, _l3, _l4, _l5, _l6, _l7;
    private readonly float _g0, _g1, _g2, _g3, _g4, _g5, _g6, _g7;
    private int _p0, _p1, _p2, _p3, _p4, _p5, _p6, _p7;
    private float _d0, _d1, _d2, _d3, _d4, _d5, _d6, _d7;
    private readonly float[] _pre;
    private readonly float _dampCoef, _lowCutCoef, _decaySeconds;
    private int _prePos;
    private float _lowCut;

    /// <param name="decaySeconds">Seconds for the tail to fall by 60 dB.</param>
    /// <param name="size">Scale of the room (1 = medium hall).</param>
    /// <param name="damping">Cutoff of the damping in the loop, Hz: lower is darker.</param>
    /// <param name="preDelaySeconds">Gap before the reverb starts.</param>
    public Reverb(float decaySeconds, float size = 1f, float damping = 6000f, float preDelaySeconds = 0.02f)
    {
        _decaySeconds = decaySeconds;
        float[] Line(int i, out float gain)
        {
            int len = Math.Max(8, (int)(BaseLengths[i] * size * 1.6f));
            gain = MathF.Pow(10f, -3f * len / (decaySeconds * Synth.Rate)) * Norm;
            return new float[len];
        }
        _l0 = Line(0, out _g0); _l1 = Line(1, out _g1); _l2 = Line(2, out _g2); _l3 = Line(3, out _g3);
        _l4 = Line(4, out _g4); _l5 = Line(5, out _g5); _l6 = Line(6, out _g6); _l7 = Line(7, out _g7);
        _dampCoef = 1f - MathF.Exp(-2f * MathF.PI * damping / Synth.Rate);
        _pre = new float[Math.Max(1, Synth.Frames(preDelaySeconds))];
        _lowCutCoef = 1f - MathF.Exp(-2f * MathF.PI * 180f / Synth.Rate);
    }

    /// <summary>Adds the reverb of <paramref name="source"/>, scaled by <paramref name="wet"/>, into <paramref name="target"/> (they may be the same track).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Apply(StereoTrack source, StereoTrack target, float wet)
    {
        int n = source.Frames;
        if (source.Loops)
        {
            int warm = Math.Min(n, Synth.Frames(_decaySeconds * 2.5f));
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
        float x = (inL + inR) * 0.5f;
        _lowCut += (x - _lowCut) * _lowCutCoef;
        x -= _lowCut;
        float din = _pre[_prePos] * 0.5f;
        _pre[_prePos] = x;
        if (++_prePos == _pre.Length) _prePos = 0;

        float c = _dampCoef;
        float o0 = _d0 += (_l0[_p0] - _d0) * c;
        float o1 = _d1 += (_l1[_p1] - _d1) * c;
        float o2 = _d2 += (_l2[_p2] - _d2) * c;
        float o3 = _d3 += (_l3[_p3] - _d3) * c;
        float o4 = _d4 += (_l4[_p4] - _d4) * c;
        float o5 = _d5 += (_l5[_p5] - _d5) * c;
        float o6 = _d6 += (_l6[_p6] - _d6) * c;
        float o7 = _d7 += (_l7[_p7] - _d7) * c;
        outL = (o0 - o1 + o2 - o3 + o4 - o5 + o6 - o7) * 0.35f;
        outR = (o0 + o1 - o2 - o3 + o4 + o5 - o6 - o7) * 0.35f;

        // Walsh-Hadamard mix of the eight lines.
        float a0 = o0 + o1, a1 = o0 - o1, a2 = o2 + o3, a3 = o2 - o3;
        float a4 = o4 + o5, a5 = o4 - o5, a6 = o6 + o7, a7 = o6 - o7;
        float b0 = a0 + a2, b2 = a0 - a2, b1 = a1 + a3, b3 = a1 - a3;
        float b4 = a4 + a6, b6 = a4 - a6, b5 = a5 + a7, b7 = a5 - a7;

        _l0[_p0] = (b0 + b4) * _g0 + din;
        _l1[_p1] = (b1 + b5) * _g1 - din;
        _l2[_p2] = (b2 + b6) * _g2 + din;
        _l3[_p3] = (b3 + b7) * _g3 - din;
        _l4[_p4] = (b0 - b4) * _g4 + din;
        _l5[_p5] = (b1 - b5) * _g5 - din;
        _l6[_p6] = (b2 - b6) * _g6 + din;
        _l7[_p7] = (b3 - b7) * _g7 - din;
        if (++_p0 == _l0.Length) _p0 = 0;
        if (++_p1 == _l1.Length) _p1 = 0;
        if (++_p2 == _l2.Length) _p2 = 0;
        if (++_p3 == _l3.Length) _p3 = 0;
        if (++_p4 == _l4.Length) _p4 = 0;
        if (++_p5 == _l5.Length) _p5 = 0;
        if (++_p6 == _l6.Length) _p6 = 0;
        if (++_p7 == _l7.Length) _p7 = 0;
    }
}
