using System.Text.Json;

namespace Splitline.Engine;

/// <summary>
/// A TrueType font from the system (we ship none): found at run time among the usual font folders, with the
/// renderer's built-in font as the fallback when none is installed.
/// </summary>
public sealed class Font : IDataValue<Font>
{
    private static readonly string[] Folders = { "/usr/share/fonts", "/usr/local/share/fonts", System.IO.Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local/share/fonts") };
    private static readonly Dictionary<string, Font> Known = new(StringComparer.OrdinalIgnoreCase);

    private Font(string family, string? path)
    {
        Family = family;
        Path = path;
    }

    public string Family { get; }
    /// <summary>The TTF file, or null for the built-in fallback.</summary>
    public string? Path { get; }

    /// <summary>The renderer's handle for the loaded sizes (the renderer's own; the engine never reads it).</summary>
    public object? Native { get; set; }

    /// <summary>DejaVu Sans (Debian's fonts-dejavu-core) when present, else the built-in font.</summary>
    public static Font Default => Find("DejaVuSans");
    public static Font DefaultBold => Find("DejaVuSans-Bold");

    /// <summary>A font by file name without extension ("DejaVuSans"), searched once.</summary>
    public static Font Find(string fileName)
    {
        lock (Known)
        {
            if (Known.TryGetValue(fileName, out var f)) return f;
            string? found = null;
            foreach (var folder in Folders)
            {
                if (!Directory.Exists(folder)) continue;
                found = Directory.EnumerateFiles(folder, fileName + ".ttf", SearchOption.AllDirectories).FirstOrDefault();
                if (found != null) break;
            }
            f = new Font(fileName, found);
            Known[fileName] = f;
            return f;
        }
    }

    public static Font? FromData(JsonElement value, DataContext context)
    {
        if (value.ValueKind == JsonValueKind.Null) return null;
        if (value.ValueKind != JsonValueKind.String) { context.Error("expected a font file name such as \"DejaVuSans\""); return null; }
        var name = value.GetString()!;
        if (name.Contains('/') || name.Contains('\\') || name.Contains("..")) { context.Error("a font is named by its file name, not a path"); return null; }
        return Find(name);
    }
}
