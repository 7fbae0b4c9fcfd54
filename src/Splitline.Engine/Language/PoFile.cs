/*
 * Turns catalogue text into entries and entries back into text. It works only on strings, so
 * reading, saving and encoding the file fall to the caller. Parsing goes line by line: the nested
 * reader hands out numbered lines and decodes quoted strings, while locals gather one entry's
 * comments, context, English and translation until a local function checks and stores it. A breach
 * of the format throws InvalidDataException, so a caller gets the whole list or none of it.
 * Writing escapes exactly what parsing decodes, so the two sets of escapes must change together.
 */
using System.Text;

namespace Splitline.Engine;

/// <summary>
/// Reads and writes gettext catalogues (<c>.po</c>, and the English template <c>.pot</c>): the entries with their
/// context, comments and fuzzy flag, the header entry (empty English) kept apart. Plural forms are read as their
/// first form; the game has none. A file that breaks the format is refused with its name and line.
/// </summary>
public static class PoFile
{
    /// <summary>The entries of a catalogue's text, header left out; <paramref name="name"/> names it in errors.</summary>
    public static IReadOnlyList<PoEntry> Parse(string text, string name)
    {
        var entries = new List<PoEntry>();
        var keys = new HashSet<string>(StringComparer.Ordinal);
        var reader = new Reader(text, name);
        var notes = new List<string>();
        var references = new List<string>();
        var fuzzy = false;
        string? context = null, id = null, translation = null;
        // Names the string that a following quoted line continues: "skip" drops the continuations
        // of plural forms, and empty means no string is open, so a quoted line there is an error.
        var field = "";
        // The line reported as the entry's own, in errors and in its Line.
        var start = 0;

        // Checks and stores the entry gathered so far, then clears the state for the next. It runs
        // at a blank line, at a comment or keyword that follows an entry, and at the end of the
        // text; with nothing gathered it only drops pending comments, so calling it twice in a row
        // does no harm.
        void End()
        {
            if (id == null)
            {
                if (context != null || translation != null) throw reader.Fail(start, "an entry has no msgid");
                // Comments followed by a blank line are dropped here, so a comment block must
                // touch the entry it describes.
                notes.Clear(); references.Clear(); fuzzy = false;
                return;
            }
            if (translation == null) throw reader.Fail(start, $"the entry \"{Short(id)}\" has no msgstr");
            // An empty English marks the header. Only here is that certain, because a long text
            // also opens with an empty msgid and goes on in the quoted lines below it.
            if (id.Length > 0)
            {
                var entry = new PoEntry(id, translation, context) { Line = start, Fuzzy = fuzzy, Notes = notes.ToArray(), References = references.ToArray() };
                // The key holds the context too: the same English may stand twice under two
                // contexts, but not twice under one.
                if (!keys.Add(entry.Key)) throw reader.Fail(start, $"\"{Short(id)}\" is in the file twice");
                entries.Add(entry);
            }
            context = id = translation = null;
            field = "";
            notes.Clear(); references.Clear(); fuzzy = false;
        }

        while (reader.Next(out var line, out var number))
        {
            var t = line.Trim();
            if (t.Length == 0) { End(); continue; }
            if (t.StartsWith("#~", StringComparison.Ordinal)) continue; // an obsolete entry kept by the tools
            if (t[0] == '#')
            {
                // A comment after a finished entry belongs to the next one, so the finished one is
                // stored before its lists take the new comment.
                if (id != null && translation != null) End();
                // Other kinds of comment, such as a translator's plain "# " remark, match no
                // branch and are not kept, so parsing and writing again loses them.
                if (t.StartsWith("#.", StringComparison.Ordinal)) notes.Add(t[2..].Trim());
                else if (t.StartsWith("#:", StringComparison.Ordinal)) references.Add(t[2..].Trim());
                else if (t.StartsWith("#,", StringComparison.Ordinal)) fuzzy |= t[2..].Split(',').Any(f => f.Trim() == "fuzzy");
                continue;
            }
            if (t[0] == '"')
            {
                var more = reader.Quoted(t, number);
                switch (field)
                {
                    // Continuations join with nothing between them: an empty msgid followed by
                    // "Level " and "{Number}" gives "Level {Number}".
                    case "msgctxt": context += more; break;
                    case "msgid": id += more; break;
                    case "msgstr": translation += more; break;
                    case "skip": break;
                    default: throw reader.Fail(number, "a quoted line follows no msgid or msgstr");
                }
                continue;
            }
            var space = t.IndexOfAny(new[] { ' ', '\t' });
            if (space < 0) throw reader.Fail(number, $"'{Short(t)}' is not a catalogue line");
            var keyword = t[..space];
            var value = reader.Quoted(t[space..].Trim(), number);
            switch (keyword)
            {
                case "msgctxt":
                    if (id != null) End();
                    start = number;
                    context = value; field = "msgctxt";
                    break;
                case "msgid":
                    if (id != null) End();
                    if (context == null) start = number;
                    id = value; field = "msgid";
                    break;
                case "msgid_plural":
                    if (id == null) throw reader.Fail(number, "msgid_plural before its msgid");
                    field = "skip";
                    break;
                case "msgstr":
                case "msgstr[0]":
                    if (id == null) throw reader.Fail(number, "msgstr before its msgid");
                    if (translation != null) throw reader.Fail(number, $"the entry \"{Short(id)}\" has two msgstr lines");
                    translation = value; field = "msgstr";
                    break;
                default:
                    // Plural forms after the first, such as msgstr[1], are dropped along with
                    // their continuation lines.
                    if (keyword.StartsWith("msgstr[", StringComparison.Ordinal)) { field = "skip"; break; }
                    throw reader.Fail(number, $"'{keyword}' is not a catalogue keyword");
            }
        }
        // The last entry may have no blank line after it.
        End();
        return entries;
    }

    /// <summary>A catalogue's text: a header naming the language (empty for the template), then the entries.</summary>
    public static string Write(IEnumerable<PoEntry> entries, string? language, string project = "Splitline")
    {
        var s = new StringBuilder();
        s.Append("msgid \"\"\nmsgstr \"\"\n");
        s.Append($"\"Project-Id-Version: {project}\\n\"\n");
        s.Append($"\"Language: {language ?? ""}\\n\"\n");
        s.Append("\"MIME-Version: 1.0\\n\"\n");
        s.Append("\"Content-Type: text/plain; charset=UTF-8\\n\"\n");
        s.Append("\"Content-Transfer-Encoding: 8bit\\n\"\n");
        foreach (var e in entries)
        {
            // The blank line makes the parser close the entry before.
            s.Append('\n');
            // Notes and references go out unescaped, so each must be a single line.
            foreach (var note in e.Notes) s.Append("#. ").Append(note).Append('\n');
            foreach (var r in e.References) s.Append("#: ").Append(r).Append('\n');
            if (e.Fuzzy) s.Append("#, fuzzy\n");
            if (e.Context != null) s.Append("msgctxt ").Append(Quote(e.Context)).Append('\n');
            s.Append("msgid ").Append(Quote(e.Id)).Append('\n');
            s.Append("msgstr ").Append(Quote(e.Translation)).Append('\n');
        }
        return s.ToString();
    }

    /// <summary>A text as a catalogue writes it: quoted, with C escapes.</summary>
    public static string Quote(string text)
    {
        // Line breaks become escapes, so the result stays on one line whatever the text holds.
        var s = new StringBuilder("\"");
        foreach (var c in text)
        {
            s.Append(c switch
            {
                '"' => "\\\"",
                '\\' => "\\\\",
                '\n' => "\\n",
                '\t' => "\\t",
                '\r' => "\\r",
                _ => c.ToString(),
            });
        }
        return s.Append('"').ToString();
    }

    private static string Short(string text) => text.Length <= 40 ? text : text[..40] + "…";

    private sealed class Reader
    {
        private readonly string[] lines;
        private readonly string name;
        private int at;

        public Reader(string text, string name)
        {
            // A byte-order mark that an editor left at the front is no part of the first line.
            lines = text.TrimStart('\uFEFF').Replace("\r\n", "\n").Split('\n');
            this.name = name;
        }

        public bool Next(out string line, out int number)
        {
            // Lines count from 1, as editors show them, while the index counts from 0.
            number = at + 1;
            if (at >= lines.Length) { line = ""; return false; }
            line = lines[at++];
            return true;
        }

        /// <summary>
        /// Returns the exception instead of throwing it, so callers write the throw themselves and
        /// it can stand inside an expression.
        /// </summary>
        public InvalidDataException Fail(int line, string what) => new($"{name}:{line}: {what}");

        /// <summary>The text of one quoted string: the line must be exactly one, with the escapes gettext knows.</summary>
        public string Quoted(string t, int line)
        {
            // The length is tested because a lone quote would pass as both the opening and the
            // closing one.
            if (t.Length < 2 || t[0] != '"' || t[^1] != '"') throw Fail(line, "a text must stand in double quotes");
            var s = new StringBuilder();
            for (var i = 1; i < t.Length - 1; i++)
            {
                var c = t[i];
                if (c == '"') throw Fail(line, "a double quote inside a text must be written \\\"");
                if (c != '\\') { s.Append(c); continue; }
                // The last character is the closing quote, so a backslash just before it has
                // nothing left to escape: in "a\" the index moves from 2 to 3, which is the
                // closing quote's place.
                if (++i >= t.Length - 1) throw Fail(line, "a text ends in a lone backslash");
                s.Append(t[i] switch
                {
                    'n' => '\n',
                    't' => '\t',
                    'r' => '\r',
                    '"' => '"',
                    '\\' => '\\',
                    _ => throw Fail(line, $"'\\{t[i]}' is not an escape a catalogue knows"),
                });
            }
            return s.ToString();
        }
    }
}
