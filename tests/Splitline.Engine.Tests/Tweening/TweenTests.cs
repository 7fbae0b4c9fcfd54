/*
 * Drives tweens frame by frame on an engine made for each test and checks the moved value, the
 * tween's state flags and the count of live tweens. A test creates a target, starts a tween on it,
 * advances with Frames or Step, then asserts. Nothing moves between those calls, so each expected
 * number follows from the frames played: at 60 frames a second a one-second linear move from 0 to
 * 10 stands at 5 after 30. The order of setup, stepping and assertion is therefore part of each
 * case, and an extra step changes the result.
 */
using System.Numerics;
using Splitline.Engine;

namespace Splitline.Engine.Tests;

public class TweenTests
{
    /// <summary>
    /// Length of one step in seconds. Written with a float divisor because an integer 1 / 60 would
    /// be zero.
    /// </summary>
    private const float Frame = 1 / 60f;

    /// <summary>
    /// Hands the engine over undisposed, since the transform is only useful while it runs. The
    /// caller owns it, which is why the tests that use this follow it with a using declaration.
    /// </summary>
    private static (GameEngine Engine, Transform T) Floor(float x = 0)
    {
        var engine = TestEngine.Create();
        var t = engine.Scenes.CreateObject("floor").Transform;
        t.Position = new Vector3(x, 0, 0);
        return (engine, t);
    }

    [Fact]
    public void A_paused_tween_resumes_where_it_stopped_and_finishes_the_remaining_part()
    {
        var (engine, t) = Floor();
        using var _ = engine;
        var completed = 0;
        // The callback counts rather than sets a flag, so a second completion would show as 2.
        var tween = t.TweenMoveX(10, 1).SetEase(Ease.Linear).OnComplete(() => completed++);

        engine.Frames(30);
        Assert.Equal(5f, t.Position.X, 4);
        tween.Pause();
        // These 45 frames must not count as play: position and Elapsed have to stay at 5 and 0.5
        // s, or the frame totals below would no longer add up.
        engine.Frames(45);
        Assert.Equal(5f, t.Position.X, 4);
        Assert.Equal(0.5f, tween.Elapsed, 4);
        Assert.False(tween.IsPlaying);

        tween.PlayForward();
        engine.Frames(15);
        Assert.Equal(7.5f, t.Position.X, 4);
        // 30 + 15 + 14 = 59 frames played, one short of the second, so the callback must still be
        // silent.
        engine.Frames(14);
        Assert.Equal(0, completed);
        engine.Step(); // 60 frames of play in all: exactly at the end
        Assert.Equal(10f, t.Position.X);
        Assert.Equal(1, completed);
        Assert.True(tween.IsComplete);
        // Auto-kill was left on, so completing also ends the tween and takes it out of the
        // engine's count within the same step.
        Assert.False(tween.IsAlive);
        Assert.Equal(0, engine.Tweens.Count);
    }

    [Fact]
    public void A_tween_made_paused_starts_from_the_value_at_play_time_and_is_kept_after_completion()
    {
        var (engine, t) = Floor();
        using var _ = engine;
        var completed = 0;
        // Two settings matter here: startPaused delays reading the start value until play, and
        // SetAutoKill(false) keeps the tween registered after it completes.
        var move = t.TweenMoveX(10, 0.5f, startPaused: true).SetEase(Ease.Linear).SetAutoKill(false).OnComplete(() => completed++);
        engine.Frames(10);
        Assert.Equal(0f, t.Position.X);
        // Ten frames passed, yet the tween has not started, which means it has not fixed a start
        // value that would spoil the move below.
        Assert.False(move.HasStarted);

        t.Position = new Vector3(4, 0, 0); // the floor was moved while the tween waited
        move.PlayForward();
        engine.Frames(15);
        Assert.Equal(7f, t.Position.X, 4); // halfway from 4, not from 0
        engine.Frames(15);
        Assert.Equal(10f, t.Position.X);
        Assert.Equal(1, completed);
        // Complete, alive and not playing together describe a kept tween: it holds its place in
        // the count until someone kills it.
        Assert.True(move.IsComplete && move.IsAlive && !move.IsPlaying);
        Assert.Equal(1, engine.Tweens.Count);

        // A kept, completed tween cannot be started again.
        t.Position = new Vector3(3, 0, 0);
        move.PlayForward();
        // The return value counts tweens that were actually set playing. The completed one is
        // still registered for this target but is not counted.
        Assert.Equal(0, engine.Tweens.PlayForwardAll(t));
        engine.Frames(10);
        Assert.Equal(3f, t.Position.X);
        Assert.Equal(1, completed);

        // With auto-kill off, this explicit kill is what releases the tween. The count is read
        // after a further step.
        move.Kill();
        engine.Step();
        Assert.Equal(0, engine.Tweens.Count);
    }

    [Fact]
    public void By_target_operations_touch_only_that_target_and_kill_fires_no_callback()
    {
        using var engine = TestEngine.Create();
        var a = engine.Scenes.CreateObject("a").Transform;
        var b = engine.Scenes.CreateObject("b").Transform;
        var log = new List<string>();
        a.TweenMoveX(10, 1).SetEase(Ease.Linear).OnComplete(() => log.Add("ax"));
        a.TweenMoveY(10, 1).SetEase(Ease.Linear).OnComplete(() => log.Add("ay"));
        b.TweenMoveX(10, 1).SetEase(Ease.Linear).OnComplete(() => log.Add("bx"));
        engine.Frames(30);

        // Both the X and the Y tween of a are paused. The result counts tweens whose state
        // changed, so the repeated call gives 0.
        Assert.Equal(2, engine.Tweens.PauseAll(a));
        Assert.Equal(0, engine.Tweens.PauseAll(a)); // already paused
        engine.Frames(10);
        Assert.Equal(new Vector3(5, 5, 0), Round(a.Position));
        Assert.Equal(2, engine.Tweens.PlayForwardAll(a));
        engine.Frames(15);
        // a has played 30 + 15 = 45 of 60 frames, hence 7.5 on both axes. Killing without complete
        // leaves the values there and adds neither "ax" nor "ay" to the log.
        Assert.Equal(2, engine.Tweens.KillAll(a));
        // b was never paused, so it plays through all these calls and passes its 60 frames during
        // this run.
        engine.Frames(60);
        Assert.Equal(new Vector3(7.5f, 7.5f, 0), Round(a.Position)); // left where the kill found it
        Assert.Equal(new[] { "bx" }, log);
        Assert.Equal(10f, b.Position.X);

        // Killing with completion jumps to the end and runs the callback, once.
        a.TweenMoveX(-3, 5).OnComplete(() => log.Add("a done"));
        // No frame has run since the tween was made, so completion must work on one that has not
        // yet moved. The value and the callback are both in place when the call returns, and a
        // second call finds nothing left to kill.
        Assert.Equal(1, engine.Tweens.KillAll(a, complete: true));
        Assert.Equal(-3f, a.Position.X);
        Assert.Equal(0, engine.Tweens.KillAll(a, complete: true));
        Assert.Equal(new[] { "bx", "a done" }, log);
    }

    [Theory]
    [InlineData(Ease.Linear, 0.5f)]
    [InlineData(Ease.InQuad, 0.25f)]
    [InlineData(Ease.OutQuad, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.5f)]
    [InlineData(Ease.InCubic, 0.125f)]
    [InlineData(Ease.OutCubic, 0.875f)]
    [InlineData(Ease.InOutCubic, 0.5f)]
    public void Eases_at_half_time(Ease ease, float expected)
    {
        // At half time the quadratic gives 0.5² = 0.25 and the cubic 0.5³ = 0.125. The Out forms
        // mirror them, 1 − 0.25 and 1 − 0.125, and the InOut forms cross at exactly 0.5.
        Assert.Equal(expected, Easing.Evaluate(ease, 0.5f), 6);
        // The ends are compared without a tolerance, because a finished tween has to land on its
        // target value exactly.
        Assert.Equal(0f, Easing.Evaluate(ease, 0));
        Assert.Equal(1f, Easing.Evaluate(ease, 1));
        Assert.True(Easing.Evaluate(ease, 0.3f) < Easing.Evaluate(ease, 0.31f)); // never runs backwards
    }

    [Fact]
    public void An_out_cubic_zoom_and_move_of_the_camera_and_the_default_ease()
    {
        using var engine = TestEngine.Create(width: 1920, height: 1080);
        var cam = engine.Scenes.CreateObject("cam").AddComponent<Camera>();
        cam.OrthographicSize = 20;
        cam.Transform.Position = new Vector3(10, 4, -10);
        cam.TweenOrthoSize(12, 1).SetEase(Ease.OutCubic);
        cam.Transform.TweenMove(new Vector3(0, 0, -10), 1).SetEase(Ease.OutCubic);
        engine.Frames(30);
        Assert.Equal(13f, cam.OrthographicSize, 4); // 20 − 8 × 0.875
        // OutCubic has covered 0.875 of the way at half time, leaving 0.125 of each distance: 10 ×
        // 0.125 = 1.25 and 4 × 0.125 = 0.5. Z starts and ends at −10 and so stays put.
        Assert.Equal(new Vector3(1.25f, 0.5f, -10), Round(cam.Transform.Position));
        engine.Frames(30);
        Assert.Equal(12f, cam.OrthographicSize);
        Assert.Equal(new Vector3(0, 0, -10), cam.Transform.Position);

        Assert.Equal(Ease.OutQuad, Tween.DefaultEase);
        // No SetEase here, so the tween takes the default. The zoom starts from 12, where the
        // previous one ended.
        var plain = cam.TweenOrthoSize(0, 1);
        Assert.Equal(Tween.DefaultEase, plain.Ease);
        engine.Frames(30);
        Assert.Equal(3f, cam.OrthographicSize, 4); // 12 × (1 − 0.75)
    }

    [Fact]
    public void Time_scale_zero_holds_every_tween_until_play_resumes()
    {
        var (engine, t) = Floor();
        using var _ = engine;
        var tween = t.TweenMoveX(10, 1).SetEase(Ease.Linear);
        // Six frames are 0.1 s of play, which is the Elapsed value that must survive the 120
        // frames at scale zero.
        engine.Frames(6);
        var held = t.Position.X;
        engine.Time.TimeScale = 0;
        engine.Frames(120);
        Assert.Equal(held, t.Position.X);
        Assert.Equal(0.1f, tween.Elapsed, 4);

        // A tween made while paused does not read its start value either: the value may still change before play.
        var late = engine.Scenes.CreateObject("late").Transform;
        late.TweenMoveY(6, 0.5f).SetEase(Ease.Linear);
        engine.Frames(5);
        late.Position = new Vector3(0, 2, 0);
        engine.Time.TimeScale = 1;
        engine.Frames(15);
        // The start value is read when time runs again, so it is 2 and not 0. Half of the 0.5 s
        // then gives 2 + (6 − 2) × 0.5 = 4.
        Assert.Equal(4f, late.Position.Y, 4);
        Assert.Equal(3.5f, t.Position.X, 4); // 21 frames of play
    }

    [Fact]
    public void A_zero_length_tween_lands_on_its_first_step_even_while_paused()
    {
        using var engine = TestEngine.Create();
        var r = engine.Scenes.CreateObject("floor").AddComponent<SpriteRenderer>();
        r.Color = new Color(0.2f, 0.4f, 0.6f, 1);
        var done = false;
        engine.Time.TimeScale = 0;
        // With zero duration there is no time to wait for, so one step completes it although the
        // time scale is 0.
        r.TweenFade(0, 0).OnComplete(() => done = true);
        engine.Step();
        Assert.True(done);
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 0), r.Color); // only alpha changes

        // Durations are checked when the tween is made: a negative one and NaN both throw from the
        // call itself, not from a later step.
        Assert.Throws<ArgumentOutOfRangeException>(() => r.TweenFade(1, -1));
        Assert.Throws<ArgumentOutOfRangeException>(() => r.TweenFade(1, float.NaN));
    }

    [Fact]
    public void A_leg_started_by_a_callback_moves_from_the_next_frame_and_may_kill_its_own_target()
    {
        var (engine, t) = Floor();
        using var _ = engine;
        var legs = new List<float>();
        // Each leg ends by starting the opposite one, so the floor swings between 0 and 4. The
        // kill runs inside the completion callback of a tween on this same target, so the engine
        // must tolerate its list changing while it is stepping.
        void Leg(float to)
        {
            // The pattern of a floor's first leg: kill everything of the floor, then start the next leg.
            engine.Tweens.KillAll(t);
            legs.Add(t.Position.X);
            t.TweenMoveX(to, 0.5f).SetEase(Ease.Linear).OnComplete(() => Leg(to == 0 ? 4 : 0));
        }
        t.TweenMoveX(4, 0.5f).SetEase(Ease.Linear).OnComplete(() => Leg(0));
        engine.Frames(30);
        Assert.Equal(new[] { 4f }, legs);
        // The next leg was created during frame 30 but has not moved in it, so the floor still
        // stands exactly at the end of the first leg.
        Assert.Equal(4f, t.Position.X);
        Assert.Equal(1, engine.Tweens.Count); // the new leg, waiting to join
        engine.Step();
        // One frame of a half-second leg over 4 units: 4 − 4 × (1/60) / 0.5, about 3.867.
        Assert.Equal(4 - 4 * Frame / 0.5f, t.Position.X, 4);
        // Together with the single step above this makes 30 frames, the full second leg, and its
        // callback records 0.
        engine.Frames(29);
        Assert.Equal(new[] { 4f, 0f }, legs);
        Assert.Equal(0f, t.Position.X);
    }

    [Fact]
    public void Tweens_of_destroyed_targets_end_silently_and_the_first_fade_to_complete_removes_the_floor()
    {
        using var engine = TestEngine.Create();
        var floor = engine.Scenes.CreateObject("fading floor");
        var r = floor.AddComponent<SpriteRenderer>();
        var removed = 0;
        // Each call adds another fade on the same renderer without killing the earlier one, so two
        // can run side by side.
        void Fade() => r.TweenFade(0, 1).OnComplete(() =>
        {
            removed++;
            Component.Destroy(floor);
        });
        Fade();
        engine.Frames(20);
        Fade(); // a second contact: another fade from the alpha reached so far
        // The first fade reaches its 60th frame here and destroys the floor. The second has played
        // only 40, and since its target is gone it must end without raising removed to 2.
        engine.Frames(40);
        Assert.Equal(1, removed);
        Assert.True(floor.IsDestroyed);
        engine.Frames(60);
        Assert.Equal(1, removed);
        Assert.Equal(0, engine.Tweens.Count);

        var cam = engine.Scenes.CreateObject("cam").AddComponent<Camera>();
        var zoomed = false;
        cam.TweenOrthoSize(1, 1).OnComplete(() => zoomed = true);
        // Only the camera component is destroyed, not its object. That is enough to end the zoom,
        // because the component is the tween's target.
        Component.Destroy(cam);
        engine.Frames(90);
        Assert.False(zoomed);
        Assert.Equal(0, engine.Tweens.Count);
    }

    [Fact]
    public void A_failing_callback_is_logged_and_the_other_tweens_go_on()
    {
        using var engine = TestEngine.Create();
        var a = engine.Scenes.CreateObject("a").Transform;
        var b = engine.Scenes.CreateObject("b").Transform;
        a.TweenMoveX(1, 0.1f).OnComplete(() => throw new InvalidOperationException("boom"));
        b.TweenMoveX(1, 0.2f);
        // The throwing tween completes at frame 6 and the other at frame 12, so b reaching 1 shows
        // that stepping went on after the exception.
        engine.Frames(12);
        Assert.Equal(1f, b.Position.X);
        // The log entry must name the target and carry the exception's message, so that the
        // failing callback can be traced.
        Assert.Contains(engine.Log.Entries, e => e.Message.Contains("A tween of Transform(a) failed") && e.Message.Contains("boom"));
    }

    [Fact]
    public void Local_and_world_moves_of_a_child()
    {
        using var engine = TestEngine.Create();
        var parent = engine.Scenes.CreateObject("parent").Transform;
        parent.Position = new Vector3(10, 0, 0);
        var child = engine.Scenes.CreateObject("child", parent).Transform;
        // The two tweens share one target but write one axis each, X in local and Y in world
        // space. With the parent at (10, 0, 0), local 2 becomes world 12, while Y is −3 in both.
        child.TweenLocalMoveX(2, 0.25f);
        child.TweenMoveY(-3, 0.25f);
        engine.Frames(15);
        Assert.Equal(new Vector3(12, -3, 0), Round(child.Position));
        Assert.Equal(new Vector3(2, -3, 0), Round(child.LocalPosition));

        // The generic form is what other components use for their own values.
        var value = 1f;
        var holder = new object();
        // The getter supplies the start value and the setter receives each new one. The holder
        // serves only as the key under which the tween is found. Half time with InQuad gives 1 −
        // 0.25 = 0.75.
        engine.Tweens.To(holder, () => value, v => value = v, 0, 0.5f).SetEase(Ease.InQuad);
        engine.Frames(15);
        Assert.Equal(0.75f, value, 4);
        Assert.Single(engine.Tweens.TweensOf(holder));
    }

    /// <summary>
    /// Stepping by 1/60 leaves small float errors and Vector3 equality is exact, so vectors are
    /// rounded to four decimals before they are compared.
    /// </summary>
    private static Vector3 Round(Vector3 v) => new(MathF.Round(v.X, 4), MathF.Round(v.Y, 4), MathF.Round(v.Z, 4));
}
