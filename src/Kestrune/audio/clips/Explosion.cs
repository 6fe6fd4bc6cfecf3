using Kestrune.Audio.Synthesis;

namespace Kestrune.Audio.Clips;

/// <summary>
/// The recipe both explosions are rendered from: a crack of broadband noise, a boom diving in pitch, a body of
/// noise whose low-pass closes as it rolls away, sparse crackling debris, and a short room around it all. Left
/// and right get their own noise, so the blast is wide.
/// </summary>
public sealed record Explosion
{
    public float Seconds { get; init; } = 1.3f;
    public float BoomFrom { get; init; } = 120f;
    public float BoomTo { get; init; } = 42f;
    public float BoomDecay { get; init; } = 0.3f;
    public float BoomLevel { get; init; } = 0.9f;
    public float BodyDecay { get; init; } = 0.45f;
    public float BodyOpen { get; init; } = 3200f;
    public float BodyClosed { get; init; } = 260f;
    public float CloseTime { get; init; } = 0.35f;
    public float BodyLevel { get; init; } = 0.9f;
    public float CrackleLevel { get; init; } = 0.35f;
    public float CrackleUntil { get; init; } = 0.7f;
    public float RoomDecay { get; init; } = 1.1f;
    public float RoomLevel { get; init; } = 0.25f;
    public uint Seed { get; init; } = 77;

    /// <summary>Adds the explosion into <paramref name="track"/>, starting at <paramref name="start"/>, scaled by <paramref name="gain"/>.</summary>
    public void Render(StereoTrack track, int start, float gain)
    {
        int n = Math.Min(Synth.Frames(Seconds), track.Frames - start);
        if (n <= 0) return; // starts at or past the end of the track: nothing of it is heard
        // The blast and its room are made from its start to the end of the track (its room rings on to the end).
        var dry = new StereoTrack(track.Frames - start, loops: false);
        var nl = new Noise(Seed);
        var nr = new Noise(Seed * 31u + 7u);
        var crackRng = new Noise(Seed * 17u + 3u);
        var fl = new Svf(BodyOpen, 0.8f);
        var fr = new Svf(BodyOpen, 0.8f);
        var crackFilter = new Svf(2500f, 1.5f);
        float boomPhase = 0, crackle = 0, brownL = 0, brownR = 0;
        int fadeOut = Math.Min(n, Synth.Frames(0.3));
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / Synth.Rate;
            // In from silence within a millisecond; out to silence over the last 0.3 s.
            float attack = MathF.Min(1f, t / 0.001f) * MathF.Min(1f, (float)(n - 1 - i) / fadeOut);

            float boomHz = BoomTo + (BoomFrom - BoomTo) * MathF.Exp(-t / 0.06f);
            float boom = Osc.Sine(boomPhase) * MathF.Exp(-t / BoomDecay) * BoomLevel;
            boomPhase = Osc.Step(boomPhase, boomHz / Synth.Rate);

            if ((i & 15) == 0)
            {
                float cutoff = BodyClosed + (BodyOpen - BodyClosed) * MathF.Exp(-t / CloseTime);
                fl.Set(cutoff, 0.8f);
                fr.Set(cutoff * 1.07f, 0.8f);
            }
            // Half white, half brown: a rumble with some hiss on top.
            float wl = nl.Next(), wr = nr.Next();
            brownL = brownL * 0.985f + wl * 0.12f;
            brownR = brownR * 0.985f + wr * 0.12f;
            float bodyEnv = MathF.Exp(-t / BodyDecay) * BodyLevel;
            float bodyL = fl.LowPass(wl * 0.5f + brownL) * bodyEnv;
            float bodyR = fr.LowPass(wr * 0.5f + brownR) * bodyEnv;

            float crack = (wl + wr) * 0.5f * MathF.Exp(-t / 0.012f) * 0.9f;

            // Debris: now and then a short knock, rarer as the blast dies.
            float chance = 0.0009f * MathF.Max(0f, 1f - t / CrackleUntil);
            if (crackRng.Unit() < chance) crackle = 0.6f + 0.4f * crackRng.Unit();
            crackle *= 0.9975f;
            float debris = crackFilter.BandPass(crackRng.Next()) * crackle * CrackleLevel;

            float m = Synth.Warm(boom + crack, 1.3f);
            dry.L[i] += (m + bodyL + debris * 0.7f) * attack;
            dry.R[i] += (m + bodyR + debris) * attack;
        }
        var wet = new StereoTrack(dry.Frames, loops: false);
        new Reverb(RoomDecay, 0.7f, 4500f, 0.012f).Apply(dry, wet, RoomLevel);
        track.Place(dry.L, dry.R, start, gain, gain);
        track.Place(wet.L, wet.R, start, gain, gain);
    }
}
