using System.Formats.Cbor;

namespace SwipeMaze.Desktop.Recording;

/// <summary>
/// Reads a recording back, refusing what cannot be replayed as it was recorded: another format or game
/// version, or a damaged record (named by the frame it broke at). A file that stops inside its last
/// record (the recording run crashed or was killed) reads up to its last whole frame, without an end.
/// </summary>
public static class RecordingReader
{
    public static RecordedRun Read(string path)
    {
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new RecordingException($"{path} cannot be read: {e.Message}", e);
        }
        return Read(bytes, path);
    }

    public static RecordedRun Read(byte[] bytes, string name)
    {
        var reader = new CborReader(bytes, CborConformanceMode.Lax, allowMultipleRootLevelValues: true);
        if (!TryReadRecord(reader, bytes, out int kind, out byte[]? payload, out string? problem) || kind != RecordingFormat.HeaderKind)
        {
            string detail = problem == null ? "it does not start with a header" : "its first record is not a header: " + problem.TrimEnd('.');
            throw new RecordingException($"{name} is not a SwipeMaze recording, or its header is damaged ({detail}).");
        }
        RecordingHeader header = DecodeHeader(payload!, name);
        var frames = new List<RecordedFrame>();
        RecordingEnd? end = null;
        while (reader.BytesRemaining > 0)
        {
            long next = frames.Count + 1;
            if (end != null)
            {
                throw new RecordingException($"{name} is damaged after its end record (frame {next}): the file goes on.");
            }
            if (!TryReadRecord(reader, bytes, out kind, out payload, out problem))
            {
                if (problem == null)
                {
                    // Cut inside the last record: what a crash leaves. The whole frames before it stand.
                    break;
                }
                throw new RecordingException($"{name} is damaged at frame {next}: {problem}.");
            }
            try
            {
                switch (kind)
                {
                    case RecordingFormat.FrameKind:
                        RecordedFrame frame = RecordingCodec.DecodeFrame(payload!);
                        if (frame.Number != next)
                        {
                            throw new RecordingException($"{name} is damaged at frame {next}: the record there is of frame {frame.Number}.");
                        }
                        frames.Add(frame);
                        break;
                    case RecordingFormat.EndKind:
                        end = RecordingCodec.DecodeEnd(payload!);
                        if (end.Frames != frames.Count)
                        {
                            throw new RecordingException($"{name} is damaged at frame {next}: its end counts {end.Frames} frames, the file holds {frames.Count}.");
                        }
                        break;
                    default:
                        throw new RecordingException($"{name} is damaged at frame {next}: a record of unknown kind {kind}.");
                }
            }
            catch (Exception e) when (e is CborContentException or InvalidOperationException or FormatException)
            {
                throw new RecordingException($"{name} is damaged at frame {next}: {e.Message}", e);
            }
        }
        return new RecordedRun(header, frames, end);
    }

    private static RecordingHeader DecodeHeader(byte[] payload, string name)
    {
        RecordingHeader header;
        try
        {
            header = RecordingCodec.DecodeHeader(payload);
        }
        catch (Exception e) when (e is CborContentException or InvalidOperationException or FormatException)
        {
            throw new RecordingException($"{name} has a damaged header: {e.Message}", e);
        }
        catch (RecordingException e)
        {
            throw new RecordingException($"{name} is {e.Message}.", e);
        }
        if (header.FormatVersion != RecordingFormat.Version)
        {
            throw new RecordingException(
                $"{name} is a recording of format version {header.FormatVersion}; this build reads version {RecordingFormat.Version} only.");
        }
        string game = RecordingFormat.GameVersion();
        if (header.GameVersion != game)
        {
            throw new RecordingException(
                $"{name} was recorded with SwipeMaze {header.GameVersion}; this is SwipeMaze {game}, which may play it differently, so it is not replayed.");
        }
        return header;
    }

    /// <summary>
    /// One record: kind, payload and checksum. False with a null problem when the data stops inside the
    /// record; false with a problem when the record is malformed or fails its checksum.
    /// </summary>
    private static bool TryReadRecord(CborReader reader, ReadOnlySpan<byte> all, out int kind, out byte[]? payload, out string? problem)
    {
        kind = -1;
        payload = null;
        problem = null;
        int start = all.Length - reader.BytesRemaining;
        RecordShape shape = Measure(all[start..]);
        if (shape == RecordShape.CutShort)
        {
            return false;
        }
        if (shape == RecordShape.TooLarge)
        {
            problem = $"a record is larger than {RecordingFormat.MaxPayloadBytes} bytes";
            return false;
        }
        try
        {
            int? length = reader.ReadStartArray();
            if (length != 3)
            {
                problem = "a record is not [kind, payload, checksum]";
                return false;
            }
            kind = reader.ReadInt32();
            payload = reader.ReadByteString();
            uint crc = reader.ReadUInt32();
            reader.ReadEndArray();
            if (crc != Crc32.Of(payload))
            {
                problem = "its checksum does not match";
                return false;
            }
            return true;
        }
        catch (Exception e) when (e is CborContentException or InvalidOperationException or OverflowException)
        {
            problem = e.Message;
            return false;
        }
    }

    private enum RecordShape
    {
        Whole,
        CutShort,
        TooLarge,
    }

    /// <summary>
    /// Whether the bytes hold a whole record as the writer lays it out (array of 3, a small kind, a byte
    /// string, an unsigned checksum), judged from the lengths alone; anything else is left to the decoder.
    /// </summary>
    private static RecordShape Measure(ReadOnlySpan<byte> data)
    {
        int at = 0;
        if (data.Length < 1)
        {
            return RecordShape.CutShort;
        }
        if (data[0] != 0x83)
        {
            return RecordShape.Whole;
        }
        at = 1;
        if (!SkipUnsigned(data, ref at, majorType: 0, out _))
        {
            return RecordShape.CutShort;
        }
        if (at >= data.Length)
        {
            return RecordShape.CutShort;
        }
        if (data[at] >> 5 != 2)
        {
            return RecordShape.Whole;
        }
        if (!SkipUnsigned(data, ref at, majorType: 2, out ulong length))
        {
            return RecordShape.CutShort;
        }
        if (length > RecordingFormat.MaxPayloadBytes)
        {
            return RecordShape.TooLarge;
        }
        if ((ulong)(data.Length - at) < length)
        {
            return RecordShape.CutShort;
        }
        at += (int)length;
        return SkipUnsigned(data, ref at, majorType: 0, out _) ? RecordShape.Whole : RecordShape.CutShort;
    }

    /// <summary>Steps over the head of an item of <paramref name="majorType"/>; false when the data ends inside it.</summary>
    private static bool SkipUnsigned(ReadOnlySpan<byte> data, ref int at, int majorType, out ulong value)
    {
        value = 0;
        if (at >= data.Length)
        {
            return false;
        }
        byte head = data[at];
        if (head >> 5 != majorType)
        {
            // Not the expected type: the decoder reports it as damage.
            at++;
            return true;
        }
        int info = head & 0x1F;
        int extra = info switch { < 24 => 0, 24 => 1, 25 => 2, 26 => 4, 27 => 8, _ => 0 };
        if (at + 1 + extra > data.Length)
        {
            return false;
        }
        value = info < 24 ? (ulong)info : 0;
        for (int i = 0; i < extra; i++)
        {
            value = (value << 8) | data[at + 1 + i];
        }
        at += 1 + extra;
        return true;
    }
}
