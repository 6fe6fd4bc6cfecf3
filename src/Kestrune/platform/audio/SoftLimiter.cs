namespace Kestrune.Platform.Audio;

/// <summary>
/// The mix's last stage: a look-ahead peak limiter that turns the whole mix down smoothly when it would go
/// above -1 dBFS, and lets it back up over a quarter of a second, followed by a soft saturation that keeps
/// every sample strictly inside (-1, 1) whatever comes in. Below the threshold it changes nothing.
/// Works in place on interleaved stereo and allocates nothing.
/// </summary>
internal sealed class SoftLimiter
{
    /// <summary>Level above which the limiter turns the mix down (-1 dBFS).</summary>
    public const float Threshold = 0.891f;

    /// <summary>Frames the output is delayed by, so the gain is already down when a peak comes out.</summary>
    public const int Lookahead = 64;

    private const float Knee = 0.95f;
    private readonly float[] _delayL = new float[Lookahead];
    private readonly float[] _delayR = new float[Lookahead];
    private readonly float _attack;
    private readonly float _release;
    private int _pos;
    private int _hold;
    private float _target = 1f;
    private float _gain = 1f;

    public SoftLimiter(int sampleRate)
    {
        // Within the look-ahead the gain gets to within 2 % of what a peak needs; the saturation takes the rest.
        _attack = 1f - MathF.Exp(-4f / Lookahead);
        _release = 1f - MathF.Exp(-1f / (0.25f * sampleRate));
    }

    /// <summary>The gain the limiter applies now (1 when it is idle).</summary>
    public float Gain => _gain;

    public void Process(Span<float> stereo, float inputGain)
    {
        int frames = stereo.Length / 2;
        for (int i = 0; i < frames; i++)
        {
            float l = stereo[2 * i] * inputGain;
            float r = stereo[2 * i + 1] * inputGain;
            if (!float.IsFinite(l)) l = 0;
            if (!float.IsFinite(r)) r = 0;

            float peak = MathF.Max(MathF.Abs(l), MathF.Abs(r));
            float need = peak > Threshold ? Threshold / peak : 1f;
            if (need <= _target)
            {
                _target = need;
                _hold = Lookahead;
            }
            else if (_hold > 0) _hold--;
            else _target += (need - _target) * _release;

            if (_target < _gain) _gain += (_target - _gain) * _attack;
            else _gain = _target;

            float outL = _delayL[_pos] * _gain;
            float outR = _delayR[_pos] * _gain;
            _delayL[_pos] = l;
            _delayR[_pos] = r;
            if (++_pos == Lookahead) _pos = 0;

            stereo[2 * i] = Saturate(outL);
            stereo[2 * i + 1] = Saturate(outR);
        }
    }

    /// <summary>Identity up to the knee, then a tanh curve that approaches but never reaches 1.</summary>
    internal static float Saturate(float x)
    {
        float a = MathF.Abs(x);
        if (a <= Knee) return x;
        float y = Knee + (1f - Knee) * MathF.Tanh((a - Knee) / (1f - Knee));
        y = MathF.Min(y, 0.99999f);
        return x < 0 ? -y : y;
    }
}
