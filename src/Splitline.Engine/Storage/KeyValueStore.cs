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
/// followed: its target is read and written, the link stays. <see cref="Flush()"/> writes through
/// <see cref="SafeFile"/> (a synced temporary file renamed over the old one), so a crash mid-write never loses the
/// values written before; a temporary file left by such a crash is removed when the store opens. A save that fails
/// (a full disk above all) keeps the old file and the change pending, and says why in <see cref="SaveFailure"/>
/// until a later save succeeds.
///
/// Two copies of the game on one file (or a player's hand edit while it runs) never undo each other: a save takes
/// an advisory lock (<see cref="FileLock"/>), reads the file as it is now, and writes it back with only the keys
/// this copy changed (or deleted) since it last read or wrote it; every other key keeps what the file holds, and
/// this copy takes it too. A key the owner gives a <see cref="StoreKeyRule"/> other than the latest change (progress
/// only goes up, a best time only gets better) keeps whichever of the file's value and this copy's the rule prefers.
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

    /// <summary>How long a save waits for another copy of the game that is saving to the same file.</summary>
    public static readonly TimeSpan LockWait = TimeSpan.FromSeconds(5);

    private readonly Func<string, bool> isTextKey;
    private readonly Func<string, StoreKeyRule> keyRules;
    private readonly Logger log;
    private readonly object gate = new();
    private StoreContents contents = new();
    // What this copy set or deleted since it last read or wrote the file: all a save puts over the file's keys.
    private readonly HashSet<string> changed = new(StringComparer.Ordinal);
    private readonly HashSet<string> deleted = new(StringComparer.Ordinal);
    private bool dirty;
    private StoreSaveFailure? saveFailure;
    private bool failureLogged;

    private KeyValueStore(string? path, string? target, Logger log, Func<string, bool>? textKeys, Func<string, StoreKeyRule>? keyRules)
    {
        Path = path;
        Target = target;
        this.log = log;
        isTextKey = textKeys ?? (_ => false);
        this.keyRules = keyRules ?? (_ => StoreKeyRule.Latest);
    }

    /// <summary>The file as it was given, or null for a store that lives in memory only.</summary>
    public string? Path { get; }
    /// <summary>The file actually read and written: <see cref="Path"/> with its symbolic links followed.</summary>
    public string? Target { get; }

    /// <summary>True when something was set since the last flush.</summary>
    public bool IsDirty { get { lock (gate) return dirty; } }

    /// <summary>Why the last save failed, while its changes wait for the next one; null once a save succeeds (or none failed).</summary>
    public StoreSaveFailure? SaveFailure { get { lock (gate) return saveFailure; } }

    /// <summary>
    /// Opens the store kept in a file (created at the first flush), or an in-memory store for a null path.
    /// <paramref name="textKeys"/> says which keys may hold a text (none when null); <paramref name="keyRules"/> how
    /// a save settles a key against the file's value (every key: <see cref="StoreKeyRule.Latest"/> when null).
    /// Throws <see cref="SettingsStoreException"/> when the path cannot hold the store.
    /// </summary>
    public static KeyValueStore Open(string? path, Logger log, Func<string, bool>? textKeys = null, Func<string, StoreKeyRule>? keyRules = null)
    {
        if (path == null) return new KeyValueStore(null, null, log, textKeys, keyRules);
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
        var store = new KeyValueStore(path, target, log, textKeys, keyRules);
        var kind = FileProbe.KindOf(target);
        if (kind is not (FileKind.Missing or FileKind.Regular)) throw NotAFile(path, kind);
        try
        {
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(target)!);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { } // said by the check below
        FileLock held;
        try
        {
            held = store.TakeLock();
        }
        catch (IOException e)
        {
            throw new SettingsStoreException($"the settings file {path} is kept busy by another program ({e.Message}); it was left untouched.");
        }
        using (held)
        {
            store.CheckWritable();
            if (kind == FileKind.Regular) store.Read();
        }
        return store;
    }

    /// <summary>The stored value, or the default when the key has none.</summary>
    public int GetInt(string key, int defaultValue = 0)
    {
        lock (gate) return contents.Values.TryGetValue(key, out var v) ? v : defaultValue;
    }

    /// <summary>Stores a number under a key (written to disk by the next flush).</summary>
    public void SetInt(string key, int value)
    {
        ArgumentException.ThrowIfNullOrEmpty(key);
        lock (gate)
        {
            if (contents.Values.TryGetValue(key, out var old) && old == value) return;
            contents.Texts.Remove(key);
            contents.Values[key] = value;
            Changed(key);
        }
    }

    /// <summary>The text a text key holds, or null when it holds none (nothing, or a number).</summary>
    public string? GetText(string key)
    {
        lock (gate) return contents.Texts.TryGetValue(key, out var t) ? t : null;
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
            if (contents.Texts.TryGetValue(key, out var old) && old == value) return;
            contents.Values.Remove(key);
            contents.Texts[key] = value;
            Changed(key);
        }
    }

    /// <summary>Whether the key holds a number or a text.</summary>
    public bool HasKey(string key)
    {
        lock (gate) return contents.Has(key);
    }

    /// <summary>Removes the key and its value.</summary>
    public void DeleteKey(string key)
    {
        lock (gate)
        {
            if (!contents.Remove(key)) return;
            changed.Remove(key);
            deleted.Add(key);
            dirty = true;
        }
    }

    /// <summary>A copy of every key holding a number, and its value (texts: <see cref="Texts"/>).</summary>
    public IReadOnlyDictionary<string, int> All
    {
        get { lock (gate) return new SortedDictionary<string, int>(contents.Values, StringComparer.Ordinal); }
    }

    /// <summary>A copy of every key holding a text, and its text.</summary>
    public IReadOnlyDictionary<string, string> Texts
    {
        get { lock (gate) return new SortedDictionary<string, string>(contents.Texts, StringComparer.Ordinal); }
    }

    /// <summary>
    /// Writes the changes to disk when something changed since the last flush, merged into the file as it is now
    /// (see the class summary). Does nothing for an in-memory store. A failed write leaves the old file as it was,
    /// removes its temporary file, keeps the change pending, sets <see cref="SaveFailure"/> and throws
    /// <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/>.
    /// </summary>
    public void Flush() => Save(null);

    /// <summary>
    /// <see cref="Flush()"/>, then <paramref name="whileLocked"/> while the file's lock is still held, so that no
    /// other copy of the game saves in between and what it does agrees with the store as saved (the ghost of a
    /// best run is written only while its time is the best the file holds). The store is merged with the file
    /// even when nothing changed, so its values are the file's. A save that fails throws before
    /// <paramref name="whileLocked"/> runs; an in-memory store just runs it.
    /// </summary>
    public void Flush(Action whileLocked)
    {
        ArgumentNullException.ThrowIfNull(whileLocked);
        Save(whileLocked);
    }

    /// <summary>
    /// <see cref="Flush()"/>, reporting a failure instead of throwing (logged once until a save succeeds, so a full
    /// disk retried at every scene change does not fill the log); true when saved.
    /// </summary>
    public bool TryFlush() => TrySave(null);

    /// <summary><see cref="Flush(Action)"/>, reporting a failure as <see cref="TryFlush()"/> does; true when saved (and <paramref name="whileLocked"/> run).</summary>
    public bool TryFlush(Action whileLocked)
    {
        ArgumentNullException.ThrowIfNull(whileLocked);
        return TrySave(whileLocked);
    }

    private void Save(Action? whileLocked)
    {
        lock (gate)
        {
            if (Target == null)
            {
                whileLocked?.Invoke();
                return;
            }
            if (!dirty && whileLocked == null) return;
            FileLock? held = null;
            try
            {
                try
                {
                    held = TakeLock();
                    var merged = Merged();
                    Write(merged);
                    contents = merged;
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    saveFailure = new StoreSaveFailure(e.Message, SafeFile.IsDiskFull(e));
                    throw;
                }
                dirty = false;
                changed.Clear();
                deleted.Clear();
                saveFailure = null;
                failureLogged = false;
                whileLocked?.Invoke();
            }
            finally
            {
                held?.Dispose();
            }
        }
    }

    private bool TrySave(Action? whileLocked)
    {
        try
        {
            Save(whileLocked);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            lock (gate)
            {
                if (failureLogged) return false;
                failureLogged = true;
            }
            log.Error($"Could not save the settings file {Path}: {e.Message}");
            return false;
        }
    }

    private void Changed(string key)
    {
        changed.Add(key);
        deleted.Remove(key);
        dirty = true;
    }

    private FileLock TakeLock() => FileLock.Take(Target! + ".lock", LockWait);

    /// <summary>
    /// What a save writes: the file as it is now, with this copy's changes and deletions over it, and the keys
    /// with a rule at the value the rule prefers (with the keys that go with them).
    /// </summary>
    private StoreContents Merged()
    {
        var (disk, whole, badKeys, missing) = ReadDisk(forSave: true);
        StoreContents merged;
        if (missing) merged = new StoreContents();
        else if (whole != null)
        {
            // The file went bad while we ran (a hand edit): it is kept aside, and this copy's values stand in for it.
            SetAside(whole);
            merged = contents.Copy();
        }
        else
        {
            merged = disk!.Copy();
            if (badKeys.Count > 0) KeepCopy(badKeys);
        }
        foreach (var key in changed) merged.TakeFrom(contents, key);
        foreach (var key in deleted) merged.Remove(key);
        if (disk == null) return merged;
        foreach (var (key, onDisk) in disk.Values)
        {
            var rule = keyRules(key);
            if (!rule.FileWins(onDisk, merged.Values.TryGetValue(key, out var ours) ? ours : null)) continue;
            merged.TakeFrom(disk, key);
            if (rule.GoesWith != null) merged.TakeFrom(disk, rule.GoesWith);
        }
        return merged;
    }

    private void Write(StoreContents what) => SafeFile.Write(Target!, what.WriteTo);

    /// <summary>Refuses at start a place where the store could not be saved, rather than losing progress at exit.</summary>
    private void CheckWritable()
    {
        var target = Target!;
        var temp = SafeFile.TempName(target);
        try
        {
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(target)!);
            // A temporary file left by a write that never finished is junk: the real file still has the last good values.
            SafeFile.RemoveStaleTemp(temp);
            using (new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None)) { }
            File.Delete(temp);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            SafeFile.TryDelete(temp);
            throw new SettingsStoreException($"the settings file {Path} cannot be written there ({e.Message}); progress would not be saved. Give --prefs a file in a writable folder.");
        }
    }

    private void Read()
    {
        var (disk, whole, badKeys, missing) = ReadDisk(forSave: false);
        if (missing) return;
        if (whole != null)
        {
            SetAside(whole);
            return;
        }
        contents = disk!;
        if (badKeys.Count > 0) KeepGoodKeys(badKeys);
    }

    /// <summary>
    /// The file as it is on disk: its contents, or why the whole of it cannot be used, with the keys whose values
    /// cannot; <c>Missing</c> when there is none. At start a file that cannot be read refuses the store; at a save
    /// it is treated as gone bad.
    /// </summary>
    private (StoreContents? Contents, string? Whole, List<string> BadKeys, bool Missing) ReadDisk(bool forSave)
    {
        var badKeys = new List<string>();
        byte[] bytes;
        try
        {
            using var stream = FileProbe.OpenRegularForRead(Target!, out var kind);
            if (stream == null)
            {
                if (kind == FileKind.Missing) return (null, null, badKeys, true);
                if (forSave) throw new IOException($"{Target} is now {FileProbe.Describe(kind)}; the settings were not written over it.");
                throw NotAFile(Path!, kind);
            }
            if (stream.Length > MaxFileBytes)
                return (null, $"it is {stream.Length:N0} bytes, more than a settings file ever holds ({MaxFileBytes:N0}), so it was not read", badKeys, false);
            bytes = ReadAtMost(stream, MaxFileBytes + 1);
        }
        catch (Exception e) when (!forSave && e is IOException or UnauthorizedAccessException && e is not SettingsStoreException)
        {
            throw new SettingsStoreException($"the settings file {Path} cannot be read ({e.Message}); it was left untouched.");
        }
        catch (UnauthorizedAccessException e) when (forSave)
        {
            return (null, $"it cannot be read ({e.Message})", badKeys, false);
        }
        if (bytes.Length > MaxFileBytes) return (null, $"it grew past {MaxFileBytes:N0} bytes while being read", badKeys, false);
        var (parsed, whole) = StoreContents.Parse(bytes, isTextKey, badKeys);
        return whole != null ? (null, whole, badKeys, false) : (parsed, null, badKeys, false);
    }

    /// <summary>A file with a few bad values: the original is copied aside and the live file keeps the good keys.</summary>
    private void KeepGoodKeys(List<string> badKeys)
    {
        var what = $"The settings file {Path} had bad values for {string.Join(", ", badKeys)}; those keys use their defaults and the others keep their values";
        try
        {
            var kept = KeptName(Target!);
            File.Copy(Target!, kept, overwrite: false);
            Write(contents);
            log.Warning($"{what}. The original was kept as {kept}.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            dirty = true;
            log.Warning($"{what}, but the file could not be rewritten ({e.Message}); it will be at the next save.");
        }
    }

    /// <summary>Bad values met at a save (a hand edit while the game ran): the file is copied aside before the save replaces it.</summary>
    private void KeepCopy(List<string> badKeys)
    {
        var kept = KeptName(Target!);
        try
        {
            File.Copy(Target!, kept, overwrite: false);
            log.Warning($"The settings file {Path} had bad values for {string.Join(", ", badKeys)}; this save keeps the others. The file as it was is kept as {kept}.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"The settings file {Path} had bad values for {string.Join(", ", badKeys)}; this save keeps the others (no copy could be kept: {e.Message}).");
        }
    }

    /// <summary>A file that cannot be used at all: renamed aside so nothing of it is lost, defaults from here on.</summary>
    private void SetAside(string why)
    {
        var kept = KeptName(Target!);
        try
        {
            File.Move(Target!, kept, overwrite: false);
            log.Warning($"The settings file {Path} could not be read ({why}); it was kept as {kept} and the defaults are used.");
        }
        catch (Exception moveError) when (moveError is IOException or UnauthorizedAccessException)
        {
            log.Warning($"The settings file {Path} could not be read ({why}) nor set aside ({moveError.Message}); the defaults are used.");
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

    /// <summary>"&lt;file&gt;.bad-&lt;UTC time&gt;", with a number added when a copy from the same second is already kept.</summary>
    private static string KeptName(string path)
    {
        var stem = $"{path}.bad-{DateTime.UtcNow.ToString("yyyyMMddTHHmmssZ", CultureInfo.InvariantCulture)}";
        var name = stem;
        for (var n = 2; FileProbe.KindOf(name) != FileKind.Missing; n++) name = $"{stem}-{n}";
        return name;
    }
}
