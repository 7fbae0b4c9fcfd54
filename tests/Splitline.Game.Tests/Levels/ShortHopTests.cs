using Splitline.Engine;

namespace Splitline.Game.Tests;

/// <summary>
/// A one-frame tap of Space on level 1's flat ground. Frames run at 60 a second and physics at 50, so one frame in
/// six has no physics step; whichever frame the tap starts on, it gives the same short hop.
/// </summary>
public class ShortHopTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void A_one_frame_tap_gives_a_short_hop_whatever_the_frame_it_starts_on(int phase)
    {
        var press = 60 + phase;
        var script = InputScript.Parse(new[] { $"{press} down Space", $"{press + 1} up Space" });
        using var engine = GameTest.Create(input: script);
        engine.LoadLevelWithoutOpening(1);
        var jumps = engine.RecordFrames(EventName.OnJumpUp);
        var player = engine.Scenes.FindObjectOfType<PlayerController>()!.Transform;
        engine.Frames(press - 1);
        var ground = player.Position.Y;

        var top = ground;
        for (var i = 0; i < 60; i++)
        {
            engine.Step();
            top = MathF.Max(top, player.Position.Y);
        }

        Assert.Single(jumps);
        Assert.InRange(top - ground, 0.2f, 0.5f);
        Assert.Equal(ground, player.Position.Y, 2); // and back down on the ground
    }
}
