using System.Numerics;
using Splitline.Engine;

namespace Splitline.Testing;

/// <summary>Clicks a test asks for: the pointer moves there and goes down in the next frame, and comes up in the frame after.</summary>
public sealed class PointerTaps : IInputSource
{
    private readonly Queue<Action<Pointer>> pending = new();

    public void Click(Vector2 at)
    {
        pending.Enqueue(p => { p.MoveTo(at); p.Press(); });
        pending.Enqueue(p => p.Release());
    }

    public void Poll(int frame, Keyboard keyboard, Pointer pointer)
    {
        if (pending.TryDequeue(out var step)) step(pointer);
    }
}
