using System.Numerics;
using Splitline.Engine;

namespace Splitline.Game;

/// <summary>
/// The ghost of the level's best run: a translucent copy of the character replaying the stored track at the same
/// level time as this try, in the world it ran in, with its mirror image in the other world as the character has
/// (so both halves of the split show it where they show the character). Hidden before the opening ends, after
/// the best run reached its door, while the settings' "Ghost of best run" is off, and when there is no good ghost
/// of the best time the settings hold.
/// </summary>
public class Ghost : Component
{
    /// <summary>The mirror image in the other world (a child); may be none.</summary>
    public SpriteRenderer? mirror;
    /// <summary>The ghost's tint: the character's colours, faint.</summary>
    public Color tint = new(0.8f, 0.92f, 1f, 0.5f);

    private SpriteRenderer? body;
    private LevelClock? clock;
    private GhostTrack? track;
    private Sprite?[] pictures = Array.Empty<Sprite?>();
    private bool loaded;

    /// <summary>The track replayed, once loaded.</summary>
    public GhostTrack? Track => track;

    /// <summary>Whether the ghost shows this frame.</summary>
    public bool Shown => body is { Enabled: true };

    protected override void Start()
    {
        body = GetComponent<SpriteRenderer>();
        clock = LevelClock.Of(Engine);
        Show(null);
    }

    protected override void LateUpdate()
    {
        if (!RunOptions.Ghost(Engine.Store) || clock is not { HasStarted: true })
        {
            Show(null);
            return;
        }
        if (!loaded) Load();
        Show(track?.At(clock.Seconds));
    }

    private void Load()
    {
        loaded = true;
        var level = Engine.Scenes.ActiveScene.BuildIndex;
        track = level > 0 ? Engine.Services.Get<GhostFiles>().Load(level) : null;
        // The ghost is the stored best run's: a file left from another best (settings reset, or copied in) is not.
        if (track != null && track.Milliseconds != BestTimes.Level(Engine.Store, level)) track = null;
        if (track == null) return;
        pictures = track.Sprites.Select(s => (Sprite?)new Sprite(Engine.Content.Load(s.Texture, Texture.FromFile), s.Rect, s.PixelsPerUnit, s.Pivot)).ToArray();
    }

    private void Show(GhostPose? pose)
    {
        var picture = pose is { Sprite: >= 0 } p && p.Sprite < pictures.Length ? pictures[p.Sprite] : null;
        var on = picture != null;
        if (body != null)
        {
            body.Enabled = on;
            body.Sprite = picture;
            body.Color = tint;
        }
        if (mirror != null)
        {
            mirror.Enabled = on;
            mirror.Sprite = picture;
            mirror.Color = tint;
        }
        if (!on) return;
        var at = pose!.Value;
        Transform.Position = new Vector3(at.Position.X, at.Position.Y, 0);
        Transform.LocalScale = new Vector3(at.FacesLeft ? -1 : 1, 1, 1);
        if (mirror == null) return;
        // As the character's mirror: local x flips with the facing, so the sign changes with it to stay in the other world.
        var dx = !at.WorldB == !at.FacesLeft ? TwoWorlds.Offset : -TwoWorlds.Offset;
        mirror.Transform.LocalPosition = new Vector3(dx, 0, 0);
    }
}
