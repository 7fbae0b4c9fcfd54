using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Splitline.Testing;

/// <summary>How a file was broken, for the fuzz tests' case names.</summary>
public enum Mutation
{
    Truncate,
    FlipBytes,
    WrongType,
    HugeNumber,
    MissingField,
    DeepNesting,
    LongList,
    DuplicateKey,
    BadText,
}

/// <summary>
/// Breaks well-formed files the ways outside data breaks: cut short, bytes flipped, a value of the wrong type, a
/// huge or odd number, a field gone, nesting thousands deep, a list made enormous, a key written twice, a key or
/// text holding bytes that are not UTF-8 or a lone surrogate escape. Each case
/// comes from one seed, so a failing case can be made again from its name.
/// </summary>
public sealed class Mutator
{
    private static readonly string[] OddNumbers =
    {
        "1e308", "-1e308", "1e39", "-1e39", "2147483648", "-2147483649", "9223372036854775808", "4294967296",
        "-1", "0", "-0.0", "1e-45", "0.5", "99999999999999999999999999999", "3.4028235e38", "-2147483648",
    };

    /// <summary>
    /// Each entry must be valid JSON on its own, because WrongType parses it before putting it in
    /// the tree.
    /// </summary>
    private static readonly string[] OtherValues =
    {
        "null", "true", "false", "0", "-7", "1.5", "\"\"", "\"text\"", "\"../../../etc/passwd\"", "[]", "{}",
        "[1, 2, 3]", "{\"x\": 1}", "\"\\u0000\"", "\"" + new string('x', 5000) + "\"", "[null]",
    };

    /// <summary>
    /// Shared by all draws, so a result depends on the seed and on the calls made before it. Adding
    /// or reordering a draw changes what existing seeds produce.
    /// </summary>
    private readonly Random random;

    public Mutator(int seed) => random = new Random(seed);

    /// <summary>
    /// Set by Mutate alone; MutateScript leaves it as it was.
    /// </summary>
    public Mutation Kind { get; private set; }

    /// <summary>A broken copy of a JSON document.</summary>
    public byte[] Mutate(byte[] json, Mutation kind)
    {
        Kind = kind;
        switch (kind)
        {
            case Mutation.Truncate:
                return json[..random.Next(0, json.Length)];
            case Mutation.FlipBytes:
            {
                var copy = (byte[])json.Clone();
                for (var n = random.Next(1, 9); n > 0; n--) copy[random.Next(copy.Length)] ^= (byte)(1 << random.Next(8));
                return copy;
            }
            case Mutation.BadText:
                return BreakText(json);
            default:
                return Encoding.UTF8.GetBytes(MutateTree(Encoding.UTF8.GetString(json), kind));
        }
    }

    /// <summary>What goes into a string: bytes no UTF-8 reader accepts, and escapes of half a surrogate pair.</summary>
    private static readonly byte[][] BadTextPieces =
    {
        new byte[] { 0xFF }, new byte[] { 0xC3 }, new byte[] { 0x80 }, new byte[] { 0xC0, 0xAF }, new byte[] { 0xED, 0xA0, 0x80 },
        "\\ud800"u8.ToArray(), "\\udfff"u8.ToArray(), "\\ud83dx"u8.ToArray(), "\\udc00\\ud800"u8.ToArray(),
    };

    /// <summary>A key or a text value (one of the document's strings, at random) with a bad piece put inside it.</summary>
    private byte[] BreakText(byte[] json)
    {
        var insides = new List<int>();
        var inString = false;
        for (var i = 0; i < json.Length; i++)
        {
            if (json[i] == (byte)'\\' && inString) { i++; continue; }
            if (json[i] == (byte)'"') { inString = !inString; if (!inString) insides.Add(i); }
        }
        if (insides.Count == 0) return json;
        var at = insides[random.Next(insides.Count)];
        var piece = BadTextPieces[random.Next(BadTextPieces.Length)];
        return [.. json[..at], .. piece, .. json[at..]];
    }

    private static readonly string[] OddTokens =
    {
        "2147483647", "2147483648", "-1", "0", "99999999999", "1e9", "NaN", "Infinity", "-Infinity", "1e39", "0x10",
        "4", "65", "A,D", "None", "down", "up", "pointer", "move", "", "\t", "#", "Ä", "\u0000", new string('9', 400),
    };

    /// <summary>A broken copy of an input script: the line-by-line kinds of damage a hand-edited script takes.</summary>
    public string MutateScript(string script)
    {
        var lines = script.Split('\n').ToList();
        int Line() => random.Next(lines.Count);
        switch (random.Next(7))
        {
            case 0: return script[..random.Next(script.Length)];
            case 1:
            {
                var bytes = Encoding.UTF8.GetBytes(script);
                for (var n = random.Next(1, 9); n > 0; n--) bytes[random.Next(bytes.Length)] ^= (byte)(1 << random.Next(8));
                // Flips that break a UTF-8 sequence come back as U+FFFD, since the result is a
                // string and not raw bytes.
                return Encoding.UTF8.GetString(bytes);
            }
            case 2:
            {
                // One word of a line swapped for an odd one.
                var i = Line();
                var words = lines[i].Split(' ').ToList();
                // Splitting an empty line still gives one empty word, so there is always a word to
                // swap.
                words[random.Next(words.Count)] = OddTokens[random.Next(OddTokens.Length)];
                lines[i] = string.Join(' ', words);
                break;
            }
            case 3:
                lines.RemoveAt(Line());
                break;
            case 4:
            {
                // A line repeated many times, or a line moved out of frame order.
                var i = Line();
                // Half the draws insert a block of 2 to 4999 copies, the other half a single copy;
                // the source line also stays in its place.
                var copies = random.Next(2) == 0 ? random.Next(2, 5000) : 1;
                lines.InsertRange(random.Next(lines.Count), Enumerable.Repeat(lines[i], copies));
                break;
            }
            case 5:
                lines.Insert(random.Next(lines.Count), $"{random.Next(1, 3000)} {(random.Next(2) == 0 ? "down" : "up")} {OddTokens[random.Next(OddTokens.Length)]}");
                break;
            default:
                // Gives a line such as "812 pointer NaN -40 move". The insertion index is below
                // the line count, so the new line lands before an existing one.
                lines.Insert(random.Next(lines.Count), $"{random.Next(1, 3000)} pointer {OddTokens[random.Next(OddTokens.Length)]} {random.Next(-5000, 5000)} {(random.Next(2) == 0 ? "down" : "move")}");
                break;
        }
        return string.Join('\n', lines);
    }

    private string MutateTree(string text, Mutation kind)
    {
        var root = JsonNode.Parse(text, documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true })!;
        var nodes = new List<JsonNode>();
        Collect(root, nodes);
        if (nodes.Count == 0) return text;
        const string Marker = "\u0001splitline-fuzz\u0001";
        var replacement = "";
        switch (kind)
        {
            case Mutation.WrongType:
                Replace(Pick(nodes), JsonNode.Parse(OtherValues[random.Next(OtherValues.Length)]));
                break;
            case Mutation.HugeNumber:
            {
                var numbers = nodes.Where(n => n is JsonValue v && v.GetValueKind() == JsonValueKind.Number).ToList();
                Replace(Pick(numbers.Count > 0 ? numbers : nodes), JsonValue.Create(Marker));
                replacement = OddNumbers[random.Next(OddNumbers.Length)];
                break;
            }
            case Mutation.MissingField:
            {
                var objects = nodes.OfType<JsonObject>().Where(o => o.Count > 0).ToList();
                if (objects.Count == 0) break;
                var o = Pick(objects);
                o.Remove(o.ElementAt(random.Next(o.Count)).Key);
                break;
            }
            case Mutation.DeepNesting:
            {
                // Past any parser's depth limit, and past the stack of a naive recursive reader.
                var depth = random.Next(2) == 0 ? random.Next(60, 70) : random.Next(1000, 20000);
                Replace(Pick(nodes), JsonValue.Create(Marker));
                var open = random.Next(2) == 0 ? ("[", "]") : ("{\"a\":", "}");
                replacement = string.Concat(Enumerable.Repeat(open.Item1, depth)) + "1" + string.Concat(Enumerable.Repeat(open.Item2, depth));
                break;
            }
            case Mutation.LongList:
            {
                var lists = nodes.OfType<JsonArray>().Where(a => a.Count > 0).ToList();
                if (lists.Count == 0) break;
                var list = Pick(lists);
                var item = list[random.Next(list.Count)]?.ToJsonString() ?? "null";
                Replace(list, JsonValue.Create(Marker));
                replacement = "[" + string.Join(",", Enumerable.Repeat(item, random.Next(1000, 20000))) + "]";
                break;
            }
            case Mutation.DuplicateKey:
            {
                var objects = nodes.OfType<JsonObject>().Where(o => o.Count > 0).ToList();
                if (objects.Count == 0) break;
                var o = Pick(objects);
                var (key, _) = o.ElementAt(random.Next(o.Count));
                // JsonObject refuses a key twice, so the second copy goes in as text.
                o["\u0002dup"] = JsonValue.Create(Marker);
                var other = OtherValues[random.Next(OtherValues.Length)];
                return root.ToJsonString().Replace($"\"\\u0002dup\":\"{Escape(Marker)}\"", $"{JsonSerializer.Serialize(key)}:{other}");
            }
        }
        var result = root.ToJsonString(new JsonSerializerOptions { WriteIndented = true });
        return replacement.Length == 0 ? result : result.Replace(JsonSerializer.Serialize(Marker), replacement);
    }

    private static string Escape(string s) => JsonSerializer.Serialize(s)[1..^1];

    /// <summary>
    /// Needs a non-empty list; callers check the count first.
    /// </summary>
    private T Pick<T>(List<T> items) => items[random.Next(items.Count)];

    private static void Collect(JsonNode? node, List<JsonNode> into)
    {
        if (node == null) return;
        // The root has no parent for Replace to write through, so it is left out, though its
        // children are still visited.
        if (node.Parent != null) into.Add(node);
        switch (node)
        {
            case JsonObject o:
                foreach (var (_, v) in o.ToList()) Collect(v, into);
                break;
            case JsonArray a:
                foreach (var v in a.ToList()) Collect(v, into);
                break;
        }
    }

    private static void Replace(JsonNode node, JsonNode? with)
    {
        switch (node.Parent)
        {
            case JsonObject o:
                o[node.GetPropertyName()] = with;
                break;
            case JsonArray a:
                a[node.GetElementIndex()] = with;
                break;
        }
    }
}
