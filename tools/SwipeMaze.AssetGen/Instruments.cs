/*
 * Synthesises the notes and drum hits of the music, sample by sample, through the Synth helpers.
 * Each voice takes a start position in samples, shapes a tone or noise with an envelope and passes
 * each value to Synth.AddWrapped. Melodic voices run somewhat longer than the requested seconds so
 * that their tails can die away. Snare and Hat draw from one shared noise generator, so the order
 * in which they are called changes their exact samples; the other voices keep no state.
 */
namespace SwipeMaze.AssetGen;

/// <summary>The voices of the music loops; each renders one event into a wrapping loop buffer.</summary>
public sealed class Instruments
{
    private static readonly double[] LeadTone = { 1, 0.05, 0.3, 0.04, 0.16, 0.02, 0.09 };
    private static readonly double[] MalletTone = { 1, 0.0, 0.12, 0.28 };
    private static readonly double[] BassTone = { 1, 0.35, 0.11, 0.06, 0.04 };
    private static readonly double[] PadTone = { 1, 0.25, 0.08 };
    private readonly Rng _noise;

    public Instruments(uint seed)
    {
        _noise = new Rng(seed);
    }

    public static void Lead(double[] buf, long start, double note, double seconds, double gain)
    {
        double f = Synth.Midi(note);
        int n = Synth.Samples(seconds + 0.12);
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            double t = i / Synth.Rate;
            // Vibrato of 0.4 percent at 5.5 cycles per second, faded in over the first quarter
            // second so that the attack stays in tune.
            double vib = 1 + 0.004 * Math.Sin(2 * Math.PI * 5.5 * t) * Math.Min(1, t / 0.25);
            // The pitch varies, so phase is summed step by step. Multiplying the current frequency
            // by t would make the phase jump about as the vibrato moves.
            phase += 2 * Math.PI * f * vib / Synth.Rate;
            double env = Synth.Adsr(t, seconds * 0.9, 0.012, 0.18, 0.55, 0.1);
            Synth.AddWrapped(buf, start + i, gain * env * Synth.Additive(phase, f, LeadTone));
        }
    }

    public static void Mallet(double[] buf, long start, double note, double seconds, double gain)
    {
        double f = Synth.Midi(note);
        int n = Synth.Samples(seconds + 0.5);
        for (int i = 0; i < n; i++)
        {
            double t = i / Synth.Rate;
            double phase = 2 * Math.PI * f * t;
            double body = Math.Sin(phase) * Math.Exp(-t * 4.5);
            // The bright part dies much faster than the body: after 0.1 seconds its decay factor
            // is about 0.17 against 0.64, leaving a nearly pure sine.
            double ping = Synth.Additive(phase, f, MalletTone) * Math.Exp(-t * 18) * 0.5;
            // A 4 millisecond ramp avoids a click at the start. The closing fade starts 0.3
            // seconds after the note length and reaches zero at 0.5, just where the loop ends.
            double env = Math.Min(1, t / 0.004) * (t > seconds + 0.3 ? Math.Max(0, 1 - (t - seconds - 0.3) / 0.2) : 1);
            Synth.AddWrapped(buf, start + i, gain * env * (body + ping));
        }
    }

    public static void Bass(double[] buf, long start, double note, double seconds, double gain)
    {
        double f = Synth.Midi(note);
        int n = Synth.Samples(seconds + 0.08);
        for (int i = 0; i < n; i++)
        {
            double t = i / Synth.Rate;
            double phase = 2 * Math.PI * f * t;
            double env = Synth.Adsr(t, seconds * 0.92, 0.008, 0.25, 0.6, 0.07);
            Synth.AddWrapped(buf, start + i, gain * env * Synth.Additive(phase, f, BassTone));
        }
    }

    public static void Pad(double[] buf, long start, double[] notes, double seconds, double gain)
    {
        int n = Synth.Samples(seconds + 0.3);
        foreach (double note in notes)
        {
            double f = Synth.Midi(note);
            for (int i = 0; i < n; i++)
            {
                double t = i / Synth.Rate;
                double env = Synth.Adsr(t, seconds, 0.25, 0.6, 0.8, 0.3);
                // Two copies tuned 0.3 percent up and down beat slowly against each other, about
                // 2.6 times a second at 440 Hz. They are halved when summed; gain applies to each
                // note, so bigger chords come out louder.
                double a = Synth.Additive(2 * Math.PI * f * 1.003 * t, f, PadTone);
                double b = Synth.Additive(2 * Math.PI * f * 0.997 * t, f, PadTone);
                Synth.AddWrapped(buf, start + i, gain * env * 0.5 * (a + b));
            }
        }
    }

    public static void Kick(double[] buf, long start, double gain)
    {
        int n = Synth.Samples(0.3);
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            double t = i / Synth.Rate;
            // Pitch drops from 130 Hz towards 45 Hz and is near 49 Hz after 0.1 seconds, hence the
            // summed phase below.
            double f = 45 + 85 * Math.Exp(-t * 30);
            phase += 2 * Math.PI * f / Synth.Rate;
            double env = Math.Min(1, t / 0.002) * Math.Exp(-t * 14);
            Synth.AddWrapped(buf, start + i, gain * env * Math.Sin(phase));
        }
    }

    public void Snare(double[] buf, long start, double gain)
    {
        int n = Synth.Samples(0.2);
        double lp = 0;
        for (int i = 0; i < n; i++)
        {
            double t = i / Synth.Rate;
            double white = _noise.NextSigned();
            // A running low-pass of the noise. Subtracting it from the raw value leaves the
            // higher, hissing part.
            lp += 0.25 * (white - lp);
            double noise = (white - lp) * Math.Exp(-t * 22);
            double tone = Math.Sin(2 * Math.PI * 185 * t) * Math.Exp(-t * 35) * 0.6;
            double env = Math.Min(1, t / 0.001);
            Synth.AddWrapped(buf, start + i, gain * env * (noise + tone));
        }
    }

    public void Hat(double[] buf, long start, double gain)
    {
        int n = Synth.Samples(0.06);
        double lp = 0;
        for (int i = 0; i < n; i++)
        {
            double t = i / Synth.Rate;
            double white = _noise.NextSigned();
            lp += 0.5 * (white - lp);
            // The decay is down to about 1.5 percent when the 0.06 seconds end, so the cut-off is
            // barely heard.
            double env = Math.Min(1, t / 0.0008) * Math.Exp(-t * 70);
            Synth.AddWrapped(buf, start + i, gain * env * (white - lp));
        }
    }
}
