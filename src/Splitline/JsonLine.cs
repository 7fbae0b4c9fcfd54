using System.Buffers;
using System.Globalization;
using System.Text.Json;

namespace Splitline;

/// <summary>
/// Builds one compact JSON line as UTF-8 straight into a reused buffer and hands full buffers to a stream: byte
/// for byte what <see cref="Utf8JsonWriter"/> writes for the same calls, at a fraction of its cost per line.
/// Numbers are formatted in place (the writer's own shortest round-trip form); a string is escaped by the JSON
/// writer the first time it is seen and its bytes are kept, since a trace says the same names over and over.
/// Property names are ours and plain ASCII, written as given.
/// </summary>
internal sealed class JsonLine
{
    private const int MaxKeptStrings = 4096;

    private readonly Stream stream;
    private readonly byte[] buffer;
    private int used;
    // No comma before the next name or value: at the start of a line, an object or an array, and after a name.
    private bool first = true;
    private readonly Dictionary<string, byte[]> quoted = new(StringComparer.Ordinal);
    private readonly ArrayBufferWriter<byte> scratch = new(256);
    private readonly Utf8JsonWriter escaper;

    /// <param name="stream">Where full buffers go; give it no buffer of its own.</param>
    /// <param name="bufferSize">Bytes gathered before they are written (lines reach the stream that many at a time).</param>
    public JsonLine(Stream stream, int bufferSize)
    {
        this.stream = stream;
        buffer = new byte[bufferSize];
        escaper = new Utf8JsonWriter(scratch);
    }

    public void StartObject() => Open((byte)'{');
    public void EndObject() => Close((byte)'}');
    public void StartArray() => Open((byte)'[');
    public void EndArray() => Close((byte)']');

    /// <summary>A property's name (plain ASCII, no escapes); its value follows.</summary>
    public void Name(ReadOnlySpan<byte> name)
    {
        Separate();
        var room = Room(name.Length + 3);
        room[0] = (byte)'"';
        name.CopyTo(room[1..]);
        room[name.Length + 1] = (byte)'"';
        room[name.Length + 2] = (byte)':';
        used += name.Length + 3;
        first = true; // the value comes without a comma
    }

    public void Number(int value)
    {
        Separate();
        value.TryFormat(Room(11), out var n, default, CultureInfo.InvariantCulture);
        used += n;
    }

    /// <summary>A finite number; NaN and infinities fail as the JSON writer fails them.</summary>
    public void Number(float value)
    {
        if (!float.IsFinite(value))
        {
            escaper.Reset(scratch);
            escaper.WriteNumberValue(value); // throws the writer's own error
        }
        Separate();
        value.TryFormat(Room(16), out var n, default, CultureInfo.InvariantCulture);
        used += n;
    }

    public void String(string value)
    {
        Separate();
        if (!quoted.TryGetValue(value, out var bytes))
        {
            scratch.ResetWrittenCount();
            escaper.Reset(scratch);
            escaper.WriteStringValue(value);
            escaper.Flush();
            bytes = scratch.WrittenSpan.ToArray();
            if (quoted.Count < MaxKeptStrings) quoted[value] = bytes;
        }
        Raw(bytes);
    }

    /// <summary>Ends the line (a newline); the line may still wait in the buffer.</summary>
    public void EndLine()
    {
        Room(1)[0] = (byte)'\n';
        used++;
        first = true;
    }

    /// <summary>Hands what the buffer holds to the stream.</summary>
    public void Flush()
    {
        if (used == 0) return;
        stream.Write(buffer, 0, used);
        used = 0;
    }

    private void Open(byte bracket)
    {
        Separate();
        Room(1)[0] = bracket;
        used++;
        first = true;
    }

    private void Close(byte bracket)
    {
        Room(1)[0] = bracket;
        used++;
        first = false;
    }

    private void Separate()
    {
        if (first)
        {
            first = false;
            return;
        }
        Room(1)[0] = (byte)',';
        used++;
    }

    private void Raw(ReadOnlySpan<byte> bytes)
    {
        if (bytes.Length > buffer.Length)
        {
            Flush();
            stream.Write(bytes);
            return;
        }
        bytes.CopyTo(Room(bytes.Length));
        used += bytes.Length;
    }

    /// <summary>At least <paramref name="size"/> free bytes at the end of the buffer (at most its whole size).</summary>
    private Span<byte> Room(int size)
    {
        if (used + size > buffer.Length) Flush();
        return buffer.AsSpan(used);
    }
}
