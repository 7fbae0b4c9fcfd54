/*
 * Plays small scenes frame by frame with pressed keys and checks which recorded slot the recorder
 * shows and what it leaves alone. Many tests take one path: n live frames fill slots 0 to n - 1, k
 * frames of Left lead to slot n - k, and from there play holds, steps forward or goes live again.
 * Each test builds its own world, so they share only the scene text, which some edit before
 * loading. The last two use levels 3 and 5, where a rewind must not lead back across a change of
 * worlds.
 */
using System.Numerics;
using Splitline.Engine;

namespace Splitline.Game.Tests;

/// <summary>The recorder: live frames record and step, Left steps back, Up with Right steps forward, Up alone holds.</summary>
public class TimeControllerTests
{
    /// <summary>
    /// Some tests set recordSeconds or add objects by replacing pieces of this text. Replace
    /// returns the text unchanged when nothing matches, so a change of spacing or field order here
    /// would quietly load the plain scene instead. The player's z of 3 matters too: it tells a live
    /// frame from a recorded one, which is shown at z 0.
    /// </summary>
    private const string Scene = """
    {
      "objects": [
        { "name": "EventSystem", "components": [ { "type": "EventSystem" } ] },
        { "name": "LandManager", "components": [ { "type": "LandManager" } ] },
        { "name": "Recorder", "components": [
            { "type": "PostProcessVolume", "profile": { "colorAdjustments": { "saturation": 0 } } },
            { "type": "TimeController", "postProcessing": "." } ] },
        { "name": "Ground", "layer": "Ground", "position": [0, -1], "components": [ { "type": "BoxCollider2D", "size": [200, 2] } ] },
        { "prefab": "prefabs/player.json", "position": [0, 1.02, 3] },
        { "name": "Ticker", "components": [ { "type": "Ticker", "currentAnimation": {
            "length": 1, "curves": [ { "property": "localScale.x", "curve": { "keys": [[0, 1], [1, 2]], "tangents": "linear" } } ] } } ] }
      ]
    }
    """;

    private static PlayerWorld Load(string json = Scene) => PlayerWorld.FromJson(json);

    private static TimeController Recorder(PlayerWorld w) => w.Engine.Scenes.FindObjectOfType<TimeController>()!;
    private static Ticker Ticker(PlayerWorld w) => w.Engine.Scenes.FindObjectOfType<Ticker>()!;

    private static float Saturation(PlayerWorld w)
    {
        Assert.True(w.Engine.Scenes.FindObjectOfType<PostProcessVolume>()!.Profile!.TryGet<ColorAdjustments>(out var c));
        return c.EffectiveSaturation;
    }

    /// <summary>Runs live frames with D held and returns the character's position after each (the slot that frame recorded).</summary>
    private static List<Vector3> RunLive(PlayerWorld w, int frames)
    {
        w.Keys.Press(KeyCode.D);
        // With a recorder that starts empty, shown[i] goes with slot i; counted from the end,
        // shown[^m] is what the m-th frame of Left must show.
        var shown = new List<Vector3>();
        for (var i = 0; i < frames; i++)
        {
            w.Frames(1);
            shown.Add(w.Position);
        }
        w.Keys.Release(KeyCode.D);
        return shown;
    }

    [Fact]
    public void It_records_every_time_stepped_object_of_the_scene_in_one_reservation()
    {
        using var w = Load();
        var recorder = Recorder(w);
        Assert.Equal(new TimeControlled[] { w.Machine, Ticker(w) }, recorder.TimeObjects);
        // The scene names no recordSeconds, so this is the default of 3, at 1,800,000 slots for
        // each second: 5,400,000 slots.
        Assert.Equal(3 * 1_800_000, recorder.Capacity);
        // Two objects × 5,400,000 slots × 20 bytes come to 216,000,000 bytes; one more
        // time-stepped object in the scene would add 108,000,000.
        Assert.Equal(2L * 5_400_000 * 20, recorder.ReservedBytes);
    }

    /// <summary>
    /// Left counts as stepping even when no slot exists yet: gravity goes off and the tint comes
    /// on, while the objects get no step of their own. The first frame after the release undoes
    /// both and is itself recorded, as slot 0.
    /// </summary>
    [Fact]
    public void Left_held_from_the_first_frame_moves_nothing_and_on_release_recording_starts_at_slot_zero()
    {
        using var w = Load();
        w.Keys.Press(KeyCode.Left);
        var start = w.Position;
        w.Frames(20);
        Assert.Equal(start, w.Position);
        Assert.Equal(0, Ticker(w).steps);
        Assert.Equal(0f, w.Rigidbody.GravityScale);
        Assert.Equal(-50f, Saturation(w));
        Assert.Equal(0, Recorder(w).RecordedFrames);
        Assert.True(Recorder(w).IsStepping);

        w.Keys.Release(KeyCode.Left);
        w.Frames(1);
        Assert.Equal(1f, w.Rigidbody.GravityScale);
        Assert.Equal(0f, Saturation(w));
        Assert.Equal(1, Recorder(w).RecordedFrames);
        Assert.Equal(1, Ticker(w).steps);
        Assert.False(Recorder(w).IsStepping);
    }

    [Fact]
    public void Stepping_back_shows_the_recorded_frames_newest_first_down_to_the_first_at_z_zero()
    {
        using var w = Load();
        var live = RunLive(w, 30);
        var ticker = Ticker(w);
        var tickerTime = ticker.AnimationTime;
        Assert.Equal(3f, live[0].Z);
        // The first frame of Left shows the newest slot, not the one before it: with 30 recorded,
        // m = 1 gives slot 29, where the character already stands, and m = 30 gives slot 0. Only x
        // and y come from the recording, so z drops from 3 to 0.
        w.Keys.Press(KeyCode.Left);
        for (var m = 1; m <= 30; m++)
        {
            w.Frames(1);
            Assert.Equal(new Vector3(live[^m].X, live[^m].Y, 0), w.Position);
            Assert.Equal(30 - m, Recorder(w).ShownFrame);
            Assert.Equal(-50f, Saturation(w));
            Assert.Equal(0f, w.Rigidbody.GravityScale);
        }
        // The first slot holds the first frame's start: the clip had not moved on yet.
        Assert.Equal(0f, ticker.AnimationTime);
        // Thirty frames at 60 a second are about half a second, so the clip had moved on before
        // the rewind and the zero above is a real return.
        Assert.True(tickerTime > 0.4f);
        // Left held beyond slot 0 stays on it. The rewind by itself discards nothing, and the step
        // count of 30 shows that no TimeUpdate ran while stepping.
        w.Frames(10);
        Assert.Equal(new Vector3(live[0].X, live[0].Y, 0), w.Position);
        Assert.Equal(0, Recorder(w).ShownFrame);
        Assert.Equal(30, Recorder(w).RecordedFrames);
        Assert.Equal(30, ticker.steps);
    }

    [Fact]
    public void Up_with_Right_steps_forward_again_and_stops_at_the_last_recorded_frame()
    {
        using var w = Load();
        var live = RunLive(w, 20);
        w.Keys.Press(KeyCode.Left);
        w.Frames(8);
        w.Keys.Release(KeyCode.Left);
        w.Keys.Press(KeyCode.Up, KeyCode.Right);
        // Eight steps back from 20 recorded frames lead to slot 12, so k = 1 shows slot 13 and k =
        // 7 shows slot 19, the last one. The ten frames after the loop have nowhere further to go.
        for (var k = 1; k <= 7; k++)
        {
            w.Frames(1);
            Assert.Equal(12 + k, Recorder(w).ShownFrame);
            Assert.Equal(new Vector3(live[12 + k].X, live[12 + k].Y, 0), w.Position);
        }
        w.Frames(10);
        Assert.Equal(19, Recorder(w).ShownFrame);
        Assert.Equal(new Vector3(live[19].X, live[19].Y, 0), w.Position);
        // Stepping forward leaves the tint as stepping back set it.
        Assert.Equal(-50f, Saturation(w));
        Assert.Equal(0f, w.Rigidbody.GravityScale);
        Assert.Equal(20, Ticker(w).steps);
    }

    [Fact]
    public void Up_with_Right_during_live_play_moves_nothing_and_drops_no_frame()
    {
        using var w = Load();
        w.Frames(40);
        var at = w.Position;
        w.Keys.Press(KeyCode.Up, KeyCode.Right);
        w.Frames(10);
        // In live play the shown frame is one past the newest slot: 40 frames fill slots 0 to 39,
        // and 40 is where the next will be written. With nothing ahead to show, the two keys only
        // hold the play still.
        Assert.Equal(40, Recorder(w).ShownFrame);
        Assert.Equal(at, w.Position);
        Assert.Equal(0f, w.Rigidbody.GravityScale);
        Assert.Equal(40, Ticker(w).steps);

        w.Keys.Release(KeyCode.Up, KeyCode.Right);
        w.Frames(1);
        Assert.Equal(1f, w.Rigidbody.GravityScale);
        // Reads the parameter itself and not the effective value, so that the override being on is
        // checked apart from its value of zero.
        Assert.True(w.Engine.Scenes.FindObjectOfType<PostProcessVolume>()!.Profile!.TryGet<ColorAdjustments>(out var c));
        Assert.True(c.Saturation.OverrideState);
        Assert.Equal(0f, c.Saturation.Value);
        // The next live frame goes into slot 40, right behind the old ones, which makes 41: the
        // hold cost no frame.
        Assert.Equal(41, Recorder(w).RecordedFrames);
    }

    [Fact]
    public void Up_alone_holds_everything_still_and_the_state_logic_does_not_run()
    {
        using var w = Load();
        w.Frames(30);
        w.Keys.Press(KeyCode.Left);
        w.Frames(5);
        // Both key changes fall between two frames, so the recorder passes from stepping to
        // holding with no live frame in between; such a frame would bring gravity and colour back.
        w.Keys.Press(KeyCode.Up);
        w.Keys.Release(KeyCode.Left);
        w.Frames(1);
        var ticker = Ticker(w);
        var (steps, time, shown) = (ticker.steps, ticker.AnimationTime, Recorder(w).ShownFrame);
        // In live play Space would start a jump. Here the character must stay idle and send no
        // jump event, which shows that the state machine is not stepped during a hold.
        w.Keys.Press(KeyCode.Space);
        w.Frames(20);
        Assert.Equal(steps, ticker.steps);
        Assert.Equal(time, ticker.AnimationTime);
        Assert.Equal(shown, Recorder(w).ShownFrame);
        Assert.Equal("PlayerState_Idle", w.State);
        Assert.Equal(0, w.Count(EventName.OnJumpUp));
        // Gravity and tint stay as stepping left them until Up is let go too.
        Assert.Equal(0f, w.Rigidbody.GravityScale);
        Assert.Equal(-50f, Saturation(w));
        w.Keys.Release(KeyCode.Up);
        w.Frames(1);
        Assert.Equal(0f, Saturation(w));
        Assert.Equal(1f, w.Rigidbody.GravityScale);
    }

    [Theory]
    [InlineData(KeyCode.Right)]
    [InlineData(KeyCode.Up)]
    public void Left_wins_over_the_other_arrows(KeyCode other)
    {
        using var w = Load();
        w.Frames(20);
        w.Keys.Press(KeyCode.Left, other);
        w.Frames(5);
        // Five steps back from 20 give 15. Had Up won, the recorder would have held at 20; had
        // Right won, play would have gone on to 25.
        Assert.Equal(15, Recorder(w).ShownFrame);
        Assert.Equal(-50f, Saturation(w));
    }

    [Fact]
    public void Right_alone_is_live_play()
    {
        using var w = Load();
        w.Keys.Press(KeyCode.Right);
        w.Frames(15);
        Assert.Equal(15, Recorder(w).RecordedFrames);
        Assert.Equal(15, Ticker(w).steps);
        Assert.False(Recorder(w).IsStepping);
    }

    [Fact]
    public void Going_live_after_stepping_back_drops_the_later_frames_for_good()
    {
        using var w = Load();
        var live = RunLive(w, 30);
        w.Keys.Press(KeyCode.Left);
        w.Frames(10);
        w.Keys.Release(KeyCode.Left);
        w.Frames(1);
        // Recording resumed at the frame shown (slot 20), which it wrote again.
        Assert.Equal(21, Recorder(w).RecordedFrames);
        w.Frames(4);
        Assert.Equal(25, Recorder(w).RecordedFrames);
        w.Keys.Press(KeyCode.Left);
        // Three steps back from 25 lead to slot 22. Ten steps forward then stop at slot 24; if the
        // first run's slots 25 to 29 were still there, they would stop at 29 instead.
        w.Frames(3);
        w.Keys.Release(KeyCode.Left);
        w.Keys.Press(KeyCode.Up, KeyCode.Right);
        w.Frames(10);
        Assert.Equal(24, Recorder(w).ShownFrame);
        Assert.NotEqual(new Vector3(live[29].X, live[29].Y, 0), w.Position);
    }

    /// <summary>
    /// The scene has no volume, no player and no event system, so the recorder must treat its tint
    /// and gravity targets as optional. Their absence may not even leave a warning in the log.
    /// </summary>
    [Fact]
    public void Without_a_colour_adjustment_or_a_player_the_recorder_still_rewinds()
    {
        const string Bare = """
        { "objects": [
            { "name": "Recorder", "components": [ { "type": "TimeController" } ] },
            { "name": "Ticker", "components": [ { "type": "Ticker", "currentAnimation": {
                "length": 1, "curves": [ { "property": "localScale.x", "curve": [[0, 1], [1, 2]] } ] } } ] }
        ] }
        """;
        var keys = new KeyPad();
        using var engine = GameTest.Create(input: keys);
        engine.Options.ThrowOnFrameErrors = true;
        engine.LoadJson(Bare);
        engine.Frames(30);
        var ticker = engine.Scenes.FindObjectOfType<Ticker>()!;
        var time = ticker.AnimationTime;
        keys.Press(KeyCode.Left);
        engine.Frames(10);
        Assert.True(ticker.AnimationTime < time);
        keys.Release(KeyCode.Left);
        engine.Frames(1);
        // The same count as with a player: 30 frames less ten steps lead to slot 20, which the
        // live frame writes again, making 21.
        Assert.Equal(21, engine.Scenes.FindObjectOfType<TimeController>()!.RecordedFrames);
        Assert.DoesNotContain(engine.Log.Entries, e => e.Level >= LogLevel.Warning);
    }

    /// <summary>
    /// Zero seconds give a capacity of zero, so the recording is full before the first frame.
    /// Objects are still stepped and the character still runs; only the slots are missing.
    /// </summary>
    [Fact]
    public void A_full_recording_stops_recording_but_play_goes_on()
    {
        using var w = Load(Scene.Replace("{ \"type\": \"TimeController\",", "{ \"type\": \"TimeController\", \"recordSeconds\": 0,"));
        var recorder = Recorder(w);
        Assert.Equal(0, recorder.Capacity);
        w.Keys.Press(KeyCode.D);
        w.Frames(30);
        Assert.Equal(0, recorder.RecordedFrames);
        Assert.Equal(30, Ticker(w).steps);
        Assert.Equal("PlayerState_Run", w.State);
        var at = w.Position;
        w.Keys.Release(KeyCode.D);
        w.Keys.Press(KeyCode.Left);
        w.Frames(5);
        Assert.Equal(0, recorder.ShownFrame);
        // A lower bound is enough: the character ran to the right, so a rewind would show as a
        // smaller x, while running on a little after D is let go does no harm.
        Assert.True(w.Position.X >= at.X, "nothing to step back to");
    }

    /// <summary>
    /// The values -1 and 11 lie just outside the range. The largest int would overflow if it were
    /// multiplied by the slots per second, yet the message must still quote it as written.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(11)]
    [InlineData(1000)]
    [InlineData(2147483647)]
    public void A_recordSeconds_outside_0_to_10_is_a_data_error(int seconds)
    {
        var json = Scene.Replace("{ \"type\": \"TimeController\",", $"{{ \"type\": \"TimeController\", \"recordSeconds\": {seconds},");
        var e = Assert.Throws<SceneDataException>(() => Load(json));
        Assert.Contains($"object 'Recorder', field 'TimeController.recordSeconds': {seconds} is outside the range 0 to 10", e.Message);
    }

    [Fact]
    public void A_recording_that_cannot_be_reserved_is_one_error_and_play_goes_on_without_rewind()
    {
        // Within range, but 120 recorded objects × 18 million frames are more slots than one array holds.
        var tickers = string.Concat(Enumerable.Range(0, 119).Select(i => $$"""{ "name": "Ticker {{i}}", "components": [ { "type": "Ticker" } ] },"""));
        // The 119 added tickers, the scene's own ticker and the player make 121 objects. At
        // 18,000,000 slots each that is 2,178,000,000, above the 2,147,483,591 elements that a
        // .NET array can hold.
        var json = Scene.Replace("{ \"type\": \"TimeController\",", "{ \"type\": \"TimeController\", \"recordSeconds\": 10,")
            .Replace("{ \"name\": \"Ticker\",", tickers + "{ \"name\": \"Ticker\",");
        using var w = Load(json);
        var recorder = Recorder(w);
        // The one taken off is the player's state machine, which leaves the 120 tickers.
        Assert.Equal(120, recorder.TimeObjects.Count - 1);
        w.Keys.Press(KeyCode.D);
        // Many frames are run so that an error repeated on each of them would break the Single
        // below.
        w.Frames(600);
        var error = Assert.Single(w.Engine.Log.Entries, e => e.Level == LogLevel.Error);
        Assert.Contains("TimeController on 'Recorder': 121 objects", error.Message);
        Assert.Contains("without rewind", error.Message);
        Assert.Equal((0, 0L), (recorder.Capacity, recorder.ReservedBytes));
        Assert.Equal(600, Ticker(w).steps);
        Assert.Equal("PlayerState_Run", w.State);
    }

    [Fact]
    public void While_the_game_is_paused_nothing_is_recorded_so_a_rewind_after_the_pause_goes_straight_back_through_the_play()
    {
        using var w = Load();
        w.Settle();
        var live = RunLive(w, 20);
        var recorder = Recorder(w);
        // Read from the recorder and not taken as 20, since the frames of Settle come before the
        // run.
        var recorded = recorder.RecordedFrames;
        w.Engine.Time.TimeScale = 0;
        w.Frames(120);
        Assert.Equal(recorded, recorder.RecordedFrames);
        w.Engine.Time.TimeScale = 1;

        // Ten frames of Left show the ten frames played last, not still ones from the pause.
        w.Keys.Press(KeyCode.Left);
        // Had the pause been recorded, ten steps back would still lie among its 120 still frames
        // and show the last position of the run.
        w.Frames(10);
        Assert.Equal(live[^10].X, w.Position.X, 4);
    }

    [Fact]
    public void Left_right_after_a_switch_of_worlds_keeps_the_character_in_the_world_its_half_shows()
    {
        // Level 3: K moves the character to world B and the main camera with it; a rewind pressed the frame after
        // once took it back to world A's frames, which no half of the screen showed.
        using var w = PlayerWorld.LoadWithoutOpening(3);
        // Made before the first key so that it watches the whole run; being declared after the
        // world, it is also disposed before it.
        using var rules = new RuleWatcher(w.Engine);
        w.Keys.Press(KeyCode.D);
        w.Frames(60);
        w.Keys.Release(KeyCode.D);
        w.Tap(KeyCode.K);
        var switched = w.Position;
        Assert.True(switched.X > 40, "switched to world B");

        // Sixty frames were played in world A just before K, so thirty plain steps back would end
        // among them, at an x below 40.
        w.Keys.Press(KeyCode.Left);
        w.Frames(30);
        w.Keys.Release(KeyCode.Left);
        w.Frames(10);

        Assert.Equal(switched.X, w.Position.X, 1);
        Assert.Equal((80f, 80f), w.CameraXs());
        Assert.Empty(rules.Findings);
    }

    [Fact]
    public void Left_while_held_after_the_sweeping_line_carried_the_character_over_takes_it_back_on_no_frame_of_the_other_world()
    {
        // Level 5: held still, the passing line carries the character into world B; rewinding then once put it back
        // on world A's recorded frames, now behind the line, where neither camera showed it.
        using var w = PlayerWorld.LoadWithoutOpening(5);
        using var rules = new RuleWatcher(w.Engine);
        w.Frames(30);
        // Up alone holds the play, so the character does not walk over: the line is what takes it
        // past x = 40.
        w.Keys.Press(KeyCode.Up);
        w.RunUntil(() => w.Position.X > 40, 900);
        var carried = w.Position;
        // Left wins over the held Up, and its thirty frames match the thirty played in world A,
        // enough to go back to the very first.
        w.Keys.Press(KeyCode.Left);
        w.Frames(30);
        w.Keys.Release(KeyCode.Left, KeyCode.Up);
        w.Frames(10);

        Assert.Equal(carried.X, w.Position.X, 1);
        Assert.Empty(rules.Findings);
    }
}
