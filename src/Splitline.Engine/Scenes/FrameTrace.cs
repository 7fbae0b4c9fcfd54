namespace Splitline.Engine;

/// <summary>One noteworthy thing that happened in a frame (a bus event), with its argument as text.</summary>
public readonly record struct TraceEvent(string Name, string? Arg, bool ArgIsNumber);

/// <summary>What happened during the current frame, for the trace writer; cleared when the frame ends.</summary>
public sealed class FrameTrace
{
    private readonly List<TraceEvent> events = new();

    /// <summary>What happened so far in this frame, in order.</summary>
    public IReadOnlyList<TraceEvent> Events => events;
    /// <summary>Notes one thing that happened in this frame.</summary>
    public void Add(TraceEvent e) => events.Add(e);
    internal void EndFrame() => events.Clear();
}
