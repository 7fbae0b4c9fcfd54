/*
 * Parses a scene from JSON text, loads it, runs 120 frames and checks that the player falls
 * through a trigger onto the ground with the values from the data intact.
 */
using System.Numerics;
using Splitline.Engine;

namespace Splitline.Engine.Tests;

public class PhysicsDataTests
{
    [Fact]
    public void A_scene_written_as_data_falls_lands_and_reports()
    {
        using var engine = TestEngine.Create();
        var build = engine.Loader.ParseScene("""
            { "objects": [
              { "name": "Ground", "layer": "Ground", "position": [0, 0, 0],
                "components": [ { "type": "BoxCollider2D", "size": [20, 1] } ] },
              { "name": "Hint", "layer": "Trigger", "position": [0, 2, 0],
                "components": [ { "type": "BoxCollider2D", "size": [2, 2], "isTrigger": true }, { "type": "ContactLog" } ] },
              { "name": "Player", "tag": "Player", "layer": "Player", "position": [0, 4, 5],
                "components": [
                  { "type": "Rigidbody2D", "gravityScale": 2, "mass": 3 },
                  { "type": "BoxCollider2D", "size": [1, 2], "friction": 0, "offset": [0, 0] } ] }
            ] }
            """, "physics.json");
        var scene = engine.Scenes.LoadBuilt(build);
        var player = scene.Find("Player")!;

        for (var i = 0; i < 120; i++) engine.Step();

        // The ground's top at 0.5 plus half the player's height of 2 gives 1.5, with 0.021 allowed
        // above it.
        Assert.InRange(player.Transform.Position.Y, 1.5f, 1.521f);
        // The simulation works in x and y, so the depth from the data must survive the moves it
        // makes.
        Assert.Equal(5f, player.Transform.Position.Z);
        // The player comes to rest spanning 0.5 to 2.5, still inside the hint's 1 to 3, so there
        // is one entry and no exit.
        Assert.Equal(new[] { "enter Player:Player" }, scene.Find("Hint")!.GetComponent<ContactLog>()!.Entries);
        Assert.Equal(0f, player.GetComponent<BoxCollider2D>()!.Friction);
        Assert.Equal(3f, player.GetComponent<Rigidbody2D>()!.Mass);
    }
}
