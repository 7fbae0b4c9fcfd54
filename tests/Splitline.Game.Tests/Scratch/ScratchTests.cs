/*
 * Plays a stored input script from build index 0 and writes player, physics and time state for 40
 * consecutive frames to the test output; it asserts nothing, so only an exception makes it fail.
 */
using Splitline.Engine;
using Xunit.Abstractions;

namespace Splitline.Game.Tests;

public class ScratchTests(ITestOutputHelper output)
{
    [Fact]
    public void Game()
    {
        // A new temporary directory gives the run a prefs path of its own, so values stored by
        // another run cannot steer the replay.
        var prefs = Path.Combine(Directory.CreateTempSubdirectory("scr").FullName, "p.json");
        var script = InputScript.Load(Path.Combine(GameTest.ContentRoot, "replays", "game.txt"));
        using var engine = GameTest.Create(prefs: prefs, input: script);
        engine.MakeCurrent();
        engine.Scenes.LoadNow(0);
        while (engine.Time.FrameCount < 5755) engine.Step();
        for (var i = 0; i < 40; i++)
        {
            engine.Step();
            // Looked up again after every step, so a scene change within the 40 frames leaves no
            // stale reference.
            var p = engine.Scenes.FindObjectOfType<PlayerController>()!;
            var rb = p.SceneObject.GetComponent<Rigidbody2D>()!;
            var m = p.SceneObject.GetComponent<PlayerStateMachine>()!;
            var tc = engine.Scenes.FindObjectOfType<TimeController>()!;
            output.WriteLine($"{engine.Time.FrameCount} x {p.Transform.Position.X:0.000} y {p.Transform.Position.Y:0.000} {m.TraceStateName} v {rb.Velocity} frozen {rb.Frozen} grav {rb.GravityScale} parent {p.Transform.Parent?.SceneObject.Name} slide {p.SlideOffLedge()} hold {tc.IsHolding} step {tc.IsStepping} ts {engine.Time.TimeScale}");
        }
    }
}
