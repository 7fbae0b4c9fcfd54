/*
 * Plays levers and the floors they drive in small scenes built from JSON, checking when a floor
 * starts, pauses, turns round and goes home. Each test builds its engine through Start, sends
 * presses through Tap or as touch events, lets simulated time pass, then reads positions,
 * pictures, sounds or recorded OnControllFloor events. A lever and a floor are tied only by their
 * index numbers. Recorders have to be attached before the action they watch.
 */
using System.Numerics;
using Splitline.Engine;
using static Splitline.Testing.LevelScene;

namespace Splitline.Game.Tests;

public class ControlledFloorTests
{
    /// <summary>
    /// Steps two frames after loading, so the tests begin with a scene that is already running. The
    /// KeyTaps handed back is the same object the engine reads its input from, which is how a later
    /// Tap reaches it.
    /// </summary>
    private static (GameEngine Engine, KeyTaps Keys) Start(params string[] objects)
    {
        var keys = new KeyTaps();
        var engine = GameTest.Create(input: keys);
        engine.LoadJson(Scene(objects));
        engine.Frames(2);
        return (engine, keys);
    }

    /// <summary>
    /// The boundary lies 6 units right of the start and the move takes 2 seconds, so a floor covers
    /// 3 units a second: from x 0 it is near 3 after one second and at 6 after two.
    /// </summary>
    private static string Floor(string name, int index, float x = 0, float y = -5) =>
        Piece("controlled-floor", name, x, y, "ControlledMoveFloor", $"\"floorIndex\": {index}, \"duration\": 2, \"boundary\": {F(x + 6)}");

    private static string Lever(string name, int index, float x) => Piece("lever", name, x, 0, "MoveFloorController", $"\"controllIndex\": {index}");

    /// <summary>
    /// Queues F and steps one frame, so the press has been read by the time this returns and the
    /// caller can check its effect at once.
    /// </summary>
    private static void Tap(GameEngine engine, KeyTaps keys)
    {
        keys.Tap(KeyCode.F);
        engine.Step();
    }

    [Fact]
    public void Three_operations_start_pause_and_finish_a_move_and_only_a_finished_move_turns_it_round()
    {
        var (engine, keys) = Start(Player(0, 0), Lever("Lever", 1, 0), Floor("Floor", 1));
        using var _ = engine;
        var lever = engine.Obj("Lever").GetComponent<Animator>()!;
        float X() => engine.Pos("Floor").X;

        Tap(engine, keys);
        Assert.Equal("ToRight", lever.CurrentState!.Name);
        engine.Seconds(1);
        Assert.InRange(X(), 2.8f, 3.2f);     // 6 units in 2 s, linear

        Tap(engine, keys);                    // pause
        var paused = X();
        Assert.Equal("ToLeft", lever.CurrentState!.Name);
        engine.Seconds(1);
        Assert.Equal(paused, X());

        Tap(engine, keys);                    // resume towards the far end, not back
        engine.Seconds(0.5f);
        Assert.True(X() > paused);
        // Half a second plus 0.6 on top of the first second makes 2.1 seconds of travel, just over
        // the 2 needed, so the floor must stand exactly on its boundary.
        engine.Seconds(0.6f);
        Assert.Equal(6f, X());

        Tap(engine, keys);                    // the finished move turned it round
        engine.Seconds(1);
        Assert.InRange(X(), 2.8f, 3.2f);
        engine.Seconds(1.1f);
        Assert.Equal(0f, X());

        // One sound for each of the four pulls, the pause included. The clip names run opposite to
        // the animator states: the pull that enters ToRight plays the clip ending in Left.
        var clicks = engine.Audio.History.Where(h => h.OneShot).Select(h => h.Clip).ToList();
        Assert.Equal(new[] { "se-2-floorControllerLeft", "se-1-floorControllerRight", "se-2-floorControllerLeft", "se-1-floorControllerRight" }, clicks);
    }

    [Theory]
    [InlineData("anim/lever/lever-a.json")]
    [InlineData("anim/lever/lever-b.json")]
    public void The_lever_always_shows_the_side_it_stands_at_and_a_death_throws_it_back_with_its_floor(string controller)
    {
        // Written out instead of using Lever() because the animator controller has to be set as
        // well. With two dollar signs, single braces stay JSON and only the doubled ones are
        // filled in.
        var lever = $$"""
            { "prefab": "prefabs/lever.json", "name": "Lever", "position": [0, 0],
              "components": [ { "type": "Animator", "controller": "{{controller}}" }, { "type": "MoveFloorController", "controllIndex": 1 } ] }
            """;
        var (engine, keys) = Start(Player(0, 0), lever, Floor("Floor", 1), Piece("void", "Void", 0, 20));
        using var _ = engine;
        var art = engine.Obj("Lever").GetComponent<SpriteRenderer>()!;
        // The lever art has the left-thrown picture first and the right-thrown one beside it.
        string Side() => art.Sprite!.Rect.X == 0 ? "left" : "right";
        Assert.Equal("left", Side());

        var seen = new List<string>();
        for (var pull = 0; pull < 5; pull++)
        {
            Tap(engine, keys);
            // The first two pulls get 2.2 seconds, enough to finish the move out and the move
            // home. The next three get half a second each: start out, pause, resume. The lever
            // changes side on all five, whatever the floor does.
            engine.Seconds(pull < 2 ? 2.2f : 0.5f);
            seen.Add(Side());
        }
        Assert.Equal(new[] { "right", "left", "right", "left", "right" }, seen);
        Assert.True(engine.Pos("Floor").X > 0.5f, "the last pull sent the floor out");

        // A death sends the floor home, and the lever with it: the next pull throws it right and sends the floor out.
        var deaths = engine.Record<Transform>(EventName.OnPlayerDie);
        engine.Obj("Player").Transform.Position = new Vector3(0, 20, 0);
        // The void sits at height 20, clear of lever and floor, so moving the character there
        // brings on the death within a few frames.
        engine.RunUntil(() => deaths.Count > 0, 10);
        engine.Frames(1);
        Assert.Equal(("left", 0f), (Side(), engine.Pos("Floor").X));
        engine.Obj("Player").Transform.Position = Vector3.Zero;
        engine.Frames(3);
        Tap(engine, keys);
        engine.Seconds(1);
        Assert.Equal("right", Side());
        Assert.InRange(engine.Pos("Floor").X, 2.8f, 3.2f);
    }

    [Fact]
    public void A_death_mid_move_puts_the_floor_home_at_once_and_the_next_move_goes_out_again()
    {
        var (engine, keys) = Start(Player(0, 0), Lever("Lever", 1, 0), Floor("Floor", 1, y: -5), Piece("void", "Void", 0, 20));
        using var _ = engine;
        Tap(engine, keys);
        engine.Seconds(1);
        Assert.InRange(engine.Pos("Floor").X, 2.8f, 3.2f);

        var deaths = engine.Record<Transform>(EventName.OnPlayerDie);
        engine.Obj("Player").Transform.Position = new Vector3(0, 20, 0);   // into the void
        engine.RunUntil(() => deaths.Count > 0, 10);
        Assert.Equal(new Vector3(0, -5, 0), engine.Pos("Floor"));
        // Checked again half a second later because a move still running would have carried the
        // floor away from home by then.
        engine.Seconds(0.5f);
        Assert.Equal(new Vector3(0, -5, 0), engine.Pos("Floor"));

        engine.Obj("Player").Transform.Position = Vector3.Zero;           // back at the lever
        engine.Frames(3);
        Tap(engine, keys);
        engine.Seconds(1);
        Assert.InRange(engine.Pos("Floor").X, 2.8f, 3.2f);
    }

    /// <summary>
    /// Half a second of movement is about 1.5 units, so a driven floor is clearly past 0 while an
    /// undriven one stays exactly there. Index 4 matches neither floor.
    /// </summary>
    [Theory]
    [InlineData(3, true, true)]      // 3 drives every controlled floor
    [InlineData(1, true, false)]
    [InlineData(2, false, true)]
    [InlineData(4, false, false)]
    public void A_switch_drives_the_floors_of_its_index(int leverIndex, bool firstMoves, bool secondMoves)
    {
        var (engine, keys) = Start(Player(0, 0), Lever("Lever", leverIndex, 0), Floor("First", 1, y: -5), Floor("Second", 2, y: -10));
        using var _ = engine;
        Tap(engine, keys);
        engine.Seconds(0.5f);
        Assert.Equal(firstMoves, engine.Pos("First").X > 0);
        Assert.Equal(secondMoves, engine.Pos("Second").X > 0);
    }

    [Fact]
    public void A_press_of_F_away_from_every_switch_is_forgotten_and_walking_past_them_later_throws_none()
    {
        // The character starts midway between the levers, 10 units from each, so the press happens
        // out of reach of both.
        var (engine, keys) = Start(Player(10, 0), Lever("A", 1, 0), Lever("B", 2, 20));
        using var _ = engine;
        var sent = engine.Record<int>(EventName.OnControllFloor);
        Tap(engine, keys);
        engine.Seconds(1);
        Assert.Empty(sent);                   // nobody at a switch

        // Walks left past lever A, then right past A again and on past B, so both levers are
        // visited after the press has lapsed.
        engine.Body().Velocity = new Vector2(-10, 0);
        engine.RunUntil(() => engine.Pos("Player").X < -2, 120);
        engine.Body().Velocity = new Vector2(10, 0);
        engine.RunUntil(() => engine.Pos("Player").X > 22, 300);
        Assert.Empty(sent);                   // the old press threw neither lever
    }

    [Fact]
    public void A_press_of_F_a_step_before_the_switch_still_throws_it_once()
    {
        var (engine, keys) = Start(Player(-2.5f, 0), Lever("A", 1, 0));
        using var _ = engine;
        var sent = engine.Record<int>(EventName.OnControllFloor);
        // The speed is set before the tap, so the character is already running in the frame that
        // reads the press and reaches the lever shortly after.
        engine.Body().Velocity = new Vector2(10, 0);
        Tap(engine, keys);                    // just outside the area, running in
        engine.RunUntil(() => sent.Count == 1, 30);
        Assert.Equal(1, sent[0].Value);
        engine.Body().Velocity = new Vector2(10, 0);
        engine.RunUntil(() => engine.Pos("Player").X > 3, 120);
        Assert.Single(sent);                  // each press is spent once
    }

    [Fact]
    public void The_on_screen_switch_button_arms_only_the_switch_the_character_stands_at()
    {
        var (engine, _) = Start(Player(0, 0), Lever("A", 1, 0), Lever("B", 2, 20));
        using var __ = engine;
        var sent = engine.Record<int>(EventName.OnControllFloor);
        // Touch buttons arrive as events, with no key involved. Jump and ChangeScene come first,
        // while the character stands at A, to show that other buttons do not throw the lever.
        EventSystem.Instance!.EmitEvent(EventName.OnFunctionTouch, ButtonType.Jump);
        EventSystem.Instance!.EmitEvent(EventName.OnFunctionTouch, ButtonType.ChangeScene);
        engine.Frames(2);
        Assert.Empty(sent);

        EventSystem.Instance!.EmitEvent(EventName.OnFunctionTouch, ButtonType.TwoWaySwitch);
        engine.Frames(2);
        Assert.Equal(new[] { 1 }, sent.Select(s => s.Value));
        // Walking on past B shows that the button press was not kept for a lever reached later.
        engine.Body().Velocity = new Vector2(10, 0);
        engine.RunUntil(() => engine.Pos("Player").X > 22, 300);
        Assert.Single(sent);                  // B was never armed
    }
}
