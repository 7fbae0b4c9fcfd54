using System.Numerics;
using Splitline.Engine;

namespace Splitline.Testing;

/// <summary>
/// Clicks and drags a test asks for: the pointer moves there and goes down in the next frame, and comes up in the
/// frame after; a drag moves on a step a frame in between.
/// </summary>
public sealed class PointerTaps : IInputSource
{
    private readonly Queue<Action<PointerHand>> pending = new();

    public void Click(Vector2 at)
    {
        pending.Enqueue(p => { p.MoveTo(at); p.Press(); });
        pending.Enqueue(p => p.Release());
    }

    /// <summary>Down at one point, then a move of at most <paramref name="step"/> pixels a frame to the other, and up there.</summary>
    public void Drag(Vector2 from, Vector2 to, float step = 30)
    {
        pending.Enqueue(p => p.MoveTo(from));
        pending.Enqueue(p => p.Press());
        var at = from;
        while (at != to)
        {
            var left = to - at;
            at = left.Length() <= step ? to : at + Vector2.Normalize(left) * step;
            var next = at;
            pending.Enqueue(p => p.MoveTo(next));
        }
        pending.Enqueue(p => p.Release());
    }

    /// <summary>Whether every click and drag asked for has been played.</summary>
    public bool Done => pending.Count == 0;

    public void Poll(int frame, InputEvents events)
    {
        if (pending.TryDequeue(out var step)) step(new PointerHand(events));
    }
}
