/*
 * Turns the bytes of a WAVE file into an AudioClip of interleaved float samples. Read walks the
 * chunks in file order, keeps the latest format fields and stops at the first data chunk, which it
 * passes to Decode. Bad input surfaces as InvalidDataException, which ResourceLoader.LoadClip
 * catches and logs, leaving a null clip.
 */
using System.Buffers.Binary;
using SwipeMaze.Engine.Audio;

namespace SwipeMaze.Engine.Resources;

/// <summary>Reads RIFF WAVE files with 8-, 16- or 24-bit integer or 32-bit float PCM; anything else is invalid data.</summary>
public static class WavReader
{
    public static AudioClip Read(string name, ReadOnlySpan<byte> data)
    {
        if (data.Length < 12 || !data[..4].SequenceEqual("RIFF"u8) || !data.Slice(8, 4).SequenceEqual("WAVE"u8))
        {
            throw new InvalidDataException("not a RIFF WAVE file");
        }
        int channels = 0;
        int sampleRate = 0;
        int bits = 0;
        int format = 0;
        int offset = 12;
        while (offset + 8 <= data.Length)
        {
            ReadOnlySpan<byte> id = data.Slice(offset, 4);
            int size = BinaryPrimitives.ReadInt32LittleEndian(data.Slice(offset + 4, 4));
            int body = offset + 8;
            // A truncated file still plays what it has: a chunk declaring 1000 bytes with 600 left
            // is taken as 600.
            if (size < 0 || body + size > data.Length)
            {
                size = data.Length - body;
            }
            // Size is already cut to the bytes left, so 16 here keeps the reads below in range.
            if (id.SequenceEqual("fmt "u8) && size >= 16)
            {
                format = BinaryPrimitives.ReadUInt16LittleEndian(data.Slice(body, 2));
                channels = BinaryPrimitives.ReadUInt16LittleEndian(data.Slice(body + 2, 2));
                sampleRate = BinaryPrimitives.ReadInt32LittleEndian(data.Slice(body + 4, 4));
                bits = BinaryPrimitives.ReadUInt16LittleEndian(data.Slice(body + 14, 2));
            }
            else if (id.SequenceEqual("data"u8))
            {
                // Decode divides by channels, so zero must be stopped here.
                if (channels < 1 || channels > 8 || sampleRate < 1)
                {
                    throw new InvalidDataException("data before a valid fmt chunk");
                }
                return new AudioClip(name, Decode(data.Slice(body, size), format, bits, channels), sampleRate, channels);
            }
            // Chunks are padded to even length: a size of 5 advances 6 bytes.
            offset = body + size + (size & 1);
        }
        throw new InvalidDataException("no data chunk");
    }

    private const int ExtensibleFormat = 0xFFFE;

    private static float[] Decode(ReadOnlySpan<byte> pcm, int format, int bits, int channels)
    {
        if (format == ExtensibleFormat)
        {
            // The sub-format is not read; the bit depth tells integer (up to 24) from float (32).
            format = bits == 32 ? 3 : 1;
        }
        if (format == 1 && bits == 8)
        {
            int n = pcm.Length / channels * channels;
            var samples = new float[n];
            for (int i = 0; i < n; i++)
            {
                // 8-bit samples are unsigned with silence at 128, so 0 gives -1 and 255 about
                // 0.992.
                samples[i] = (pcm[i] - 128) / 128f;
            }
            return samples;
        }
        if (format == 1 && bits == 24)
        {
            int n = pcm.Length / 3 / channels * channels;
            var samples = new float[n];
            for (int i = 0; i < n; i++)
            {
                // The sbyte cast carries the sign of the top byte: 00 00 80 gives -8388608, hence
                // -1.
                int v = pcm[i * 3] | (pcm[i * 3 + 1] << 8) | ((sbyte)pcm[i * 3 + 2] << 16);
                samples[i] = v / 8388608f;
            }
            return samples;
        }
        if (format == 1 && bits == 16)
        {
            // Dividing, then multiplying, drops an incomplete last frame: 11 stereo bytes hold 5
            // samples, of which 4 are kept.
            int n = pcm.Length / 2 / channels * channels;
            var samples = new float[n];
            for (int i = 0; i < n; i++)
            {
                samples[i] = BinaryPrimitives.ReadInt16LittleEndian(pcm.Slice(i * 2, 2)) / 32768f;
            }
            return samples;
        }
        if (format == 3 && bits == 32)
        {
            int n = pcm.Length / 4 / channels * channels;
            var samples = new float[n];
            for (int i = 0; i < n; i++)
            {
                // Floats are copied unscaled and unclamped, so values beyond -1..1 pass through.
                samples[i] = BinaryPrimitives.ReadSingleLittleEndian(pcm.Slice(i * 4, 4));
            }
            return samples;
        }
        // An extensible format was already replaced, so 12 bits there reports format 1.
        throw new InvalidDataException($"unsupported WAVE format {format} with {bits} bits");
    }
}
