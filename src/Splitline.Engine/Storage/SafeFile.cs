namespace Splitline.Engine;

/// <summary>
/// Writing a small file so that a crash, a kill or a full disk never leaves it half written: the new contents go
/// to a temporary file beside it (<c>&lt;name&gt;.tmp</c>), which is synced to disk and renamed over the old file,
/// and the folder's entry is synced too. A failed write removes the temporary file and leaves the old file as it
/// was. A target that is not a regular file (a directory, a FIFO, a device) is not replaced. The settings store
/// and the ghosts of best runs are written this way.
/// </summary>
public static class SafeFile
{
    /// <summary>The temporary file a write of <paramref name="target"/> goes through.</summary>
    public static string TempName(string target) => target + ".tmp";

    /// <summary>
    /// Writes a whole file this way; a symbolic link is written through to its target. A failure leaves the old
    /// file as it was and throws <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/>.
    /// </summary>
    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes)
    {
        var copy = bytes.ToArray();
        Write(FileProbe.ResolveLinks(path), stream => stream.Write(copy));
    }

    /// <summary>
    /// Replaces <paramref name="target"/> (a regular file, or nothing yet) with what <paramref name="write"/> puts in
    /// the stream. The old file's permissions are kept. Throws <see cref="IOException"/> or
    /// <see cref="UnauthorizedAccessException"/> when it cannot, the old file untouched.
    /// </summary>
    public static void Write(string target, Action<Stream> write)
    {
        // Whatever took the file's place since it was looked at is not ours to replace.
        var kind = FileProbe.KindOf(target);
        if (kind is not (FileKind.Missing or FileKind.Regular))
            throw new IOException($"{target} is now {FileProbe.Describe(kind)}; it was not written over.");
        var dir = Path.GetDirectoryName(target)!;
        Directory.CreateDirectory(dir);
        var temp = TempName(target);
        try
        {
            RemoveStaleTemp(temp);
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                write(stream);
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

    /// <summary>
    /// Removes a temporary file left by a write that never finished (the real file still has the last good
    /// contents); anything else under that name is not ours to delete and throws <see cref="IOException"/>.
    /// </summary>
    public static void RemoveStaleTemp(string temp)
    {
        var kind = FileProbe.KindOf(temp);
        if (kind == FileKind.Missing) return;
        if (kind is not (FileKind.Regular or FileKind.SymbolicLink))
            throw new IOException($"{temp} is {FileProbe.Describe(kind)}, where a temporary file is written");
        File.Delete(temp);
    }

    /// <summary>Deletes a file or link if one is there; best effort.</summary>
    public static void TryDelete(string path)
    {
        try { if (FileProbe.KindOf(path) is FileKind.Regular or FileKind.SymbolicLink) File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    /// <summary>
    /// Whether a write failed because the disk (or the user's quota) is full: the one failure a player can
    /// mend, so it is told apart.
    /// </summary>
    public static bool IsDiskFull(Exception e)
    {
        if (e is not IOException) return false;
        // Unix: ENOSPC (28), EDQUOT (122 on Linux, 69 on macOS); Windows: ERROR_HANDLE_DISK_FULL (39), ERROR_DISK_FULL (112).
        var code = e.HResult & 0xFFFF;
        if (OperatingSystem.IsWindows()) return code is 39 or 112;
        if (code == 28 || code == (OperatingSystem.IsMacOS() ? 69 : 122)) return true;
        return e.Message.Contains("No space left on device", StringComparison.Ordinal) || e.Message.Contains("quota exceeded", StringComparison.OrdinalIgnoreCase);
    }

    /// <summary>The user's permissions on the file survive its rewrite; best effort.</summary>
    private static void KeepPermissions(string from, string to)
    {
        if (OperatingSystem.IsWindows()) return;
        try { File.SetUnixFileMode(to, File.GetUnixFileMode(from)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
