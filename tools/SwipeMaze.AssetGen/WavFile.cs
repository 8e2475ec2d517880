/*
 * Stores samples in the range -1 to 1 behind a fixed 44-byte header; Inspect relies on that exact
 * layout to find the data without parsing the chunks.
 */
namespace SwipeMaze.AssetGen;

/// <summary>Writes and reads back 16-bit mono PCM WAV at 44.1 kHz.</summary>
public static class WavFile
{
    public const int SampleRate = 44100;

    public static void Write(string path, double[] samples)
    {
        using var stream = File.Create(path);
        using var w = new BinaryWriter(stream);
        int dataBytes = samples.Length * 2;
        w.Write("RIFF"u8.ToArray());
        // The RIFF size leaves out its own first 8 bytes: 44 - 8 = 36, plus the data.
        w.Write(36 + dataBytes);
        w.Write("WAVE"u8.ToArray());
        w.Write("fmt "u8.ToArray());
        w.Write(16);
        w.Write((short)1);
        w.Write((short)1);
        w.Write(SampleRate);
        w.Write(SampleRate * 2);
        w.Write((short)2);
        w.Write((short)16);
        w.Write("data"u8.ToArray());
        w.Write(dataBytes);
        foreach (double s in samples)
        {
            // Clamping before the cast flattens over-range samples instead of letting them wrap.
            w.Write((short)Math.Clamp(Math.Round(s * 32767.0), -32768, 32767));
        }
    }

    /// <summary>Returns the duration in seconds and peak in dBFS of a file this class wrote.</summary>
    public static (double Seconds, double PeakDb) Inspect(string path)
    {
        byte[] bytes = File.ReadAllBytes(path);
        int samples = (bytes.Length - 44) / 2;
        // Starting at 1 keeps the logarithm finite: silence reports about -90.3 dB.
        int peak = 1;
        for (int i = 0; i < samples; i++)
        {
            // Widened to int first because Math.Abs throws on short.MinValue.
            int v = Math.Abs((int)BitConverter.ToInt16(bytes, 44 + i * 2));
            peak = Math.Max(peak, v);
        }
        return (samples / (double)SampleRate, 20 * Math.Log10(peak / 32768.0));
    }
}
