using Splitline.Engine;

namespace Splitline.Game.Tests;

public class TimeControlledTests
{
    private sealed class Stepped : TimeControlled
    {
    }

    /// <summary>A frame of a chosen length, with the recorder's step run inside it.</summary>

    [Theory]
    [InlineData(1.0f, 0.98f, 0.05f, 0.03f)]   // wraps once past the end
    [InlineData(0.1f, 0.05f, 0.3f, 0.25f)]    // one subtraction, not a modulo: stays past the end
    [InlineData(1.0f, 0.95f, 0.05f, 1.0f)]    // exactly the length is not wrapped
    public void Animation_time_advances_by_the_frame_and_wraps_with_one_subtraction(float length, float start, float frame, float expected)
    {
        using var engine = GameTest.Create();
        var t = engine.Scenes.CreateObject("t").AddComponent<Stepped>();
        t.currentAnimation = new AnimationClip { Length = length };
        t.animationTime = start;
        engine.Step(frame);
        t.TimeUpdate();
        Assert.Equal(expected, t.animationTime, 5);
    }

    [Fact]
    public void Without_a_clip_the_time_step_changes_nothing()
    {
        using var engine = GameTest.Create();
        var t = engine.Scenes.CreateObject("t").AddComponent<Stepped>();
        engine.Step();
        t.TimeUpdate();
        t.UpdateAnimation();
        Assert.Equal(0f, t.animationTime);
    }
}
