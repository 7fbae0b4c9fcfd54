using System.Numerics;
using Splitline.Engine;

namespace Splitline.Game;

/// <summary>One picture of a ghost's sprite: a region of a content texture, as the character's animation showed it.</summary>
public readonly record struct GhostSprite(string Texture, RectF Rect, float PixelsPerUnit, Vector2 Pivot);

/// <summary>
/// The character at one sample of a run: where it was drawn, which of the track's sprites it showed (-1 none), its
/// form, its facing and its world.
/// </summary>
public readonly record struct GhostPose(Vector2 Position, int Sprite, bool Cat, bool FacesLeft, bool WorldB);

/// <summary>
/// The character's track through one run of a level, sampled <see cref="SamplesPerSecond"/> times a second of
/// level time (sample k shows the character at k / 60 s after the end of the opening), with the run's time. A
/// ghost replays it beside a later try.
/// </summary>
public sealed class GhostTrack
{
    public const int SamplesPerSecond = 60;
    /// <summary>Half an hour of play; a longer run keeps its best time but no ghost.</summary>
    public const int MaxSamples = 30 * 60 * SamplesPerSecond;
    /// <summary>More distinct pictures than the character has by far.</summary>
    public const int MaxSprites = 1024;

    public GhostTrack(int level, int milliseconds, IReadOnlyList<GhostSprite> sprites, IReadOnlyList<GhostPose> poses)
    {
        Level = level;
        Milliseconds = milliseconds;
        Sprites = sprites;
        Poses = poses;
    }

    public int Level { get; }
    /// <summary>The run's level time.</summary>
    public int Milliseconds { get; }
    public IReadOnlyList<GhostSprite> Sprites { get; }
    public IReadOnlyList<GhostPose> Poses { get; }

    /// <summary>The pose at a level time, or null before the first sample and after the last (the run was over).</summary>
    public GhostPose? At(double seconds)
    {
        if (!(seconds >= 0)) return null;
        var i = (long)Math.Floor(seconds * SamplesPerSecond + 1e-6);
        return i < Poses.Count ? Poses[(int)i] : null;
    }
}
