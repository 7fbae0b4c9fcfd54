using System.Numerics;
using Splitline.Engine;
using Splitline.Game;

namespace Splitline.Bench;

/// <summary>
/// Whether the character moved on screen in each frame: its drawn place (between physics steps, as the picture
/// shows it) against the frame before. A bench that times a level paused on a panel, or a character standing
/// against a wall, times a picture that does not change; this says how much of what was timed was play.
/// </summary>
internal sealed class MotionCounter
{
    private readonly GameEngine engine;
    private Vector3? last;

    public MotionCounter(GameEngine engine) => this.engine = engine;

    /// <summary>Call after each frame: whether the character was drawn elsewhere than in the frame before.</summary>
    public bool Moved()
    {
        if (engine.Scenes.FindObjectOfType<ITraceablePlayer>() is not Component player) return false;
        var now = player.Transform.RenderPosition;
        var moved = last is { } before && Vector3.DistanceSquared(before, now) > 1e-8f;
        last = now;
        return moved;
    }
}
