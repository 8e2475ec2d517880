/*
 * Builds a loop as sample buffers from a SongPlan, one bar per chord. Render fixes the sample
 * grid, then has the melody, bass, pad and drum parts written bar by bar into separate buffers of
 * the full loop length, and finally filters, mixes and normalises them. Pitches are note numbers
 * whose remainder modulo 12 is the pitch class, the form in which chords, scale and key are
 * compared. Times inside a bar are counted in eighths, eight to the bar.
 */
namespace SwipeMaze.AssetGen;

/// <summary>Turns a song plan into a seamless loop: every tail wraps to the start, so the end flows into bar one.</summary>
public static class SongRenderer
{
    /// <summary>
    /// Semitone distances from the key note, not absolute pitch classes.
    /// </summary>
    private static readonly int[] MajorScale = { 0, 2, 4, 5, 7, 9, 11 };
    /// <summary>
    /// The position in this array is the pitch class, so the order matters; chord names must use
    /// these exact spellings.
    /// </summary>
    private static readonly string[] NoteNames = { "C", "C#", "D", "Eb", "E", "F", "F#", "G", "Ab", "A", "Bb", "B" };

    /// <summary>
    /// Note lengths in eighths. Each row must add up to 8, or the melody leaves a hole in the bar
    /// or runs into the next one.
    /// </summary>
    private static readonly int[][] Rhythms =
    {
        new[] { 2, 2, 2, 2 },
        new[] { 1, 1, 2, 1, 1, 2 },
        new[] { 3, 1, 2, 2 },
        new[] { 2, 1, 1, 4 },
        new[] { 4, 2, 2 },
        new[] { 1, 1, 1, 1, 2, 2 },
    };

    private static readonly int[][] Cadences =
    {
        new[] { 2, 2, 4 },
        new[] { 4, 4 },
    };

    public static double[] Render(SongPlan plan, uint seed)
    {
        int beat = (int)(WavFile.SampleRate * 60L / plan.Bpm);
        // Integer division dropped a remainder if this product falls short. Such a tempo is
        // refused, since the rounded beat would no longer match the plan's tempo.
        if (beat * plan.Bpm != WavFile.SampleRate * 60)
        {
            throw new InvalidOperationException("tempo must give a whole number of samples per beat");
        }
        int eighth = beat / 2;
        int bar = beat * 4;
        int length = bar * plan.Chords.Length;
        var lead = new double[length];
        var bass = new double[length];
        var pad = new double[length];
        var drums = new double[length];
        var kit = new Instruments(seed);
        double eighthSeconds = eighth / Synth.Rate;

        for (int b = 0; b < plan.Chords.Length; b++)
        {
            long barStart = (long)b * bar;
            int[] chord = ChordTones(plan.Chords[b]);
            WriteMelody(plan, b, chord, barStart, eighth, eighthSeconds, lead);
            WriteBass(plan, chord, barStart, eighth, eighthSeconds, bass);
            // Puts the chord tones in the octave from 57 to 68 whatever the root, so the pad does
            // not leap between chords: F becomes 65, 57 and 60.
            var padNotes = chord.Select(pc => (double)NearestAbove(pc, 57)).ToArray();
            Instruments.Pad(pad, barStart, padNotes, bar / Synth.Rate - 0.1, 1.0);
            WriteDrums(plan, kit, barStart, eighth, drums);
        }

        // Only the returned buffer is mixed below, not lead itself; the delay of three eighths
        // keeps the echoes on the rhythmic grid.
        double[] wetLead = Synth.Echo(lead, eighth * 3, 0.3, 3);
        Synth.LowPass(pad, 2200, loop: true);
        var mix = new double[length];
        Synth.Mix(mix, wetLead, plan.UseMallet ? 0.34 : 0.2);
        Synth.Mix(mix, bass, 0.34);
        Synth.Mix(mix, pad, plan.Driving ? 0.045 : 0.06);
        Synth.Mix(mix, drums, 1.0);
        // Runs last, on the finished sum, so the gains above set the balance between the parts and
        // this sets the final level.
        Synth.Normalize(mix, -6.0);
        return mix;
    }

    private static void WriteMelody(SongPlan plan, int barIndex, int[] chord, long barStart, int eighth, double eighthSeconds, double[] lead)
    {
        // A fresh generator per bar makes the melody depend only on the plan, the bar's seed, its
        // chord and whether it is a cadence bar. Bars that agree in these repeat note for note.
        var rng = new Rng(plan.BarSeeds[barIndex]);
        var pitches = Enumerable.Range(plan.LeadLow, plan.LeadHigh - plan.LeadLow + 1)
            .Where(m => MajorScale.Contains(((m - plan.KeyPitchClass) % 12 + 12) % 12))
            .ToArray();
        // Every fourth bar closes a phrase and takes its rhythm from the calmer patterns with
        // longer notes.
        bool cadence = barIndex % 4 == 3;
        int[] rhythm = cadence ? Cadences[rng.Next(Cadences.Length)] : Rhythms[rng.Next(Rhythms.Length)];
        int index = NearestChordIndex(pitches, chord, pitches.Length / 2 + rng.Next(5) - 2);
        int pos = 0;
        foreach (int len in rhythm)
        {
            // Notes at the start or middle of the bar, and long ones, are pulled to a chord tone
            // near the previous note. The others walk along the scale: in the rhythm 3, 1, 2, 2
            // the notes start at 0, 3, 4 and 6, so those at 3 and 6 walk.
            if (pos == 0 || pos == 4 || len >= 4)
            {
                index = NearestChordIndex(pitches, chord, index + rng.Next(5) - 2);
            }
            else
            {
                int[] steps = { -2, -1, -1, 1, 1, 2 };
                index += steps[rng.Next(steps.Length)];
                if (index < 0 || index >= pitches.Length)
                {
                    // A step off either end lands one place inside the range instead of on its
                    // last note: with 12 pitches, 12 becomes 10 and -1 becomes 1. The range must
                    // hold at least three scale notes, or Clamp throws.
                    index = Math.Clamp(index, 1, pitches.Length - 2);
                }
            }
            long start = barStart + (long)pos * eighth;
            double seconds = len * eighthSeconds;
            if (plan.UseMallet)
            {
                Instruments.Mallet(lead, start, pitches[index], seconds, 1.0);
            }
            else
            {
                Instruments.Lead(lead, start, pitches[index], seconds, 1.0);
            }
            pos += len;
        }
    }

    private static void WriteBass(SongPlan plan, int[] chord, long barStart, int eighth, double eighthSeconds, double[] bass)
    {
        int root = NearestAbove(chord[0], 36);
        // Searching upwards from the root puts the fifth 7 semitones above it: for F the root is
        // 41 and the fifth 48.
        int fifth = NearestAbove(chord[2], root);
        if (plan.Driving)
        {
            int[] pattern = { root, root, root + 12, root, fifth, root, root + 12, fifth };
            for (int i = 0; i < 8; i++)
            {
                Instruments.Bass(bass, barStart + (long)i * eighth, pattern[i], eighthSeconds * 0.85, 1.0);
            }
        }
        else
        {
            // The four notes last 3, 1, 2 and 2 eighths and so fill the bar.
            Instruments.Bass(bass, barStart, root, eighthSeconds * 3, 1.0);
            Instruments.Bass(bass, barStart + 3L * eighth, fifth, eighthSeconds, 0.7);
            Instruments.Bass(bass, barStart + 4L * eighth, root + 12, eighthSeconds * 2, 0.8);
            Instruments.Bass(bass, barStart + 6L * eighth, fifth, eighthSeconds * 2, 0.8);
        }
    }

    private static void WriteDrums(SongPlan plan, Instruments kit, long barStart, int eighth, double[] drums)
    {
        for (int i = 0; i < 8; i++)
        {
            long t = barStart + (long)i * eighth;
            // Even eighths fall on the four beats, odd ones between them; 2 and 6 are therefore
            // the second and fourth beat, where the snare plays.
            bool downbeat = i % 2 == 0;
            if (plan.Driving)
            {
                if (downbeat)
                {
                    Instruments.Kick(drums, t, 0.42);
                }
                if (i == 2 || i == 6)
                {
                    kit.Snare(drums, t, 0.17);
                }
                kit.Hat(drums, t, downbeat ? 0.05 : 0.09);
            }
            else
            {
                if (i == 0 || i == 5)
                {
                    Instruments.Kick(drums, t, 0.34);
                }
                if (i == 2 || i == 6)
                {
                    kit.Snare(drums, t, 0.07);
                }
                if (!downbeat)
                {
                    kit.Hat(drums, t, 0.06);
                }
            }
        }
    }

    private static int NearestChordIndex(int[] pitches, int[] chord, int around)
    {
        around = Math.Clamp(around, 0, pitches.Length - 1);
        // Searches outwards and tries the lower side first, so ties go down. In F major from 65,
        // chord Bb and index 4 (72) give index 3 (70), although index 5 (74) fits as well. If no
        // pitch fits, the clamped start is returned.
        for (int d = 0; d < pitches.Length; d++)
        {
            foreach (int candidate in new[] { around - d, around + d })
            {
                if (candidate >= 0 && candidate < pitches.Length && chord.Contains(pitches[candidate] % 12))
                {
                    return candidate;
                }
            }
        }
        return around;
    }

    private static int NearestAbove(int pitchClass, int floor)
    {
        // The floor itself counts as a match. The pitch class must be from 0 to 11, because no
        // remainder of 12 could equal a larger one.
        int m = floor;
        while (m % 12 != pitchClass)
        {
            m++;
        }
        return m;
    }

    /// <summary>Pitch classes of root, third and fifth for names like "F", "Dm" or "Bb".</summary>
    public static int[] ChordTones(string name)
    {
        bool minor = name.EndsWith('m');
        string rootName = minor ? name[..^1] : name;
        int root = Array.IndexOf(NoteNames, rootName);
        if (root < 0)
        {
            throw new ArgumentException($"unknown chord {name}");
        }
        // Wrapping at 12 keeps the results pitch classes: "Dm" gives 2, 5, 9 and "Bb" gives 10, 2,
        // 5.
        return new[] { root, (root + (minor ? 3 : 4)) % 12, (root + 7) % 12 };
    }
}
