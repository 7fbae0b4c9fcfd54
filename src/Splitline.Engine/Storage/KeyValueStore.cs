using System.Globalization;
using System.Text.Json;

namespace Splitline.Engine;

/// <summary>
/// The persistent store of integers (settings and progress): one JSON object <c>{"key": int, …}</c> in a file.
/// <see cref="Flush"/> writes a temporary file beside it, syncs it to disk and renames it over the old file,
/// so a crash mid-write never loses the values written before; a temporary file left by such a crash is ignored
/// (and removed) when the store opens. A file that cannot be read (not JSON, not an object, a value that is not
/// a 32-bit whole number, a key written twice) is set aside as <c>&lt;name&gt;.bad-&lt;timestamp&gt;</c> with one
/// warning, and the defaults are used.
/// </summary>
public sealed class KeyValueStore
{
    private readonly SortedDictionary<string, int> values = new(StringComparer.Ordinal);
    private readonly Logger log;

    private KeyValueStore(string? path, Logger log)
    {
        Path = path;
        this.log = log;
    }

    /// <summary>The file, or null for a store that lives in memory only.</summary>
    public string? Path { get; }
    /// <summary>True when something was set since the last flush.</summary>
    public bool IsDirty { get; private set; }

    /// <summary>Opens the store kept in a file (created at the first flush), or an in-memory store for a null path.</summary>
    public static KeyValueStore Open(string? path, Logger log)
    {
        var store = new KeyValueStore(path, log);
        if (path != null) store.Read();
        return store;
    }

    /// <summary>The stored value, or the default when the key has none.</summary>
    public int GetInt(string key, int defaultValue = 0) => values.TryGetValue(key, out var v) ? v : defaultValue;

    public void SetInt(string key, int value)
    {
        ArgumentException.ThrowIfNullOrEmpty(key);
        if (values.TryGetValue(key, out var old) && old == value) return;
        values[key] = value;
        IsDirty = true;
    }

    public bool HasKey(string key) => values.ContainsKey(key);

    public void DeleteKey(string key)
    {
        if (values.Remove(key)) IsDirty = true;
    }

    public IReadOnlyDictionary<string, int> All => values;

    /// <summary>
    /// Writes the values to disk atomically when something changed since the last flush. Does nothing for an
    /// in-memory store. A failed write leaves the old file as it was, removes its temporary file and throws.
    /// </summary>
    public void Flush()
    {
        if (Path == null || !IsDirty) return;
        var dir = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(Path))!;
        Directory.CreateDirectory(dir);
        var temp = Path + ".tmp";
        try
        {
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                using (var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
                {
                    writer.WriteStartObject();
                    foreach (var (k, v) in values) writer.WriteNumber(k, v);
                    writer.WriteEndObject();
                }
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, Path, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
        IsDirty = false;
    }

    private void Read()
    {
        var path = Path!;
        // A temporary file left by a write that never finished is junk: the real file still has the last good values.
        if (File.Exists(path + ".tmp")) TryDelete(path + ".tmp");
        if (!File.Exists(path)) return;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new InvalidDataException("the file is not a JSON object");
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                if (p.Value.ValueKind != JsonValueKind.Number || !p.Value.TryGetInt32(out var v))
                    throw new InvalidDataException($"the value of '{p.Name}' is not a whole number");
                // We never write a key twice; a file that has one was not written by us.
                if (!values.TryAdd(p.Name, v)) throw new InvalidDataException($"the key '{p.Name}' appears twice");
            }
        }
        catch (Exception e) when (e is JsonException or InvalidDataException or IOException or UnauthorizedAccessException)
        {
            values.Clear();
            var kept = KeptName(path);
            try
            {
                File.Move(path, kept, overwrite: false);
                log.Warning($"The settings file {path} could not be read ({e.Message}); it was kept as {kept} and the defaults are used.");
            }
            catch (Exception moveError) when (moveError is IOException or UnauthorizedAccessException)
            {
                log.Warning($"The settings file {path} could not be read ({e.Message}) nor set aside ({moveError.Message}); the defaults are used.");
            }
        }
    }

    /// <summary>"&lt;file&gt;.bad-&lt;UTC time&gt;", with a number added when a copy from the same second is already kept.</summary>
    private static string KeptName(string path)
    {
        var stem = $"{path}.bad-{DateTime.UtcNow.ToString("yyyyMMddTHHmmssZ", CultureInfo.InvariantCulture)}";
        var name = stem;
        for (var n = 2; File.Exists(name); n++) name = $"{stem}-{n}";
        return name;
    }

    private static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
