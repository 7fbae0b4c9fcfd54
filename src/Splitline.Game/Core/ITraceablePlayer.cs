using System.Numerics;

namespace Splitline.Game;

/// <summary>What the frame trace shows of the character: where it is, which state drives it and its form.</summary>
public interface ITraceablePlayer
{
    Vector3 TracePosition { get; }
    /// <summary>The class name of the current state, or null before the machine has started.</summary>
    string? TraceStateName { get; }
    /// <summary>"normal" or "cat".</summary>
    string TraceForm { get; }
}
