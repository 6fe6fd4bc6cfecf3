using Kestrune.Audio.Synthesis;
using Kestrune.Platform.Audio;

namespace Kestrune.Audio.Clips;

/// <summary>
/// "Game_bg": the driving music of a round. 126 beats a minute in A minor, 16 bars (30.5 s) before it repeats:
/// four-on-the-floor drums with claps, sixteenth hats and fills, an octave-jumping bass, a sixteenth-note pluck
/// arpeggio with a dotted echo, a wide pad pumping against the kick, a bell hook in bars 5-8 and a synth lead in
/// bars 9-16. Echoes and reverb ring across the loop point.
/// </summary>
public static class GameMusic
{
    public const string Name = "Game_bg";

    /// <summary>Overall loudness the track is brought to, dBFS RMS.</summary>
    public const double TargetRmsDb = -19;

    // 126 bpm: a beat is exactly 21 000 frames.
    private const int FramesPerBeat = 21000;
    private const int Bars = 16;

    private static readonly Chord[] Progression =
    {
        new(0, 4, 45, 57, 60, 64),    // Am
        new(4, 4, 41, 57, 60, 65),    // F
        new(8, 4, 48, 55, 60, 64),    // C
        new(12, 4, 43, 55, 59, 62),   // G
        new(16, 4, 45, 57, 60, 64),   // Am
        new(20, 4, 41, 57, 60, 65),   // F
        new(24, 4, 48, 55, 60, 64),   // C
        new(28, 4, 43, 55, 59, 62),   // G
        new(32, 4, 41, 57, 60, 65),   // F
        new(36, 4, 43, 55, 59, 62),   // G
        new(40, 4, 40, 55, 59, 64),   // Em
        new(44, 4, 45, 57, 60, 64),   // Am
        new(48, 4, 38, 57, 62, 65),   // Dm
        new(52, 4, 41, 57, 60, 65),   // F
        new(56, 4, 43, 55, 59, 62),   // G
        new(60, 4, 40, 56, 59, 64),   // E
    };

    // (bar, beat, length in beats, MIDI note)
    private static readonly (int Bar, double Beat, double Length, int Note)[] Hook =
    {
        (4, 0, 0.75, 76), (4, 0.75, 0.75, 76), (4, 1.5, 0.5, 74), (4, 2, 1, 72), (4, 3, 1, 71),
        (5, 0, 1.5, 72), (5, 1.5, 0.5, 69), (5, 2, 1, 72), (5, 3, 1, 74),
        (6, 0, 0.75, 76), (6, 0.75, 0.75, 79), (6, 1.5, 0.5, 76), (6, 2, 1, 74), (6, 3, 1, 72),
        (7, 0, 2, 74), (7, 2, 1, 71), (7, 3, 1, 67),
    };

    private static readonly (int Bar, double Beat, double Length, int Note)[] Tune =
    {
        (8, 0, 1, 69), (8, 1, 0.5, 72), (8, 1.5, 0.5, 74), (8, 2, 1.5, 76), (8, 3.5, 0.5, 74),
        (9, 0, 1, 74), (9, 1, 1, 71), (9, 2, 1, 67), (9, 3, 1, 71),
        (10, 0, 1.5, 76), (10, 1.5, 0.5, 79), (10, 2, 1, 76), (10, 3, 1, 74),
        (11, 0, 2, 72), (11, 2, 0.5, 71), (11, 2.5, 1.5, 69),
        (12, 0, 1, 77), (12, 1, 0.5, 76), (12, 1.5, 0.5, 74), (12, 2, 2, 69),
        (13, 0, 1, 72), (13, 1, 1, 69), (13, 2, 1, 72), (13, 3, 1, 77),
        (14, 0, 1.5, 79), (14, 1.5, 0.5, 77), (14, 2, 1, 76), (14, 3, 1, 74),
        (15, 0, 2, 71), (15, 2, 1, 68), (15, 3, 0.5, 71), (15, 3.5, 0.5, 76),
    };

    // Steps through the chord (and the octave above) in sixteenths.
    private static readonly int[] ArpPattern = { 0, 1, 2, 3, 1, 2, 3, 4, 2, 3, 4, 5, 4, 3, 2, 1 };

    // Closed-hat levels over a beat of sixteenths: the off-beat eighth is the strongest.
    private static readonly float[] HatLevels = { 0.5f, 0.28f, 0.8f, 0.32f };

    // Runs once, from the precompiled code; its tracks are let go as soon as they are mixed.
    public static AudioClip Build()
    {
        var song = new Song(FramesPerBeat, Bars);
        var cache = new NoteCache();
        // Every track is a whole loop of stereo; the fewer there are the less memory the music takes while it is
        // made: the ducked part becomes the mix, and the drums go straight into it (and into the reverb's send).
        var pumped = song.NewTrack();   // pad, bass and arpeggio: ducked under the kick; then the whole mix
        var send = song.NewTrack();
        var arp = song.NewTrack();
        var pad = song.NewTrack();
        var lead = song.NewTrack();

        foreach (var chord in Progression)
        {
            int start = song.At(chord.Start);
            int gate = song.Length(chord.Length);
            foreach (int note in chord.Notes)
            {
                var tone = cache.Get("pad", note, 0, 0, () => Pad.Tone(note, song.Length(4), (uint)note * 3u, 2200f));
                // Every note of a chord swells and fades alike: one envelope shapes them all.
                var envelope = cache.Get("pad envelope", 0, gate, 0, () => Pad.Envelope(tone.Length, gate, 0.25f));
                Pad.Place(pad, tone, envelope, start, 0.16f, 1f);
            }

            // Eighths: the root on the beat, its octave off the beat; the last eighth walks to the next root.
            for (int e = 0; e < 8; e++)
            {
                int note = LowRoot(chord.Root) + (e % 2 == 1 ? 12 : 0);
                int gate8 = song.Length(e % 2 == 1 ? 0.4 : 0.45);
                var sound = cache.Get("bass", note, gate8, 0, () => Bass.Render(note, gate8, 1f));
                pumped.Place(sound, song.At(chord.Start + e * 0.5), e % 2 == 1 ? 0.24f : 0.28f);
            }

            for (int s = 0; s < 16; s++)
            {
                double beat = chord.Start + s * 0.25;
                int note = chord.Tone(ArpPattern[s]) + 12;
                int bar = (int)(chord.Start / 4);
                bool bright = bar >= 4;
                int gate16 = song.Length(0.2);
                var sound = cache.Get("pluck", note, gate16, bright ? 1 : 0, () => Pluck.Render(note, gate16, bright ? 1f : 0.7f));
                float accent = s % 4 == 0 ? 1f : s % 2 == 0 ? 0.8f : 0.65f;
                arp.Place(sound, song.At(beat), 0.25f * accent * (bar >= 8 ? 0.8f : 1f), s % 2 == 0 ? -0.4f : 0.4f);
            }
        }

        foreach (var (bar, beat, length, note) in Hook)
        {
            var sound = cache.Get("bell", note, song.Length(length), 0, () => Bell.Render(note, 1.4f, 0.8f));
            lead.Place(sound, song.At(bar, beat), 0.22f, -0.15f);
            lead.Place(sound, song.At(bar, beat) + Synth.Frames(0.012), 0.14f, 0.35f);
        }
        foreach (var (bar, beat, length, note) in Tune)
        {
            int gate = song.Length(length * 0.9);
            var sound = cache.Get("lead", note, gate, 0, () => Lead.Render(note, gate));
            lead.Place(sound, song.At(bar, beat), 0.27f, 0.05f);
        }

        // Side-chain pump: the bass, pad and arpeggio dip under every kick and swell back within the beat.
        pumped.Add(pad);
        pumped.Add(arp);
        int beatFrames = song.FramesPerBeat;
        var duck = new float[beatFrames];
        float endValue = DuckCurve(beatFrames - 1);
        for (int i = 0; i < beatFrames; i++) duck[i] = 1f - 0.45f * (DuckCurve(i) - endValue * i / (beatFrames - 1));
        pumped.Shape(i => duck[i % beatFrames]);

        var mix = pumped;
        mix.Add(lead);
        PlaceDrums(song, mix, send);

        new PingPongDelay(song.Length(0.75), 0.35f, 3200f).Apply(arp, mix, 0.22f);
        new PingPongDelay(song.Length(0.75), 0.3f, 2800f).Apply(lead, mix, 0.2f);

        send.Add(pad, 0.7f);
        send.Add(arp, 0.5f);
        send.Add(lead, 1f);
        new Reverb(1.8f, 1f, 6000f, 0.02f).Apply(send, mix, 0.32f);

        Mastering.Finish(mix, TargetRmsDb, -1.5, Mastering.Measure.Overall);
        return mix.ToClip(Name);
    }

    // The chord's root in the bass's lowest octave (E1 to D#2).
    private static int LowRoot(int root)
    {
        while (root > 39) root -= 12;
        while (root < 28) root += 12;
        return root;
    }

    // Rises within 4 ms of the kick, then falls away over the beat.
    private static float DuckCurve(int frame)
    {
        float t = (float)frame / Synth.Rate;
        return (1f - MathF.Exp(-t / 0.004f)) * MathF.Exp(-t / 0.11f);
    }

    // The drums, dry into the mix and a little of each into the reverb's send.
    private static void PlaceDrums(Song song, StereoTrack mix, StereoTrack send)
    {
        var drums = new DrumBus(mix, send, 0.15f);
        var kick = Drums.Kick();
        var clap = Drums.Clap();
        var snare = Drums.Snare();
        var hats = new[] { Drums.ClosedHat(401), Drums.ClosedHat(402), Drums.ClosedHat(403), Drums.ClosedHat(404) };
        var openHat = Drums.OpenHat();
        var crash = Drums.Crash();

        for (int bar = 0; bar < Bars; bar++)
        {
            bool second = bar >= 8;
            bool fillBar = bar == 7 || bar == 15;
            for (int beat = 0; beat < 4; beat++)
            {
                bool fill = fillBar && beat == 3;
                if (!(bar == 15 && beat == 3)) drums.Place(kick, song.At(bar, beat), 0.55f);
                if (beat % 2 == 1)
                {
                    drums.Place(clap, song.At(bar, beat), 0.42f, 0.05f);
                    drums.Place(snare, song.At(bar, beat), 0.25f, -0.05f);
                }
                for (int s = 0; s < 4; s++)
                {
                    if (fill) break;
                    int frame = song.At(bar, beat + s * 0.25);
                    if (second && s == 2) drums.Place(openHat, frame, 0.22f, 0.3f);
                    else drums.Place(hats[(bar * 16 + beat * 4 + s) % 4], frame, 0.6f * HatLevels[s], 0.3f);
                }
                if (fill)
                    for (int s = 0; s < 4; s++)
                        drums.Place(snare, song.At(bar, beat + s * 0.25), 0.2f + 0.08f * s, s % 2 == 0 ? -0.2f : 0.2f);
            }
        }
        drums.Place(crash, song.At(0, 0), 0.15f, -0.25f);
        drums.Place(crash, song.At(8, 0), 0.15f, 0.25f);
    }

    /// <summary>Places a drum sound into the mix and, scaled by the send level, into the reverb's send.</summary>
    private readonly struct DrumBus
    {
        private readonly StereoTrack _mix, _send;
        private readonly float _sendLevel;

        public DrumBus(StereoTrack mix, StereoTrack send, float sendLevel)
        {
            _mix = mix;
            _send = send;
            _sendLevel = sendLevel;
        }

        public void Place(float[] sound, int at, float gain, float pan = 0f)
        {
            _mix.Place(sound, at, gain, pan);
            _send.Place(sound, at, gain * _sendLevel, pan);
        }
    }
}
