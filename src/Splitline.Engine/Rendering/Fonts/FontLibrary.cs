namespace Splitline.Engine;

/// <summary>
/// Where an engine's fonts come from. The fonts shipped in the content folder's <c>fonts/</c> come first: a font
/// is named by its file ("DejaVuSans" is <c>fonts/DejaVuSans.ttf</c>), and every other shipped file stands in,
/// in the order of their names, for characters the named one lacks (another script's font added beside the
/// Latin one is used for its characters with no further setting). Only a character no shipped font draws is
/// looked for among the system's fonts, and only a font no shipped file names is looked for there by name.
/// </summary>
public sealed class FontLibrary
{
    /// <summary>The font texts use unless they name one.</summary>
    public const string DefaultName = "DejaVuSans";

    private static readonly string[] Extensions = { ".ttf", ".otf" };
    private readonly Dictionary<string, Font> known = new(StringComparer.OrdinalIgnoreCase);
    private readonly Logger log;
    private readonly HashSet<string> warned = new();
    private IReadOnlyList<FontFace>? shipped;
    private List<string>? systemFiles;
    private int systemScanned;
    private readonly List<FontFace> systemFaces = new();

    /// <summary>The fonts of <paramref name="shippedFolder"/> first, then (with <paramref name="systemSearch"/>) the system's; problems are logged once each.</summary>
    public FontLibrary(string? shippedFolder, bool systemSearch, Logger log, IReadOnlyList<string>? systemFolders = null)
    {
        ShippedFolder = shippedFolder;
        SystemSearch = systemSearch;
        SystemFolders = systemFolders ?? DefaultSystemFolders();
        this.log = log;
    }

    /// <summary>The folder of the fonts that come with the game.</summary>
    public string? ShippedFolder { get; }

    /// <summary>Whether the system's fonts are searched at all (off: only what the game ships is drawn).</summary>
    public bool SystemSearch { get; }

    /// <summary>The folders searched for system fonts, in order.</summary>
    public IReadOnlyList<string> SystemFolders { get; }

    /// <summary>The font texts use unless they name one.</summary>
    public Font Default => Find(DefaultName);

    /// <summary>A font by file name without extension ("DejaVuSans-Bold"), made once.</summary>
    public Font Find(string name)
    {
        lock (known)
        {
            if (!known.TryGetValue(name, out var font)) known[name] = font = new Font(this, name);
            return font;
        }
    }

    /// <summary>The fonts the game ships, in the order of their file names (unreadable ones left out, each told once).</summary>
    public IReadOnlyList<FontFace> Shipped
    {
        get
        {
            lock (known)
            {
                if (shipped != null) return shipped;
                var faces = new List<FontFace>();
                if (ShippedFolder != null && Directory.Exists(ShippedFolder))
                {
                    var realFolder = FileProbe.RealPath(ShippedFolder) ?? ShippedFolder;
                    foreach (var file in FontFiles(ShippedFolder, SearchOption.TopDirectoryOnly).Order(StringComparer.Ordinal))
                    {
                        // A shipped font is content: one that leads out of its folder, or is a FIFO, is not opened.
                        if (FileProbe.RefusalInside(realFolder, file) is { } refused)
                        {
                            Warn(file, $"the shipped font {file} {refused}; it is left out");
                            continue;
                        }
                        var face = FontFace.TryOpen(file, out var problem);
                        if (face != null) faces.Add(face);
                        else Warn(file, $"the shipped font {file} cannot be read ({problem}); it is left out");
                    }
                }
                return shipped = faces;
            }
        }
    }

    /// <summary>Whether the game ships a font of this name.</summary>
    public bool Ships(string name) => Shipped.Any(f => string.Equals(f.Name, name, StringComparison.OrdinalIgnoreCase));

    /// <summary>The face a font's name stands for: the shipped file, else a system file of that name, else null.</summary>
    internal FontFace? Resolve(string name)
    {
        var face = Shipped.FirstOrDefault(f => string.Equals(f.Name, name, StringComparison.OrdinalIgnoreCase));
        if (face != null || !SystemSearch) return face;
        foreach (var file in SystemFiles())
        {
            if (!string.Equals(System.IO.Path.GetFileNameWithoutExtension(file), name, StringComparison.OrdinalIgnoreCase)) continue;
            face = FontFace.TryOpen(file, out _);
            if (face != null) return face;
        }
        return null;
    }

    /// <summary>
    /// A system font that draws a character no shipped font draws, or null. The system's files are opened one
    /// by one, only as far as needed, and each face found is kept for the next character.
    /// </summary>
    internal FontFace? SystemFaceWith(int codepoint)
    {
        if (!SystemSearch) return null;
        lock (systemFaces)
        {
            foreach (var face in systemFaces)
                if (face.Has(codepoint)) return face;
            var files = SystemFiles();
            while (systemScanned < files.Count)
            {
                var face = FontFace.TryOpen(files[systemScanned++], out _);
                if (face == null) continue;
                systemFaces.Add(face);
                if (face.Has(codepoint)) return face;
            }
            return null;
        }
    }

    private List<string> SystemFiles()
    {
        lock (warned)
        {
            if (systemFiles != null) return systemFiles;
            var files = new List<string>();
            foreach (var folder in SystemFolders)
            {
                try
                {
                    if (Directory.Exists(folder)) files.AddRange(FontFiles(folder, SearchOption.AllDirectories).Order(StringComparer.Ordinal));
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            }
            // The same name in two folders: the first folder's file wins.
            return systemFiles = files;
        }
    }

    private static IEnumerable<string> FontFiles(string folder, SearchOption depth) =>
        Directory.EnumerateFiles(folder, "*", new EnumerationOptions { RecurseSubdirectories = depth == SearchOption.AllDirectories, IgnoreInaccessible = true })
            .Where(f => Extensions.Contains(System.IO.Path.GetExtension(f), StringComparer.OrdinalIgnoreCase));

    internal void Warn(string key, string message)
    {
        lock (warned)
        {
            if (warned.Add(key)) log.Warning(message);
        }
    }

    /// <summary>The usual places of installed fonts on Linux, Windows and macOS.</summary>
    public static IReadOnlyList<string> DefaultSystemFolders()
    {
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        var folders = new List<string>();
        if (OperatingSystem.IsWindows())
        {
            folders.Add(Environment.GetFolderPath(Environment.SpecialFolder.Fonts));
            folders.Add(System.IO.Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "Microsoft", "Windows", "Fonts"));
        }
        else if (OperatingSystem.IsMacOS())
        {
            folders.AddRange(new[] { "/System/Library/Fonts", "/Library/Fonts", System.IO.Path.Combine(home, "Library", "Fonts") });
        }
        else
        {
            var dataHome = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
            folders.AddRange(new[] { "/usr/share/fonts", "/usr/local/share/fonts" });
            if (!string.IsNullOrEmpty(home))
            {
                folders.Add(System.IO.Path.Combine(string.IsNullOrEmpty(dataHome) ? System.IO.Path.Combine(home, ".local", "share") : dataHome, "fonts"));
                folders.Add(System.IO.Path.Combine(home, ".fonts"));
            }
        }
        return folders.Where(f => !string.IsNullOrEmpty(f)).ToList();
    }
}
