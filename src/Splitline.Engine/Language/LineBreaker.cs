using System.Text;

namespace Splitline.Engine;

/// <summary>
/// Breaks a text into lines no wider than a width. Words of spaced scripts break at spaces; text without spaces
/// (Chinese) breaks between any two characters, except that a closing mark ("，。！？、" and closing brackets and
/// quotes) never starts a line and an opening bracket or quote never ends one. A word wider than the whole line
/// breaks where it must. Line breaks already in the text are kept.
/// </summary>
public static class LineBreaker
{
    // Marks that close: never the first character of a line.
    private const string Closing = "，。！？、；：）」』】》〉〕｝”’…·%,.!?;:)]}»";
    // Marks that open: never the last character of a line.
    private const string Opening = "（「『【《〈〔｛“‘([{«";

    /// <summary>The text with line breaks added so that no line measures wider than <paramref name="width"/>.</summary>
    public static string Wrap(string text, float width, Func<string, float> measure)
    {
        if (string.IsNullOrEmpty(text) || !(width > 0)) return text;
        var result = new StringBuilder();
        var first = true;
        foreach (var line in text.Split('\n'))
        {
            if (!first) result.Append('\n');
            first = false;
            WrapLine(line, width, measure, result);
        }
        return result.ToString();
    }

    private static void WrapLine(string line, float width, Func<string, float> measure, StringBuilder result)
    {
        var rest = line;
        var firstLine = true;
        while (rest.Length > 0)
        {
            if (measure(rest) <= width) { Append(result, rest, firstLine); return; }
            var cut = LastBreakThatFits(rest, width, measure);
            Append(result, rest[..cut].TrimEnd(' '), firstLine);
            firstLine = false;
            rest = rest[cut..].TrimStart(' ');
        }
    }

    private static void Append(StringBuilder result, string part, bool firstLine)
    {
        if (!firstLine) result.Append('\n');
        result.Append(part);
    }

    /// <summary>Where the first line of a too-wide text ends: the last break whose line fits, else the first break at all.</summary>
    private static int LastBreakThatFits(string text, float width, Func<string, float> measure)
    {
        var best = -1;
        var firstBreak = -1;
        for (var i = 1; i < text.Length; i++)
        {
            if (!CanBreakBefore(text, i)) continue;
            if (firstBreak < 0) firstBreak = i;
            if (measure(text[..i].TrimEnd(' ')) <= width) best = i;
            else break;
        }
        if (best > 0) return best;
        if (firstBreak > 0 && measure(text[..firstBreak].TrimEnd(' ')) <= width) return firstBreak;
        // Nothing fits: a word wider than the line breaks at the last character that fits (at least one).
        var cut = 1;
        while (cut < text.Length && !char.IsLowSurrogate(text[cut]) && measure(text[..(cut + 1)]) <= width) cut++;
        while (cut < text.Length && char.IsLowSurrogate(text[cut])) cut++;
        return firstBreak > 0 ? Math.Min(firstBreak, Math.Max(cut, 1)) : cut;
    }

    /// <summary>Whether a line may end before the character at <paramref name="i"/>.</summary>
    public static bool CanBreakBefore(string text, int i)
    {
        if (i <= 0 || i >= text.Length) return false;
        var before = text[i - 1];
        var here = text[i];
        if (char.IsLowSurrogate(here)) return false;
        if (Closing.Contains(here) || Opening.Contains(before)) return false;
        // A space is where spaced words break: after it (the space itself ends the line and is dropped).
        if (before == ' ') return here != ' ';
        if (here == ' ') return false;
        // Text without spaces breaks between characters, and where it meets a spaced word.
        return IsUnspaced(before) || IsUnspaced(here);
    }

    /// <summary>Characters of scripts written without spaces between words (CJK ideographs, kana, full-width forms).</summary>
    public static bool IsUnspaced(char c) =>
        c is >= '\u2E80' and <= '\u9FFF' or >= '\uF900' and <= '\uFAFF' or >= '\uFF00' and <= '\uFFEF' or >= '\u3000' and <= '\u303F';
}
