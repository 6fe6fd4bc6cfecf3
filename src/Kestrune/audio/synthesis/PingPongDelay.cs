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
    public void Apply(StereoTrack source, StereoTrack target, float wet)
    {
        int n = source.Frames;
        if (source.Loops)
        {
            // Long enough for the echoes to fall by 60 dB.
            int repeats = (int)MathF.Ceiling(MathF.Log(0.001f) / MathF.Log(MathF.Max(_feedback, 0.01f)));
            int warm = (int)Math.Min(n, (long)repeats * _l.Length);
            Run(source.L.AsSpan(n - warm, warm), source.R.AsSpan(n - warm, warm), default, default, 0f);
        }
        Run(source.L.AsSpan(0, n), source.R.AsSpan(0, n), target.L.AsSpan(0, n), target.R.AsSpan(0, n), wet);
    }

    // The echoes, sample by sample, with the state in locals for the run. With no output spans it only listens.
    private void Run(ReadOnlySpan<float> inL, ReadOnlySpan<float> inR, Span<float> outL, Span<float> outR, float wet)
    {
        bool write = outL.Length != 0;
        float[] lineL = _l, lineR = _r;
        int pos = _pos;
        float toneL = _toneL, toneR = _toneR, coef = _toneCoef, feedback = _feedback;
        for (int i = 0; i < inL.Length; i++)
        {
            float l = lineL[pos];
            float r = lineR[pos];
            toneL += (l - toneL) * coef;
            toneR += (r - toneR) * coef;
            // The input enters on the left; each side feeds the other.
            lineL[pos] = (inL[i] + inR[i]) * 0.5f + toneR * feedback;
            lineR[pos] = toneL * feedback;
            if (++pos == lineL.Length) pos = 0;
            if (write)
            {
                outL[i] += l * wet;
                outR[i] += r * wet;
            }
        }
        _pos = pos;
        _toneL = toneL;
        _toneR = toneR;
    }
}
