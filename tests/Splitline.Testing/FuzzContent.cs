namespace Splitline.Testing;

/// <summary>
/// A content folder for breaking one file at a time: the repository's content linked in whole (art, music and
/// the rest are not copied), with the folders of text data made real so one file can be swapped for a broken
/// copy and put back.
/// </summary>
public sealed class FuzzContent : IDisposable
{
    private static readonly string[] DataFolders = { "scenes", "prefabs", "data", "anim", "replays" };

    public FuzzContent()
    {
        Root = Directory.CreateTempSubdirectory("splitline-fuzz-content-").FullName;
        var source = TestEngine.ContentRoot;
        foreach (var entry in Directory.EnumerateFileSystemEntries(source))
        {
            var name = Path.GetFileName(entry);
            if (Directory.Exists(entry) && DataFolders.Contains(name)) CopyTree(entry, Path.Combine(Root, name));
            else if (Directory.Exists(entry)) Directory.CreateSymbolicLink(Path.Combine(Root, name), entry);
            else File.Copy(entry, Path.Combine(Root, name));
        }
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

    public void Dispose() => Directory.Delete(Root, recursive: true);

    private static void CopyTree(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.EnumerateFiles(from)) File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        foreach (var dir in Directory.EnumerateDirectories(from)) CopyTree(dir, Path.Combine(to, Path.GetFileName(dir)));
    }

    private sealed class Restore(string path, byte[] original) : IDisposable
    {
        public void Dispose() => File.WriteAllBytes(path, original);
    }
}
