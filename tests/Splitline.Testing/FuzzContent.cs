namespace Splitline.Testing;

/// <summary>
/// A content folder for breaking one file at a time: a copy of the repository's content (copied, not linked: the
/// game refuses what a link takes out of its content folder), in which one file can be swapped for a broken
/// copy and put back.
/// </summary>
public sealed class FuzzContent : IDisposable
{
    public FuzzContent()
    {
        Root = Directory.CreateTempSubdirectory("splitline-fuzz-content-").FullName;
        CopyTree(TestEngine.ContentRoot, Root);
    }

    public string Root { get; }

    /// <summary>The bytes of a content file as shipped.</summary>
    public static byte[] Original(string contentPath) => File.ReadAllBytes(Path.Combine(TestEngine.ContentRoot, contentPath));

    /// <summary>Puts <paramref name="bytes"/> in place of a content file until the returned object is disposed.</summary>
    public IDisposable Swap(string contentPath, byte[] bytes)
    {
        var path = Path.Combine(Root, contentPath);
        File.WriteAllBytes(path, bytes);
        return new Restore(path, Original(contentPath));
    }

    /// <summary>Puts a symbolic link to <paramref name="target"/> in place of a content file or folder until the returned object is disposed.</summary>
    public IDisposable SwapForLink(string contentPath, string target)
    {
        var path = Path.Combine(Root, contentPath);
        var aside = Aside(path);
        if (Directory.Exists(aside)) Directory.CreateSymbolicLink(path, target);
        else File.CreateSymbolicLink(path, target);
        return new PutBack(path, aside);
    }

    /// <summary>Puts a FIFO (named pipe) in place of a content file until the returned object is disposed.</summary>
    public IDisposable SwapForFifo(string contentPath)
    {
        var path = Path.Combine(Root, contentPath);
        var aside = Aside(path);
        Assert.Equal(0, Mono.Unix.Native.Syscall.mkfifo(path, Mono.Unix.Native.FilePermissions.DEFFILEMODE));
        return new PutBack(path, aside);
    }

    private static string Aside(string path)
    {
        var aside = path + ".aside";
        if (Directory.Exists(path)) Directory.Move(path, aside);
        else File.Move(path, aside);
        return aside;
    }

    public void Dispose() => Directory.Delete(Root, recursive: true);

    /// <summary>Copies a folder and everything below it.</summary>
    public static void CopyTree(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.EnumerateFiles(from)) File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        foreach (var dir in Directory.EnumerateDirectories(from)) CopyTree(dir, Path.Combine(to, Path.GetFileName(dir)));
    }

    private sealed class PutBack(string path, string aside) : IDisposable
    {
        public void Dispose()
        {
            File.Delete(path); // the link or the FIFO itself, never what a link points at
            if (Directory.Exists(aside)) Directory.Move(aside, path);
            else File.Move(aside, path);
        }
    }

    private sealed class Restore(string path, byte[] original) : IDisposable
    {
        public void Dispose() => File.WriteAllBytes(path, original);
    }
}
