/*
 * Provides the sample buffer, sound sources and filters from which audio is synthesised and
 * written as WAV. The methods in Voices compute a note sample by sample, shaping it with Adsr,
 * Noise and Biquad where needed, and mix it into a Track through Add, so notes may overlap freely.
 * Effects and mastering then work on the whole buffer, and WriteWav comes last. Time is in seconds
 * at the interface and is turned into sample indexes with the track's own rate.
 */
namespace Pellmora.AssetBaker;

/// <summary>A mono float sample buffer. When <see cref="Loop"/> is set, writes past the end wrap
/// to the start, so note tails and echoes of a music loop carry over its seam without a click.</summary>
public sealed class Track(int sampleRate, int length, bool loop)
{
    public int SampleRate { get; } = sampleRate;
    public bool Loop { get; } = loop;
    public float[] Samples { get; private set; } = new float[length];

    public int Length => Samples.Length;

    public static Track OfSeconds(int sampleRate, double seconds, bool loop = false) =>
        new(sampleRate, (int)Math.Ceiling(seconds * sampleRate), loop);

    /// <summary>
    /// Adds to what is already there. On a loop of 1000 samples index 1005 lands on 5 and -1 on
    /// 999; the extra step is needed because % keeps the sign in C#. On a one-shot, samples outside
    /// the buffer are dropped.
    /// </summary>
    public void Add(int index, double value)
    {
        if (Loop)
        {
            index %= Samples.Length;
            if (index < 0)
            {
                index += Samples.Length;
            }
        }
        else if (index < 0 || index >= Samples.Length)
        {
            return;
        }
        Samples[index] += (float)value;
    }

    /// <summary>Mixes another track in at a gain.</summary>
    public void Mix(Track other, double gain)
    {
        for (int i = 0; i < Math.Min(Length, other.Length); i++)
        {
            Samples[i] += (float)(other.Samples[i] * gain);
        }
    }

    /// <summary>Feedback echo. On a loop it runs twice round so the echo of the end reaches the start.</summary>
    public void Echo(double delaySeconds, double feedback, double mix, double damping = 0.35)
    {
        // The delay must come to at least one sample, since it sizes the ring buffer that pos
        // walks around.
        int delay = (int)(delaySeconds * SampleRate);
        var line = new float[delay];
        float lp = 0;
        // The input is read from a copy and the echo gathered separately, so the second pass over
        // a loop is fed the original sound and not its own output.
        var dry = (float[])Samples.Clone();
        var wet = new float[Length];
        int passes = Loop ? 2 : 1;
        int pos = 0;
        for (int pass = 0; pass < passes; pass++)
        {
            for (int i = 0; i < Length; i++)
            {
                float delayed = line[pos];
                // A one-pole low-pass inside the feedback path: with damping 0.35 it moves 65% of
                // the way to the delayed sample, so each repeat is duller than the last. Feedback
                // needs to stay below 1 for the repeats to die away.
                lp += (float)((1 - damping) * (delayed - lp));
                line[pos] = (float)(dry[i] + lp * feedback);
                pos = (pos + 1) % delay;
                // On a loop the second pass overwrites the first. By then the delay line holds the
                // end of the loop, so its echo is heard at the start.
                wet[i] = lp;
            }
        }
        for (int i = 0; i < Length; i++)
        {
            Samples[i] = (float)(dry[i] + wet[i] * mix);
        }
    }

    /// <summary>Soft saturation, then scale so the loudest sample sits at <paramref name="peak"/>.</summary>
    public void Master(double peak = 0.89, double drive = 1.2)
    {
        // An offset would make the saturation lopsided and count towards the peak, so it goes
        // first.
        RemoveDc();
        double max = 0;
        for (int i = 0; i < Length; i++)
        {
            max = Math.Max(max, Math.Abs(Samples[i]));
        }
        // A silent track is left as it is, which also avoids dividing by zero below.
        if (max <= 0)
        {
            return;
        }
        // Brings the loudest sample to drive before tanh, so the amount of saturation does not
        // depend on the mix level. With drive 1.1 the peak becomes about 0.80 and a half-level
        // sample about 0.50, or 62% of the peak: quiet parts gain on loud ones.
        double pre = drive / max;
        double outMax = 0;
        for (int i = 0; i < Length; i++)
        {
            Samples[i] = (float)Math.Tanh(Samples[i] * pre);
            outMax = Math.Max(outMax, Math.Abs(Samples[i]));
        }
        for (int i = 0; i < Length; i++)
        {
            Samples[i] = (float)(Samples[i] * peak / outMax);
        }
    }

    /// <summary>High-pass at about 15 Hz so decaying low drums leave no offset behind.</summary>
    public void RemoveDc()
    {
        // The pole r sits just under 1, about 0.998 at 44.1 kHz, so steady offsets decay while
        // audible pitches pass almost unchanged.
        double r = 1 - 2 * Math.PI * 15 / SampleRate, x1 = 0, y1 = 0;
        var dry = (float[])Samples.Clone();
        // x1 and y1 carry over into a loop's second pass, so the filter enters the start already
        // settled by the end and leaves no step at the seam.
        for (int pass = 0; pass < (Loop ? 2 : 1); pass++)
        {
            for (int i = 0; i < Length; i++)
            {
                double y = dry[i] - x1 + r * y1;
                x1 = dry[i];
                y1 = y;
                Samples[i] = (float)y;
            }
        }
    }

    /// <summary>Short fades at both ends of a one-shot so it starts and stops at silence.</summary>
    public void FadeEdges(double inSeconds = 0.002, double outSeconds = 0.01)
    {
        // Both lengths are capped at the track length. At 44.1 kHz the defaults are 88 and 441
        // samples, and the very first and last samples become exactly zero.
        int fi = Math.Min(Length, (int)(inSeconds * SampleRate));
        int fo = Math.Min(Length, (int)(outSeconds * SampleRate));
        for (int i = 0; i < fi; i++)
        {
            Samples[i] *= (float)i / fi;
        }
        for (int i = 0; i < fo; i++)
        {
            Samples[Length - 1 - i] *= (float)i / fo;
        }
    }

    /// <summary>Drops trailing near-silence from a one-shot (keeps a short fade).</summary>
    public void TrimTail(double threshold = 0.0005)
    {
        int end = Length;
        // Stops at one sample, so a silent track does not become empty.
        while (end > 1 && Math.Abs(Samples[end - 1]) < threshold)
        {
            end--;
        }
        // Gives back 10 ms after the last loud sample, the same length as the default fade in
        // FadeEdges, so that fade falls on the quiet tail where there is one.
        end = Math.Min(Length, end + SampleRate / 100);
        // Replaces the array and so changes Length; a reference to Samples taken earlier no longer
        // points at the track's data.
        Samples = Samples[..end];
    }

    public void WriteWav(string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        using var stream = File.Create(path);
        using var w = new BinaryWriter(stream);
        int dataBytes = Length * 2;
        // The u8 literals write bare ASCII bytes, whereas a string would get a length prefix.
        // BinaryWriter stores numbers little-endian, as WAV requires.
        w.Write("RIFF"u8);
        // Counts the bytes after this field: 4 for "WAVE", 24 for the format chunk, 8 for the data
        // chunk's header, then the samples.
        w.Write(36 + dataBytes);
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(16);
        w.Write((short)1); // PCM
        w.Write((short)1); // mono
        w.Write(SampleRate);
        // Bytes per second, followed by bytes per sample frame and bits per sample. With one
        // 16-bit channel a frame is 2 bytes.
        w.Write(SampleRate * 2);
        w.Write((short)2);
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(dataBytes);
        // Triangular dither keeps quiet tails smooth.
        var noise = new Noise(0x5EED);
        foreach (var s in Samples)
        {
            // Two random values averaged give dither of at most one 16-bit step either way. It can
            // push a full-scale sample out of range, hence the clamp before the cast.
            double v = s * 32767.0 + (noise.Next() + noise.Next()) * 0.5;
            w.Write((short)Math.Clamp(Math.Round(v), -32768, 32767));
        }
    }
}

/// <summary>Deterministic white noise in [-1, 1] (xorshift), so bakes are reproducible.</summary>
public sealed class Noise(uint seed)
{
    /// <summary>
    /// Xorshift can't leave a state of zero, so a zero seed is swapped for a fixed non-zero one.
    /// </summary>
    private uint _state = seed == 0 ? 0x9E3779B9u : seed;

    public double Next()
    {
        _state ^= _state << 13;
        _state ^= _state >> 17;
        _state ^= _state << 5;
        return _state / (double)uint.MaxValue * 2.0 - 1.0;
    }
}

/// <summary>Attack-decay-sustain-release envelope over a held time; it reaches zero at the end of the release.</summary>
public readonly record struct Adsr(double Attack, double Decay, double Sustain, double Release)
{
    /// <summary>
    /// Takes the time since the note began and how long it is held. With a decay of 0.04 s to
    /// sustain 0.6, the level halfway through the decay is 0.8.
    /// </summary>
    public double At(double t, double held)
    {
        if (t < 0)
        {
            return 0;
        }
        double level;
        if (t < Attack)
        {
            level = t / Attack;
        }
        else if (t < Attack + Decay)
        {
            level = 1 - (1 - Sustain) * ((t - Attack) / Decay);
        }
        else
        {
            level = Sustain;
        }
        if (t > held)
        {
            // Release starts from the level reached when the note is let go, even in mid-attack:
            // an attack of 0.25 s held for 0.125 s releases from 0.5. Passing MaxValue as the held
            // time keeps this call out of the release branch, so it recurses once.
            double levelAtRelease = At(held, double.MaxValue);
            double r = (t - held) / Release;
            // The squared curve falls fast and then eases out; halfway through the release a
            // quarter of the level is left.
            return r >= 1 ? 0 : levelAtRelease * (1 - r) * (1 - r);
        }
        return level;
    }

    public double Length(double held) => held + Release;
}

/// <summary>Biquad filter (RBJ cookbook forms).</summary>
public sealed class Biquad
{
    /// <summary>
    /// Coefficients, then the last two inputs and outputs. This history belongs to one signal, so
    /// separate sounds need separate instances.
    /// </summary>
    private double _b0, _b1, _b2, _a1, _a2, _x1, _x2, _y1, _y2;

    public static Biquad LowPass(double sampleRate, double freq, double q = 0.707) => new Biquad().Set(sampleRate, freq, q, 0);
    public static Biquad HighPass(double sampleRate, double freq, double q = 0.707) => new Biquad().Set(sampleRate, freq, q, 1);
    public static Biquad BandPass(double sampleRate, double freq, double q = 1) => new Biquad().Set(sampleRate, freq, q, 2);

    /// <summary>
    /// Computes coefficients for a low-pass (0), high-pass (1) or band-pass (any other kind). The
    /// history is kept, so a running filter can be retuned without restarting.
    /// </summary>
    public Biquad Set(double sampleRate, double freq, double q, int kind)
    {
        // Keeps the filter below half the sample rate and above zero, whatever a moving centre
        // curve returns.
        freq = Math.Clamp(freq, 10, sampleRate * 0.45);
        double w = 2 * Math.PI * freq / sampleRate, cos = Math.Cos(w), alpha = Math.Sin(w) / (2 * q);
        double b0, b1, b2;
        switch (kind)
        {
            case 0:
                b0 = (1 - cos) / 2; b1 = 1 - cos; b2 = (1 - cos) / 2;
                break;
            case 1:
                b0 = (1 + cos) / 2; b1 = -(1 + cos); b2 = (1 + cos) / 2;
                break;
            default:
                b0 = alpha; b1 = 0; b2 = -alpha;
                break;
        }
        double a0 = 1 + alpha;
        // Dividing by a0 here lets Process leave it out for every sample.
        _b0 = b0 / a0; _b1 = b1 / a0; _b2 = b2 / a0;
        _a1 = -2 * cos / a0; _a2 = (1 - alpha) / a0;
        return this;
    }

    public double Process(double x)
    {
        double y = _b0 * x + _b1 * _x1 + _b2 * _x2 - _a1 * _y1 - _a2 * _y2;
        // The older values must shift first, or both slots would hold the newest one.
        _x2 = _x1; _x1 = x; _y2 = _y1; _y1 = y;
        return y;
    }
}

/// <summary>The instruments: additive voices (band-limited by construction) and a few drums.</summary>
public static class Voices
{
    /// <summary>
    /// Note 69 is 440 Hz and 12 steps double it, so 81 gives 880 Hz. Fractional notes work too.
    /// </summary>
    public static double Midi(double note) => 440.0 * Math.Pow(2, (note - 69) / 12.0);

    /// <summary>Adds one note built from harmonics. <paramref name="harmonic"/> gives each harmonic's
    /// level; <paramref name="brightDecay"/> makes higher harmonics fade faster (plucked/mallet feel).</summary>
    public static void Additive(Track track, double start, double freq, double held, double gain, Adsr env,
        Func<int, double> harmonic, double brightDecay = 0, double vibratoDepth = 0, double vibratoRate = 5.5,
        double vibratoDelay = 0.15, double detuneCents = 0, Func<double, double>? pitch = null)
    {
        int sr = track.SampleRate;
        int n = (int)(env.Length(held) * sr);
        int first = (int)Math.Round(start * sr);
        // The highest harmonic that fits under 45% of the sample rate: 440 Hz at 44.1 kHz allows
        // 45. A note too high for even its fundamental adds nothing.
        int maxK = (int)Math.Floor(sr * 0.45 / freq);
        if (maxK < 1)
        {
            return;
        }
        var amps = new double[maxK + 1];
        double norm = 0;
        for (int k = 1; k <= maxK; k++)
        {
            amps[k] = harmonic(k);
            norm += Math.Abs(amps[k]);
        }
        if (norm <= 0)
        {
            return;
        }
        double detune = Math.Pow(2, detuneCents / 1200.0);
        double loudest = amps.Max(Math.Abs);
        // Harmonics at or below 0.2% of the loudest are skipped to save work. The rest stay in
        // ascending order, which the early break in the sample loop relies on.
        var active = Enumerable.Range(1, maxK).Where(k => Math.Abs(amps[k]) > loudest * 0.002).ToArray();
        var phases = new double[maxK + 1];
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / sr;
            double f = freq * detune * (pitch?.Invoke(t) ?? 1.0);
            if (vibratoDepth > 0 && t > vibratoDelay)
            {
                // Vibrato deepens over 0.2 s after its delay, so it does not start with a jolt.
                double ramp = Math.Min(1, (t - vibratoDelay) / 0.2);
                f *= 1 + vibratoDepth * ramp * Math.Sin(2 * Math.PI * vibratoRate * (t - vibratoDelay));
            }
            double sum = 0;
            foreach (int k in active)
            {
                // Checked again for each sample, because detune, vibrato or the pitch curve can
                // lift a harmonic past the limit, where it would alias.
                if (k * f >= sr * 0.45)
                {
                    break;
                }
                // Phase is accumulated rather than computed from t, so a changing pitch bends the
                // wave without jumps.
                phases[k] += 2 * Math.PI * k * f / sr;
                double a = amps[k];
                if (brightDecay > 0)
                {
                    // The fundamental has k - 1 = 0 and is untouched. With brightDecay 3, the
                    // third harmonic is down to about 55% after 0.1 s.
                    a *= Math.Exp(-brightDecay * (k - 1) * t);
                }
                sum += a * Math.Sin(phases[k]);
            }
            // Dividing by norm evens out recipes with different numbers of harmonics. The factor 2
            // means a pure sine peaks at twice gain, so gains are relative and the final level is
            // left to mastering.
            track.Add(first + i, gain * env.At(t, held) * sum / norm * 2);
        }
    }

    // Harmonic recipes.
    public static double Sine(int k) => k == 1 ? 1 : 0;
    /// <summary>
    /// Odd harmonics give the hollow square-wave tone, and the exponential softens the upper ones.
    /// </summary>
    public static double SoftSquare(int k) => k % 2 == 1 ? Math.Exp(-k / 9.0) / k : 0;
    public static double Triangle(int k) => k % 2 == 1 ? 1.0 / (k * k) : 0;
    public static double Saw(int k) => Math.Exp(-k / 14.0) / k;
    public static double Flute(int k) => k switch { 1 => 1, 2 => 0.35, 3 => 0.2, 4 => 0.08, 5 => 0.04, _ => 0 };
    public static double Bell(int k) => k switch { 1 => 1, 2 => 0.6, 3 => 0.25, 4 => 0.3, 6 => 0.12, 8 => 0.06, _ => 0 };

    /// <summary>
    /// A sine that drops from 155 Hz towards 45 Hz, with a burst of noise for the beater. The noise
    /// skips the 2 ms attack, so the click sounds from the first sample.
    /// </summary>
    public static void Kick(Track track, double start, double gain)
    {
        int sr = track.SampleRate, first = (int)Math.Round(start * sr), n = (int)(0.32 * sr);
        double phase = 0;
        var click = new Noise(77);
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / sr;
            double f = 45 + 110 * Math.Exp(-t * 30);
            phase += 2 * Math.PI * f / sr;
            double env = Math.Min(1, t / 0.002) * Math.Exp(-t * 9);
            double s = Math.Sin(phase) * env + click.Next() * 0.15 * Math.Exp(-t * 300);
            track.Add(first + i, gain * s);
        }
    }

    /// <summary>
    /// Mixes a short tone near 190 Hz with filtered noise. The tone decays about twice as fast,
    /// leaving the rattle as the tail.
    /// </summary>
    public static void Snare(Track track, double start, double gain, uint seed = 11)
    {
        int sr = track.SampleRate, first = (int)Math.Round(start * sr), n = (int)(0.22 * sr);
        var noise = new Noise(seed);
        var bp = Biquad.BandPass(sr, 2200, 0.8);
        var hp = Biquad.HighPass(sr, 400);
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / sr;
            phase += 2 * Math.PI * (190 - 30 * t) / sr;
            double attack = Math.Min(1, t / 0.001);
            double body = Math.Sin(phase) * Math.Exp(-t * 35) * 0.5;
            double rattle = hp.Process(bp.Process(noise.Next())) * Math.Exp(-t * 18) * 1.6;
            track.Add(first + i, gain * attack * (body + rattle));
        }
    }

    public static void Hat(Track track, double start, double gain, double decay = 60, uint seed = 5)
    {
        // Stops after six time constants, when about 0.25% is left: decay 60 gives 0.1 s. The cap
        // of 0.25 s takes over for decays below 24, and decay must be positive.
        int sr = track.SampleRate, first = (int)Math.Round(start * sr), n = (int)(Math.Min(0.25, 6 / decay) * sr);
        var noise = new Noise(seed);
        var hp = Biquad.HighPass(sr, Math.Min(7000, sr * 0.35), 0.9);
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / sr;
            double env = Math.Min(1, t / 0.001) * Math.Exp(-t * decay);
            track.Add(first + i, gain * env * hp.Process(noise.Next()));
        }
    }

    /// <summary>
    /// The pitch starts at 1.6 times freq and settles towards it, so a 70 Hz tom begins at 112 Hz.
    /// </summary>
    public static void Tom(Track track, double start, double gain, double freq)
    {
        int sr = track.SampleRate, first = (int)Math.Round(start * sr), n = (int)(0.35 * sr);
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / sr;
            phase += 2 * Math.PI * freq * (1 + 0.6 * Math.Exp(-t * 25)) / sr;
            double env = Math.Min(1, t / 0.002) * Math.Exp(-t * 10);
            track.Add(first + i, gain * env * Math.Sin(phase));
        }
    }

    /// <summary>Noise through a band-pass whose centre follows <paramref name="centre"/>(t).</summary>
    public static void FilteredNoise(Track track, double start, double length, double gain, Func<double, double> centre,
        Func<double, double> envelope, double q = 1.2, uint seed = 3)
    {
        int sr = track.SampleRate, first = (int)Math.Round(start * sr), n = (int)(length * sr);
        var noise = new Noise(seed);
        var bp = new Biquad();
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / sr;
            // Retunes every 16 samples, which follows the sweep closely without the trigonometry
            // each time. It must also happen at i = 0, since a new Biquad has zero coefficients
            // and outputs silence.
            if (i % 16 == 0)
            {
                bp.Set(sr, centre(t), q, 2);
            }
            track.Add(first + i, gain * envelope(t) * bp.Process(noise.Next()));
        }
    }

    /// <summary>Karplus-Strong plucked string.</summary>
    public static void Pluck(Track track, double start, double freq, double length, double gain, double damping = 0.996, uint seed = 9)
    {
        int sr = track.SampleRate, first = (int)Math.Round(start * sr), n = (int)(length * sr);
        // The ring's length sets the pitch: 196 Hz at 44.1 kHz gives 225 samples. Rounding to
        // whole samples puts high notes slightly out of tune.
        int period = Math.Max(2, (int)Math.Round(sr / freq));
        var noise = new Noise(seed);
        var ring = new double[period];
        for (int i = 0; i < period; i++)
        {
            ring[i] = noise.Next();
        }
        int pos = 0;
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / sr;
            int next = (pos + 1) % period;
            double v = ring[pos];
            // Averaging neighbouring samples takes off more treble on each trip round the ring, as
            // a real string loses it, and damping below 1 shortens the ringing.
            ring[pos] = damping * 0.5 * (ring[pos] + ring[next]);
            pos = next;
            // Fades in over 1 ms and out over the last 30 ms, so cutting a string that still rings
            // makes no click.
            double fade = Math.Min(1, t / 0.001) * Math.Min(1, (length - t) / 0.03);
            track.Add(first + i, gain * v * fade);
        }
    }
}
