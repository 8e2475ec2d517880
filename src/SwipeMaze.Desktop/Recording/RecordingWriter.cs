using System.Formats.Cbor;

namespace SwipeMaze.Desktop.Recording;

/// <summary>
/// Appends the records of a run to its file as the run goes: the header when created, each frame when it
/// ends, the end when the run is over. Each record reaches the operating system whole before the next
/// frame, so after a crash the file reads back up to the last whole frame.
/// </summary>
public sealed class RecordingWriter : IDisposable
{
    private readonly FileStream stream;

    private RecordingWriter(FileStream stream)
    {
        this.stream = stream;
    }

    public string Path => stream.Name;

    /// <summary>Creates (or replaces) the file and writes the header.</summary>
    public static RecordingWriter Create(string path, RecordingHeader header)
    {
        string? folder = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }
        var writer = new RecordingWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read));
        writer.Append(RecordingFormat.HeaderKind, RecordingCodec.EncodeHeader(header));
        return writer;
    }

    public void WriteFrame(RecordedFrame frame) => Append(RecordingFormat.FrameKind, RecordingCodec.EncodeFrame(frame));

    public void WriteEnd(RecordingEnd end) => Append(RecordingFormat.EndKind, RecordingCodec.EncodeEnd(end));

    public void Dispose() => stream.Dispose();

    private void Append(int kind, byte[] payload)
    {
        var w = new CborWriter();
        w.WriteStartArray(3);
        w.WriteInt32(kind);
        w.WriteByteString(payload);
        w.WriteUInt32(Crc32.Of(payload));
        w.WriteEndArray();
        stream.Write(w.Encode());
        stream.Flush();
    }
}
