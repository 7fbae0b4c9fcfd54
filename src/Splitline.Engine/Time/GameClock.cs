namespace Splitline.Engine;

/// <summary>
/// The engine's clock. <see cref="Time"/> is scaled game time as of the start of the current frame;
/// <see cref="DeltaTime"/> is the scaled length of the frame (the fixed step while physics hooks run).
/// A time scale of 0 pauses scaled time; real time goes on.
/// </summary>
public sealed class GameClock
{
    private double time;
    private double realTime;
    private float timeScale = 1f;

    /// <summary>Seconds of one physics step: 50 steps a second.</summary>
    public const float DefaultFixedDeltaTime = 0.02f;

    /// <summary>Scaled game time in seconds, as of the start of this frame.</summary>
    public float Time => (float)time;
    /// <summary>The same in double precision, for waits that must not drift.</summary>
    public double TimeAsDouble => time;

    /// <summary>Scaled length of this frame in seconds; inside a physics hook, the fixed step.</summary>
    public float DeltaTime { get; private set; }
    /// <summary>Unscaled length of this frame.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>How fast game time runs against real time: 1 normal, 0 paused; never negative.</summary>
    public float TimeScale
    {
        get => timeScale;
        set
        {
            if (value < 0 || float.IsNaN(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "The time scale cannot be negative.");
            timeScale = value;
        }
    }

    /// <summary>Unscaled real time since the engine started (in headless runs, frames × 1/60).</summary>
    public float RealtimeSinceStartup => (float)realTime;

    /// <summary>Seconds per physics step of game time.</summary>
    public float FixedDeltaTime { get; set; } = DefaultFixedDeltaTime;

    /// <summary>Number of frames begun so far; the first frame is frame 1.</summary>
    public int FrameCount { get; private set; }

    /// <summary>True while physics hooks and the physics step run.</summary>
    public bool InPhysicsStep { get; private set; }

    private float frameDelta;

    internal void BeginFrame(double unscaledDelta)
    {
        FrameCount++;
        UnscaledDeltaTime = (float)unscaledDelta;
        realTime += unscaledDelta;
        var scaled = unscaledDelta * timeScale;
        time += scaled;
        frameDelta = (float)scaled;
        DeltaTime = frameDelta;
    }

    internal void EnterPhysics()
    {
        InPhysicsStep = true;
        DeltaTime = FixedDeltaTime;
    }

    internal void LeavePhysics()
    {
        InPhysicsStep = false;
        DeltaTime = frameDelta;
    }
}
