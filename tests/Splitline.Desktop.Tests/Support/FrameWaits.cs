using Splitline.Engine;

namespace Splitline.Desktop.Tests;

/// <summary>
/// Steps a window test takes from inside the frame loop, each an action and a condition: the action runs once,
/// then the step waits, frame by frame, until its condition holds (events from outside the process, such as
/// xdotool's, arrive when the X server passes them on, so a test waits for them to be seen, not for a fixed time).
/// A step that waits longer than <see cref="MaxFramesPerStep"/> ends the run, and <see cref="Failure"/> says which.
/// When the last step is done the engine is asked to quit.
/// </summary>
public sealed class FrameWaits : Component
{
    private readonly Queue<(string Name, Action Act, Func<bool> Until)> steps = new();
    private bool acted;
    private int waited;

    public int MaxFramesPerStep { get; set; } = 600;

    /// <summary>The step that never saw its condition, or null.</summary>
    public string? Failure { get; private set; }

    /// <summary>The frame on which each step's condition held, by name.</summary>
    public Dictionary<string, int> DoneAt { get; } = new();

    public bool Finished => steps.Count == 0;

    public FrameWaits Then(string name, Action act, Func<bool> until)
    {
        steps.Enqueue((name, act, until));
        return this;
    }

    /// <summary>Waits a number of frames (after everything before it is done).</summary>
    public FrameWaits ThenFrames(string name, int frames)
    {
        var left = frames;
        return Then(name, () => { }, () => --left <= 0);
    }

    protected override void Update()
    {
        if (steps.Count == 0 || Failure != null) return;
        var (name, act, until) = steps.Peek();
        if (!acted)
        {
            act();
            acted = true;
            waited = 0;
        }
        if (until())
        {
            DoneAt[name] = Engine.Time.FrameCount;
            steps.Dequeue();
            acted = false;
            if (steps.Count == 0) Engine.Quit();
            return;
        }
        if (++waited > MaxFramesPerStep)
        {
            Failure = $"'{name}' was not seen within {MaxFramesPerStep} frames";
            Engine.Quit();
        }
    }
}
