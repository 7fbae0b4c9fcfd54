namespace Splitline.Engine;

/// <summary>
/// One entry of a gettext catalogue: the English text (<see cref="Id"/>), an optional context that tells two uses
/// of the same English apart, the translation (empty: not translated yet), and the comments translators read.
/// </summary>
public sealed record PoEntry(string Id, string Translation, string? Context = null)
{
    /// <summary>The line of the file the entry starts on (0 for an entry made in code).</summary>
    public int Line { get; init; }

    /// <summary>Marked fuzzy by a translator's tool: a guess to check, not a translation yet.</summary>
    public bool Fuzzy { get; init; }

    /// <summary>Comments for the translator (<c>#.</c>): what the text is and how much room it has.</summary>
    public IReadOnlyList<string> Notes { get; init; } = Array.Empty<string>();

    /// <summary>Where the text shows (<c>#:</c>): file and object.</summary>
    public IReadOnlyList<string> References { get; init; } = Array.Empty<string>();

    /// <summary>The key the catalogue looks the entry up by: the context and the English, as gettext joins them.</summary>
    public string Key => Context == null ? Id : Context + "\u0004" + Id;
}
