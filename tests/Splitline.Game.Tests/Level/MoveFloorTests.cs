using System.Numerics;
using Splitline.Engine;
using static Splitline.Testing.LevelScene;

namespace Splitline.Game.Tests;

public class MoveFloorTests
{
    private static GameEngine Start(params string[] objects)
    {
        var engine = GameTest.Create();
        engine.LoadJson(Scene(objects));
        engine.Step();
        return engine;
    }

    private static string Floor(float x, float y, string fields) => Piece("moving-floor", "Floor", x, y, "MoveFloor", fields);

    private static void Code(int code) => EventSystem.Instance!.EmitEvent(EventName.OnChangeMoveFloor, code);

    [Fact]
    public void The_pause_code_holds_the_floor_and_the_resume_code_carries_on_the_same_leg()
    {
        // From 0 to 8 − 2 = 6 in 2 s and back, for ever.
        using var engine = Start(Floor(0, 0, "\"duration\": 2, \"endBoundary\": 8, \"floorIndex\": 1, \"resumeFloorIndex\": 3"));
        float X() => engine.Pos("Floor").X;
        engine.Seconds(1);
        Assert.InRange(X(), 2.8f, 3.2f);
        Code(1);
        var held = X();
        engine.Seconds(1);
        Assert.Equal(held, X());
        Code(2);
        Code(4);
        engine.Seconds(0.5f);
        Assert.Equal(held, X());              // other codes leave it alone
        Code(3);
        // The rest of the leg: 2 s less the 61 frames it had already run.
        Assert.InRange(engine.RunUntil(() => X() == 6f, 120), 58, 60);
        Assert.InRange(engine.RunUntil(() => X() == 0f, 150), 119, 121);   // and back again
    }

    [Fact]
    public void A_floor_that_waits_at_its_start_ignores_its_pause_code_and_is_started_by_its_first_resume_code()
    {
        using var engine = Start(Floor(0, 0, "\"duration\": 2, \"endBoundary\": 8, \"isStopInStart\": true, \"floorIndex\": 1, \"resumeFloorIndex\": 3"));
        engine.Seconds(1);
        Code(1);
        engine.Seconds(1);
        Assert.Equal(0f, engine.Pos("Floor").X);
        Code(3);
        engine.Seconds(1);
        Assert.InRange(engine.Pos("Floor").X, 2.8f, 3.2f);
        Code(3);                              // a second resume code starts no second travel
        Assert.Single(engine.Tweens.TweensOf(engine.Obj("Floor").Transform));
        Assert.InRange(engine.RunUntil(() => engine.Pos("Floor").X == 6f, 120), 59, 61);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_floor_with_a_wait_rests_at_each_end_and_a_pause_code_holds_the_rest_too(bool horizontal)
    {
        // From 0 to 6 in 1 s, half a second at rest, back in 1 s, half a second at rest, and so on.
        var fields = $"\"duration\": 1, \"waitTime\": 0.5, \"endBoundary\": {(horizontal ? 8 : 6)}, \"moveHorizontal\": {(horizontal ? "true" : "false")}, \"floorIndex\": 1, \"resumeFloorIndex\": 3";
        using var engine = Start(Floor(0, 0, fields));
        float At() => horizontal ? engine.Pos("Floor").X : engine.Pos("Floor").Y;
        engine.RunUntil(() => At() == 6f, 120);
        Assert.InRange(engine.RunUntil(() => At() != 6f, 120), 30, 32);      // the rest at the far end
        Assert.InRange(engine.RunUntil(() => At() == 0f, 120), 58, 60);      // the leg back
        engine.Seconds(0.25f);
        Code(1);                                                             // paused halfway through the rest
        engine.Seconds(1);
        Assert.Equal(0f, At());
        Code(3);
        Assert.InRange(engine.RunUntil(() => At() != 0f, 120), 14, 17);      // only the rest's other half is left
        Assert.InRange(engine.RunUntil(() => At() == 6f, 120), 58, 60);
    }

    [Theory]
    [InlineData(2, 2)]   // the same code resumes and never pauses
    [InlineData(0, 0)]   // left at 0: no code pauses it
    public void A_floor_whose_pause_code_is_its_resume_code_never_stops(int floorIndex, int resumeFloorIndex)
    {
        using var engine = Start(Floor(0, 0, $"\"duration\": 2, \"endBoundary\": 8, \"floorIndex\": {floorIndex}, \"resumeFloorIndex\": {resumeFloorIndex}"));
        engine.Seconds(0.5f);
        for (var code = 1; code <= 4; code++) Code(code);
        var before = engine.Pos("Floor").X;
        engine.Seconds(0.5f);
        Assert.InRange(engine.Pos("Floor").X - before, 1.3f, 1.7f);
    }

    [Theory]
    [InlineData(true, true, 0, 10, 8)]      // world A: endBoundary − offset
    [InlineData(true, false, 82, 10, 88)]   // world B: the boundary is given in world A and shifted by 80
    [InlineData(false, false, 0, 5, 5)]     // vertical: neither the world nor the offset matters
    public void A_floor_travels_between_its_start_and_its_far_end(bool horizontal, bool leftSide, float startX, float endBoundary, float farEnd)
    {
        var fields = $"\"duration\": 1, \"endBoundary\": {F(endBoundary)}, \"moveHorizontal\": {(horizontal ? "true" : "false")}, \"isLeftSide\": {(leftSide ? "true" : "false")}";
        using var engine = Start(Floor(startX, 0, fields));
        var axis = new List<float>();
        var other = new List<float>();
        for (var i = 0; i < 150; i++)
        {
            engine.Step();
            var p = engine.Pos("Floor");
            axis.Add(horizontal ? p.X : p.Y);
            other.Add(horizontal ? p.Y : p.X);
        }
        Assert.Equal(farEnd, axis.Max(), 0.001f);
        Assert.Equal(horizontal ? startX : 0, axis.Min(), 0.05f);
        Assert.All(other, v => Assert.Equal(horizontal ? 0 : startX, v));
    }

    [Fact]
    public void A_custom_floor_starts_on_the_first_touch_with_a_slower_first_leg_and_then_swings_for_good()
    {
        // duration 1: the first leg, to the right end, takes 1.2 s; then 1 s a leg between −2 and +4.
        using var engine = Start(
            Piece("moving-floor-custom", "Floor", 0, -1, "MoveFloorCustom", "\"duration\": 1, \"endBoundaryLeft\": -2, \"endBoundaryRight\": 4"),
            Player(0, 1, gravityScale: 1));
        var xs = new List<float>();
        var started = -1;
        for (var frame = 0; frame < 360; frame++)
        {
            engine.Step();
            var x = engine.Pos("Floor").X;
            if (started < 0 && x != 0)
            {
                started = frame;
                engine.Obj("Player").Transform.Position = new Vector3(0, 30, 0);   // out of the way: touches count once
            }
            xs.Add(x);
        }
        Assert.InRange(started, 1, 30);
        var right = xs.IndexOf(4f);
        var left = xs.IndexOf(-2f);
        var rightAgain = xs.FindIndex(left, v => v == 4f);
        Assert.InRange(right - started, 71, 73);       // 1.2 s
        Assert.InRange(left - right, 59, 61);          // 1 s
        Assert.InRange(rightAgain - left, 59, 61);
        // The first leg eases out (fast start); later legs are linear.
        Assert.True(xs[started + 36] - xs[started] > 2.5f);
        Assert.Equal(1f, xs[right + 30], 0.15f);
    }
}
