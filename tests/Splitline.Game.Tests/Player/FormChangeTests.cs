/*
 * Sends OnChangeStyle events and checks that the player's collider, ground probe, animator
 * controller and run sound switch together. A change is taken only when more than half a second of
 * game time has passed since the last accepted one, or since the start, so the tests settle or
 * step the world before asking. ChangeStyle takes effect within the call, so results can be read
 * without another frame.
 */
using System.Numerics;
using Splitline.Engine;

namespace Splitline.Game.Tests;

/// <summary>The normal form and the cat form: collider, ground probe and animation set change together, at most twice a second.</summary>
public class FormChangeTests
{
    /// <summary>
    /// Tells the form by the exact collider size, 1.4 by 0.85 for the cat; the normal form is 1 by
    /// 2.
    /// </summary>
    private static bool IsCat(PlayerWorld w) => w.Player.GetComponent<BoxCollider2D>()!.Size == new Vector2(1.4f, 0.85f);

    private static void ChangeStyle() => EventSystem.Instance!.EmitEvent(EventName.OnChangeStyle);

    [Fact]
    public void The_cat_form_has_its_own_collider_probe_and_animations_and_changes_back()
    {
        using var w = PlayerWorld.Load().Settle(40);
        ChangeStyle();
        Assert.True(IsCat(w));
        Assert.Equal(new Vector3(0, -0.5f, 0), w.Detector.Transform.LocalPosition);
        Assert.Equal("catCtr", w.Player.GetComponent<Animator>()!.Controller!.Name);
        Assert.Equal("run-cat", w.Body.VoicePlayer!.Clip!.Name);
        // The smaller body drops onto the ground and stands there.
        w.Frames(60);
        Assert.Equal("PlayerState_Idle", w.State);
        // Half of the 0.85 collider height is 0.425, which lies just inside this range.
        Assert.InRange(w.Position.Y, 0.42f, 0.46f);

        w.Frames(1);
        // 61 frames at 60 a second are about 1.02 s, so the half-second wait is over.
        ChangeStyle();
        Assert.False(IsCat(w));
        Assert.Equal(new Vector2(1, 2), w.Player.GetComponent<BoxCollider2D>()!.Size);
        Assert.Equal(new Vector3(0, -1.2f, 0), w.Detector.Transform.LocalPosition);
        Assert.Equal("playerCtr", w.Player.GetComponent<Animator>()!.Controller!.Name);
        Assert.Equal("run-normal", w.Body.VoicePlayer!.Clip!.Name);
    }

    /// <summary>
    /// The limit itself is still too early: 0.5 s is dropped and 0.51 s is taken.
    /// </summary>
    [Theory]
    [InlineData(0.5, false)]
    [InlineData(0.51, true)]
    [InlineData(0.3, false)]
    public void A_second_change_within_half_a_second_of_the_first_is_dropped(double later, bool accepted)
    {
        using var w = PlayerWorld.Load().Settle(60);
        ChangeStyle();
        var first = w.Engine.Time.Time;
        Assert.True(IsCat(w));
        // One long step moves the clock by the exact amount, which whole 1/60 s frames could not
        // do for 0.51.
        w.Engine.Step(later);
        Assert.Equal((float)later, w.Engine.Time.Time - first, 4);
        ChangeStyle();
        // An accepted second change goes back to the normal form, so the cat remains only when it
        // was dropped.
        Assert.Equal(!accepted, IsCat(w));
        Assert.Equal(accepted ? -1.2f : -0.5f, w.Detector.Transform.LocalPosition.Y);
        Assert.Equal(accepted ? "playerCtr" : "catCtr", w.Player.GetComponent<Animator>()!.Controller!.Name);
    }

    [Fact]
    public void No_change_is_taken_in_the_first_half_second_of_game_time()
    {
        using var w = PlayerWorld.Load();
        // Frame 30 is at 0.5 s, not yet past the limit; frame 31 is at about 0.517 s. Asking in
        // every frame also shows that a dropped request does not restart the wait, or frame 31
        // would fail too.
        for (var f = 1; f <= 30; f++)
        {
            w.Frames(1);
            ChangeStyle();
            Assert.False(IsCat(w), $"frame {f} at {w.Engine.Time.Time} s");
        }
        w.Frames(1);
        ChangeStyle();
        Assert.True(IsCat(w));
        Assert.Equal(-0.5f, w.Detector.Transform.LocalPosition.Y);
    }

    [Fact]
    public void Back_to_the_normal_form_while_running_restarts_the_run_and_its_sound_the_cat_form_does_not()
    {
        using var w = PlayerWorld.Load().Settle(40);
        var voice = w.Body.VoicePlayer!;
        w.Keys.Press(KeyCode.D);
        w.Frames(10);
        Assert.Equal("PlayerState_Run", w.State);
        // Sound starts are compared with a count taken just before each change, since running has
        // already started the voice.
        var starts = w.Engine.Audio.History.Count(h => h.Source == "Voice");
        ChangeStyle();
        Assert.Equal("run-cat", voice.Clip!.Name);
        Assert.False(voice.IsPlaying, "turning into the cat only assigns the cat's run sound");
        Assert.Equal(starts, w.Engine.Audio.History.Count(h => h.Source == "Voice"));

        // The smaller body drops, lands and runs on with the cat's sound.
        w.Frames(40);
        Assert.Equal("PlayerState_Run", w.State);
        // Counted again because landing and running on may have started the sound since. The 40
        // frames, about 0.67 s, also get past the wait between changes.
        starts = w.Engine.Audio.History.Count(h => h.Source == "Voice");
        ChangeStyle();
        Assert.Equal("run-normal", voice.Clip!.Name);
        Assert.True(voice.IsPlaying);
        Assert.Equal(starts + 1, w.Engine.Audio.History.Count(h => h.Source == "Voice"));
        Assert.Equal("Run", w.Player.GetComponent<Animator>()!.CurrentState!.Name);
    }
}
