using Splitline.Engine;

namespace Splitline.Game.Tests;

/// <summary>
/// A tap of Space on level 1's flat ground, let go in the next frame or in the same frame (a press and a release
/// that came together between two frames). Frames run at 60 a second and physics at 50, so one frame in six has no
/// physics step; whichever frame the tap starts on, it gives the same short hop.
/// </summary>
public class ShortHopTests
{
    public static IEnumerable<object[]> Phases() =>
        from phase in Enumerable.Range(0, 6) from gap in new[] { 0, 1 } select new object[] { phase, gap };

    [Theory]
    [MemberData(nameof(Phases))]
    public void A_tap_gives_a_short_hop_whatever_the_frame_it_starts_on(int phase, int framesHeld)
    {
        var press = 60 + phase;
        var script = InputScript.Parse(new[] { $"{press} down Space", $"{press + framesHeld} up Space" });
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
