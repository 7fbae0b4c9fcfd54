namespace Splitline.Engine;

/// <summary>Yield one of these from a timed sequence to wait. A wait holds only its length, so one object can be reused.</summary>
public abstract class YieldInstruction
{
}

/// <summary>Waits a number of seconds of scaled game time.</summary>
public sealed class WaitForSeconds : YieldInstruction
{
    /// <summary>A wait of a number of seconds of scaled game time.</summary>
    public WaitForSeconds(float seconds) => Seconds = seconds;
    /// <summary>The length of the wait.</summary>
    public float Seconds { get; }
}

/// <summary>Waits a number of seconds of unscaled real time.</summary>
public sealed class WaitForSecondsRealtime : YieldInstruction
{
    /// <summary>A wait of a number of seconds of unscaled real time.</summary>
    public WaitForSecondsRealtime(float seconds) => Seconds = seconds;
    /// <summary>The length of the wait.</summary>
    public float Seconds { get; }
}

/// <summary>Waits until a condition holds, tested once per frame.</summary>
public sealed class WaitUntil : YieldInstruction
{
    /// <summary>A wait until <paramref name="condition"/> holds.</summary>
    public WaitUntil(Func<bool> condition) => Condition = condition;
    /// <summary>What is tested once per frame.</summary>
    public Func<bool> Condition { get; }
}
