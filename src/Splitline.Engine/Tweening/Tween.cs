namespace Splitline.Engine;

/// <summary>
/// One timed change of a value from wherever it stands when the tween first runs to an end value, made by
/// <see cref="TweenRunner"/> (or the move and fade shortcuts). The settings return the tween, so they chain:
/// <c>t.TweenMoveX(5, 2).SetEase(Ease.Linear).OnComplete(Done)</c>.
///
/// Life: playing (or paused, when made paused) → complete → removed. A tween made with
/// <see cref="SetAutoKill"/>(false) is kept after it completes, reporting <see cref="IsComplete"/>, until it is
/// killed or its target is destroyed. <see cref="Kill"/> ends it at once, without its completion callback
/// unless asked.
/// </summary>
public sealed class Tween
{
    /// <summary>The ease of every tween that does not set one: starts at full speed and slows into the end.</summary>
    public const Ease DefaultEase = Ease.OutQuad;

    // A sum of frame deltas may land a hair short of a duration that is a whole number of frames.
    private const double Tolerance = 1e-6;

    private readonly Action captureStart;
    private readonly Action<float> apply;
    private readonly Action applyEnd;
    private Action? onComplete;
    private double elapsed;
    private bool started;
    private bool paused;
    private bool killed;
    private bool autoKill = true;

    internal Tween(object target, float duration, bool startPaused, Action captureStart, Action<float> apply, Action applyEnd)
    {
        Target = target;
        Duration = duration;
        paused = startPaused;
        this.captureStart = captureStart;
        this.apply = apply;
        this.applyEnd = applyEnd;
    }

    /// <summary>What the by-target operations of <see cref="TweenRunner"/> match (a transform, a renderer, a camera…).</summary>
    public object Target { get; }

    /// <summary>Length in seconds of scaled game time.</summary>
    public float Duration { get; }

    /// <summary>How the tween's progress maps onto its value.</summary>
    public Ease Ease { get; private set; } = DefaultEase;

    /// <summary>Seconds played so far; stands still while paused.</summary>
    public float Elapsed => (float)elapsed;

    /// <summary>Alive, not complete and not paused: it moves on the next frame.</summary>
    public bool IsPlaying => !killed && !IsComplete && !paused;

    /// <summary>It reached its end value (or was killed with completion).</summary>
    public bool IsComplete { get; private set; }

    /// <summary>Not killed, and either still running or kept after completion.</summary>
    public bool IsAlive => !killed && (!IsComplete || !autoKill);

    /// <summary>Whether the tween has read its start value yet (on its first step).</summary>
    public bool HasStarted => started;

    /// <summary>Removed from the runner: killed, or complete and not kept.</summary>
    internal bool IsDead => !IsAlive;

    /// <summary>Sets the ease; returns the tween.</summary>
    public Tween SetEase(Ease ease)
    {
        if (!Enum.IsDefined(ease)) throw new ArgumentOutOfRangeException(nameof(ease), ease, "unknown ease");
        Ease = ease;
        return this;
    }

    /// <summary>Runs once when the tween completes (inside the frame's tween step); replaces an earlier callback.</summary>
    public Tween OnComplete(Action? callback)
    {
        onComplete = callback;
        return this;
    }

    /// <summary>True (the default): removed once complete. False: kept after completion, reporting <see cref="IsComplete"/>.</summary>
    public Tween SetAutoKill(bool kill)
    {
        autoKill = kill;
        return this;
    }

    /// <summary>Holds the tween where it is; <see cref="PlayForward"/> resumes it with the time it had left.</summary>
    public Tween Pause()
    {
        if (IsAlive && !IsComplete) paused = true;
        return this;
    }

    /// <summary>Resumes a paused tween where it stopped. A complete or killed tween stays as it is.</summary>
    public Tween PlayForward()
    {
        if (IsAlive && !IsComplete) paused = false;
        return this;
    }

    /// <summary>
    /// Ends the tween now. With <paramref name="complete"/> it first jumps to its end value and runs its completion
    /// callback; without, the value stays where it is and no callback runs.
    /// </summary>
    public void Kill(bool complete = false)
    {
        if (killed) return;
        if (complete && !IsComplete) Finish();
        killed = true;
    }

    /// <summary>One frame of scaled time.</summary>
    internal void Step(float dt)
    {
        if (!IsPlaying) return;
        // A zero-length tween is a jump, not a move, so it lands even while the game is paused.
        if (Duration > 0 && !(dt > 0)) return;
        if (!started)
        {
            started = true;
            captureStart();
        }
        elapsed += dt;
        if (elapsed + Tolerance >= Duration)
        {
            Finish();
            return;
        }
        apply(Easing.Evaluate(Ease, (float)(elapsed / Duration)));
    }

    private void Finish()
    {
        if (!started)
        {
            started = true;
            captureStart();
        }
        elapsed = Duration;
        IsComplete = true;
        applyEnd();
        onComplete?.Invoke();
    }

    /// <inheritdoc/>
    public override string ToString() =>
        $"Tween({Target}, {Elapsed:0.###}/{Duration:0.###} s, {(killed ? "killed" : IsComplete ? "complete" : paused ? "paused" : "playing")})";
}
