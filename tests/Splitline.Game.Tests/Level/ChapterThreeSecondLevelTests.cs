using Splitline.Engine;

namespace Splitline.Game.Tests;

/// <summary>The finale played headless on a 1280 × 720 screen: the line sweeps faster than the character runs.</summary>
public class ChapterThreeSecondLevelTests
{

    private static PlayerWorld Level() => PlayerWorld.LoadWithoutOpening(6);

    [Fact]
    public void A_checkpoint_left_right_of_the_line_respawns_the_character_where_the_screen_shows_it()
    {
        // The line's first sweep: the main camera shows world A left of the line, the second camera world B right
        // of it. World B's middle checkpoint is left while the line is already past it, so the character is in
        // sight there by the second camera; the respawn puts the line back at the right edge, so the whole screen
        // shows the main camera's world, which must then be B.
        using var w = Level();
        w.RunUntil(() => TransitionManager.Instance!.TriggerAPos < -8f, 400);
        Assert.Equal((0f, 80f), w.CameraXs());
        w.Teleport(-5.5f + TwoWorlds.Offset, -4.5f);
        w.Frames(20);
        w.Teleport(-3.9f + TwoWorlds.Offset, -4f); // out of the checkpoint's area, on world B's middle floor
        w.Frames(20);
        Assert.Equal(1, w.Count(EventName.OnRegenerationPointRef));
        w.Teleport(0f + TwoWorlds.Offset, -4f); // over world B's bridge pit
        w.RunUntil(() => w.Count(EventName.OnPlayerDie) == 1, 200);
        w.RunUntil(() => w.Count(EventName.OnSceneFadeEnd) == 1, 400);

        Assert.Equal(-5.5f + TwoWorlds.Offset, w.Position.X, 2);
        Assert.Equal(80f, w.MainCamera().Transform.Position.X);
        Assert.Equal(0f, w.SecondCamera().Transform.Position.X);
        Assert.True(w.IsCat()); // world B's form
        Assert.Empty(w.Errors());
    }

    [Fact]
    public void The_lever_slides_world_As_bridge_out_over_the_pit_and_a_death_sends_it_home()
    {
        using var w = Level();
        var bridge = w.Engine.Scenes.Find("World A/Bridge")!.Transform;
        w.Frames(30);
        w.Teleport(-7.5f, -4f); // at the lever, in world A, left of the line
        w.Frames(30);
        w.Tap(KeyCode.F);
        w.Frames(70);
        Assert.Equal(0f, bridge.Position.X, 2); // the middle of the pit: a short jump from either side

        w.Teleport(-2.5f, -2f); // into the pit beside the bridge
        w.RunUntil(() => w.Count(EventName.OnPlayerDie) == 1, 200);
        w.Frames(5);
        Assert.Equal(-5f, bridge.Position.X, 2);
        Assert.Empty(w.Errors());
    }

    [Theory]
    // where the character waits on world A's door ledge: under world B's step, and past the step's end
    [InlineData(10.5f, true)]
    [InlineData(8.4f, true)]   // partly under the step's near end
    [InlineData(6.8f, false)]  // short of the step, where the recorded solution waits
    public void Carried_from_world_As_door_ledge_into_world_Bs_step_the_character_stands_on_top_of_it(float x, bool onTheStep)
    {
        // World B's step stands over the far end of world A's door ledge: a character waiting on the ledge there was
        // put inside the step's lower part, pushed down through the floor and fell out of the level for good.
        using var w = Level();
        // The second wrap: the line starts again at the right edge with world A's camera the main one.
        w.RunUntil(() => w.Count(EventName.OnChangeCamera) == 2, 1500);
        Assert.Equal((0f, 80f), w.CameraXs());
        w.Teleport(x, -4f);
        w.Frames(1);
        using var rules = new RuleWatcher(w.Engine);
        w.RunUntil(() => w.Position.X > 40, 900);
        w.Frames(60);

        Assert.True(w.IsCat());
        Assert.Equal(x + TwoWorlds.Offset, w.Position.X, 1);
        var feet = w.Player.GetComponent<BoxCollider2D>()!.Bounds.Y;
        Assert.InRange(feet, onTheStep ? -2.55f : -5.05f, onTheStep ? -2.45f : -4.95f);
        Assert.True(w.Body.IsGrounded);
        Assert.Equal(0, w.Count(EventName.OnPlayerDie));
        Assert.Empty(rules.Findings);
    }
}
