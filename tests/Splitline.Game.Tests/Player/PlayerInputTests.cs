using Splitline.Engine;

namespace Splitline.Game.Tests;

/// <summary>What the keyboard means to the character, and the jump-buffer window.</summary>
public class PlayerInputTests
{
    [Theory]
    [InlineData(new[] { KeyCode.A, KeyCode.D }, 0f)]
    [InlineData(new[] { KeyCode.S }, 0f)]
    [InlineData(new[] { KeyCode.W }, 0f)]
    [InlineData(new[] { KeyCode.A }, -1f)]
    [InlineData(new[] { KeyCode.D, KeyCode.W }, 1f)]
    public void Only_A_and_D_steer(KeyCode[] keys, float axis)
    {
        using var w = PlayerWorld.Load().Settle();
        var x = w.Position.X;
        w.Keys.Press(keys);
        w.Frames(30);
        Assert.Equal(axis, w.Input.AxisX);
        Assert.Equal(axis != 0, w.Input.Move);
        // Multiplying by the axis makes travel in the steered direction positive: 1.5 units to the
        // left with axis -1 gives +1.5. D with W must read a full 1, not the 0.707 of a normalised
        // diagonal.
        if (axis == 0)
        {
            Assert.Equal("PlayerState_Idle", w.State);
            Assert.Equal(x, w.Position.X);
        }
        else Assert.True((w.Position.X - x) * axis > 1f);
    }

    [Fact]
    public void The_S_key_alone_reads_down_on_the_vertical_axis()
    {
        using var w = PlayerWorld.Load().Settle();
        w.Keys.Press(KeyCode.S);
        w.Frames(2);
        Assert.Equal(new System.Numerics.Vector2(0, -1), w.Input.Actions.GamePlay.Axes.ReadValue<System.Numerics.Vector2>());
    }

    /// <summary>The character dropped from high up, in a long fall with time to press Space.</summary>
    private static PlayerWorld Falling()
    {
        // The caller owns the returned world and must dispose it.
        var w = PlayerWorld.Load().Settle(10);
        w.Teleport(-2, 60);
        w.RunUntil(() => w.State == "PlayerState_Fall");
        return w;
    }

    [Fact]
    public void A_second_press_in_the_air_restarts_the_window_and_a_release_ends_it()
    {
        using var w = Falling();
        w.Keys.Press(KeyCode.Space);
        w.Frames(1);
        // Read after the press has been stepped, so the times below count from the frame that
        // opened the window.
        var t = w.Engine.Time.Time;
        Assert.True(w.Input.HasJumpInputBuffer);
        w.Frames(5);
        w.Keys.Release(KeyCode.Space);
        w.Frames(1);
        Assert.False(w.Input.HasJumpInputBuffer); // let go after 0.1 s: cleared at once

        // 5 + 1 + 17 + 1 = 24 frames after the first press is 0.4 s at 60 Hz. The second window of
        // half a second therefore ends at t + 0.9.
        w.Frames(17);
        w.Keys.Press(KeyCode.Space);
        w.Frames(1);
        Assert.Equal(t + 0.4f, w.Engine.Time.Time, 4);
        // The 0.001 s margin keeps float rounding from adding one more pass at the closing frame.
        // Space stays down throughout, so it is time, not a release, that closes the window.
        while (w.Engine.Time.Time < t + 0.9f - 0.001f)
        {
            Assert.True(w.Input.HasJumpInputBuffer, $"open at {w.Engine.Time.Time - t:0.000} s");
            w.Frames(1);
        }
        Assert.False(w.Input.HasJumpInputBuffer);
        Assert.Equal("PlayerState_Fall", w.State);
    }

    [Fact]
    public void The_map_has_the_game_play_actions_and_hands_their_notifications_to_one_receiver_at_a_time()
    {
        using var w = PlayerWorld.Load().Settle(5);
        var actions = w.Input.Actions;
        Assert.Equal(new[] { "Axes", "Jump", "ChangeScene" }, actions.GamePlay.Get().Actions.Select(a => a.Name));
        // Keys: two composites of four parts, Space and K; the pad: the d-pad in the second composite, a stick composite
        // of four parts, South and West.
        Assert.Equal(19, actions.bindings.Count());
        Assert.Equal(10, actions.bindings.Count(b => b.Path?.StartsWith("<Gamepad>/", StringComparison.Ordinal) == true));
        Assert.Empty(actions.controlSchemes);
        Assert.Same(actions.GamePlay.Jump, actions.FindAction("GamePlay/Jump"));
        Assert.True(actions.GamePlay.enabled);

        var first = new Receiver();
        var second = new Receiver();
        actions.GamePlay.SetCallbacks(first);
        w.Keys.Press(KeyCode.Space);
        w.Frames(1);
        actions.GamePlay.SetCallbacks(second);
        w.Keys.Release(KeyCode.Space);
        w.Frames(1);
        actions.GamePlay.SetCallbacks(null);
        w.Keys.Press(KeyCode.Space);
        w.Frames(1);
        Assert.Equal(new[] { "Jump Started", "Jump Performed" }, first.Calls);
        Assert.Equal(new[] { "Jump Canceled" }, second.Calls);
    }

    private sealed class Receiver : IGamePlayActions
    {
        public readonly List<string> Calls = new();
        public void OnAxes(InputAction.CallbackContext context) => Calls.Add($"Axes {context.Phase}");
        public void OnJump(InputAction.CallbackContext context) => Calls.Add($"Jump {context.Phase}");
        public void OnChangeScene(InputAction.CallbackContext context) => Calls.Add($"ChangeScene {context.Phase}");
    }
}
