using Splitline.Engine;

namespace Splitline.Game;

/// <summary>
/// Draws an object and its children with the art of the world it stands in: a sprite cut from a world-A picture
/// ("art/key_a.png") is drawn from the world-B picture of the same name ("art/key_b.png") when the object is in
/// world B, and the other way round. A level piece's prefab carries it, so the piece's world-B twin is written
/// with the same fields as its world-A original. The swap happens when the level file is built (and again when a
/// copy made in code wakes somewhere else); a picture without a twin of the other world is left as it is.
/// </summary>
public sealed class WorldArt : Component, IDataBuilt
{
    private const string SuffixA = "_a.png";
    private const string SuffixB = "_b.png";

    // A twin picture that cannot be read refuses the level file when it is built; later, it is one warning.
    public void OnDataBuilt(DataBuild build) => Show(TwoWorlds.IsWorldA(Transform.Position.X), build.Context.Error);

    protected override void Awake() => Show(TwoWorlds.IsWorldA(Transform.Position.X), Engine.Log.Warning);

    /// <summary>A sprite as this object draws it: the same cut of its own world's picture when there is one.</summary>
    public Sprite InWorld(Sprite sprite) => Twin(sprite, TwoWorlds.IsWorldA(Transform.Position.X), Engine.Log.Warning) ?? sprite;

    private void Show(bool worldA, Action<string> report)
    {
        foreach (var renderer in SceneObject.GetComponentsInChildren<SpriteRenderer>(includeInactive: true))
            if (renderer.Sprite != null && Twin(renderer.Sprite, worldA, report) is { } twin) renderer.Sprite = twin;
    }

    /// <summary>
    /// The same cut of the other world's picture, or null when the sprite already shows this world, has no twin,
    /// or the twin cannot be read (said through <paramref name="report"/>).
    /// </summary>
    private Sprite? Twin(Sprite sprite, bool worldA, Action<string> report)
    {
        var path = sprite.Texture.Path;
        if (path == null) return null;
        var (from, to) = worldA ? (SuffixB, SuffixA) : (SuffixA, SuffixB);
        if (!path.EndsWith(from, StringComparison.Ordinal)) return null;
        var relative = Path.GetRelativePath(Engine.Content.Root, path).Replace('\\', '/');
        var twinPath = relative[..^from.Length] + to;
        if (!ContentPath.TryParse(twinPath, out var twinFile, out _) || !Engine.Content.Exists(twinFile)) return null;
        Texture texture;
        try
        {
            texture = Engine.Content.Load(twinFile, Texture.FromFile);
        }
        catch (Exception e) when (e is IOException or InvalidDataException)
        {
            report(e is ContentRefusedException ? e.Message : $"cannot load '{twinFile}': {e.Message}");
            return null;
        }
        var key = $"{twinFile}#{sprite.Rect.X},{sprite.Rect.Y},{sprite.Rect.Width},{sprite.Rect.Height}@{sprite.PixelsPerUnit}/{sprite.Pivot.X},{sprite.Pivot.Y}";
        return Engine.Content.GetOrCreate(key, () => new Sprite(texture, sprite.Rect, sprite.PixelsPerUnit, sprite.Pivot));
    }
}
