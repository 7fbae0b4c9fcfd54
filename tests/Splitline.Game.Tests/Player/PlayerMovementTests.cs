/*
 * Plays the character through runs, jumps, falls, landings and death, and checks speeds,
 * distances, times, sounds and sprites against fixed ranges. Each test loads its own PlayerWorld,
 * lets it settle on the ground, then alternates key changes with stepped frames, because a key
 * acts only once a frame has run. Times are differences of the engine's clock, not wall time.
 * Ranges leave room for 60 Hz frames falling differently against 50 Hz physics steps, so a change
 * to either rate or to the movement curves shifts the expected numbers.
 */
using Splitline.Engine;
using Xunit.Abstractions;

namespace Splitline.Game.Tests;

/// <summary>The character played in the test scene with scripted keys and real physics.</summary>
public class PlayerMovementTests
{
    private readonly ITestOutputHelper output;
    public PlayerMovementTests(ITestOutputHelper output) => this.output = output;

    [Fact]
    public void A_run_of_sixty_frames_carries_the_character_right_and_it_slides_to_a_stop_after_the_release()
    {
        using var w = PlayerWorld.Load().Settle();
        var start = w.Position.X;
        w.Keys.Press(KeyCode.D);
        w.Frames(10);
        Assert.Equal("PlayerState_Run", w.State);
        // At a steady gain of 15 units a second per second, ten frames (a sixth of a second) give
        // about 2.5.
        Assert.InRange(w.Body.MoveSpeed, 1f, 4.9f); // still speeding up: 0 to 5 takes a third of a second
        w.Frames(50);
        Assert.Equal(5f, w.Body.MoveSpeed, 3);
        var atRelease = w.Position.X;
        w.Keys.Release(KeyCode.D);
        w.Frames(1);
        Assert.Equal("PlayerState_Idle", w.State);
        // Waits for exactly zero, so a slide that only crept towards zero would not pass. The
        // twenty frames after it show that the character stays at rest.
        w.RunUntil(() => w.Rigidbody.Velocity.X == 0);
        w.Frames(20);
        Assert.Equal("PlayerState_Idle", w.State);
        // About 0.8 units while speeding up, 3.3 at full speed and 0.6 of slide make roughly 4.8.
        Assert.InRange(w.Position.X - start, 3.5f, 6.5f);
        // 5 units a second falling to 0 in a quarter second: about 0.6 units of slide.
        Assert.InRange(w.Position.X - atRelease, 0.4f, 0.8f);
        Assert.Equal(0f, w.Rigidbody.Velocity.X);
        Assert.Equal(1f, w.Player.Transform.LocalScale.X);
    }

    [Fact]
    public void Running_left_turns_the_character_and_it_keeps_facing_left_after_the_release()
    {
        using var w = PlayerWorld.Load().Settle();
        w.Keys.Press(KeyCode.A);
        w.Frames(20);
        Assert.Equal(-1f, w.Player.Transform.LocalScale.X);
        w.Keys.Release(KeyCode.A);
        // Forty frames outlast the quarter-second slide, so the facing is checked at rest.
        w.Frames(40);
        Assert.Equal(-1f, w.Player.Transform.LocalScale.X);
        Assert.Equal("PlayerState_Idle", w.State);
    }

    /// <summary>Holds Space for a number of frames from a standing start and returns the highest rise of the feet.</summary>
    private static float Rise(PlayerWorld w, int holdFrames)
    {
        var y0 = w.Position.Y;
        var top = y0;
        w.Keys.Press(KeyCode.Space);
        for (var f = 1; f <= 120; f++)
        {
            // Released before frame holdFrames + 1 is stepped, so the key is down for exactly
            // holdFrames frames; a hold of 1 lets go ahead of the second frame.
            if (f == holdFrames + 1) w.Keys.Release(KeyCode.Space);
            w.Frames(1);
            top = MathF.Max(top, w.Position.Y);
            // A landing ends the loop only after the release, so the key is never left down. If
            // the landing is over by then, the loop runs to 120 frames, which does no harm because
            // top keeps the maximum.
            if (f > holdFrames && w.State == "PlayerState_Land") break;
        }
        return top - y0;
    }

    [Fact]
    public void A_held_jump_rises_about_three_units_and_a_tap_only_hops()
    {
        var held = new List<float>();
        var tapped = new List<float>();
        // Six starting frames cover every way the 60 Hz frames and the 50 Hz physics steps can line up.
        for (var phase = 0; phase < 6; phase++)
        {
            // Six frames and five physics steps both last 0.1 s, so the alignment repeats after
            // six phases. Held and tapped jumps get separate worlds with the same settling time,
            // which makes each pair start alike.
            using (var w = PlayerWorld.Load().Settle(30 + phase)) held.Add(Rise(w, 60));
            using (var w = PlayerWorld.Load().Settle(30 + phase)) tapped.Add(Rise(w, 1));
        }
        // Written ahead of the assertions, so the measured heights are there when one of them
        // fails.
        output.WriteLine($"held: {string.Join(", ", held.Select(h => h.ToString("0.000")))}");
        output.WriteLine($"tapped: {string.Join(", ", tapped.Select(h => h.ToString("0.000")))}");
        Assert.All(held, h => Assert.InRange(h, 3.0f, 3.5f));
        Assert.All(tapped, t => Assert.InRange(t, 0f, 0.5f));
        // The range above accepts a rise of 0, so this makes sure that at least one tap really
        // leaves the ground.
        Assert.True(tapped.Max() > 0.2f);
    }

    [Fact]
    public void A_fall_speeds_up_to_its_cap_and_holds_it()
    {
        using var w = PlayerWorld.Load().Settle();
        w.Teleport(-2, 40);
        w.RunUntil(() => w.State == "PlayerState_Fall");
        var start = w.Engine.Time.Time;
        // Stays null until the first frame at -18 or faster; later frames do not overwrite it.
        float? capped = null;
        var fastest = 0f;
        while (w.Engine.Time.Time - start < 1.2f)
        {
            w.Frames(1);
            var v = w.Rigidbody.Velocity.Y;
            // Falling is negative velocity, so the fastest fall is the minimum.
            fastest = MathF.Min(fastest, v);
            if (capped == null && v <= -18f) capped = w.Engine.Time.Time - start;
        }
        output.WriteLine($"cap {fastest:0.000} u/s reached after {capped:0.000} s");
        Assert.NotNull(capped);
        Assert.InRange(capped!.Value, 0.4f, 0.5f);
        // The curve caps at -18; the world's gravity adds its 0.4 of one step on top.
        Assert.InRange(fastest, -18.5f, -18f);
        // At no more than 18.5 units a second, 1.2 s covers about 22 of the 40 units, so the
        // ground is still out of reach.
        Assert.Equal("PlayerState_Fall", w.State);
    }

    [Fact]
    public void A_jump_emits_jump_up_then_land_with_their_sounds()
    {
        using var w = PlayerWorld.Load().Settle();
        w.Keys.Press(KeyCode.Space);
        w.Frames(10);
        w.Keys.Release(KeyCode.Space);
        w.RunUntil(() => w.State == "PlayerState_Land");
        // Assert.Single also returns the one frame number it finds, which the order check below
        // uses.
        var jump = Assert.Single(w.FramesOf(EventName.OnJumpUp));
        var land = Assert.Single(w.FramesOf(EventName.OnLand));
        Assert.True(jump < land);
        var effects = w.Engine.Audio.History.Where(h => h.Source == "Sound").Select(h => h.Clip).ToList();
        Assert.Equal(new[] { "se-12-jump", "se-13-land" }, effects);
    }

    [Theory]
    [InlineData(true, "PlayerState_Run")]
    [InlineData(false, "PlayerState_Idle")]
    public void A_landing_locks_the_controls_for_a_fifth_of_a_second(bool directionHeld, string after)
    {
        using var w = PlayerWorld.Load().Settle();
        w.Keys.Press(KeyCode.Space);
        w.Frames(30);
        w.Keys.Release(KeyCode.Space);
        // Pressed in the air, so the direction is already held when the landing begins.
        if (directionHeld) w.Keys.Press(KeyCode.D);
        w.RunUntil(() => w.State == "PlayerState_Land");
        var landed = w.Engine.Time.Time;
        w.RunUntil(() => w.State != "PlayerState_Land");
        Assert.Equal(after, w.State);
        // The 0.02 s of slack is just over one frame (0.0167 s), as the state can change only on a
        // frame.
        var locked = w.Engine.Time.Time - landed;
        // With a direction the lock ends at 0.2 s; without one the landing plays out its 0.25 s first.
        Assert.InRange(locked, directionHeld ? 0.2f : 0.25f, directionHeld ? 0.22f : 0.27f);
    }

    [Fact]
    public void Each_state_shows_its_own_animation_in_both_forms()
    {
        using var w = PlayerWorld.Load().Settle();
        string Sheet() => Path.GetFileNameWithoutExtension(w.Player.GetComponent<SpriteRenderer>()!.Sprite!.Texture.Path)!;
        var seen = new Dictionary<string, string>();
        // TryAdd keeps the first sheet seen in a state. If the script misses a state, its lookup
        // below throws for the missing key.
        void Look() => seen.TryAdd(w.State!, Sheet());

        Look();
        w.Keys.Press(KeyCode.D);
        w.Frames(5);
        Look();
        w.Keys.Press(KeyCode.Space);
        w.Frames(5);
        Look();
        w.Keys.Release(KeyCode.Space, KeyCode.D);
        w.RunUntil(() => w.State == "PlayerState_Fall");
        // Lets the sprite catch up with the new state before its sheet is read.
        w.Frames(2);
        Look();
        w.RunUntil(() => w.State == "PlayerState_Land");
        w.Frames(1);
        Look();
        Assert.Equal("char_normal_idle", seen["PlayerState_Idle"]);
        Assert.Equal("char_normal_run", seen["PlayerState_Run"]);
        Assert.Equal("char_normal_jump", seen["PlayerState_JumpUp"]);
        Assert.Equal("char_normal_fall", seen["PlayerState_Fall"]);
        Assert.Equal("char_normal_land", seen["PlayerState_Land"]);

        // Outlasts the 0.25 s landing, so the change of form starts from standing.
        w.Frames(40);
        EventSystem.Instance!.EmitEvent(EventName.OnChangeStyle);
        w.Frames(1);
        // Only the form is checked right after the event; the exact sheet is checked once the
        // character is back in idle.
        Assert.StartsWith("char_cat_", Sheet());
        w.RunUntil(() => w.State == "PlayerState_Idle");
        w.Frames(2);
        Assert.Equal("char_cat_idle", Sheet());
        w.Keys.Press(KeyCode.D);
        w.Frames(5);
        Assert.Equal("char_cat_run", Sheet());
    }

    [Fact]
    public void A_direction_and_a_jump_in_the_same_frame_pass_through_the_run_into_the_jump_with_the_run_sound_left_on()
    {
        using var w = PlayerWorld.Load().Settle();
        w.Keys.Press(KeyCode.D, KeyCode.Space);
        w.Frames(1);
        Assert.Equal("PlayerState_JumpUp", w.State);
        Assert.Equal(1, w.Count(EventName.OnJumpUp));
        // The state already reads JumpUp after this single frame, so the sound still playing is
        // the trace that the run was entered on the way.
        Assert.True(w.Body.VoicePlayer!.IsPlaying);
    }

    [Fact]
    public void The_death_state_is_only_entered_when_asked_and_stands_up_after_its_time()
    {
        using var w = PlayerWorld.Load().Settle();
        EventSystem.Instance!.EmitEvent(EventName.OnPlayerDie, w.Player.Transform);
        w.Frames(1);
        Assert.Equal("PlayerState_Idle", w.State); // the machine's handler is not on the bus

        // Called directly, the handler switches state at once, with no frame between the call and
        // the check.
        w.Machine.OnPlayerDie(w.Player.Transform);
        Assert.Equal("PlayerState_Die", w.State);
        var died = w.Engine.Time.Time;
        w.RunUntil(() => w.State != "PlayerState_Die");
        Assert.Equal("PlayerState_Idle", w.State);
        Assert.InRange(w.Engine.Time.Time - died, 1.5f, 1.55f);
    }
}
