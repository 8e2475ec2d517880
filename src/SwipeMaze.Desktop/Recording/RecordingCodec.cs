/*
 * Turns the payloads of header, frame and end records into CBOR bytes and back. RecordingReader
 * calls the decoders after it has checked a record's checksum, so framing and checksums are not
 * handled here. Header and end are maps keyed by field name, which leaves room for missing or
 * unknown fields, while a frame is an array whose fields are known by position alone. Encoder and
 * decoder of a kind must therefore change together. No state is kept between calls: a call makes
 * its own reader or writer and passes it to the private helpers for the nested values.
 */
using System.Formats.Cbor;
using System.Numerics;
using SwipeMaze.Core;
using SwipeMaze.Engine.Input;

namespace SwipeMaze.Desktop.Recording;

/// <summary>The payloads of the records, to and from CBOR; the layout is in docs/recording-format.md.</summary>
internal static class RecordingCodec
{
    /// <summary>
    /// Top-level items in a frame array, where a nested array or map counts as one. EncodeFrame
    /// declares this number and DecodeFrame demands it, so a field added to one needs the other and
    /// this constant changed too.
    /// </summary>
    private const int FrameFields = 12;

    public static byte[] EncodeHeader(RecordingHeader header)
    {
        var w = new CborWriter();
        // The declared size must equal the key and value pairs written below, or the CborWriter
        // throws before the bytes are returned.
        w.WriteStartMap(7);
        w.WriteTextString("magic");
        w.WriteTextString(RecordingFormat.Magic);
        w.WriteTextString("format");
        w.WriteInt32(header.FormatVersion);
        w.WriteTextString("game");
        w.WriteTextString(header.GameVersion);
        w.WriteTextString("seed");
        WriteNullableInt(w, header.Seed);
        w.WriteTextString("adsGameId");
        w.WriteTextString(header.AdsGameId);
        w.WriteTextString("autoplay");
        w.WriteBoolean(header.Autoplay);
        w.WriteTextString("save");
        WriteNullableBytes(w, header.Save);
        w.WriteEndMap();
        return w.Encode();
    }

    /// <summary>Reads a header; fields it does not know are skipped, so a later writer of the same version may add some.</summary>
    public static RecordingHeader DecodeHeader(byte[] payload)
    {
        var r = new CborReader(payload);
        string? magic = null;
        // Stays -1 when the map has no format field; RecordingReader compares it with the
        // supported version and so refuses such a header.
        int format = -1;
        string? game = null;
        int? seed = null;
        string adsGameId = GameSettings.DefaultAdsGameId;
        bool autoplay = false;
        byte[]? save = null;
        r.ReadStartMap();
        while (r.PeekState() != CborReaderState.EndMap)
        {
            switch (r.ReadTextString())
            {
                case "magic": magic = r.ReadTextString(); break;
                case "format": format = r.ReadInt32(); break;
                case "game": game = r.ReadTextString(); break;
                case "seed": seed = ReadNullableInt(r); break;
                case "adsGameId": adsGameId = r.ReadTextString(); break;
                case "autoplay": autoplay = r.ReadBoolean(); break;
                case "save": save = ReadNullableBytes(r); break;
                // Skips the whole value, nested items included, which leaves the reader at the
                // next key.
                default: r.SkipValue(); break;
            }
        }
        r.ReadEndMap();
        // Checked after the whole map is read because the keys may come in any order. The message
        // has no subject and no full stop, since RecordingReader puts the file name before it and
        // the stop after it.
        if (magic != RecordingFormat.Magic)
        {
            throw new RecordingException("not a SwipeMaze recording: its first record does not name one");
        }
        return new RecordingHeader { FormatVersion = format, GameVersion = game ?? "unknown", Seed = seed, AdsGameId = adsGameId, Autoplay = autoplay, Save = save };
    }

    /// <summary>
    /// Writes the fields in the exact order DecodeFrame reads them. They carry no names, so
    /// swapping two of the same type, such as the two key masks, would decode without an error and
    /// give wrong input.
    /// </summary>
    public static byte[] EncodeFrame(RecordedFrame frame)
    {
        var w = new CborWriter();
        w.WriteStartArray(FrameFields);
        w.WriteInt64(frame.Number);
        w.WriteSingle(frame.Seconds);
        w.WriteStartArray(frame.Pauses.Length);
        foreach (bool paused in frame.Pauses)
        {
            w.WriteBoolean(paused);
        }
        w.WriteEndArray();
        RecordedInput input = frame.Input;
        WriteVector(w, input.ScreenSize);
        WriteVector(w, input.MousePosition);
        // Packs three booleans into one field: a click that starts and ends within the frame has
        // down (2) and up (4) but not held, giving 6, and DecodeFrame tests the same bits.
        w.WriteUInt32(input.MouseFlags);
        w.WriteUInt32(input.Keys);
        w.WriteUInt32(input.KeysPressed);
        w.WriteStartArray(input.Touches.Length);
        foreach (Touch t in input.Touches)
        {
            w.WriteStartArray(4);
            w.WriteInt32(t.FingerId);
            w.WriteInt32((int)t.Phase);
            w.WriteSingle(t.Position.X);
            w.WriteSingle(t.Position.Y);
            w.WriteEndArray();
        }
        w.WriteEndArray();
        WriteEvents(w, frame.Events);
        w.WriteUInt64(frame.Digest);
        // The tables go last, present on one frame only.
        if (frame.Tables == null)
        {
            // Null means no tables were read on this frame. An empty dictionary is written as an
            // empty map instead and comes back non-null, so RecordedRun.SettledFrame still finds
            // the frame.
            w.WriteNull();
        }
        else
        {
            w.WriteStartMap(frame.Tables.Count);
            // Sorted by ordinal key so that equal tables give equal bytes, whatever order the
            // dictionary enumerates them in.
            foreach ((string key, string text) in frame.Tables.OrderBy(p => p.Key, StringComparer.Ordinal))
            {
                w.WriteTextString(key);
                w.WriteTextString(text);
            }
            w.WriteEndMap();
        }
        w.WriteEndArray();
        return w.Encode();
    }

    public static RecordedFrame DecodeFrame(byte[] payload)
    {
        var r = new CborReader(payload);
        int? fields = r.ReadStartArray();
        // An array of indefinite length gives null here and is refused as well. RecordingReader
        // catches the exception and adds the number of the frame.
        if (fields != FrameFields)
        {
            throw new CborContentException($"a frame has {FrameFields} fields, not {fields}");
        }
        long number = r.ReadInt64();
        float seconds = r.ReadSingle();
        var pauses = new List<bool>();
        r.ReadStartArray();
        while (r.PeekState() != CborReaderState.EndArray)
        {
            pauses.Add(r.ReadBoolean());
        }
        r.ReadEndArray();
        Vector2 screen = ReadVector(r);
        Vector2 mouse = ReadVector(r);
        uint mouseFlags = r.ReadUInt32();
        uint keys = r.ReadUInt32();
        uint keysPressed = r.ReadUInt32();
        var touches = new List<Touch>();
        r.ReadStartArray();
        while (r.PeekState() != CborReaderState.EndArray)
        {
            r.ReadStartArray();
            int finger = r.ReadInt32();
            int phase = r.ReadInt32();
            // A cast from int to an enum accepts any number, so without this test an undefined
            // phase would reach the replayed input unnoticed.
            if (!Enum.IsDefined((TouchPhase)phase))
            {
                throw new CborContentException($"touch phase {phase} is not one the engine knows");
            }
            float x = r.ReadSingle();
            float y = r.ReadSingle();
            // Throws if the touch holds more than its four values, so a longer layout is not
            // silently misread.
            r.ReadEndArray();
            touches.Add(new Touch(finger, (TouchPhase)phase, new Vector2(x, y)));
        }
        r.ReadEndArray();
        List<RecordedEvent> events = ReadEvents(r);
        ulong digest = r.ReadUInt64();
        Dictionary<string, string>? tables = null;
        if (r.PeekState() == CborReaderState.Null)
        {
            r.ReadNull();
        }
        else
        {
            tables = new Dictionary<string, string>(StringComparer.Ordinal);
            r.ReadStartMap();
            while (r.PeekState() != CborReaderState.EndMap)
            {
                // The key is read before the value because C# evaluates the index before the
                // right-hand side; the two reads must stay in this order.
                tables[r.ReadTextString()] = r.ReadTextString();
            }
            r.ReadEndMap();
        }
        r.ReadEndArray();
        return new RecordedFrame
        {
            Number = number,
            Seconds = seconds,
            Pauses = pauses.ToArray(),
            Input = new RecordedInput
            {
                ScreenSize = screen,
                MousePosition = mouse,
                MouseHeld = (mouseFlags & 1) != 0,
                MouseWentDown = (mouseFlags & 2) != 0,
                MouseWentUp = (mouseFlags & 4) != 0,
                Keys = keys,
                KeysPressed = keysPressed,
                Touches = touches.ToArray(),
            },
            Events = events,
            Digest = digest,
            Tables = tables,
        };
    }

    /// <summary>
    /// Uses a named map like the header's, and the size of 3 must match the pairs written.
    /// </summary>
    public static byte[] EncodeEnd(RecordingEnd end)
    {
        var w = new CborWriter();
        w.WriteStartMap(3);
        w.WriteTextString("frames");
        w.WriteInt64(end.Frames);
        w.WriteTextString("events");
        WriteEvents(w, end.Events);
        w.WriteTextString("save");
        WriteNullableBytes(w, end.Save);
        w.WriteEndMap();
        return w.Encode();
    }

    public static RecordingEnd DecodeEnd(byte[] payload)
    {
        var r = new CborReader(payload);
        // Stays -1 when the field is missing. No frame count can equal that, so RecordingReader
        // reports the end record as damaged rather than accepting it.
        long frames = -1;
        List<RecordedEvent> events = [];
        byte[]? save = null;
        r.ReadStartMap();
        while (r.PeekState() != CborReaderState.EndMap)
        {
            switch (r.ReadTextString())
            {
                case "frames": frames = r.ReadInt64(); break;
                case "events": events = ReadEvents(r); break;
                case "save": save = ReadNullableBytes(r); break;
                default: r.SkipValue(); break;
            }
        }
        r.ReadEndMap();
        return new RecordingEnd { Frames = frames, Events = events, Save = save };
    }

    /// <summary>
    /// Writes a list of [name, parameters] pairs, where a parameter is itself a [name, value] pair.
    /// An event "win" with level=3 becomes ["win", [["level", 3]]]. Shared by frames and the end
    /// record, so a change here alters both layouts.
    /// </summary>
    private static void WriteEvents(CborWriter w, IReadOnlyList<RecordedEvent> events)
    {
        w.WriteStartArray(events.Count);
        foreach (RecordedEvent e in events)
        {
            w.WriteStartArray(2);
            w.WriteTextString(e.Name);
            w.WriteStartArray(e.Parameters.Count);
            foreach (AnalyticsParameter p in e.Parameters)
            {
                w.WriteStartArray(2);
                w.WriteTextString(p.Name);
                // The value's CBOR type is the sole mark of which kind it is, so the number 3 and
                // the text "3" stay distinct.
                if (p.IsInteger)
                {
                    w.WriteInt64(p.Integer);
                }
                else
                {
                    w.WriteTextString(p.Text!);
                }
                w.WriteEndArray();
            }
            w.WriteEndArray();
            w.WriteEndArray();
        }
        w.WriteEndArray();
    }

    /// <summary>
    /// Reads what WriteEvents wrote and leaves the reader just after the list, ready for the
    /// caller's next field. An empty list gives an empty result, not null.
    /// </summary>
    private static List<RecordedEvent> ReadEvents(CborReader r)
    {
        var events = new List<RecordedEvent>();
        r.ReadStartArray();
        while (r.PeekState() != CborReaderState.EndArray)
        {
            r.ReadStartArray();
            string name = r.ReadTextString();
            var parameters = new List<AnalyticsParameter>();
            r.ReadStartArray();
            while (r.PeekState() != CborReaderState.EndArray)
            {
                r.ReadStartArray();
                string parameter = r.ReadTextString();
                // Peeks without consuming to pick the constructor. Anything but text is read as an
                // integer, so another type throws and the record counts as damaged.
                parameters.Add(r.PeekState() == CborReaderState.TextString
                    ? new AnalyticsParameter(parameter, r.ReadTextString())
                    : new AnalyticsParameter(parameter, r.ReadInt64()));
                r.ReadEndArray();
            }
            r.ReadEndArray();
            r.ReadEndArray();
            events.Add(new RecordedEvent(name, parameters));
        }
        r.ReadEndArray();
        return events;
    }

    private static void WriteVector(CborWriter w, Vector2 v)
    {
        w.WriteStartArray(2);
        w.WriteSingle(v.X);
        w.WriteSingle(v.Y);
        w.WriteEndArray();
    }

    private static Vector2 ReadVector(CborReader r)
    {
        r.ReadStartArray();
        // Arguments are evaluated left to right, so X is read first, matching WriteVector.
        var v = new Vector2(r.ReadSingle(), r.ReadSingle());
        r.ReadEndArray();
        return v;
    }

    /// <summary>
    /// Keeps a missing seed apart from a seed of 0: the first is written as CBOR null, the second
    /// as an integer.
    /// </summary>
    private static void WriteNullableInt(CborWriter w, int? value)
    {
        if (value is int v)
        {
            w.WriteInt32(v);
        }
        else
        {
            w.WriteNull();
        }
    }

    private static int? ReadNullableInt(CborReader r)
    {
        // The null has to be consumed too, or the caller would meet it where it expects the next
        // key.
        if (r.PeekState() == CborReaderState.Null)
        {
            r.ReadNull();
            return null;
        }
        return r.ReadInt32();
    }

    /// <summary>
    /// A null array and an empty one stay different: null becomes CBOR null, while an empty save
    /// file becomes a byte string of length 0.
    /// </summary>
    private static void WriteNullableBytes(CborWriter w, byte[]? value)
    {
        if (value == null)
        {
            w.WriteNull();
        }
        else
        {
            w.WriteByteString(value);
        }
    }

    private static byte[]? ReadNullableBytes(CborReader r)
    {
        if (r.PeekState() == CborReaderState.Null)
        {
            r.ReadNull();
            return null;
        }
        return r.ReadByteString();
    }
}
