namespace Splitline.Engine;

/// <summary>
/// The content folder of one engine and the assets loaded from it, each loaded once and shared.
/// Paths in data are relative to the content root; a path that would leave it is refused.
/// </summary>
public sealed class ContentStore
{
    private readonly GameEngine engine;
    private readonly Dictionary<(Type, string), object> cache = new();

    internal ContentStore(GameEngine engine, string root)
    {
        this.engine = engine;
        Root = System.IO.Path.GetFullPath(root);
    }

    public string Root { get; }

    /// <summary>The full path of a content file, or an error if the path is absolute or climbs out of the content folder.</summary>
    public string Resolve(string relativePath)
    {
        if (string.IsNullOrWhiteSpace(relativePath)) throw new ArgumentException("an empty content path");
        if (System.IO.Path.IsPathRooted(relativePath)) throw new ArgumentException($"'{relativePath}' must be a path inside the content folder, not an absolute path");
        var full = System.IO.Path.GetFullPath(System.IO.Path.Combine(Root, relativePath));
        var rootWithSlash = Root.EndsWith(System.IO.Path.DirectorySeparatorChar) ? Root : Root + System.IO.Path.DirectorySeparatorChar;
        if (!full.StartsWith(rootWithSlash, StringComparison.Ordinal))
            throw new ArgumentException($"'{relativePath}' leaves the content folder");
        return full;
    }

    /// <summary>Loads (once) an asset of type T from a content path with the given loader.</summary>
    public T Load<T>(string relativePath, Func<string, T> loader) where T : class
    {
        var key = (typeof(T), relativePath.Replace('\\', '/'));
        if (cache.TryGetValue(key, out var hit)) return (T)hit;
        var full = Resolve(relativePath);
        if (!File.Exists(full)) throw new FileNotFoundException($"'{relativePath}' does not exist in the content folder", full);
        var asset = loader(full);
        cache[key] = asset;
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

    public bool TryGet<T>(string name, out T? asset) where T : class
    {
        if (cache.TryGetValue((typeof(T), name), out var hit)) { asset = (T)hit; return true; }
        asset = null;
        return false;
    }

    /// <summary>Loads a data asset file (its "type" and fields); errors name the file and field.</summary>
    public T LoadAsset<T>(string relativePath) where T : DataAsset => (T)LoadAsset(relativePath, typeof(T));

    public DataAsset LoadAsset(string relativePath, Type expected) =>
        Load<DataAsset>(relativePath, full => engine.Loader.ReadAsset(full, relativePath, expected));
}
