using System.Text;
using System.Text.Json;

namespace Splitline.Game.Tests;

/// <summary>The trace's line builder writes exactly the bytes the JSON writer writes for the same lines.</summary>
public class JsonLineTests
{
    // Values where number formatting and string escaping have their edge cases.
    private static readonly float[] Floats =
    {
        0f, -0f, 1f, 50f, -13.970007f, 0.016666668f, 0.1f, 1e-7f, 9.999999e-5f, 1e-4f, 123456789f, 1e15f, 1e16f,
        1e21f, float.MaxValue, float.MinValue, float.Epsilon, -1.17549435e-38f,
    };
    private static readonly int[] Ints = { 0, 1, -1, 9, 10, 1234567, int.MaxValue, int.MinValue };
    private static readonly string[] Strings =
    {
        "", "PlayerState_Idle", "Checkpoint 1", "Hints/Lever", "x\"y", "back\\slash", "tab\tnew\nline", "a<b>&'`+",
        "é", "日本", "\u007f", "\u0001", "😀", new string('w', 300),
    };

    [Fact]
    public void Lines_are_byte_for_byte_what_the_json_writer_writes_whatever_the_buffer_size()
    {
        var random = new Random(7);
        var lines = new List<Action<JsonLine, Utf8JsonWriter>>();
        for (var i = 0; i < 400; i++)
        {
            var f = i < Floats.Length ? Floats[i] : BitConverter.Int32BitsToSingle(random.Next()) is var r && float.IsFinite(r) ? r : 1f;
            var n = Ints[i % Ints.Length];
            var s = Strings[i % Strings.Length];
            var events = i % 4;
            lines.Add((ours, theirs) =>
            {
                ours.StartObject();
                theirs.WriteStartObject();
                ours.Name("frame"u8);
                ours.Number(n);
                theirs.WriteNumber("frame", n);
                ours.Name("time"u8);
                ours.Number(f);
                theirs.WriteNumber("time", f);
                ours.Name("events"u8);
                ours.StartArray();
                theirs.WriteStartArray("events");
                for (var e = 0; e < events; e++)
                {
                    ours.StartObject();
                    theirs.WriteStartObject();
                    ours.Name("name"u8);
                    ours.String(s);
                    theirs.WriteString("name", s);
                    ours.Name("arg"u8);
                    ours.Number(e);
                    theirs.WriteNumber("arg", e);
                    ours.EndObject();
                    theirs.WriteEndObject();
                }
                ours.EndArray();
                theirs.WriteEndArray();
                ours.Name("player"u8);
                ours.StartObject();
                theirs.WriteStartObject("player");
                ours.Name("x"u8);
                ours.Number(-f);
                theirs.WriteNumber("x", -f);
                ours.Name("state"u8);
                ours.String(Strings[(i + 3) % Strings.Length]);
                theirs.WriteString("state", Strings[(i + 3) % Strings.Length]);
                ours.EndObject();
                theirs.WriteEndObject();
                ours.EndObject();
                theirs.WriteEndObject();
            });
        }

        var expected = new MemoryStream();
        foreach (var line in lines)
        {
            using var writer = new Utf8JsonWriter(expected);
            line(new JsonLine(Stream.Null, 64), writer);
            writer.Flush();
            expected.WriteByte((byte)'\n');
        }

        // A buffer far smaller than a line flushes in the middle of lines and of long strings.
        foreach (var bufferSize in new[] { 16, 100, 1 << 14 })
        {
            var actual = new MemoryStream();
            var ours = new JsonLine(actual, bufferSize);
            using var sink = new Utf8JsonWriter(Stream.Null);
            foreach (var line in lines)
            {
                sink.Reset();
                line(ours, sink);
                ours.EndLine();
            }
            ours.Flush();
            Assert.True(expected.ToArray().AsSpan().SequenceEqual(actual.ToArray()),
                $"buffer {bufferSize}: first lines differ\n{Head(actual)}\nexpected\n{Head(expected)}");
        }
    }

    [Fact]
    public void A_number_that_json_cannot_hold_fails_as_the_json_writer_fails_it()
    {
        var line = new JsonLine(Stream.Null, 64);
        using var writer = new Utf8JsonWriter(Stream.Null);
        foreach (var bad in new[] { float.NaN, float.PositiveInfinity, float.NegativeInfinity })
        {
            var theirs = Assert.ThrowsAny<ArgumentException>(() => writer.WriteNumberValue(bad));
            var ours = Assert.ThrowsAny<ArgumentException>(() => line.Number(bad));
            Assert.Equal(theirs.GetType(), ours.GetType());
            Assert.Equal(theirs.Message, ours.Message);
        }
    }

    private static string Head(MemoryStream s) => string.Join('\n', Encoding.UTF8.GetString(s.ToArray()).Split('\n').Take(3));
}
