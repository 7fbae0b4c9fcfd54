namespace Splitline.Game.Tests;

/// <summary>A time-stepped object that counts its steps, for watching the recorder.</summary>
public sealed class Ticker : TimeControlled
{
    public int steps;

    public float AnimationTime => animationTime;

    public override void TimeUpdate()
    {
        base.TimeUpdate();
        steps++;
    }
}
