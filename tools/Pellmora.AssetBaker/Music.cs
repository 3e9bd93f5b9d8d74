/*
 * Synthesises two looping pieces from note data held in code. Score turns melody text into notes
 * timed in beats; Field and BossFight multiply those by the seconds per beat and have Voices
 * render each instrument into its own Track. The instrument tracks are then summed, given a shared
 * echo and mastered. Within a piece all tracks have the same rate, length and loop setting, so
 * their positions line up. The chord and root arrays are indexed by bar and need an entry for each
 * one.
 */
using System.Globalization;

namespace Pellmora.AssetBaker;

/// <summary>The two music loops, written as little scores and played on <see cref="Voices"/>.
/// Every track is a loop buffer, so whatever rings past the last bar lands on the first.</summary>
public static class Music
{
    private readonly record struct Note(double Beat, int Midi, double Beats);

    /// <summary>Parses "E5:2 G#5:1 r:2 ..." where the number is a length in <paramref name="unit"/> beats.</summary>
    private static List<Note> Score(string text, double unit)
    {
        var notes = new List<Note>();
        double beat = 0;
        foreach (var token in text.Split((char[])[' ', '\n', '|'], StringSplitOptions.RemoveEmptyEntries))
        {
            var parts = token.Split(':');
            double len = double.Parse(parts[1], CultureInfo.InvariantCulture) * unit;
            // A rest adds no note but still advances the beat below.
            if (parts[0] != "r")
            {
                notes.Add(new Note(beat, NoteNumber(parts[0]), len));
            }
            beat += len;
        }
        return notes;
    }

    /// <summary>
    /// Returns a MIDI number: A4 is 12 * (4 + 1) + 9 = 69 and G#5 is 72 + 7 + 1 = 80. Letters must
    /// be upper case, and the octave digit must follow the optional accidental.
    /// </summary>
    private static int NoteNumber(string name)
    {
        int pc = name[0] switch { 'C' => 0, 'D' => 2, 'E' => 4, 'F' => 5, 'G' => 7, 'A' => 9, 'B' => 11, _ => throw new FormatException(name) };
        int i = 1;
        if (name[i] == '#')
        {
            pc++;
            i++;
        }
        else if (name[i] == 'b')
        {
            pc--;
            i++;
        }
        return 12 * (int.Parse(name[i..], CultureInfo.InvariantCulture) + 1) + pc;
    }

    private static double Blend(int k) => 0.6 * Voices.Flute(k) + 0.4 * Voices.SoftSquare(k) * 2;
    /// <summary>
    /// Falls off faster than a plain 1/k saw: about 0.82 at k = 1 but 0.014 at k = 10. It is
    /// infinite at k = 0, so k must start at 1. GrowlBass has the same form with a slower decay,
    /// 0.024 at k = 10, and so keeps more upper content.
    /// </summary>
    private static double PadSaw(int k) => Math.Exp(-k / 5.0) / k;
    private static double BassTone(int k) => 0.7 * Voices.Triangle(k) + (k == 1 ? 0.3 : 0) + (k == 2 ? 0.08 : 0);
    private static double GrowlBass(int k) => Math.Exp(-k / 7.0) / k;

    // ---------------------------------------------------------------- normal play

    public static Track Field()
    {
        const double bpm = 110;
        const int bars = 8;
        double beat = 60 / bpm;
        // 8 bars of 4 beats at 60 / 110 seconds come to about 17.45 seconds, rounded to whole
        // samples.
        int length = (int)Math.Round(bars * 4 * beat * SoundBaker.MusicRate);
        Track New() => new(SoundBaker.MusicRate, length, loop: true);

        // C  G  Am  F  C  G  F  G
        int[][] chords = [[60, 64, 67], [59, 62, 67], [57, 60, 64], [57, 60, 65], [60, 64, 67], [59, 62, 67], [57, 60, 65], [59, 62, 67]];
        // Kept apart from the chords because their lowest note is not always the root: the second
        // bar is 59, 62, 67 with root 43.
        int[] roots = [36, 43, 45, 41, 36, 43, 41, 43];

        var melody = Score("""
            E5:1 G5:1 C6:2 B5:1 G5:1 E5:2 | D5:1 G5:1 B5:2 A5:1 G5:1 D5:2
            C5:1 E5:1 A5:2 G5:1 E5:1 C5:1 E5:1 | F5:2 E5:1 D5:1 C5:2 A4:2
            E5:1 G5:1 C6:2 D6:1 C6:1 G5:2 | B5:1 A5:1 G5:1 D5:1 G5:2 B5:2
            A5:2 G5:1 F5:1 E5:1 F5:1 A5:2 | G5:3 F5:1 E5:2 D5:2
            """, 0.5);

        var lead = New();
        foreach (var n in melody)
        {
            // Passes 82% of the written length. A half-beat note gets 0.224 of the 0.273 seconds
            // before the next onset, which keeps neighbouring notes distinct.
            Voices.Additive(lead, n.Beat * beat, Voices.Midi(n.Midi), n.Beats * beat * 0.82, 0.55,
                new Adsr(0.012, 0.08, 0.72, 0.09), Blend, brightDecay: 0.6, vibratoDepth: 0.005, vibratoRate: 5.2, vibratoDelay: 0.18);
        }
        lead.Echo(beat * 0.75, 0.3, 0.35);

        var harp = New();
        var bass = New();
        var pad = New();
        var drums = New();
        for (int bar = 0; bar < bars; bar++)
        {
            double barStart = bar * 4 * beat;
            var c = chords[bar];
            // Eight half-beat steps from a three-note chord, using the lowest note an octave up as
            // the top. The first bar gives 60, 64, 67, 72, 67, 64, 72, 67.
            int[] arp = [c[0], c[1], c[2], c[0] + 12, c[2], c[1], c[0] + 12, c[2]];
            for (int i = 0; i < 8; i++)
            {
                Voices.Additive(harp, barStart + i * beat / 2, Voices.Midi(arp[i]), 0.05, 0.17,
                    new Adsr(0.003, 0.15, 0.25, 0.3), Voices.Bell, brightDecay: 4);
            }

            int r = roots[bar];
            (int Note, double Beat, double Len)[] line = [(r, 0, 1), (r, 1, 0.5), (r + 7, 1.5, 0.5), (r + 12, 2, 1), (r + 7, 3, 1)];
            // Root, root, fifth, octave, fifth: for root 36 this is 36, 36, 43, 48, 43, and the
            // lengths fill the 4 beats.
            foreach (var (note, at, len) in line)
            {
                Voices.Additive(bass, barStart + at * beat, Voices.Midi(note), len * beat * 0.8, 0.55,
                    new Adsr(0.006, 0.12, 0.65, 0.07), BassTone);
            }

            foreach (var note in c)
            {
                // Each pad note is played twice, 8 cents flat and 8 cents sharp, so the pair
                // drifts in and out of phase and sounds wider.
                foreach (var cents in new[] { -8.0, 8.0 })
                {
                    Voices.Additive(pad, barStart, Voices.Midi(note - 12), 4 * beat - 0.25, 0.07,
                        new Adsr(0.35, 0.6, 0.7, 0.55), PadSaw, detuneCents: cents);
                }
            }

            for (int b = 0; b < 4; b++)
            {
                double at = barStart + b * beat;
                if (b % 2 == 0)
                {
                    Voices.Kick(drums, at, 0.6);
                }
                else
                {
                    Voices.Snare(drums, at, 0.28, seed: (uint)(11 + bar));
                }
                // Seeds come from bar and beat, so every bake passes the same values. On-beat hats
                // use 100 to 159 and off-beat hats start at 200, so no two hats here share a seed.
                Voices.Hat(drums, at, 0.05, decay: 70, seed: (uint)(100 + bar * 8 + b));
                Voices.Hat(drums, at + beat / 2, 0.08, decay: 45, seed: (uint)(200 + bar * 8 + b));
            }
            // The fourth and eighth bars get an extra kick half a beat before the next bar.
            if (bar % 4 == 3)
            {
                Voices.Kick(drums, barStart + 3.5 * beat, 0.4);
            }
        }

        var mix = New();
        mix.Mix(lead, 1.0);
        mix.Mix(harp, 0.9);
        mix.Mix(bass, 1.0);
        mix.Mix(pad, 1.0);
        mix.Mix(drums, 0.9);
        // The echo is applied to the sum and Master runs last, so the mastering also covers the
        // echo.
        mix.Echo(beat * 1.5, 0.2, 0.12, damping: 0.6);
        mix.Master(0.85, drive: 1.3);
        return mix;
    }

    // ---------------------------------------------------------------- boss fight

    public static Track BossFight()
    {
        const double bpm = 150;
        const int bars = 12;
        double beat = 60 / bpm;
        int length = (int)Math.Round(bars * 4 * beat * SoundBaker.MusicRate);
        Track New() => new(SoundBaker.MusicRate, length, loop: true);

        // Am Am F G | Am Am Dm E | F G E E
        int[][] chords = [[57, 60, 64], [57, 60, 64], [57, 60, 65], [59, 62, 67], [57, 60, 64], [57, 60, 64],
                          [57, 62, 65], [56, 59, 64], [57, 60, 65], [59, 62, 67], [56, 59, 64], [56, 59, 64]];
        int[] roots = [33, 33, 29, 31, 33, 33, 38, 28, 29, 31, 28, 28];

        var melody = Score("""
            A5:3 G5:1 E5:2 C5:2 | D5:1 E5:1 C5:1 B4:1 A4:4 | F5:2 E5:1 F5:1 A5:2 C6:2 | B5:3 A5:1 G5:2 D5:2
            E5:1 A5:1 E5:1 A5:1 C6:2 B5:2 | A5:1 G5:1 E5:1 G5:1 A5:4 | F5:2 A5:2 D6:2 C6:1 A5:1 | G#5:3 F5:1 E5:2 B4:2
            C5:1 F5:1 A5:1 C6:1 B5:2 A5:2 | B5:1 G5:1 D5:1 G5:1 B5:2 D6:2 | E6:3 D6:1 C6:1 B5:1 G#5:2 | B5:2 G#5:2 E5:2 r:2
            """, 0.5);

        var lead = New();
        foreach (var n in melody)
        {
            foreach (var cents in new[] { -6.0, 6.0 })
            {
                Voices.Additive(lead, n.Beat * beat, Voices.Midi(n.Midi), n.Beats * beat * 0.75, 0.32,
                    new Adsr(0.006, 0.1, 0.6, 0.07), Voices.Saw, brightDecay: 1.2, vibratoDepth: 0.006,
                    vibratoRate: 6.5, vibratoDelay: 0.12, detuneCents: cents);
            }
        }
        lead.Echo(beat * 0.75, 0.35, 0.3);

        var bass = New();
        var stabs = new Track(SoundBaker.MusicRate, length, loop: true);
        var drums = New();
        // Semitone offsets from the bar's root, one per quarter-beat step, so it must keep 16
        // entries. For root 33 the last four notes are 33, 40, 45, 40.
        int[] pattern = [0, 0, 12, 0, 0, 0, 12, 0, 0, 0, 12, 0, 0, 7, 12, 7];
        for (int bar = 0; bar < bars; bar++)
        {
            double barStart = bar * 4 * beat;
            int r = roots[bar];
            for (int i = 0; i < 16; i++)
            {
                double gain = i % 4 == 0 ? 0.55 : 0.4;
                Voices.Additive(bass, barStart + i * beat / 4, Voices.Midi(r + pattern[i]), beat / 4 * 0.6, gain,
                    new Adsr(0.003, 0.05, 0.55, 0.035), GrowlBass, brightDecay: 6);
            }

            // Offsets in beats; they split the bar into 3 + 3 + 2 half-beats.
            foreach (var at in new[] { 0.0, 1.5, 3.0 })
            {
                foreach (var note in chords[bar])
                {
                    Voices.Additive(stabs, barStart + at * beat, Voices.Midi(note), beat * 0.3, 0.1,
                        new Adsr(0.004, 0.08, 0.5, 0.1), PadSaw, brightDecay: 3);
                }
            }

            for (int b = 0; b < 4; b++)
            {
                double at = barStart + b * beat;
                Voices.Kick(drums, at, b % 2 == 0 ? 0.7 : 0.5);
                if (b % 2 == 1)
                {
                    Voices.Snare(drums, at, 0.35, seed: (uint)(300 + bar * 4 + b));
                }
                for (int s = 0; s < 4; s++)
                {
                    // The third of the four hats falls midway between beats and is the accented
                    // one. Seeds start at 400, above the snares' highest value of 347, and differ
                    // for every hat.
                    Voices.Hat(drums, at + s * beat / 4, s == 2 ? 0.07 : 0.035, decay: s == 2 ? 35 : 90, seed: (uint)(400 + bar * 16 + b * 4 + s));
                }
            }
            Voices.Kick(drums, barStart + 2.75 * beat, 0.4);
            if (bar == bars - 1)
            {
                // Tom fill into the top of the loop.
                double[] toms = [196, 175, 147, 131, 110, 98, 87, 73];
                // Quarter-beat steps from beat 2 put the eighth hit at 3.75; a ninth would land on
                // the start of the loop.
                for (int i = 0; i < toms.Length; i++)
                {
                    Voices.Tom(drums, barStart + 2 * beat + i * beat / 4, 0.45, toms[i]);
                }
            }
        }

        var mix = New();
        mix.Mix(lead, 1.0);
        mix.Mix(bass, 1.0);
        mix.Mix(stabs, 1.0);
        mix.Mix(drums, 0.95);
        mix.Echo(beat * 0.5, 0.15, 0.1, damping: 0.6);
        mix.Master(0.85, drive: 1.5);
        return mix;
    }
}
