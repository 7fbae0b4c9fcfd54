using System.Text.RegularExpressions;

namespace Splitline.Engine;

/// <summary>
/// The places in a text that the game fills in: a name in braces, "{Jump} to jump" (a key the player chose),
/// "(assist {Percent}%)" (a number). A translation moves them where its language wants them and keeps them all.
/// </summary>
public static partial class TextTokens
{
    [GeneratedRegex(@"\{(\w+)\}")]
    private static partial Regex Pattern();

    /// <summary>The token names of a text, each once, in the order they first appear.</summary>
    public static IReadOnlyList<string> Of(string text) =>
        Pattern().Matches(text).Select(m => m.Groups[1].Value).Distinct(StringComparer.Ordinal).ToArray();

    /// <summary>The text with each token its value names filled in; a token with no value stays as written.</summary>
    public static string Fill(string text, Func<string, string?> value) =>
        Pattern().Replace(text, m => value(m.Groups[1].Value) ?? m.Value);
}
