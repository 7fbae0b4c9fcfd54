using System.Numerics;
using Splitline.Engine;

namespace Splitline.Game;

/// <summary>
/// Takes the character's track while the level's clock runs: a sample every 1/60 s of level time (a frame longer
/// than that repeats the pose, a paused frame adds none), each the drawn position, the sprite shown (none while
/// the character is hidden), form, facing and world. Sprites are numbered as they first appear. A run longer than
/// <see cref="GhostTrack.MaxSamples"/> keeps no track.
/// </summary>
internal sealed class GhostRecorder
{
    private readonly List<GhostPose> poses = new();
    private readonly List<GhostSprite> sprites = new();
    private readonly Dictionary<Sprite, int> numbers = new(ReferenceEqualityComparer.Instance);
    private readonly string contentRoot;
    private bool tooLong;

    public GhostRecorder(string contentRoot) => this.contentRoot = contentRoot;

    public int Samples => poses.Count;

    /// <summary>Adds the samples due up to this level time, all showing the character as it is now.</summary>
    public void Sample(SceneObject? character, double levelSeconds)
    {
        if (tooLong) return;
        var due = (long)Math.Floor(levelSeconds * GhostTrack.SamplesPerSecond + 1e-6) + 1;
        if (due <= poses.Count) return;
        if (due > GhostTrack.MaxSamples)
        {
            tooLong = true;
            poses.Clear();
            return;
        }
        var pose = PoseOf(character);
        while (poses.Count < due) poses.Add(pose);
    }

    public GhostTrack? Track(int level, int milliseconds) =>
        tooLong || poses.Count == 0 ? null : new GhostTrack(level, milliseconds, sprites.ToArray(), poses.ToArray());

    private GhostPose PoseOf(SceneObject? character)
    {
        if (character == null) return new GhostPose(Vector2.Zero, -1, false, false, false);
        var p = character.Transform.RenderPosition;
        var renderer = character.GetComponent<SpriteRenderer>();
        var shown = renderer is { IsActiveAndEnabled: true } ? renderer.Sprite : null;
        var cat = character.GetComponent<PlayerController>()?.Form == PlayerForm.Cat;
        var left = character.Transform.LocalScale.X < 0;
        return new GhostPose(new Vector2(p.X, p.Y), NumberOf(shown), cat, left, !TwoWorlds.IsWorldA(p.X));
    }

    private int NumberOf(Sprite? sprite)
    {
        if (sprite?.Texture.Path is not { } file) return -1;
        if (numbers.TryGetValue(sprite, out var n)) return n;
        var relative = Path.GetRelativePath(contentRoot, file).Replace('\\', '/');
        // A picture from outside the content folder cannot be named in the file: that sample shows nothing.
        if (sprites.Count >= GhostTrack.MaxSprites || !ContentPath.TryParse(relative, out var path, out _) || relative.StartsWith("..", StringComparison.Ordinal)) n = -1;
        else
        {
            n = sprites.Count;
            sprites.Add(new GhostSprite(path.Value, sprite.Rect, sprite.PixelsPerUnit, sprite.Pivot));
        }
        numbers[sprite] = n;
        return n;
    }
}
