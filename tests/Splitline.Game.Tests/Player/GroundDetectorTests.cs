using Splitline.Engine;

namespace Splitline.Game.Tests;

/// <summary>The ground probe rides moving floors; the horizontal probe reports transition lines.</summary>
public class GroundDetectorTests
{
    [Fact]
    public void A_moving_floor_carries_the_character_and_keeps_it_in_the_air_until_it_lands_on_other_ground()
    {
        using var w = PlayerWorld.Load().Settle(5);
        var floor = w.Engine.Scenes.Find("MoveFloor")!.Transform;
        w.Teleport(floor.Position.X, 1.3f);
        w.RunUntil(() => w.State == "PlayerState_Idle" && w.Player.Transform.Parent == floor);

        float Gap() => w.Position.X - floor.Position.X;
        var gap = Gap();
        var floorFrom = floor.Position.X;
        w.Frames(45);
        Assert.True(MathF.Abs(floor.Position.X - floorFrom) > 0.3f, "the floor moves");
        Assert.Equal(gap, Gap(), 2);

        // Straight up: attached all through the flight, and back on the same floor.
        w.Keys.Press(KeyCode.Space);
        w.Frames(15);
        Assert.True(w.Position.Y > 2.5f);
        Assert.Same(floor, w.Player.Transform.Parent);
        Assert.Equal(gap, Gap(), 2);
        w.Keys.Release(KeyCode.Space);
        w.RunUntil(() => w.State == "PlayerState_Land");
        Assert.Same(floor, w.Player.Transform.Parent);
        w.Frames(20);

        // Off to the right: still attached while in the air, let go once other ground is under the feet.
        w.Keys.Press(KeyCode.D, KeyCode.Space);
        w.Frames(10);
        Assert.NotEqual("PlayerState_Land", w.State);
        Assert.Same(floor, w.Player.Transform.Parent);
        w.RunUntil(() => w.State == "PlayerState_Land");
        w.Frames(2);
        Assert.Null(w.Player.Transform.Parent);
        Assert.True(w.Position.X > floor.Position.X + 1.5f, "landed beyond the floor");
    }

    private const string TriggerScene = """
    {
      "objects": [
        { "name": "EventSystem", "components": [ { "type": "EventSystem" } ] },
        { "name": "LandManager", "components": [ { "type": "LandManager" } ] },
        { "name": "TimeController", "components": [ { "type": "TimeController" } ] },
        { "name": "Ground", "layer": "Ground", "position": [0, -1], "components": [ { "type": "BoxCollider2D", "size": [120, 2] } ] },
        { "name": "Line A", "layer": "Trigger", "position": [6, 2], "components": [ { "type": "BoxCollider2D", "size": [0.2, 8], "isTrigger": true } ] },
        { "name": "Line B", "layer": "Trigger", "position": [-30, 2], "components": [ { "type": "BoxCollider2D", "size": [0.2, 8], "isTrigger": true } ] },
        { "name": "Line A", "layer": "Trigger", "position": [30, 2], "components": [ { "type": "BoxCollider2D", "size": [0.2, 8], "isTrigger": true } ] },
        { "prefab": "prefabs/player.json", "position": [0, 1.02, 0],
          "childOverrides": { "GroundDetector": { "components": [ { "type": "PlayerGroundDetector", "isC3": @C3@ } ] } } }
      ]
    }
    """;

    private static void StandAt(PlayerWorld w, float x, int frames = 10)
    {
        w.Teleport(x, 1.02f);
        w.Frames(frames);
    }

    [Fact]
    public void Outside_chapter_three_a_line_is_reported_once_per_new_name()
    {
        using var w = PlayerWorld.FromJson(TriggerScene.Replace("@C3@", "false"));
        w.Frames(30);
        Assert.Equal(1, w.Count(EventName.OnTransitionTriggerEnter));
        Assert.Equal("Player", w.Events.First(e => e.Event.Name == "OnTransitionTriggerEnter").Event.Arg);

        StandAt(w, -15); // nothing in reach
        StandAt(w, 0);   // back to the same line
        Assert.Equal(1, w.Count(EventName.OnTransitionTriggerEnter));

        StandAt(w, -25); // another line
        Assert.Equal(2, w.Count(EventName.OnTransitionTriggerEnter));
        StandAt(w, 0);   // the first one counts again after meeting another
        Assert.Equal(3, w.Count(EventName.OnTransitionTriggerEnter));

        StandAt(w, 25);  // a different line with the same name: lines are told apart by name
        Assert.Equal(3, w.Count(EventName.OnTransitionTriggerEnter));
    }

    [Fact]
    public void In_chapter_three_a_line_within_ten_units_is_reported_every_frame()
    {
        using var w = PlayerWorld.FromJson(TriggerScene.Replace("@C3@", "true"));
        w.Frames(20);
        // From its first frame on (the first frame runs no per-frame hooks before the starts are done).
        Assert.Equal(w.Frame, w.Count(EventName.OnTransitionTriggerEnter));
        w.ClearEvents();
        StandAt(w, -3.95f, 12); // the line at 6 is 9.95 away
        Assert.Equal(12, w.Count(EventName.OnTransitionTriggerEnter));
        w.ClearEvents();
        StandAt(w, -4.2f, 12); // 10.2 away: out of reach
        Assert.Equal(0, w.Count(EventName.OnTransitionTriggerEnter));
    }
}
