namespace SwipeMaze.AssetGen;

/// <summary>Small additive synthesiser: oscillators, envelopes and mixing helpers on plain sample buffers.</summary>
public static class Synth
{
    public const double Rate = WavFile.SampleRate;

    public static double Midi(double note)
    {
        return 440.0 * Math.Pow(2.0, (note - 69) / 12.0);
    }

    public static int Samples(double seconds)
    {
        return (int)Math.Round(seconds * Rate);
    }

    /// <summary>Additive tone; harmonics above 16 kHz are dropped so nothing aliases.</summary>
    public static double Additive(double phase, double freq, double[] harmonics)
    {
        double sum = 0;
        for (int k = 0; k < harmonics.Length; k++)
        {
            if (freq * (k + 1) > 16000)
            {
                break;
            }
            sum += harmonics[k] * Math.Sin(phase * (k + 1));
        }
        return sum;
    }

    /// <summary>Attack, decay to sustain, hold, release; t and hold in seconds.</summary>
    public static double Adsr(double t, double hold, double attack, double decay, double sustain, double release)
    {
        if (t < 0)
        {
            return 0;
        }
        double level;
        double held = Math.Min(t, hold);
        if (held < attack)
        {
            level = held / attack;
        }
        else
        {
            double d = (held - attack) / decay;
            level = sustain + (1 - sustain) * Math.Exp(-d * 3);
        }
        if (t > hold)
        {
            level *= Math.Max(0, 1 - (t - hold) / release);
        }
        return level;
    }

    /// <summary>Adds into a loop buffer, wrapping so tails continue from the start and the loop is seamless.</summary>
    public static void AddWrapped(double[] buffer, long index, double value)
    {
        long n = buffer.Length;
        buffer[(int)(((index % n) + n) % n)] += value;
    }

    public static void Fade(double[] buffer, double fadeIn, double fadeOut)
    {
        int a = Math.Max(1, Samples(fadeIn));
        int b = Math.Max(1, Samples(fadeOut));
        for (int i = 0; i < a && i < buffer.Length; i++)
        {
            buffer[i] *= i / (double)a;
        }
        for (int i = 0; i < b && i < buffer.Length; i++)
        {
            buffer[buffer.Length - 1 - i] *= i / (double)b;
        }
    }

    public static void Normalize(double[] buffer, double peakDb)
    {
        double peak = buffer.Max(Math.Abs);
        if (peak <= 0)
        {
            return;
        }
        double gain = Math.Pow(10, peakDb / 20) / peak;
        for (int i = 0; i < buffer.Length; i++)
        {
            buffer[i] *= gain;
        }
    }

    /// <summary>One-pole low-pass; on loops it runs a warm-up lap first so the seam carries the filter state.</summary>
    public static void LowPass(double[] buffer, double cutoff, bool loop)
    {
        double a = 1 - Math.Exp(-2 * Math.PI * cutoff / Rate);
        double y = 0;
        if (loop)
        {
            foreach (double x in buffer)
            {
                y += a * (x - y);
            }
        }
        for (int i = 0; i < buffer.Length; i++)
        {
            y += a * (buffer[i] - y);
            buffer[i] = y;
        }
    }

    /// <summary>Circular multi-tap echo for loops.</summary>
    public static double[] Echo(double[] dry, int delay, double feedback, int taps)
    {
        var wet = (double[])dry.Clone();
        double gain = 1;
        for (int t = 1; t <= taps; t++)
        {
            gain *= feedback;
            for (int i = 0; i < dry.Length; i++)
            {
                AddWrapped(wet, i + (long)delay * t, dry[i] * gain);
            }
        }
        return wet;
    }

    public static void Mix(double[] into, double[] from, double gain)
    {
        for (int i = 0; i < into.Length; i++)
        {
            into[i] += from[i] * gain;
        }
    }
}
