/*
 * Builds the sound files from small recipes, each mixing a few synthesised voices into a fresh
 * Track. Run walks Outputs, looks up the maker for each file name, and writes and reports the
 * result. The effects pass through OneShot, which sizes the track, runs the recipe and then
 * masters, trims and fades it. Noise seeds are fixed numbers, so a repeated bake draws the same
 * noise.
 */
using System.Globalization;

namespace Pellmora.AssetBaker;

/// <summary>Synthesises the game's sound effects (44.1 kHz) and its two music loops (22.05 kHz),
/// all 16-bit mono WAV, into data/audio/.</summary>
public static class SoundBaker
{
    public const int SfxRate = 44100;
    public const int MusicRate = 22050;

    /// <summary>
    /// Run bakes in this order and uses the file name as the key into its makers, so a name added
    /// here needs an entry there or the lookup throws.
    /// </summary>
    public static readonly (string File, string Description)[] Outputs =
    [
        ("sfx_hit.wav", "a blow landing"),
        ("sfx_attack.wav", "a sword swing"),
        ("sfx_bow.wav", "a bow shot"),
        ("sfx_magic.wav", "a spell"),
        ("sfx_coin.wav", "gold picked up"),
        ("sfx_button.wav", "a button press"),
        ("sfx_levelup.wav", "a level gained"),
        ("sfx_die.wav", "a unit falling"),
        ("sfx_boss.wav", "a boss appearing"),
        ("music_0.wav", "music loop for normal play (C major, 110 BPM)"),
        ("music_2.wav", "music loop for boss fights (A minor, 150 BPM)"),
    ];

    public static void Run(BakerPaths paths)
    {
        Directory.CreateDirectory(paths.Audio);
        var makers = new Dictionary<string, Func<Track>>(StringComparer.Ordinal)
        {
            ["sfx_hit.wav"] = Hit,
            ["sfx_attack.wav"] = Attack,
            ["sfx_bow.wav"] = Bow,
            ["sfx_magic.wav"] = Magic,
            ["sfx_coin.wav"] = Coin,
            ["sfx_button.wav"] = Button,
            ["sfx_levelup.wav"] = LevelUp,
            ["sfx_die.wav"] = Die,
            ["sfx_boss.wav"] = Boss,
            ["music_0.wav"] = Music.Field,
            ["music_2.wav"] = Music.BossFight,
        };
        foreach (var (file, _) in Outputs)
        {
            var track = makers[file]();
            var path = Path.Combine(paths.Audio, file);
            track.WriteWav(path);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"sounds: {file} {track.Length / (double)track.SampleRate:0.00} s, {new FileInfo(path).Length / 1024} KiB"));
        }
    }

    /// <summary>
    /// The order of the finishing steps matters. Trimming compares against a fixed threshold, so
    /// the level must be settled first, and the fade comes last because trimming moves the end of
    /// the track. Anything a recipe writes beyond the given seconds is dropped.
    /// </summary>
    private static Track OneShot(double seconds, Action<Track> draw, double peak = 0.85)
    {
        var t = Track.OfSeconds(SfxRate, seconds);
        draw(t);
        t.Master(peak, drive: 1.1);
        t.TrimTail();
        t.FadeEdges();
        return t;
    }

    private static Track Hit() => OneShot(0.3, t =>
    {
        // A thud that drops in pitch, with a short crunchy noise burst on top.
        Voices.Additive(t, 0, 150, 0.02, 1.0, new Adsr(0.002, 0.05, 0.4, 0.14), Voices.Triangle,
            pitch: x => 1 - 0.55 * Math.Min(1, x / 0.12));
        // The noise centre falls from 1800 Hz to 720 Hz over the 0.12 s, following the thud
        // downwards.
        Voices.FilteredNoise(t, 0, 0.12, 1.3, x => 1800 - 9000 * x, x => Math.Min(1, x / 0.002) * Math.Exp(-x * 40), q: 0.7, seed: 21);
    });

    /// <summary>
    /// The sine term in the centre curve returns to zero, so the band climbs from 700 Hz through
    /// 3300 Hz at 0.13 s, peaks shortly after and is back at 700 Hz by 0.26 s. The squared sine
    /// envelope starts and ends the swish smoothly.
    /// </summary>
    private static Track Attack() => OneShot(0.35, t =>
    {
        // Air swept through a rising band-pass: a swish.
        Voices.FilteredNoise(t, 0, 0.3, 1.0, x => 700 + 5200 * Math.Sin(Math.PI * Math.Min(1, x / 0.26)) * x / 0.26,
            x => Math.Sin(Math.PI * Math.Min(1, x / 0.28)) * Math.Sin(Math.PI * Math.Min(1, x / 0.28)), q: 2.0, seed: 31);
        Voices.Additive(t, 0.11, 2600, 0.01, 0.08, new Adsr(0.003, 0.05, 0.2, 0.12), Voices.Sine);
    });

    private static Track Bow() => OneShot(0.45, t =>
    {
        // String twang, then the arrow's hiss.
        Voices.Pluck(t, 0, 196, 0.35, 0.9, damping: 0.985, seed: 41);
        // Half the frequency of the first string, an octave below, with its own seed so the two
        // bursts of noise differ.
        Voices.Pluck(t, 0, 98, 0.3, 0.5, damping: 0.98, seed: 42);
        Voices.FilteredNoise(t, 0.02, 0.3, 0.35, x => 3000 + 4000 * x, x => Math.Sin(Math.PI * Math.Min(1, x / 0.3)), q: 3, seed: 43);
    });

    private static Track Magic() => OneShot(0.8, t =>
    {
        // Rising bell chord with shimmer.
        double[] notes = [72, 76, 79, 84, 88];
        // Notes enter 45 ms apart and overlap into a chord. The last starts at 0.18 s and lasts
        // 0.15 + 0.35 s, so it ends at 0.68 s, inside the 0.8 s track.
        for (int i = 0; i < notes.Length; i++)
        {
            Voices.Additive(t, i * 0.045, Voices.Midi(notes[i]), 0.15, 0.35, new Adsr(0.005, 0.2, 0.35, 0.35), Voices.Bell,
                brightDecay: 3, vibratoDepth: 0.006, vibratoRate: 7, vibratoDelay: 0.02);
        }
        // The centre swings between 2000 and 8000 Hz about six times a second, which makes the
        // shimmer.
        Voices.FilteredNoise(t, 0.05, 0.6, 0.25, x => 5000 + 3000 * Math.Sin(x * 40), x => Math.Sin(Math.PI * Math.Min(1, x / 0.6)), q: 4, seed: 51);
    });

    private static Track Coin() => OneShot(0.5, t =>
    {
        // The classic two-note chime: B5 then E6.
        Voices.Additive(t, 0, Voices.Midi(83), 0.06, 0.7, new Adsr(0.002, 0.04, 0.6, 0.05), Voices.SoftSquare, brightDecay: 6);
        // Starts at 0.07 s while the first note is still releasing, so the two join without a gap.
        // The quiet sine below doubles it an octave higher.
        Voices.Additive(t, 0.07, Voices.Midi(88), 0.12, 0.8, new Adsr(0.002, 0.08, 0.5, 0.25), Voices.SoftSquare, brightDecay: 5);
        Voices.Additive(t, 0.07, Voices.Midi(100), 0.05, 0.12, new Adsr(0.002, 0.05, 0.3, 0.2), Voices.Sine);
    });

    private static Track Button() => OneShot(0.12, t =>
    {
        // A soft wooden tick.
        Voices.Additive(t, 0, 1250, 0.005, 0.9, new Adsr(0.001, 0.02, 0.2, 0.05), Voices.Flute, pitch: x => 1 - 0.3 * Math.Min(1, x / 0.05));
        // The envelope has fallen below 1% when the noise stops at 0.02 s, so the cut is not heard
        // as a click.
        Voices.FilteredNoise(t, 0, 0.02, 0.4, _ => 3500, x => Math.Exp(-x * 250), q: 1.5, seed: 61);
    });

    private static Track LevelUp() => OneShot(1.3, t =>
    {
        // Bright major arpeggio up to a held chord.
        double[] notes = [60, 64, 67, 72, 76, 79];
        for (int i = 0; i < notes.Length; i++)
        {
            // The final arpeggio note starts at 0.375 s and is held, with vibrato, under the bell
            // chord that enters at 0.45 s.
            bool last = i == notes.Length - 1;
            Voices.Additive(t, i * 0.075, Voices.Midi(notes[i]), last ? 0.45 : 0.07, 0.5, new Adsr(0.004, 0.06, 0.6, last ? 0.5 : 0.12),
                Voices.SoftSquare, brightDecay: 2, vibratoDepth: last ? 0.006 : 0, vibratoDelay: 0.1);
        }
        foreach (var n in new[] { 72.0, 76, 79, 84 })
        {
            Voices.Additive(t, 0.45, Voices.Midi(n), 0.35, 0.22, new Adsr(0.01, 0.2, 0.5, 0.45), Voices.Bell, brightDecay: 2);
        }
        Voices.FilteredNoise(t, 0.45, 0.7, 0.12, x => 6000 + 2500 * Math.Sin(x * 55), x => Math.Exp(-x * 4), q: 5, seed: 71);
    });

    /// <summary>
    /// The pitch curve drops 2.2 octaves in 0.6 s, taking 330 Hz down to about 72 Hz, and then
    /// stays there.
    /// </summary>
    private static Track Die() => OneShot(0.75, t =>
    {
        // A falling, fading groan with a puff of noise.
        Voices.Additive(t, 0, 330, 0.35, 0.7, new Adsr(0.005, 0.1, 0.6, 0.3), Voices.SoftSquare,
            pitch: x => Math.Pow(2, -2.2 * Math.Min(1, x / 0.6)), vibratoDepth: 0.03, vibratoRate: 11, vibratoDelay: 0.02);
        Voices.FilteredNoise(t, 0, 0.4, 0.4, x => 1200 - 1500 * x, x => Math.Min(1, x / 0.01) * Math.Exp(-x * 8), q: 0.8, seed: 81);
    });

    /// <summary>
    /// Note 33 sounds twice, 7 cents flat and 7 cents sharp, so the pair beats slowly and sounds
    /// thicker. Notes 45 and 46 are a semitone apart and give the clash. The 0.25 s attack makes
    /// the swell, while the drums strike at once.
    /// </summary>
    private static Track Boss() => OneShot(2.0, t =>
    {
        // A low, dissonant horn swelling in, over a drum hit.
        foreach (var (note, cents) in new[] { (33.0, -7.0), (33.0, 7.0), (40.0, 0.0), (45.0, -4.0), (46.0, 5.0) })
        {
            Voices.Additive(t, 0.02, Voices.Midi(note), 1.1, 0.4, new Adsr(0.25, 0.3, 0.8, 0.55), Voices.Saw,
                detuneCents: cents, vibratoDepth: 0.004, vibratoRate: 4.5, vibratoDelay: 0.3);
        }
        Voices.Kick(t, 0, 1.2);
        Voices.Tom(t, 0, 0.6, 70);
        Voices.FilteredNoise(t, 0, 1.6, 0.25, x => 300 + 900 * x, x => Math.Sin(Math.PI * Math.Min(1, x / 1.6)), q: 1, seed: 91);
    });
}
