using System.Globalization;
using System.Text.Json;

namespace Splitline.Engine;

/// <summary>
/// The persistent store of settings and progress: one JSON object <c>{"key": int, …}</c> in a file. Its values are
/// whole numbers, except under keys the owner names as text keys (<see cref="Open"/>'s <c>textKeys</c>), which
/// hold a short text a person can read and edit (a key's name: <c>"Key_Jump": "J"</c>) or, as older files wrote
/// them, a number.
///
/// It never harms what it is pointed at. A path that is not a regular file (a directory, a device node, a FIFO,
/// a socket) is refused at once with <see cref="SettingsStoreException"/> and left untouched, and so is a place
/// that cannot be read or written: better one clear line at start than progress lost at exit. A symbolic link is
/// followed: its target is read and written, the link stays. <see cref="Flush"/> writes a temporary file beside
/// the target, syncs it to disk and renames it over the old file, so a crash mid-write never loses the values
/// written before; a temporary file left by such a crash is removed when the store opens.
///
/// Bad contents cost as little as possible. A file that is not a JSON object, or is over <see cref="MaxFileBytes"/>
/// (not read at all), is set aside as <c>&lt;name&gt;.bad-&lt;timestamp&gt;</c> and the defaults are used. A value
/// that is not a 32-bit whole number (nor a text of at most <see cref="MaxTextLength"/> characters under a text
/// key), or a key written twice, loses only that key: the others keep their values,
/// the live file is rewritten with them, and a copy of the original is set aside. Each case logs one warning.
///
/// Every member may be called from any thread (the program's ending may flush from a signal handler's thread).
/// </summary>
public sealed class KeyValueStore
{
    /// <summary>Larger than any file we write by far; a bigger one is not ours and is not read into memory.</summary>
    public const long MaxFileBytes = 1 << 20;

    /// <summary>The longest text a text key holds; a longer one is a bad value.</summary>
    public const int MaxTextLength = 64;

    /// <summary>
    /// How the file is read: the JSON we write, and what a hand edit leaves in it that still says plainly what it
    /// means (a comma left after the last value, a // comment), so a player's edit never costs the progress.
    /// </summary>
    private static readonly JsonDocumentOptions ReadOptions = new() { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip };

    private readonly SortedDictionary<string, int> values = new(StringComparer.Ordinal);
    private readonly SortedDictionary<string, string> texts = new(StringComparer.Ordinal);
    private readonly Func<string, bool> isTextKey;
    private readonly Logger log;
    private readonly object gate = new();
    private bool dirty;

    private KeyValueStore(string? path, string? target, Logger log, Func<string, bool>? textKeys)
    {
        Path = path;
        Target = target;
        this.log = log;
        isTextKey = textKeys ?? (_ => false);
    }

    /// <summary>The file as it was given, or null for a store that lives in memory only.</summary>
    public string? Path { get; }
    /// <summary>The file actually read and written: <see cref="Path"/> with its symbolic links followed.</summary>
    public string? Target { get; }

    /// <summary>True when something was set since the last flush.</summary>
    public bool IsDirty { get { lock (gate) return dirty; } }

    /// <summary>
    /// Opens the store kept in a file (created at the first flush), or an in-memory store for a null path.
    /// <paramref name="textKeys"/> says which keys may hold a text (none when null). Throws
    /// <see cref="SettingsStoreException"/> when the path cannot hold the store.
    /// </summary>
    public static KeyValueStore Open(string? path, Logger log, Func<string, bool>? textKeys = null)
    {
        if (path == null) return new KeyValueStore(null, null, log, textKeys);
        if (string.IsNullOrWhiteSpace(path)) throw new SettingsStoreException("the settings file path is empty; give --prefs a file path.");
        string target;
        try
        {
            target = FileProbe.ResolveLinks(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            throw new SettingsStoreException($"the settings file {path} cannot be followed to a file ({e.Message}); it was left untouched.");
        }
        var store = new KeyValueStore(path, target, log, textKeys);
        var kind = FileProbe.KindOf(target);
        if (kind is not (FileKind.Missing or FileKind.Regular)) throw NotAFile(path, kind);
        store.CheckWritable();
        if (kind == FileKind.Regular) store.Read();
        return store;
    }

    /// <summary>The stored value, or the default when the key has none.</summary>
    public int GetInt(string key, int defaultValue = 0)
    {
        lock (gate) return values.TryGetValue(key, out var v) ? v : defaultValue;
    }

    /// <summary>Stores a number under a key (written to disk by the next flush).</summary>
    public void SetInt(string key, int value)
    {
        ArgumentException.ThrowIfNullOrEmpty(key);
        lock (gate)
        {
            if (values.TryGetValue(key, out var old) && old == value) return;
            texts.Remove(key);
            values[key] = value;
            dirty = true;
        }
    }

    /// <summary>The text a text key holds, or null when it holds none (nothing, or a number).</summary>
    public string? GetText(string key)
    {
        lock (gate) return texts.TryGetValue(key, out var t) ? t : null;
    }

    /// <summary>Stores a text under a text key (one the store was opened with).</summary>
    public void SetText(string key, string value)
    {
        ArgumentException.ThrowIfNullOrEmpty(key);
        ArgumentNullException.ThrowIfNull(value);
        if (!isTextKey(key)) throw new ArgumentException($"'{key}' holds a whole number, not a text", nameof(key));
        if (value.Length > MaxTextLength) throw new ArgumentException($"a stored text is at most {MaxTextLength} characters", nameof(value));
        lock (gate)
        {
            if (texts.TryGetValue(key, out var old) && old == value) return;
            values.Remove(key);
            texts[key] = value;
            dirty = true;
        }
    }

    /// <summary>Whether the key holds a number or a text.</summary>
    public bool HasKey(string key)
    {
        lock (gate) return values.ContainsKey(key) || texts.ContainsKey(key);
    }

    /// <summary>Removes the key and its value.</summary>
    public void DeleteKey(string key)
    {
        lock (gate) if (values.Remove(key) | texts.Remove(key)) dirty = true;
    }

    /// <summary>A copy of every key holding a number, and its value (texts: <see cref="Texts"/>).</summary>
    public IReadOnlyDictionary<string, int> All
    {
        get { lock (gate) return new SortedDictionary<string, int>(values, StringComparer.Ordinal); }
    }

    /// <summary>A copy of every key holding a text, and its text.</summary>
    public IReadOnlyDictionary<string, string> Texts
    {
        get { lock (gate) return new SortedDictionary<string, string>(texts, StringComparer.Ordinal); }
    }

    /// <summary>
    /// Writes the values to disk atomically when something changed since the last flush. Does nothing for an
    /// in-memory store. A failed write leaves the old file as it was, removes its temporary file, keeps the
    /// change pending and throws <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/>.
    /// </summary>
    public void Flush()
    {
        lock (gate)
        {
            if (Target == null || !dirty) return;
            Write();
            dirty = false;
        }
    }

    /// <summary><see cref="Flush"/>, reporting a failure as one logged error instead of throwing; true when saved.</summary>
    public bool TryFlush()
    {
        try
        {
            Flush();
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"Could not save the settings file {Path}: {e.Message}");
            return false;
        }
    }

    private void Write()
    {
        var target = Target!;
        // Whatever took the file's place since it was opened is not ours to replace.
        var kind = FileProbe.KindOf(target);
        if (kind is not (FileKind.Missing or FileKind.Regular))
            throw new IOException($"{target} is now {FileProbe.Describe(kind)}; the settings were not written over it.");
        var dir = System.IO.Path.GetDirectoryName(target)!;
        Directory.CreateDirectory(dir);
        var temp = TempName(target);
        try
        {
            RemoveStaleTemp(temp);
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                using (var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
                {
                    writer.WriteStartObject();
                    foreach (var k in values.Keys.Concat(texts.Keys).Order(StringComparer.Ordinal))
                    {
                        if (values.TryGetValue(k, out var v)) writer.WriteNumber(k, v);
                        else writer.WriteString(k, texts[k]);
                    }
                    writer.WriteEndObject();
                }
                stream.Flush(flushToDisk: true);
            }
            if (kind == FileKind.Regular) KeepPermissions(target, temp);
            File.Move(temp, target, overwrite: true);
            FileProbe.SyncDirectory(dir);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    /// <summary>Refuses at start a place where the store could not be saved, rather than losing progress at exit.</summary>
    private void CheckWritable()
    {
        var target = Target!;
        var temp = TempName(target);
        try
        {
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(target)!);
            // A temporary file left by a write that never finished is junk: the real file still has the last good values.
            RemoveStaleTemp(temp);
            using (new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None)) { }
            File.Delete(temp);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(temp);
            throw new SettingsStoreException($"the settings file {Path} cannot be written there ({e.Message}); progress would not be saved. Give --prefs a file in a writable folder.");
        }
    }

    private void Read()
    {
        var path = Path!;
        var target = Target!;
        byte[] bytes;
        long size;
        try
        {
            using var stream = FileProbe.OpenRegularForRead(target, out var kind);
            if (stream == null)
            {
                if (kind == FileKind.Missing) return;
                throw NotAFile(path, kind);
            }
            size = stream.Length;
            if (size > MaxFileBytes)
            {
                SetAside($"it is {size:N0} bytes, more than a settings file ever holds ({MaxFileBytes:N0}), so it was not read");
                return;
            }
            bytes = ReadAtMost(stream, MaxFileBytes + 1);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new SettingsStoreException($"the settings file {path} cannot be read ({e.Message}); it was left untouched.");
        }
        if (bytes.Length > MaxFileBytes)
        {
            SetAside($"it grew past {MaxFileBytes:N0} bytes while being read");
            return;
        }
        var badKeys = new List<string>();
        string? whole = Parse(bytes, values, texts, isTextKey, badKeys);
        if (whole != null)
        {
            values.Clear();
            texts.Clear();
            SetAside(whole);
            return;
        }
        if (badKeys.Count == 0) return;
        KeepGoodKeys(badKeys);
    }

    /// <summary>Reads the values into <paramref name="into"/>; returns why the whole file is unusable, or null.</summary>
    private static string? Parse(byte[] bytes, SortedDictionary<string, int> into, SortedDictionary<string, string> intoTexts, Func<string, bool> isTextKey,
        List<string> badKeys)
    {
        try
        {
            using var doc = JsonDocument.Parse(bytes, ReadOptions);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) return "the file is not a JSON object";
            // We never write a key twice: neither copy can be trusted.
            var twice = doc.RootElement.EnumerateObject().GroupBy(p => p.Name, StringComparer.Ordinal)
                .Where(g => g.Count() > 1).Select(g => g.Key).ToHashSet(StringComparer.Ordinal);
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                if (twice.Contains(p.Name))
                {
                    var label = $"{Shown(p.Name)} (written twice)";
                    if (!badKeys.Contains(label)) badKeys.Add(label);
                    continue;
                }
                if (p.Name.Length == 0) badKeys.Add("an empty key");
                else if (p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetInt32(out var v)) into[p.Name] = v;
                else if (isTextKey(p.Name) && p.Value.ValueKind == JsonValueKind.String && p.Value.GetString() is { Length: > 0 and <= MaxTextLength } text)
                    intoTexts[p.Name] = text;
                else badKeys.Add(isTextKey(p.Name) ? $"{Shown(p.Name)} (neither a whole number nor a short text)" : $"{Shown(p.Name)} (not a whole number)");
            }
            return null;
        }
        catch (JsonException e)
        {
            return e.Message;
        }
        catch (InvalidOperationException)
        {
            // The runtime refuses to make a string of a key that is not UTF-8 or holds a lone surrogate escape.
            return "a key holds bytes that are not UTF-8 text, or a lone surrogate escape";
        }
    }

    /// <summary>A key as a message shows it: quoted, control characters escaped and cut short, so the warning stays one line.</summary>
    private static string Shown(string key)
    {
        var cut = key.Length > 40 ? key[..40] + "…" : key;
        return "'" + string.Concat(cut.Select(c => char.IsControl(c) ? $"\\u{(int)c:x4}" : c.ToString())) + "'";
    }

    /// <summary>A file with a few bad values: the original is copied aside and the live file keeps the good keys.</summary>
    private void KeepGoodKeys(List<string> badKeys)
    {
        var path = Path!;
        var kept = KeptName(Target!);
        var what = $"The settings file {path} had bad values for {string.Join(", ", badKeys)}; those keys use their defaults and the others keep their values";
        try
        {
            File.Copy(Target!, kept, overwrite: false);
            dirty = true;
            Write();
            dirty = false;
            log.Warning($"{what}. The original was kept as {kept}.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"{what}, but the file could not be rewritten ({e.Message}); it will be at the next save.");
        }
    }

    /// <summary>A file that cannot be used at all: renamed aside so nothing of it is lost, defaults from here on.</summary>
    private void SetAside(string why)
    {
        var path = Path!;
        var kept = KeptName(Target!);
        try
        {
            File.Move(Target!, kept, overwrite: false);
            log.Warning($"The settings file {path} could not be read ({why}); it was kept as {kept} and the defaults are used.");
        }
        catch (Exception moveError) when (moveError is IOException or UnauthorizedAccessException)
        {
            log.Warning($"The settings file {path} could not be read ({why}) nor set aside ({moveError.Message}); the defaults are used.");
        }
    }

    private static SettingsStoreException NotAFile(string path, FileKind kind) =>
        new($"the settings file {path} is {FileProbe.Describe(kind)}, not a regular file; it was left untouched. Give --prefs a file path.");

    private static byte[] ReadAtMost(Stream stream, long limit)
    {
        using var buffer = new MemoryStream();
        var chunk = new byte[16 * 1024];
        while (buffer.Length < limit)
        {
            var n = stream.Read(chunk, 0, (int)Math.Min(chunk.Length, limit - buffer.Length));
            if (n == 0) break;
            buffer.Write(chunk, 0, n);
        }
        return buffer.ToArray();
    }

    /// <summary>The user's permissions on the file survive its rewrite; best effort.</summary>
    private static void KeepPermissions(string from, string to)
    {
        if (OperatingSystem.IsWindows()) return;
        try { File.SetUnixFileMode(to, File.GetUnixFileMode(from)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    private static string TempName(string target) => target + ".tmp";

    /// <summary>Removes our own leftover temporary file; anything else under that name is not ours to delete.</summary>
    private static void RemoveStaleTemp(string temp)
    {
        var kind = FileProbe.KindOf(temp);
        if (kind == FileKind.Missing) return;
        if (kind is not (FileKind.Regular or FileKind.SymbolicLink))
            throw new IOException($"{temp} is {FileProbe.Describe(kind)}, where the store writes its temporary file");
        File.Delete(temp);
    }

    /// <summary>"&lt;file&gt;.bad-&lt;UTC time&gt;", with a number added when a copy from the same second is already kept.</summary>
    private static string KeptName(string path)
    {
        var stem = $"{path}.bad-{DateTime.UtcNow.ToString("yyyyMMddTHHmmssZ", CultureInfo.InvariantCulture)}";
        var name = stem;
        for (var n = 2; FileProbe.KindOf(name) != FileKind.Missing; n++) name = $"{stem}-{n}";
        return name;
    }

    private static void TryDelete(string path)
    {
        try { if (FileProbe.KindOf(path) is FileKind.Regular or FileKind.SymbolicLink) File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
