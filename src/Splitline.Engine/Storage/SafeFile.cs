namespace Splitline.Engine;

/// <summary>
/// Writes a whole file so that a crash or a full disk never leaves it half-written: the bytes go to a temporary
/// file beside it, which is synced to disk and renamed over the old one, and the folder is synced too. A symbolic
/// link is written through to its target. A target that is not a regular file (a directory, a FIFO, a device) is
/// not replaced.
/// </summary>
public static class SafeFile
{
    /// <summary>Writes the file; a failure leaves the old file as it was and throws <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/>.</summary>
    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes)
    {
        var target = FileProbe.ResolveLinks(path);
        var kind = FileProbe.KindOf(target);
        if (kind is not (FileKind.Missing or FileKind.Regular))
            throw new IOException($"{target} is {FileProbe.Describe(kind)}; it was not written over");
        var dir = Path.GetDirectoryName(Path.GetFullPath(target))!;
        Directory.CreateDirectory(dir);
        var temp = target + ".tmp";
        try
        {
            var tempKind = FileProbe.KindOf(temp);
            if (tempKind is not (FileKind.Missing or FileKind.Regular or FileKind.SymbolicLink))
                throw new IOException($"{temp} is {FileProbe.Describe(tempKind)}, where the temporary file goes");
            if (tempKind != FileKind.Missing) File.Delete(temp);
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, target, overwrite: true);
            FileProbe.SyncDirectory(dir);
        }
        catch
        {
            try { if (FileProbe.KindOf(temp) is FileKind.Regular) File.Delete(temp); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            throw;
        }
    }
}
