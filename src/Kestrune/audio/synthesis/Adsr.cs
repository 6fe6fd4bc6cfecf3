using System.Runtime.CompilerServices;

namespace Kestrune.Audio.Synthesis;

/// <summary>
/// A note's loudness over time: a linear attack from silence, an exponential decay to the sustain level, and an
/// exponential release once the gate closes. Every note rendered with it starts at zero, and
/// <see cref="Synth.EndFade"/> fades the last milliseconds of a tail so it ends at exactly zero.
/// </summary>
public struct Adsr
{
    private readonly float _attackStep, _decayCoef, _sustain, _releaseCoef;
    private readonly int _gate;
    private int _n;
    private float _level;
    private bool _decaying;

    /// <param name="attack">Seconds from silence to full level (at least 1 ms).</param>
    /// <param name="decay">Time constant, in seconds, of the fall towards <paramref name="sustain"/>.</param>
    /// <param name="sustain">Level held while the gate is open, 0..1.</param>
    /// <param name="release">Seconds for the tail to fall by 60 dB after the gate closes.</param>
    /// <param name="gateFrames">Frames the note is held.</param>
    public Adsr(float attack, float decay, float sustain, float release, int gateFrames)
    {
        _attackStep = 1f / MathF.Max(1f, MathF.Max(attack, 0.001f) * Synth.Rate);
        _decayCoef = MathF.Exp(-1f / (MathF.Max(decay, 0.001f) * Synth.Rate));
        _sustain = sustain;
        _releaseCoef = MathF.Exp(MathF.Log(0.001f) / (MathF.Max(release, 0.001f) * Synth.Rate));
        _gate = gateFrames;
        _n = 0;
        _level = 0;
        _decaying = false;
    }

    /// <summary>The level of the next sample.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Next()
    {
        if (_n++ >= _gate) _level *= _releaseCoef;
        else if (!_decaying)
        {
            _level += _attackStep;
            if (_level >= 1f)
            {
                _level = 1f;
                _decaying = true;
            }
        }
        else _level = _sustain + (_level - _sustain) * _decayCoef;
        return _level;
    }
}
