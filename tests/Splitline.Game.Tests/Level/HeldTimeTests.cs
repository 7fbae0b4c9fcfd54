using System.Numerics;
using Splitline.Engine;

namespace Splitline.Game.Tests;

/// <summary>
/// The recorder on level 1's flat ground, as a player uses it: while time is held (Up) or rewound (Left, also past
/// the start of the recording) the character stands exactly where the recording shows it, and letting go gives it
/// its motion back.
/// </summary>
public class HeldTimeTests
{
    private const string Level1 = "scenes/level-1.json";

    /// <summary>Level 1 with the character settled at its start, in the idle state.</summary>
    private static PlayerWorld Level() => PlayerWorld.LoadWithoutOpening(Level1).Settle(40);

    /// <summary>Runs frames, noting the character's position after each.</summary>
    private static List<Vector3> Watch(PlayerWorld w, int frames)
    {
        var seen = new List<Vector3>();
        for (var i = 0; i < frames; i++)
        {
            w.Frames(1);
            seen.Add(w.Position);
        }
        return seen;
    }

    [Theory]
    [InlineData("sliding")] // D let go at full speed: the idle state's slide sets a speed at every physics step
    [InlineData("running")] // D still held: the run state steers at every physics step
    [InlineData("rising")]  // Space held: the jump's speed curve sets the vertical speed at every physics step
    public void Up_holds_the_character_where_it_is_and_letting_go_gives_its_motion_back(string doing)
    {
        using var w = Level();
        w.Keys.Press(KeyCode.D);
        w.Frames(40);
        if (doing == "sliding") w.Keys.Release(KeyCode.D);
        if (doing == "rising") w.Keys.Press(KeyCode.Space);
        w.Frames(4);
        var state = w.State;

        w.Keys.Press(KeyCode.Up);
        w.Frames(1);
        var held = w.Position;
        var seen = Watch(w, 120);

        Assert.All(seen, p => Assert.Equal(held, p));
        Assert.Equal(state, w.State);
        w.Keys.Release(KeyCode.Up);
        var after = Watch(w, 10);
        Assert.True(after[^1].X > held.X + 0.2f, $"{doing}: it moves on once Up is let go ({held} → {after[^1]})");
    }

    [Fact]
    public void A_slide_held_half_way_ends_where_it_would_have_without_the_hold()
    {
        float SlideEnd(int holdFrames)
        {
            using var w = Level();
            w.Keys.Press(KeyCode.D);
            w.Frames(40);
            w.Keys.Release(KeyCode.D);
            w.Frames(6);
            if (holdFrames > 0)
            {
                w.Keys.Press(KeyCode.Up);
                w.Frames(holdFrames);
                w.Keys.Release(KeyCode.Up);
            }
            w.Frames(60);
            return w.Position.X;
        }

        Assert.Equal(SlideEnd(0), SlideEnd(90), 1);
    }

    [Fact]
    public void Left_held_past_the_start_of_the_recording_keeps_the_character_on_the_first_frame()
    {
        using var w = Level();
        var recorder = w.Engine.Scenes.FindObjectOfType<TimeController>()!;
        var recorded = recorder.RecordedFrames;
        w.Keys.Press(KeyCode.D);
        w.Frames(30);
        w.Keys.Release(KeyCode.D);
        // Left at once: the idle state's slide is still going when the recording runs out.
        w.Keys.Press(KeyCode.Left);
        var seen = Watch(w, recorded + 30 + 90);
        Assert.Equal(0, recorder.ShownFrame);
        var first = seen[recorded + 30 - 1];
        Assert.All(seen.Skip(recorded + 30), p => Assert.Equal(first, p));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(40)]  // long enough for the still body to fall asleep
    [InlineData(300)]
    public void A_rewind_let_go_with_the_character_in_the_air_drops_it_onto_the_ground(int holdFrames)
    {
        using var w = Level();
        var ground = w.Position.Y;
        // A jump straight up and down, then standing idle: the recording has the character in the air a second ago.
        w.Keys.Press(KeyCode.Space);
        var flight = Watch(w, 12);
        w.Keys.Release(KeyCode.Space);
        flight.AddRange(Watch(w, 60));
        Assert.Equal("PlayerState_Idle", w.State);
        var top = flight.IndexOf(flight.MaxBy(p => p.Y));
        Assert.True(flight[top].Y > ground + 2, $"the jump rises ({flight[top].Y})");

        // Back to the top of the jump, held there for a while (Up), then everything let go.
        w.Keys.Press(KeyCode.Left);
        w.Frames(flight.Count - top);
        Assert.Equal(flight[top] with { Z = 0 }, w.Position);
        w.Keys.Press(KeyCode.Up);
        w.Keys.Release(KeyCode.Left);
        w.Frames(holdFrames);
        Assert.Equal(flight[top] with { Z = 0 }, w.Position);
        w.Keys.Release(KeyCode.Up);

        w.Frames(60);
        Assert.Equal(ground, w.Position.Y, 2);
        var rest = w.Position;
        w.Frames(10);
        Assert.Equal(rest, w.Position);
        Assert.Equal("PlayerState_Idle", w.State);
    }
}
