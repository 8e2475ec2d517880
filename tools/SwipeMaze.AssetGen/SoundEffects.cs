/*
 * Computes the game's sound effects as sample arrays from sines, filtered noise and decay curves.
 * A public effect method sizes its buffer in seconds through Synth.Samples, adds its layers sample
 * by sample and returns the array. Tone and Brassy add single notes into a buffer they are given,
 * so notes may overlap. Finish belongs after mixing and filtering, because it scales by the peak
 * of the whole buffer. Filters and summed phases carry state between samples, so those loops must
 * run forward from the first sample.
 */
namespace SwipeMaze.AssetGen;

/// <summary>The short game sounds, each a few lines of synthesis.</summary>
public static class SoundEffects
{
    private static readonly double[] Bell = { 1, 0.25, 0.1 };
    private static readonly double[] Brass = { 1, 0.6, 0.42, 0.3, 0.2, 0.14, 0.1, 0.07 };
    /// <summary>
    /// Entry k weights harmonic k + 1, so the zeros silence the even harmonics and leave 1, 3, 5, 7
    /// and 9, a hollow, square-like rasp.
    /// </summary>
    private static readonly double[] Buzz = { 1, 0, 0.5, 0, 0.33, 0, 0.24, 0, 0.18 };

    public static double[] CoinCollected()
    {
        var buf = new double[Synth.Samples(0.3)];
        // A decay of 40 per second brings this note down to exp(-2.4), about 9%, when the second
        // enters at 0.06 s, so the pair sounds like a step up and not a chord.
        Tone(buf, 0, Synth.Midi(83), 0.3, Bell, 40, 0.6);
        Tone(buf, Synth.Samples(0.06), Synth.Midi(88), 0.24, Bell, 14, 1.0);
        return buf;
    }

    public static double[] BombExplosion()
    {
        var buf = new double[Synth.Samples(1.0)];
        var rng = new Rng(99);
        double lp = 0;
        double lp2 = 0;
        double phase = 0;
        for (int i = 0; i < buf.Length; i++)
        {
            double t = i / Synth.Rate;
            double cutoff = 200 + 4200 * Math.Exp(-t * 6);
            // Turns the cutoff, which slides from 4400 Hz towards 200 Hz, into the step of a
            // one-pole filter, so it is recomputed for each sample. Chaining lp into lp2 applies
            // the filter twice for a steeper cut.
            double a = 1 - Math.Exp(-2 * Math.PI * cutoff / Synth.Rate);
            lp += a * (rng.NextSigned() - lp);
            lp2 += a * (lp - lp2);
            double noise = lp2 * 2.2 * Math.Exp(-t * 3.5);
            double f = 32 + 70 * Math.Exp(-t * 9);
            // The pitch drops from 102 Hz towards 32 Hz, so the phase is summed step by step;
            // sin(2 * pi * f * t) with a changing f would sweep at the wrong rate.
            phase += 2 * Math.PI * f / Synth.Rate;
            double thump = Math.Sin(phase) * Math.Exp(-t * 4.5);
            double crackle = rng.NextFloat() > 0.9985 ? rng.NextSigned() * Math.Exp(-t * 5) : 0;
            buf[i] = Math.Tanh(1.6 * (noise + thump * 0.9 + crackle));
        }
        Finish(buf, 0.002, 0.05, -3);
        return buf;
    }

    public static double[] ZoomOut()
    {
        var buf = new double[Synth.Samples(0.8)];
        var rng = new Rng(7);
        double lp = 0;
        double band = 0;
        double phase = 0;
        for (int i = 0; i < buf.Length; i++)
        {
            double t = i / Synth.Rate;
            double u = t / 0.8;
            // Equal steps in u multiply the pitch by equal factors, so the glide sounds even: 220
            // Hz at the start, about 561 Hz halfway, close to 1430 Hz at the end. The 0.8 in u
            // must match the buffer's seconds.
            double f = 220 * Math.Pow(6.5, u);
            phase += 2 * Math.PI * f / Synth.Rate;
            double cutoff = 400 + 5000 * u * u;
            double a = 1 - Math.Exp(-2 * Math.PI * cutoff / Synth.Rate);
            lp += a * (rng.NextSigned() - lp);
            // band follows the slow part of lp, so lp - band keeps the middle of the spectrum: a
            // band-pass made of two one-pole filters.
            band += 0.08 * (lp - band);
            double shape = Math.Sin(Math.PI * Math.Pow(u, 0.8));
            buf[i] = shape * (0.35 * Math.Sin(phase) + 0.12 * Math.Sin(phase * 2.01) + 1.4 * (lp - band));
        }
        Finish(buf, 0.005, 0.02, -3);
        return buf;
    }

    public static double[] ExitPath()
    {
        var buf = new double[Synth.Samples(1.0)];
        int[] notes = { 84, 88, 91, 96, 93, 98, 100, 103 };
        for (int k = 0; k < notes.Length; k++)
        {
            double f = Synth.Midi(notes[k]);
            int start = Synth.Samples(k * 0.075);
            // Each note rings to the end of the buffer, so all eight overlap; the last starts at 7
            // * 0.075 = 0.525 s.
            for (int i = start; i < buf.Length; i++)
            {
                double t = (i - start) / Synth.Rate;
                double env = Math.Min(1, t / 0.004) * Math.Exp(-t * 5);
                double tremolo = 0.75 + 0.25 * Math.Sin(2 * Math.PI * 11 * t);
                double v = Math.Sin(2 * Math.PI * f * t) + 0.3 * Math.Sin(2 * Math.PI * f * 2.76 * t) * Math.Exp(-t * 12);
                buf[i] += 0.3 * env * tremolo * v;
            }
        }
        Finish(buf, 0.003, 0.15, -3);
        return buf;
    }

    public static double[] NoCoins()
    {
        var buf = new double[Synth.Samples(0.4)];
        foreach (double start in new[] { 0.0, 0.2 })
        {
            int s = Synth.Samples(start);
            int n = Synth.Samples(0.16);
            for (int i = 0; i < n; i++)
            {
                double t = i / Synth.Rate;
                // Hold 0.13 s plus release 0.03 s fills the 0.16 s loop, so the envelope reaches
                // zero as the loop ends. The second buzz ends at 0.36 s, inside the 0.4 s buffer;
                // the write below has no bounds check and relies on that.
                double env = Synth.Adsr(t, 0.13, 0.006, 0.1, 0.8, 0.03);
                double a = Synth.Additive(2 * Math.PI * 110 * t, 110, Buzz);
                // About a semitone above the other voice, so the two beat at 6.5 Hz and sound
                // sour.
                double b = Synth.Additive(2 * Math.PI * 116.5 * t, 116.5, Buzz);
                buf[s + i] += env * (a + b) * 0.5;
            }
        }
        Synth.LowPass(buf, 1800, loop: false);
        Finish(buf, 0.003, 0.01, -4);
        return buf;
    }

    public static double[] MenuOpen()
    {
        var buf = new double[Synth.Samples(0.3)];
        var rng = new Rng(3);
        double lp = 0;
        double phase = 0;
        for (int i = 0; i < buf.Length; i++)
        {
            double t = i / Synth.Rate;
            double f = 280 + 520 * (1 - Math.Exp(-t * 25));
            phase += 2 * Math.PI * f / Synth.Rate;
            double pop = Math.Sin(phase) * Math.Min(1, t / 0.004) * Math.Exp(-t * 16);
            lp += 0.06 * (rng.NextSigned() - lp);
            // Min holds the sine at pi, practically zero, after 0.22 s; without it the swish would
            // swell again with its sign flipped.
            double swish = lp * Math.Sin(Math.PI * Math.Min(1, t / 0.22)) * 1.5;
            buf[i] = pop + swish;
        }
        Finish(buf, 0.002, 0.04, -5);
        return buf;
    }

    public static double[] MenuButtonClick()
    {
        var buf = new double[Synth.Samples(0.1)];
        var rng = new Rng(5);
        for (int i = 0; i < buf.Length; i++)
        {
            double t = i / Synth.Rate;
            double tick = Math.Sin(2 * Math.PI * 1750 * t) * Math.Exp(-t * 160);
            double body = Math.Sin(2 * Math.PI * 420 * t) * Math.Exp(-t * 60) * 0.7;
            double noise = rng.NextSigned() * Math.Exp(-t * 400) * 0.4;
            buf[i] = tick + body + noise;
        }
        Finish(buf, 0.0005, 0.02, -5);
        return buf;
    }

    /// <summary>A soft, low bump: the avatar meeting a hedge.</summary>
    public static double[] WallThud()
    {
        var buf = new double[Synth.Samples(0.16)];
        var rng = new Rng(13);
        double lp = 0;
        double phase = 0;
        for (int i = 0; i < buf.Length; i++)
        {
            double t = i / Synth.Rate;
            double f = 70 + 90 * Math.Exp(-t * 40);
            phase += 2 * Math.PI * f / Synth.Rate;
            double body = Math.Sin(phase) * Math.Min(1, t / 0.003) * Math.Exp(-t * 28);
            lp += 0.04 * (rng.NextSigned() - lp);
            double leaves = lp * Math.Exp(-t * 45) * 2.5;
            buf[i] = body + leaves;
        }
        Synth.LowPass(buf, 900, loop: false);
        Finish(buf, 0.001, 0.03, -9);
        return buf;
    }

    /// <summary>A light rising breath of noise: a run setting off.</summary>
    public static double[] RunWhoosh()
    {
        var buf = new double[Synth.Samples(0.22)];
        var rng = new Rng(17);
        double lp = 0;
        double band = 0;
        for (int i = 0; i < buf.Length; i++)
        {
            double t = i / Synth.Rate;
            double u = t / 0.22;
            double cutoff = 600 + 2600 * u;
            double a = 1 - Math.Exp(-2 * Math.PI * cutoff / Synth.Rate);
            lp += a * (rng.NextSigned() - lp);
            band += 0.05 * (lp - band);
            // The power 0.6 moves the crest to u of about 0.31, some 0.07 s in, so the breath
            // rises quickly and trails off.
            buf[i] = (lp - band) * Math.Sin(Math.PI * Math.Pow(u, 0.6));
        }
        Finish(buf, 0.004, 0.03, -14);
        return buf;
    }

    public static double[] GameOver()
    {
        var buf = new double[Synth.Samples(2.0)];
        (int Note, double Start, double Length)[] phrase = { (67, 0, 0.32), (66, 0.34, 0.32), (65, 0.68, 0.32), (64, 1.02, 0.85) };
        foreach (var (note, start, length) in phrase)
        {
            double f = Synth.Midi(note);
            int s = Synth.Samples(start);
            int n = Synth.Samples(length + 0.12);
            double phase = 0;
            for (int i = 0; i < n && s + i < buf.Length; i++)
            {
                double t = i / Synth.Rate;
                // Of the four notes just the last is longer than 0.5 s, so it alone sags and
                // wavers: from 0.3 s on it loses 3% of its pitch per second, about 2% by its end
                // at 0.97 s.
                double bend = length > 0.5 ? 1 - 0.03 * Math.Max(0, t - 0.3) : 1;
                double vib = 1 + (length > 0.5 ? 0.012 * Math.Sin(2 * Math.PI * 5 * t) * Math.Min(1, t / 0.3) : 0);
                phase += 2 * Math.PI * f * bend * vib / Synth.Rate;
                double env = Synth.Adsr(t, length, 0.03, 0.2, 0.7, 0.12);
                buf[s + i] += env * Synth.Additive(phase, f, Brass) * 0.4;
            }
        }
        Synth.LowPass(buf, 2400, loop: false);
        Finish(buf, 0.003, 0.1, -3);
        return buf;
    }

    public static double[] GameVictory()
    {
        var buf = new double[Synth.Samples(2.5)];
        (int Note, double Start, double Length)[] phrase =
        {
            (72, 0, 0.11), (76, 0.13, 0.11), (79, 0.26, 0.11), (84, 0.39, 0.3), (79, 0.72, 0.12), (84, 0.86, 1.2),
        };
        foreach (var (note, start, length) in phrase)
        {
            Brassy(buf, Synth.Samples(start), Synth.Midi(note), length, 0.4);
        }
        // The chord shares its start, 0.86 s, and length with the last melody note, so change them
        // together; the lower gain keeps the melody on top.
        foreach (int note in new[] { 60, 64, 67 })
        {
            Brassy(buf, Synth.Samples(0.86), Synth.Midi(note), 1.2, 0.22);
        }
        foreach (var (note, start) in new[] { (96, 0.9), (100, 1.0), (103, 1.1), (108, 1.2) })
        {
            Tone(buf, Synth.Samples(start), Synth.Midi(note), 1.0, Bell, 5, 0.12);
        }
        Finish(buf, 0.003, 0.25, -3);
        return buf;
    }

    /// <summary>
    /// length is the held part; the loop runs 0.3 s longer to cover the 0.28 s release, and stops
    /// early at the buffer's end. Vibrato takes 0.4 s to reach full depth, so the short notes
    /// barely waver.
    /// </summary>
    private static void Brassy(double[] buf, int start, double f, double length, double gain)
    {
        int n = Synth.Samples(length + 0.3);
        double phase = 0;
        for (int i = 0; i < n && start + i < buf.Length; i++)
        {
            double t = i / Synth.Rate;
            double vib = 1 + 0.005 * Math.Sin(2 * Math.PI * 5.5 * t) * Math.Min(1, t / 0.4);
            phase += 2 * Math.PI * f * vib / Synth.Rate;
            double env = Synth.Adsr(t, length, 0.015, 0.15, 0.75, 0.28);
            buf[start + i] += gain * env * Synth.Additive(phase, f, Brass) * 0.6;
        }
    }

    /// <summary>
    /// The pitch is constant, so the phase comes straight from t. The note stops after the given
    /// seconds at whatever level is left, exp(-seconds * decay): for the victory sparkles exp(-5),
    /// under 1%.
    /// </summary>
    private static void Tone(double[] buf, int start, double f, double seconds, double[] harmonics, double decay, double gain)
    {
        int n = Synth.Samples(seconds);
        for (int i = 0; i < n && start + i < buf.Length; i++)
        {
            double t = i / Synth.Rate;
            double env = Math.Min(1, t / 0.003) * Math.Exp(-t * decay);
            buf[start + i] += gain * env * Synth.Additive(2 * Math.PI * f * t, f, harmonics);
        }
    }

    /// <summary>
    /// Changes buf in place. Fading after normalising can only lower samples, so the peak ends at
    /// or below peakDb; -3 dB is about 0.71 of full scale. The first and last samples become zero,
    /// which avoids clicks at the ends.
    /// </summary>
    public static void Finish(double[] buf, double fadeIn, double fadeOut, double peakDb)
    {
        Synth.Normalize(buf, peakDb);
        Synth.Fade(buf, fadeIn, fadeOut);
    }
}
