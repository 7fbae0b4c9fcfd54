using System.Collections;

namespace Splitline.Engine;

/// <summary>
/// A running timed sequence. Yield <c>null</c> to wait one frame, a <see cref="WaitForSeconds"/> to wait scaled
/// time, another <see cref="Coroutine"/> to wait for it to end, or an <see cref="IEnumerator"/> to run it inline.
/// </summary>
public sealed class Coroutine
{
    internal readonly Stack<IEnumerator> Stack = new();

    internal Coroutine(Component owner, IEnumerator routine)
    {
        Owner = owner;
        Stack.Push(routine);
    }

    /// <summary>The component that started the sequence; it stops with it.</summary>
    public Component Owner { get; }
    /// <summary>Whether the sequence has run to its end or was stopped.</summary>
    public bool IsFinished { get; internal set; }

    // What the sequence waits for now.
    internal double WaitUntilTime = double.NegativeInfinity;
    internal double WaitUntilRealTime = double.NegativeInfinity;
    internal Func<bool>? WaitCondition;
    internal Coroutine? WaitFor;
    internal int ResumeFrame;
}
