/*
 * Holds JsonLine to the output of Utf8JsonWriter by driving both with the same values and
 * comparing the raw bytes. The first test builds 400 lines as delegates that take both writers,
 * runs them once to collect the expected bytes and then once more for each buffer size. The theory
 * takes one value at a time through the two Write overloads, and the last test compares the
 * exceptions for numbers JSON has no form for. Within a delegate the calls go in pairs, so a field
 * added to one writer has to be added to the other at the same place.
 */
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
    /// <summary>
    /// Line i takes entry i % 8. The two limits have the most digits, and int.MinValue has no
    /// positive counterpart, so code that negates before formatting would overflow on it.
    /// </summary>
    private static readonly int[] Ints = { 0, 1, -1, 9, 10, 1234567, int.MaxValue, int.MinValue };
    /// <summary>
    /// Line i takes entry i % 14 for its event names, so each text comes back many times over the
    /// 400 lines. The 300-letter entry is longer than the two smaller buffers.
    /// </summary>
    private static readonly string[] Strings =
    {
        "", "PlayerState_Idle", "Checkpoint 1", "Hints/Lever", "x\"y", "back\\slash", "tab\tnew\nline", "a<b>&'`+",
        "é", "日本", "\u007f", "\u0001", "😀", new string('w', 300),
    };

    [Fact]
    public void Lines_are_byte_for_byte_what_the_json_writer_writes_whatever_the_buffer_size()
    {
        // The fixed seed gives the same floats on each run, so a failure can be repeated.
        var random = new Random(7);
        var lines = new List<Action<JsonLine, Utf8JsonWriter>>();
        for (var i = 0; i < 400; i++)
        {
            // The first 18 lines take the listed floats, later ones random bit patterns. Next() is
            // not negative, so the sign bit stays clear; patterns that mean infinity or NaN become
            // 1, since both writers refuse them.
            var f = i < Floats.Length ? Floats[i] : BitConverter.Int32BitsToSingle(random.Next()) is var r && float.IsFinite(r) ? r : 1f;
            var n = Ints[i % Ints.Length];
            var s = Strings[i % Strings.Length];
            // 0 to 3 events, so the lines include empty arrays as well as arrays that need commas.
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
                // The random floats carry no minus sign, so their negative forms are tested here;
                // i = 0 also turns 0 into -0.
                ours.Number(-f);
                theirs.WriteNumber("x", -f);
                ours.Name("state"u8);
                // A second string three entries on, wrapping round: i = 0 gives entry 3,
                // "Hints/Lever", and i = 11 gives entry 0, the empty string.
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
            // A writer accepts one root value by default, hence a new one for each line. It holds
            // its bytes until Flush, which has to come before the newline goes straight to the
            // stream.
            using var writer = new Utf8JsonWriter(expected);
            // Only the expected side counts in this pass; what the JsonLine writes goes to
            // Stream.Null.
            line(new JsonLine(Stream.Null, 64), writer);
            writer.Flush();
            expected.WriteByte((byte)'\n');
        }

        // A buffer far smaller than a line flushes in the middle of lines and of long strings.
        foreach (var bufferSize in new[] { 16, 100, 1 << 14 })
        {
            var actual = new MemoryStream();
            // One JsonLine serves the 400 lines of a buffer size, so state wrongly carried from
            // one line to the next would show.
            var ours = new JsonLine(actual, bufferSize);
            using var sink = new Utf8JsonWriter(Stream.Null);
            foreach (var line in lines)
            {
                // Reset lets the writer start another root object; without it the second line
                // would be refused.
                sink.Reset();
                line(ours, sink);
                ours.EndLine();
            }
            // Bytes still waiting in the buffer have to reach the stream before the comparison.
            ours.Flush();
            Assert.True(expected.ToArray().AsSpan().SequenceEqual(actual.ToArray()),
                $"buffer {bufferSize}: first lines differ\n{Head(actual)}\nexpected\n{Head(expected)}");
        }
    }

    // One tricky value at a time, so a failure names it: as a property's value, and after a comma in an array.
    public static TheoryData<string, object> Values() => new()
    {
        { "zero", 0f }, { "negative zero", -0f }, { "a tenth", 0.1f }, { "a frame", 0.016666668f },
        { "shortest round trip", -13.970007f }, { "small", 1e-7f }, { "just under 1e-4", 9.999999e-5f },
        { "1e-4", 1e-4f }, { "1e-5", 1e-5f }, { "large integer", 123456789f }, { "1e15", 1e15f }, { "1e16", 1e16f },
        { "1e21", 1e21f }, { "largest", float.MaxValue }, { "most negative", float.MinValue },
        { "smallest subnormal", float.Epsilon }, { "negative smallest normal", -1.17549435e-38f },
        { "int zero", 0 }, { "int -1", -1 }, { "int max", int.MaxValue }, { "int min", int.MinValue },
        { "empty string", "" }, { "quote", "x\"y" }, { "backslash", "back\\slash" }, { "slash", "Hints/Lever" },
        { "controls", "tab\tnew\nline\r\b\f" }, { "low controls", "\u0000\u0001\u001f" }, { "delete", "\u007f" },
        { "html-sensitive", "a<b>&'`+" }, { "latin", "é" }, { "cjk", "日本" }, { "line separators", "\u2028\u2029" },
        { "surrogate pair", "😀" }, { "lone high surrogate", "a\ud800b" }, { "lone low surrogate", "\udc00" },
        { "byte order mark", "\ufeff" }, { "long", new string('w', 300) + "é" },
    };

    [Theory]
    [MemberData(nameof(Values))]
    public void Each_tricky_value_is_written_as_the_json_writer_writes_it(string what, object value)
    {
        // Both sides should give one object and a newline; for 0.1f that is
        // {"v":0.1,"a":[0.1,0.1]}.
        var expected = new MemoryStream();
        using (var writer = new Utf8JsonWriter(expected))
        {
            writer.WriteStartObject();
            Write(writer, "v", value);
            writer.WriteStartArray("a");
            Write(writer, null, value);
            Write(writer, null, value);
            writer.WriteEndArray();
            writer.WriteEndObject();
        }
        // Leaving the using block has flushed the writer, so the newline lands after the object.
        expected.WriteByte((byte)'\n');

        var actual = new MemoryStream();
        // 64 bytes cannot hold the long string, so that case also crosses the end of the buffer.
        var line = new JsonLine(actual, 64);
        line.StartObject();
        line.Name("v"u8);
        Write(line, value);
        line.Name("a"u8);
        line.StartArray();
        Write(line, value);
        Write(line, value); // the second time a string comes from the kept bytes
        line.EndArray();
        line.EndObject();
        line.EndLine();
        line.Flush();

        Assert.True(expected.ToArray().AsSpan().SequenceEqual(actual.ToArray()),
            $"{what}: {Encoding.UTF8.GetString(actual.ToArray())} expected {Encoding.UTF8.GetString(expected.ToArray())}");
    }

    /// <summary>
    /// A null name writes a bare array element. The run-time type of the boxed value picks the
    /// call; a new type in Values needs a case here and in the other overload, because an unmatched
    /// value writes nothing.
    /// </summary>
    private static void Write(Utf8JsonWriter writer, string? name, object value)
    {
        if (name != null) writer.WritePropertyName(name);
        switch (value)
        {
            case float f: writer.WriteNumberValue(f); break;
            case int n: writer.WriteNumberValue(n); break;
            case string s: writer.WriteStringValue(s); break;
        }
    }

    /// <summary>
    /// The caller writes the property name beforehand, or none inside an array.
    /// </summary>
    private static void Write(JsonLine line, object value)
    {
        switch (value)
        {
            case float f: line.Number(f); break;
            case int n: line.Number(n); break;
            case string s: line.String(s); break;
        }
    }

    [Fact]
    public void A_number_that_json_cannot_hold_fails_as_the_json_writer_fails_it()
    {
        var line = new JsonLine(Stream.Null, 64);
        using var writer = new Utf8JsonWriter(Stream.Null);
        foreach (var bad in new[] { float.NaN, float.PositiveInfinity, float.NegativeInfinity })
        {
            // ThrowsAny also accepts subclasses of ArgumentException, which is why the exact types
            // are compared afterwards.
            var theirs = Assert.ThrowsAny<ArgumentException>(() => writer.WriteNumberValue(bad));
            var ours = Assert.ThrowsAny<ArgumentException>(() => line.Number(bad));
            Assert.Equal(theirs.GetType(), ours.GetType());
            Assert.Equal(theirs.Message, ours.Message);
        }
    }

    /// <summary>
    /// Gives up to three lines for a failure message. Newlines inside strings are escaped in the
    /// output, so splitting at raw ones separates whole lines.
    /// </summary>
    private static string Head(MemoryStream s) => string.Join('\n', Encoding.UTF8.GetString(s.ToArray()).Split('\n').Take(3));
}
