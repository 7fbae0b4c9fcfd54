namespace Splitline.Engine;

/// <summary>
/// A file inside the content folder as data names it ("art/bg_a.png"): relative, forward slashes, "." and ".."
/// folded away, never climbing out of the folder. A value in hand is always safe to join to the content root,
/// and two spellings of one file ("art/./x.png", "art\x.png") are the same value, so they share one cache entry.
/// </summary>
public readonly record struct ContentPath
{
    private ContentPath(string value) => Value = value;

    /// <summary>The normal form: segments joined by '/'.</summary>
    public string Value { get; }

    /// <summary>The last segment ("bg_a.png").</summary>
    public string FileName => Value[(Value.LastIndexOf('/') + 1)..];

    /// <summary>The file name without its extension ("bg_a").</summary>
    public string Stem => System.IO.Path.GetFileNameWithoutExtension(FileName);

    /// <summary>Reads a path as data writes it; false with a reason for an empty, absolute or escaping path.</summary>
    public static bool TryParse(string? text, out ContentPath path, out string problem)
    {
        path = default;
        if (string.IsNullOrWhiteSpace(text)) { problem = "an empty content path"; return false; }
        if (System.IO.Path.IsPathRooted(text) || text.StartsWith('/') || text.StartsWith('\\'))
        {
            problem = $"'{text}' must be a path inside the content folder, not an absolute path";
            return false;
        }
        var segments = new List<string>();
        foreach (var segment in text.Replace('\\', '/').Split('/'))
        {
            if (segment is "" or ".") continue;
            if (segment == "..")
            {
                if (segments.Count == 0) { problem = $"'{text}' leaves the content folder"; return false; }
                segments.RemoveAt(segments.Count - 1);
                continue;
            }
            segments.Add(segment);
        }
        if (segments.Count == 0) { problem = $"'{text}' names the content folder itself, not a file in it"; return false; }
        path = new ContentPath(string.Join('/', segments));
        problem = "";
        return true;
    }

    /// <summary>Reads a path as data writes it; an <see cref="ArgumentException"/> says why it cannot be one.</summary>
    public static ContentPath Parse(string? text) =>
        TryParse(text, out var path, out var problem) ? path : throw new ArgumentException(problem);

    /// <summary>The file on disk below a content root.</summary>
    public string FullPath(string root) => System.IO.Path.GetFullPath(System.IO.Path.Combine(root, Value));

    /// <inheritdoc/>
    public override string ToString() => Value ?? "";
}
