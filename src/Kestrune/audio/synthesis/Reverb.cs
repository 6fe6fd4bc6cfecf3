using System.Numerics;
using System.Runtime.CompilerServices;

namespace Kestrune.Audio.Synthesis;

/// <summary>
/// A stereo room: eight delay lines fed back through a Hadamard matrix, damped at high frequencies, with a
/// pre-delay and a low cut on the input so the bass stays dry. On a looping track it first listens to the end
/// of the loop, so the tail of the last bars rings on into the first and the loop point is seamless.
/// </summary>
/// <remarks>
/// The room runs in blocks no longer than its shortest line, so within a block every line is read before any of
/// it is written again: the damping of the eight lines runs sample by sample, and the matrix, the outputs and the
/// writes back run several samples at a time, each rounded exactly as one at a time.
/// </remarks>
public sealed class Reverb
{
    private const int Lines = 8;
    private const int Block = 256;
    private static readonly int[] BaseLengths = { 1116, 1188, 1277, 1356, 1422, 1491, 1557, 1617 };
    private const float Norm = 0.35355339f; // 1/√8: keeps the matrix energy-preserving
    private readonly float[][] _lines = new float[Lines][];
    private readonly float[] _gains = new float[Lines];
    private readonly int[] _pos = new int[Lines];
    private readonly float[] _damped = new float[Lines];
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
        for (int i = 0; i < Lines; i++)
        {
            int len = Math.Max(8, (int)(BaseLengths[i] * size * 1.6f));
            _gains[i] = MathF.Pow(10f, -3f * len / (decaySeconds * Synth.Rate)) * Norm;
            _lines[i] = new float[len];
        }
        _dampCoef = 1f - MathF.Exp(-2f * MathF.PI * damping / Synth.Rate);
        _pre = new float[Math.Max(1, Synth.Frames(preDelaySeconds))];
        _lowCutCoef = 1f - MathF.Exp(-2f * MathF.PI * 180f / Synth.Rate);
    }

    /// <summary>Adds the reverb of <paramref name="source"/>, scaled by <paramref name="wet"/>, into <paramref name="target"/> (they may be the same track).</summary>
    public void Apply(StereoTrack source, StereoTrack target, float wet)
    {
        int n = source.Frames;
        if (source.Loops)
        {
            int warm = Math.Min(n, Synth.Frames(_decaySeconds * 2.5f));
            Run(source.L.AsSpan(n - warm, warm), source.R.AsSpan(n - warm, warm), default, default, 0f);
        }
        Run(source.L.AsSpan(0, n), source.R.AsSpan(0, n), target.L.AsSpan(0, n), target.R.AsSpan(0, n), wet);
    }

    // The room over a run of input, block by block. With no output spans it only listens (the warm-up of a loop).
    // Vector<T> code is compiled when first called (it is never precompiled), and at once fully optimised.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Run(ReadOnlySpan<float> inL, ReadOnlySpan<float> inR, Span<float> outL, Span<float> outR, float wet)
    {
        bool write = outL.Length != 0;
        Span<float> read = stackalloc float[Lines * Block];
        Span<float> preOut = stackalloc float[Block];
        float d0 = _damped[0], d1 = _damped[1], d2 = _damped[2], d3 = _damped[3];
        float d4 = _damped[4], d5 = _damped[5], d6 = _damped[6], d7 = _damped[7];
        float c = _dampCoef, lowCutCoef = _lowCutCoef, lowCut = _lowCut;
        for (int i = 0; i < inL.Length;)
        {
            int b = Math.Min(Math.Min(inL.Length - i, Block), _pre.Length - _prePos);
            for (int k = 0; k < Lines; k++) b = Math.Min(b, _lines[k].Length - _pos[k]);
            for (int k = 0; k < Lines; k++) _lines[k].AsSpan(_pos[k], b).CopyTo(read.Slice(k * Block, b));
            Span<float> o0 = read.Slice(0, b), o1 = read.Slice(Block, b), o2 = read.Slice(2 * Block, b), o3 = read.Slice(3 * Block, b);
            Span<float> o4 = read.Slice(4 * Block, b), o5 = read.Slice(5 * Block, b), o6 = read.Slice(6 * Block, b), o7 = read.Slice(7 * Block, b);
            Span<float> pre = _pre.AsSpan(_prePos, b), din = preOut.Slice(0, b);
            ReadOnlySpan<float> blockL = inL.Slice(i, b), blockR = inR.Slice(i, b);
            for (int j = 0; j < b; j++)
            {
                float x = (blockL[j] + blockR[j]) * 0.5f;
                lowCut += (x - lowCut) * lowCutCoef;
                x -= lowCut;
                din[j] = pre[j] * 0.5f;
                pre[j] = x;
                o0[j] = d0 += (o0[j] - d0) * c;
                o1[j] = d1 += (o1[j] - d1) * c;
                o2[j] = d2 += (o2[j] - d2) * c;
                o3[j] = d3 += (o3[j] - d3) * c;
                o4[j] = d4 += (o4[j] - d4) * c;
                o5[j] = d5 += (o5[j] - d5) * c;
                o6[j] = d6 += (o6[j] - d6) * c;
                o7[j] = d7 += (o7[j] - d7) * c;
            }
            Feed(read, din, b, write ? outL.Slice(i, b) : default, write ? outR.Slice(i, b) : default, wet);
            i += b;
            if ((_prePos += b) == _pre.Length) _prePos = 0;
            for (int k = 0; k < Lines; k++)
                if ((_pos[k] += b) == _lines[k].Length) _pos[k] = 0;
        }
        _damped[0] = d0; _damped[1] = d1; _damped[2] = d2; _damped[3] = d3;
        _damped[4] = d4; _damped[5] = d5; _damped[6] = d6; _damped[7] = d7;
        _lowCut = lowCut;
    }

    // From a block of damped line outputs (line k at k·Block): the room's left and right outputs, added into the
    // output spans unless they are empty, and the Walsh-Hadamard mix of the lines written back into them with the
    // pre-delayed input.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Feed(ReadOnlySpan<float> read, ReadOnlySpan<float> din, int b, Span<float> outL, Span<float> outR, float wet)
    {
        bool write = outL.Length != 0;
        ReadOnlySpan<float> o0 = read.Slice(0, b), o1 = read.Slice(Block, b), o2 = read.Slice(2 * Block, b), o3 = read.Slice(3 * Block, b);
        ReadOnlySpan<float> o4 = read.Slice(4 * Block, b), o5 = read.Slice(5 * Block, b), o6 = read.Slice(6 * Block, b), o7 = read.Slice(7 * Block, b);
        Span<float> l0 = _lines[0].AsSpan(_pos[0], b), l1 = _lines[1].AsSpan(_pos[1], b), l2 = _lines[2].AsSpan(_pos[2], b), l3 = _lines[3].AsSpan(_pos[3], b);
        Span<float> l4 = _lines[4].AsSpan(_pos[4], b), l5 = _lines[5].AsSpan(_pos[5], b), l6 = _lines[6].AsSpan(_pos[6], b), l7 = _lines[7].AsSpan(_pos[7], b);
        float g0 = _gains[0], g1 = _gains[1], g2 = _gains[2], g3 = _gains[3], g4 = _gains[4], g5 = _gains[5], g6 = _gains[6], g7 = _gains[7];
        int j = 0;
        if (Vector.IsHardwareAccelerated)
        {
            int w = Vector<float>.Count;
            var share = new Vector<float>(0.35f);
            var vw = new Vector<float>(wet);
            for (; j <= b - w; j += w)
            {
                var v0 = new Vector<float>(o0.Slice(j)); var v1 = new Vector<float>(o1.Slice(j));
                var v2 = new Vector<float>(o2.Slice(j)); var v3 = new Vector<float>(o3.Slice(j));
                var v4 = new Vector<float>(o4.Slice(j)); var v5 = new Vector<float>(o5.Slice(j));
                var v6 = new Vector<float>(o6.Slice(j)); var v7 = new Vector<float>(o7.Slice(j));
                if (write)
                {
                    var left = outL.Slice(j);
                    var right = outR.Slice(j);
                    (new Vector<float>(left) + (v0 - v1 + v2 - v3 + v4 - v5 + v6 - v7) * share * vw).CopyTo(left);
                    (new Vector<float>(right) + (v0 + v1 - v2 - v3 + v4 + v5 - v6 - v7) * share * vw).CopyTo(right);
                }
                Vector<float> a0 = v0 + v1, a1 = v0 - v1, a2 = v2 + v3, a3 = v2 - v3;
                Vector<float> a4 = v4 + v5, a5 = v4 - v5, a6 = v6 + v7, a7 = v6 - v7;
                Vector<float> b0 = a0 + a2, b2 = a0 - a2, b1 = a1 + a3, b3 = a1 - a3;
                Vector<float> b4 = a4 + a6, b6 = a4 - a6, b5 = a5 + a7, b7 = a5 - a7;
                var dv = new Vector<float>(din.Slice(j));
                ((b0 + b4) * new Vector<float>(g0) + dv).CopyTo(l0.Slice(j));
                ((b1 + b5) * new Vector<float>(g1) - dv).CopyTo(l1.Slice(j));
                ((b2 + b6) * new Vector<float>(g2) + dv).CopyTo(l2.Slice(j));
                ((b3 + b7) * new Vector<float>(g3) - dv).CopyTo(l3.Slice(j));
                ((b0 - b4) * new Vector<float>(g4) + dv).CopyTo(l4.Slice(j));
                ((b1 - b5) * new Vector<float>(g5) - dv).CopyTo(l5.Slice(j));
                ((b2 - b6) * new Vector<float>(g6) + dv).CopyTo(l6.Slice(j));
                ((b3 - b7) * new Vector<float>(g7) - dv).CopyTo(l7.Slice(j));
            }
        }
        for (; j < b; j++)
        {
            float v0 = o0[j], v1 = o1[j], v2 = o2[j], v3 = o3[j], v4 = o4[j], v5 = o5[j], v6 = o6[j], v7 = o7[j];
            if (write)
            {
                outL[j] += (v0 - v1 + v2 - v3 + v4 - v5 + v6 - v7) * 0.35f * wet;
                outR[j] += (v0 + v1 - v2 - v3 + v4 + v5 - v6 - v7) * 0.35f * wet;
            }
            float a0 = v0 + v1, a1 = v0 - v1, a2 = v2 + v3, a3 = v2 - v3;
            float a4 = v4 + v5, a5 = v4 - v5, a6 = v6 + v7, a7 = v6 - v7;
            float b0 = a0 + a2, b2 = a0 - a2, b1 = a1 + a3, b3 = a1 - a3;
            float b4 = a4 + a6, b6 = a4 - a6, b5 = a5 + a7, b7 = a5 - a7;
            float dj = din[j];
            l0[j] = (b0 + b4) * g0 + dj;
            l1[j] = (b1 + b5) * g1 - dj;
            l2[j] = (b2 + b6) * g2 + dj;
            l3[j] = (b3 + b7) * g3 - dj;
            l4[j] = (b0 - b4) * g4 + dj;
            l5[j] = (b1 - b5) * g5 - dj;
            l6[j] = (b2 - b6) * g6 + dj;
            l7[j] = (b3 - b7) * g7 - dj;
        }
    }
}
