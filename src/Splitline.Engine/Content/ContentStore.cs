namespace Splitline.Engine;

/// <summary>
/// The content folder of one engine and the assets loaded from it, each loaded once and shared.
/// Paths in data are <see cref="ContentPath"/>s, relative to the content root; a path that would leave it is refused.
/// </summary>
public sealed class ContentStore
{
    private readonly GameEngine engine;
    private readonly Dictionary<(Type, string), object> cache = new();
    private readonly Dictionary<ContentPath, ContentPath> insteadOf = new();
    // The files being loaded, outermost first: one that is asked for again while it loads includes itself.
    private readonly List<string> loading = new();

    /// <summary>How deep files may name files that name files (prefabs in prefabs, a clip's own file…).</summary>
    public const int MaxNesting = 32;

    internal ContentStore(GameEngine engine, string root)
    {
        this.engine = engine;
        Root = System.IO.Path.GetFullPath(root);
        RealRoot = FileProbe.RealPath(Root) ?? Root;
    }

    /// <summary>The content folder, as a full path.</summary>
    public string Root { get; }
    /// <summary>The content folder with its own links followed: what every file read must land inside.</summary>
    public string RealRoot { get; }

    /// <summary>
    /// The full path of a content file that is about to be read. A file that, its links followed, lies outside
    /// the content folder, or is no regular file (a FIFO would block the reader for ever), is refused with an
    /// <see cref="IOException"/> whose message says so in one line; a missing file is left to the caller.
    /// </summary>
    public string FileToRead(ContentPath path)
    {
        var full = Resolve(path);
        if (FileProbe.RefusalInside(RealRoot, full) is { } why) throw new ContentRefusedException($"'{path}' {why}; it is not read");
        return full;
    }
    internal GameEngine Engine => engine;

    /// <summary>The full path of a content file, or an <see cref="ArgumentException"/> if the path is absolute or climbs out of the content folder.</summary>
    public string Resolve(string relativePath) => Resolve(ContentPath.Parse(relativePath));

    /// <summary>The full path of a content path in this folder.</summary>
    public string Resolve(ContentPath path) => path.FullPath(Root);

    /// <summary>
    /// From now on, data that names <paramref name="original"/> gets <paramref name="replacement"/> (a variant of a
    /// prefab for another build, say); null puts the original back. Scenes loaded before keep what they got.
    /// </summary>
    public void UseInstead(ContentPath original, ContentPath? replacement)
    {
        if (replacement is { } r && r != original) insteadOf[original] = r;
        else insteadOf.Remove(original);
    }

    /// <summary>The file data naming <paramref name="path"/> gets: its replacement (<see cref="UseInstead"/>) or itself.</summary>
    public ContentPath Substitute(ContentPath path) => insteadOf.TryGetValue(path, out var r) ? r : path;

    /// <summary>Whether a content file exists.</summary>
    public bool Exists(ContentPath path) => File.Exists(Resolve(path));

    /// <summary>Told of every asset loaded from a file, as it is loaded (the window readies a picture's pixels ahead of its first frame).</summary>
    public event Action<object>? Loaded;

    /// <summary>Loads (once) an asset of type T from a content path with the given loader, which gets the full path.</summary>
    public T Load<T>(string relativePath, Func<string, T> loader) where T : class => Load(ContentPath.Parse(relativePath), loader);

    /// <summary>Loads (once) an asset of type T from a content path, or from what <see cref="UseInstead"/> names in its place.</summary>
    public T Load<T>(ContentPath path, Func<string, T> loader) where T : class
    {
        path = Substitute(path);
        var key = (typeof(T), path.Value);
        if (cache.TryGetValue(key, out var hit)) return (T)hit;
        if (loading.Contains(path.Value))
        {
            var cycle = loading.SkipWhile(p => p != path.Value).Append(path.Value);
            throw new SceneDataException($"{string.Join(" → ", cycle)}: these files include each other, so none of them can be built.", endsTheLoad: true);
        }
        if (loading.Count >= MaxNesting)
            throw new SceneDataException($"{string.Join(" → ", loading.Append(path.Value))}: files nested more than {MaxNesting} deep.", endsTheLoad: true);
        var full = FileToRead(path);
        if (!File.Exists(full)) throw new FileNotFoundException($"'{path}' does not exist in the content folder", full);
        loading.Add(path.Value);
        T asset;
        try
        {
            asset = loader(full);
        }
        finally
        {
            loading.RemoveAt(loading.Count - 1);
        }
        cache[key] = asset;
        Loaded?.Invoke(asset);
        return asset;
    }

    /// <summary>An object derived from loaded content (a sprite of a whole texture…), made once per key.</summary>
    public T GetOrCreate<T>(string key, Func<T> make) where T : class
    {
        var k = (typeof(T), key);
        if (cache.TryGetValue(k, out var hit)) return (T)hit;
        var made = make();
        cache[k] = made;
        return made;
    }

    /// <summary>Caches an asset made in code under a name, so data can refer to it.</summary>
    public void Put<T>(string name, T asset) where T : class => cache[(typeof(T), name)] = asset;

    /// <summary>An asset put or loaded under a name before, if there is one.</summary>
    public bool TryGet<T>(string name, out T? asset) where T : class
    {
        if (cache.TryGetValue((typeof(T), name), out var hit)) { asset = (T)hit; return true; }
        asset = null;
        return false;
    }

    /// <summary>Loads a data asset file (its "type" and fields); errors name the file and field.</summary>
    public T LoadAsset<T>(string relativePath) where T : DataAsset => (T)LoadAsset(relativePath, typeof(T));

    /// <summary>Loads a data asset file that must hold a T of <paramref name="expected"/> or a subclass.</summary>
    public DataAsset LoadAsset(string relativePath, Type expected)
    {
        var path = ContentPath.Parse(relativePath);
        return Load<DataAsset>(path, full => engine.Loader.ReadAsset(full, path.Value, expected));
    }
}
