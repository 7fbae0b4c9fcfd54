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

    public void OnDataBuilt(DataBuild build) => Show(TwoWorlds.IsWorldA(Transform.Position.X));

    protected override void Awake() => Show(TwoWorlds.IsWorldA(Transform.Position.X));

    /// <summary>A sprite as this object draws it: the same cut of its own world's picture when there is one.</summary>
    public Sprite InWorld(Sprite sprite) => Twin(sprite, TwoWorlds.IsWorldA(Transform.Position.X)) ?? sprite;

    private void Show(bool worldA)
    {
        foreach (var renderer in SceneObject.GetComponentsInChildren<SpriteRenderer>(includeInactive: true))
            if (renderer.Sprite != null && Twin(renderer.Sprite, worldA) is { } twin) renderer.Sprite = twin;
    }

    /// <summary>The same cut of the other world's picture, or null when the sprite already shows this world or has no twin.</summary>
    private Sprite? Twin(Sprite sprite, bool worldA)
    {
        var path = sprite.Texture.Path;
        if (path == null) return null;
        var (from, to) = worldA ? (SuffixB, SuffixA) : (SuffixA, SuffixB);
        if (!path.EndsWith(from, StringComparison.Ordinal)) return null;
        var relative = Path.GetRelativePath(Engine.Content.Root, path).Replace('\\', '/');
        var twinPath = relative[..^from.Length] + to;
        if (!ContentPath.TryParse(twinPath, out var twinFile, out _) || !Engine.Content.Exists(twinFile)) return null;
        var texture = Engine.Content.Load(twinFile, Texture.FromFile);
        var key = $"{twinFile}#{sprite.Rect.X},{sprite.Rect.Y},{sprite.Rect.Width},{sprite.Rect.Height}@{sprite.PixelsPerUnit}/{sprite.Pivot.X},{sprite.Pivot.Y}";
        return Engine.Content.GetOrCreate(key, () => new Sprite(texture, sprite.Rect, sprite.PixelsPerUnit, sprite.Pivot));
    }
}
