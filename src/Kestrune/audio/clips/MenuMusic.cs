using Kestrune.Audio.Synthesis;
using Kestrune.Platform.Audio;

namespace Kestrune.Audio.Clips;

/// <summary>
/// "menu": the calm music of the menus. 84 beats a minute in C major, 12 bars (34.3 s) before it repeats: a
/// warm pad, an electric-piano arpeggio with a bouncing echo, a round bass, a soft flute melody from the fifth
/// bar, and light percussion, all in a hall reverb that rings across the loop point.
/// </summary>
public static class MenuMusic
{
    public const string Name = "menu";

    /// <summary>Overall loudness the track is brought to, dBFS RMS.</summary>
    public const double TargetRmsDb = -19;

    // 84 bpm: a beat is exactly 31 500 frames.
    private const int FramesPerBeat = 31500;
    private const int Bars = 12;

    private static readonly Chord[] Progression =
    {
        new(0, 4, 41, 53, 57, 60, 64),    // Fmaj7
        new(4, 4, 43, 55, 59, 62, 64),    // G6
        new(8, 4, 40, 52, 55, 59, 62),    // Em7
        new(12, 4, 45, 57, 60, 64, 67),   // Am7
        new(16, 4, 41, 53, 57, 60, 64),   // Fmaj7
        new(20, 4, 43, 55, 59, 62, 64),   // G6
        new(24, 4, 40, 52, 55, 59, 62),   // Em7
        new(28, 4, 45, 57, 60, 64, 67),   // Am7
        new(32, 4, 38, 50, 53, 57, 60),   // Dm7
        new(36, 4, 40, 52, 55, 59, 62),   // Em7
        new(40, 4, 41, 53, 57, 60, 64),   // Fmaj7
        new(44, 2, 43, 55, 60, 62, 67),   // Gsus4
        new(46, 2, 43, 55, 59, 62, 67),   // G
    };

    // (bar, beat, length in beats, MIDI note)
    private static readonly (int Bar, double Beat, double Length, int Note)[] Melody =
    {
        (4, 0, 1.5, 76), (4, 1.5, 0.5, 74), (4, 2, 2, 72),
        (5, 0, 1, 74), (5, 1, 1, 76), (5, 2, 2, 79),
        (6, 0, 1.5, 71), (6, 1.5, 0.5, 74), (6, 2, 1, 76), (6, 3, 1, 74),
        (7, 0, 3, 72), (7, 3, 1, 69),
        (8, 0, 1, 69), (8, 1, 1, 72), (8, 2, 2, 77),
        (9, 0, 1.5, 76), (9, 1.5, 0.5, 74), (9, 2, 2, 71),
        (10, 0, 1, 72), (10, 1, 1, 76), (10, 2, 1.5, 81), (10, 3.5, 0.5, 79),
        (11, 0, 2, 79), (11, 2, 1, 77), (11, 3, 1, 74),
    };

    private static readonly int[] ArpPattern = { 0, 1, 2, 3, 4, 3, 2, 1 };

    // Runs once, from the precompiled code; its tracks are let go as soon as they are mixed.
    public static AudioClip Build()
    {
        var song = new Song(FramesPerBeat, Bars);
        var cache = new NoteCache();
        // Every track is a whole loop of stereo, and the fewer there are the less memory the music takes while it is
        // made: the bass and the drums go straight into the mix (and the drums into the reverb's send), and the
        // pad, the piano and the flute are played one after the other into one more track, each sent on to the
        // mix, its echo and the send before the next.
        var mix = song.NewTrack();
        var send = song.NewTrack();
        var part = song.NewTrack();

        foreach (var chord in Progression)
        {
            // Round bass: the root, its fifth, and the octave leading on.
            PlaceBass(song, cache, mix, chord.Start, Math.Min(1.75, chord.Length - 0.1), chord.Root, 0.55f);
            if (chord.Length >= 4)
            {
                PlaceBass(song, cache, mix, chord.Start + 2, 0.9, chord.Root + 7, 0.4f);
                PlaceBass(song, cache, mix, chord.Start + 3, 0.85, chord.Root + 12, 0.3f);
            }
        }

        var softKick = Drums.SoftKick();
        var rim = Drums.Rim();
        var shakers = new[] { Drums.Shaker(701), Drums.Shaker(702), Drums.Shaker(703) };
        for (int bar = 0; bar < Bars; bar++)
        {
            bool full = bar >= 4;
            Drum(softKick, song.At(bar, 0), 0.5f);
            if (full)
            {
                Drum(softKick, song.At(bar, 2.5), 0.38f);
                Drum(rim, song.At(bar, 1), 0.12f, -0.2f);
                Drum(rim, song.At(bar, 3), 0.12f, -0.2f);
            }
            for (int e = 0; e < 8; e++)
            {
                float level = (e % 2 == 1 ? 0.2f : 0.11f) * (full ? 1f : 0.7f);
                Drum(shakers[(bar * 8 + e) % 3], song.At(bar, e * 0.5), level, 0.35f);
            }
        }

        // The pad.
        foreach (var chord in Progression)
        {
            int start = song.At(chord.Start);
            int gate = song.Length(chord.Length);
            foreach (int note in chord.Notes)
            {
                var tone = cache.Get("pad", note, 0, 0, () => Pad.Tone(note, song.Length(4), (uint)note, 1700f));
                // Every note of a chord swells and fades alike: one envelope shapes them all.
                var envelope = cache.Get("pad envelope", 0, gate, 0, () => Pad.Envelope(tone.Length, gate, 0.7f));
                Pad.Place(part, tone, envelope, start, 0.22f, 0.8f);
            }
        }
        mix.Add(part);
        send.Add(part, 0.6f);
        part.Clear();

        // Electric piano in eighths, an octave above the pad, rising and falling through the chord.
        foreach (var chord in Progression)
        {
            for (double beat = 0; beat < chord.Length - 1e-9; beat += 0.5)
            {
                int step = (int)Math.Round((chord.Start + beat) * 2) % ArpPattern.Length;
                int note = chord.Tone(ArpPattern[step]) + 12;
                int gate8 = song.Length(0.9);
                var sound = cache.Get("ep", note, gate8, 0, () => ElectricPiano.Render(note, gate8, 1.15f));
                float accent = beat % 1 == 0 ? 1f : 0.72f;
                part.Place(sound, song.At(chord.Start + beat), 0.15f * accent, step % 2 == 0 ? -0.35f : 0.35f);
            }
        }
        mix.Add(part);
        new PingPongDelay(song.Length(0.75), 0.38f, 3000f).Apply(part, mix, 0.3f);
        send.Add(part, 1f);
        part.Clear();

        // The flute, from the fifth bar.
        foreach (var (bar, beat, length, note) in Melody)
        {
            int gate = song.Length(length * 0.92);
            var sound = cache.Get("flute", note, gate, 0, () => Flute.Render(note, gate, (uint)note));
            part.Place(sound, song.At(bar, beat), 0.2f, 0.1f);
        }
        mix.Add(part);
        new PingPongDelay(song.Length(0.75), 0.3f, 2500f).Apply(part, mix, 0.18f);
        send.Add(part, 1f);

        new Reverb(2.8f, 1.2f, 5000f, 0.03f).Apply(send, mix, 0.5f);

        Mastering.Finish(mix, TargetRmsDb, -1.5, Mastering.Measure.Overall);
        return mix.ToClip(Name);

        // A drum hit, dry in the mix and a little of it into the reverb.
        void Drum(float[] sound, int at, float gain, float pan = 0f)
        {
            mix.Place(sound, at, gain, pan);
            send.Place(sound, at, gain * 0.3f, pan);
        }
    }

    private static void PlaceBass(Song song, NoteCache cache, StereoTrack bass, double beat, double length, int note, float gain)
    {
        int gate = song.Length(length);
        var sound = cache.Get("bass", note, gate, 0, () => Bass.Render(note, gate, 0f));
        bass.Place(sound, song.At(beat), gain);
    }
}
