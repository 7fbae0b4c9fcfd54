using Splitline.Engine;

namespace Splitline.Game.Tests;

/// <summary>
/// The second chapter-2 level played headless: two ferries, each running only while the other half of the screen
/// shows its world, so the half the character stands in when it presses K decides which one moves.
/// </summary>
public class ChapterTwoSecondLevelTests
{

    private static PlayerWorld Level() => PlayerWorld.LoadWithoutOpening(4);

    private static Transform Floor(PlayerWorld w, string path) => w.Engine.Scenes.Find(path)!.Transform;

    /// <summary>Whether each ferry moves over the next half second.</summary>
    private static (bool West, bool East) Moving(PlayerWorld w)
    {
        var (west, east) = (Floor(w, "World A/West ferry"), Floor(w, "World B/East ferry"));
        var (x0, y0) = (west.Position.X, east.Position.X);
        w.Frames(30);
        return (MathF.Abs(west.Position.X - x0) > 0.1f, MathF.Abs(east.Position.X - y0) > 0.1f);
    }

    [Fact]
    public void Each_ferry_runs_only_while_the_other_half_of_the_screen_shows_its_world()
    {
        using var w = Level();
        // The ferries' rests at their ends set aside, so a ferry that runs is seen moving whenever it is looked at
        // (a resting ferry that a code pauses holds its rest: the floor's own tests).
        foreach (var floor in w.Engine.Scenes.FindObjectsOfType<MoveFloor>()) floor.waitTime = 0;
        w.Frames(40);
        Assert.Equal((false, false), Moving(w)); // A | B: neither the right half shows A nor the left half B

        // (where the character stands, in its own world's numbers) → the layout after K → which ferries run
        var steps = new (float U, (float, float) Cameras, (bool, bool) Running)[]
        {
            (2f, (0f, 0f), (true, false)),    // right of the line: the right half to A, the west ferry starts
            (-2f, (80f, 0f), (true, true)),   // left of the line: the left half to B, the east ferry starts too
            (2f, (80f, 80f), (false, true)),  // right again: the right half back to B, the west ferry stops
            (-2f, (0f, 80f), (false, false)), // left again: the left half back to A, the east ferry stops
            (-2f, (80f, 80f), (false, true)), // and from there on, each one goes and stops with its half
        };
        foreach (var (u, cameras, running) in steps)
        {
            w.TeleportInView(u, -4f); // on the pillar, in the world that half of the screen shows
            w.Frames(40);
            Assert.True(w.InSight());
            w.Tap(KeyCode.K);
            Assert.Equal(cameras, w.CameraXs());
            Assert.Equal(running, Moving(w));
        }
        Assert.Empty(w.Errors());
    }

    [Fact]
    public void A_death_puts_the_cameras_back_and_the_ferries_follow_the_halves_they_are_put_back_to()
    {
        using var w = Level();
        w.Frames(40);
        // The west checkpoint is left in A | B; then the right half goes to A (the west ferry runs) and the
        // character dies in the west chasm of world A.
        w.Teleport(-3.3f, -4f);
        w.Frames(20);
        w.Teleport(-1.5f, -4f); // out of the checkpoint's area, clear of the line's trigger
        w.Frames(20);
        w.TeleportInView(1.4f, -4f); // between the line and the east checkpoint
        w.Frames(40);
        w.Tap(KeyCode.K);
        Assert.Equal((0f, 0f), w.CameraXs());
        Assert.Equal((true, false), Moving(w));
        var ferry = Floor(w, "World A/West ferry");
        w.RunUntil(() => ferry.Position.X > -5.5f, 300);
        w.Teleport(-11f, -4f); // over the chasm, behind the ferry: the fall is over before it is back
        w.RunUntil(() => w.Count(EventName.OnPlayerDie) == 1, 200);
        w.RunUntil(() => w.Count(EventName.OnSceneFadeEnd) == 1, 400);

        Assert.Equal(-3.3f, w.Position.X, 2);
        Assert.Equal((0f, 80f), w.CameraXs()); // as at the checkpoint: the right half shows B again
        Assert.Equal((false, false), Moving(w)); // so the west ferry stands where it was
        Assert.True(w.InSight());
        Assert.Empty(w.Errors());
    }

    [Fact]
    public void Once_world_Bs_stepping_stone_is_gone_world_As_ferry_still_reaches_the_key()
    {
        using var w = Level();
        w.Frames(40);
        // In world B on the pillar (the left half to B), over the stepping stone and a jump too short: the stone
        // fades under the character and it dies in the chasm.
        w.Tap(KeyCode.K);
        w.Keys.Press(KeyCode.A);
        w.RunUntil(() => w.U() < -3.6f, 120);
        w.Keys.Press(KeyCode.Space);
        w.RunUntil(() => w.U() < -6.8f, 120);
        w.Keys.Release(KeyCode.A); // onto the stone, not over the chasm
        w.Keys.Release(KeyCode.Space);
        w.RunUntil(() => w.Body.IsGrounded, 120);
        Assert.InRange(w.U(), -9.5f, -6.5f);
        w.RunUntil(() => w.Count(EventName.OnPlayerDie) == 1, 300);
        Assert.Null(w.Engine.Scenes.Find("World B/Stepping stone"));
        w.RunUntil(() => w.Count(EventName.OnSceneFadeEnd) == 1, 400);

        // From the respawn (in B, both halves showing B): K on the left half and K on the right half make the
        // whole screen show world A, and the west ferry starts, which carries the character to the key.
        var ferry = Floor(w, "World A/West ferry");
        Assert.Equal((80f, 80f), w.CameraXs());
        w.Frames(40);
        w.Tap(KeyCode.K);
        w.TeleportInView(2f, -4f);
        w.Frames(40);
        w.Tap(KeyCode.K);
        Assert.Equal((0f, 0f), w.CameraXs());
        Assert.True(w.Position.X < TwoWorlds.Midline);
        w.Keys.Press(KeyCode.A);
        w.RunUntil(() => w.U() < -2.8f, 120);
        w.Keys.Release(KeyCode.A); // at the edge: the ferry set off when the right half changed
        w.RunUntil(() => ferry.Position.X > -5f, 400);
        w.Keys.Press(KeyCode.A);
        w.RunUntil(() => w.Player.Transform.Parent == ferry, 60);
        w.Keys.Release(KeyCode.A);
        w.RunUntil(() => ferry.Position.X < -11.4f, 200);
        w.Keys.Press(KeyCode.A);
        w.RunUntil(() => w.Count(EventName.OnGetKey) == 1, 200);
        Assert.Equal(1, w.Count(EventName.OnPlayerDie));
        Assert.Empty(w.Errors());
    }
}
