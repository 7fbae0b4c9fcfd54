/*
 * Plays deaths in small scenes built from JSON and checks where the player, the two cameras and
 * the two background sprites end up. Start loads such a scene and waits for the opening overlay to
 * clear; a test then emits the death event or steers the body into one, steps the engine, and
 * reads transforms, overlay opacity and recorded events. The views to restore are taken when a
 * checkpoint is reached, so camera positions must be set before that and changed after it. Overlay
 * and event access go through static instances, which exist only once the scene is loaded.
 */
using System.Numerics;
using Splitline.Engine;
using static Splitline.Testing.LevelScene;

namespace Splitline.Game.Tests;

public class RegenerationManagerTests
{
    /// <summary>
    /// The cameras stand at x 0 (world A) and 80 (world B), so the dividing line lies at 40. Both
    /// backgrounds start without a sprite, which lets a test tell an untouched background from one
    /// that was set.
    /// </summary>
    private const string Cameras = """
        { "name": "Main Camera", "tag": "MainCamera", "position": [0, 0, -10], "components": [ { "type": "Camera", "orthographicSize": 12 } ] },
        { "name": "Second Camera", "position": [80, 0, -10], "components": [ { "type": "Camera", "orthographicSize": 12 } ] },
        { "name": "LeftBG", "components": [ { "type": "SpriteRenderer" } ] },
        { "name": "RightBG", "components": [ { "type": "SpriteRenderer" } ] },
        { "name": "LandManager", "components": [ { "type": "LandManager" } ] }
        """;

    /// <summary>
    /// With isC3 true a death leads back to the checkpoint; with false the level is reloaded. The
    /// flag is spelled out because a C# bool would print as "True", which is not valid JSON. The
    /// doubled dollar sign leaves single braces to the JSON.
    /// </summary>
    private static string Manager(bool isC3 = true) => $$"""
        { "name": "Respawn", "components": [ { "type": "RegenerationManager", "scene2Cam": "Second Camera",
          "Left_SceneBG": "LeftBG", "Right_SceneBG": "RightBG", "A_SceneSprite": "art/bg_a.png", "B_SceneSprite": "art/bg_b.png",
          "isC3": {{(isC3 ? "true" : "false")}} } ] }
        """;

    private static GameEngine Start(int buildIndex, params string[] objects)
    {
        var engine = GameTest.Create(content: FlowContent.Root);
        engine.LoadJson(Scene([Fade, Cameras, .. objects]), buildIndex);
        // The overlay starts black, so without this wait a later wait for opacity 1 could be met
        // by the opening instead of by the death.
        engine.RunUntil(() => Overlay.Alpha == 0 && engine.Coroutines.Count == 0, 120);
        return engine;
    }

    private static CanvasGroup Overlay => SceneFadeManager.instance!.canvasGroup!;

    private static Transform Cam(GameEngine engine, string name) => engine.Obj(name).Transform;

    /// <summary>
    /// Null while the renderer has no sprite, the state the table below writes as "-".
    /// </summary>
    private static string? Bg(GameEngine engine, string name) => engine.Obj(name).GetComponent<SpriteRenderer>()!.Sprite?.Name;

    /// <summary>
    /// In scene 2 the recorded positions decide: main recorded at 0 and at 80 on death goes back
    /// across 40 and sends 3, while a camera at exactly 40 counts as on neither side and sends
    /// nothing. The left background changes only when the main camera crosses; the right one is set
    /// in every row. In scenes 5 and 6 the recorded positions are ignored: a checkpoint at 10 puts
    /// main at 0 and second at 80, one at 90 the reverse.
    /// </summary>
    [Theory]
    // scene, checkpoint x | main camera x at the record, at the death | second camera at the record (x, y), x at the death
    //   | expected main x, second (x, y) | codes | left and right backgrounds ("-": untouched)
    [InlineData(2, 10f, 0f, 80f, 80f, 0f, 80f, 0f, 80f, 0f, "3", "bg_b", "bg_a")]      // main back from B to A
    [InlineData(2, 10f, 80f, 0f, 80f, 0f, 80f, 80f, 80f, 0f, "1", "bg_a", "bg_a")]     // main back from A to B
    [InlineData(2, 10f, 0f, 0f, 80f, 0f, 80f, 0f, 80f, 0f, "", "-", "bg_a")]           // same world: the main camera stays
    [InlineData(2, 10f, 0f, 40f, 80f, 0f, 80f, 40f, 80f, 0f, "", "-", "bg_a")]         // exactly at 40: neither side
    [InlineData(2, 10f, 0f, 0f, 80f, 4f, 0f, 0f, 80f, 4f, "2", "-", "bg_a")]           // second back to B, recorded height too
    [InlineData(2, 10f, 0f, 0f, 0f, 0f, 80f, 0f, 0f, 0f, "4", "-", "bg_b")]            // second back to A
    [InlineData(2, 10f, 0f, 0f, 80f, 4f, 80f, 0f, 80f, 4f, "", "-", "bg_a")]           // second moves without crossing: no code
    [InlineData(2, 10f, 0f, 0f, 80f, 0f, 40f, 0f, 80f, 0f, "", "-", "bg_a")]           // second exactly at 40: no code
    [InlineData(5, 10f, 80f, 80f, 0f, 0f, 0f, 0f, 80f, 3f, "", "bg_b", "bg_a")]        // scene 5: by the checkpoint's side, A (skies follow)
    [InlineData(5, 90f, 0f, 0f, 80f, 0f, 80f, 80f, 0f, 3f, "", "bg_a", "bg_b")]        // scene 5: checkpoint in B
    [InlineData(6, 90f, 0f, 0f, 80f, 0f, 80f, 80f, 0f, 3f, "", "bg_a", "bg_b")]        // scene 6 too (the line restarts at the right edge)
    [InlineData(6, 10f, 80f, 80f, 0f, 0f, 0f, 0f, 80f, 3f, "", "bg_b", "bg_a")]        // scene 6, checkpoint in A
    public void The_respawn_puts_the_cameras_and_backgrounds_back_by_the_checkpoint(int scene, float checkpointX,
        float mainAtRecord, float mainAtDeath, float secondAtRecordX, float secondAtRecordY, float secondAtDeath,
        float expectedMain, float expectedSecondX, float expectedSecondY, string codes, string left, string right)
    {
        using var engine = Start(scene, Manager(), Player(3, 0), Piece("checkpoint", "Checkpoint", checkpointX, 0));
        var main = Cam(engine, "Main Camera");
        var second = Cam(engine, "Second Camera");
        main.Position = new Vector3(mainAtRecord, 1, -10);
        second.Position = new Vector3(secondAtRecordX, secondAtRecordY, -10);
        // Emitted directly, so no contact with the checkpoint is needed; the cameras must already
        // stand where they are to be recorded.
        EventSystem.Instance!.EmitEvent(EventName.OnRegenerationPointRef, engine.Obj("Checkpoint").Transform);

        // The heights differ from the recorded ones to show which is used: main keeps its 3 from
        // the death, while second gets its recorded height in scene 2 and main's 3, not its own 7,
        // in scenes 5 and 6.
        main.Position = new Vector3(mainAtDeath, 3, -10);
        second.Position = new Vector3(secondAtDeath, 7, -10);
        // Attached after the checkpoint, so only codes sent because of the death are counted.
        var sent = engine.Record<int>(EventName.OnChangeMoveFloor);
        EventSystem.Instance!.EmitEvent(EventName.OnPlayerDie, engine.Obj("Player").Transform);
        engine.RunUntil(() => Overlay.Alpha == 1, 40);
        // The cameras are checked one frame after full black, while the overlay still hides the
        // move.
        engine.Step();

        Assert.Equal(new Vector3(expectedMain, 3, -10), main.Position);
        Assert.Equal(new Vector3(expectedSecondX, expectedSecondY, -10), second.Position);
        Assert.Equal(codes, string.Concat(sent.Select(s => s.Value)));
        Assert.Equal(left == "-" ? null : left, Bg(engine, "LeftBG"));
        Assert.Equal(right == "-" ? null : right, Bg(engine, "RightBG"));
        Assert.Equal(new Vector3(checkpointX, 0, 0), engine.Pos("Player"));
    }

    [Fact]
    public void A_death_in_a_void_blacks_out_puts_everything_back_at_the_checkpoint_and_gives_control_back_two_seconds_later()
    {
        // The character walks right through a checkpoint into a void, with the views changed after the checkpoint.
        using var engine = Start(2, Manager(), Ground("Ground", 10, -1, 60), Player(0, 0.5f, gravityScale: 1),
            Piece("checkpoint", "Checkpoint", 4, 0.5f), Piece("void", "Void", 20, 0.5f));
        // Stands in for the character's control: lost on death, given back when the fade ends. The
        // body is stopped too, so it does not run on from the checkpoint into the void again.
        var inputOn = true;
        EventSystem.Instance!.AddEventListener<Transform>(EventName.OnPlayerDie, _ => { inputOn = false; engine.Body().Velocity = Vector2.Zero; });
        EventSystem.Instance!.AddEventListener(EventName.OnSceneFadeEnd, () => inputOn = true);
        var deaths = engine.Record<Transform>(EventName.OnPlayerDie);
        var fadeEnds = engine.RecordFrames(EventName.OnSceneFadeEnd);
        var codes = engine.Record<int>(EventName.OnChangeMoveFloor);

        engine.Body().Velocity = new Vector2(6, 0);
        engine.RunUntil(() => engine.Pos("Player").X > 10, 120);
        // Both views are swapped after the checkpoint at x 4 was passed, so both must cross back,
        // giving code 3 for main and then 2 for second.
        Cam(engine, "Main Camera").Position = new Vector3(80, 2, -10);
        Cam(engine, "Second Camera").Position = new Vector3(0, 2, -10);
        engine.RunUntil(() => deaths.Count > 0, 120);
        var died = engine.Time.FrameCount;
        Assert.False(inputOn);

        var alpha = new List<float>();
        var blocking = false;
        // The cap of 400 frames keeps a fade that never ends from looping for ever; the checks on
        // fadeEnds then fail.
        while (fadeEnds.Count == 0 && alpha.Count < 400)
        {
            engine.Step();
            alpha.Add(Overlay.Alpha);
            blocking |= Overlay.BlocksRaycasts;
        }
        var black = alpha.IndexOf(1f);
        Assert.InRange(black, 28, 31);                                    // 0.5 s, linear
        // Index 14 is the 15th frame after the death, halfway through the 30 frames of darkening.
        Assert.InRange(alpha[14], 0.4f, 0.6f);
        Assert.All(alpha.Skip(black).Take(120), a => Assert.Equal(1f, a)); // black for 2 s
        Assert.Equal(0f, alpha[^1]);
        Assert.InRange(fadeEnds[0] - died, black + 148, black + 153);      // then 0.5 s to clear
        Assert.False(blocking);                                            // a respawn never blocks the pointer
        Assert.True(inputOn);

        Assert.Equal(new Vector3(4, 0.5f, 0), engine.Pos("Player"), new Vector3Near(0.05f));
        Assert.Equal(new Vector3(0, 2, -10), Cam(engine, "Main Camera").Position);
        Assert.Equal(new Vector3(80, 0, -10), Cam(engine, "Second Camera").Position);
        Assert.Equal("bg_b", Bg(engine, "LeftBG"));
        Assert.Equal(new[] { 3, 2 }, codes.Select(c => c.Value));
        Assert.Single(deaths);
    }

    [Fact]
    public void A_death_before_any_checkpoint_respawns_where_the_level_began()
    {
        using var engine = Start(2, Manager(), Ground("Ground", 10, -1, 60), Player(0, 0.5f, gravityScale: 1, extra: """, { "type": "FallJudge" }"""),
            Piece("void", "Void", 8, 0.5f));
        // Lets the body settle on the ground first, so the expected point is where it rests and
        // not where it was placed.
        engine.Frames(10);
        var begin = engine.Pos("Player");
        var fadeEnds = engine.RecordFrames(EventName.OnSceneFadeEnd);
        EventSystem.Instance!.AddEventListener<Transform>(EventName.OnPlayerDie, _ => engine.Body().Velocity = Vector2.Zero);
        engine.Body().Velocity = new Vector2(6, 0);
        engine.RunUntil(() => fadeEnds.Count > 0, 400);
        Assert.Equal(begin, engine.Pos("Player"), new Vector3Near(0.05f));
        Assert.Equal(new Vector3(0, 0, -10), Cam(engine, "Main Camera").Position);
        Assert.Equal(new Vector3(80, 0, -10), Cam(engine, "Second Camera").Position);
        Assert.DoesNotContain(engine.Log.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void A_respawn_at_a_checkpoint_far_below_the_last_jump_does_not_kill_again_on_landing()
    {
        // The checkpoint stands 1 unit above the ground: after the respawn the body drops onto it and lands.
        using var engine = Start(2, Manager(), Ground("Ground", 10, -1, 60), Player(0, 0.5f, gravityScale: 1, extra: """, { "type": "FallJudge" }"""),
            Piece("checkpoint", "Checkpoint", 3, 1.5f));
        var deaths = engine.Record<Transform>(EventName.OnPlayerDie);
        var fadeEnds = engine.RecordFrames(EventName.OnSceneFadeEnd);
        engine.Body().Velocity = new Vector2(6, 0);
        engine.RunUntil(() => engine.Pos("Player").X > 8, 120);
        engine.Body().Velocity = Vector2.Zero;

        // A jump from 12 units up that ends on the ground: a fatal fall.
        engine.Obj("Player").Transform.Position = new Vector3(10, 12, 0);
        // Puts the fall reference at height 12. Landing near 0.5 is then a drop of about 11.5,
        // over the limit of 8; without this call the reference would still be the last landing and
        // the fall would not kill.
        engine.Obj("Player").GetComponent<FallJudge>()!.JumpFromHere();
        engine.RunUntil(() => deaths.Count > 0, 120);
        engine.RunUntil(() => fadeEnds.Count > 0, 300);
        // Long enough for a second death and its whole fade to show, had the reference stayed at
        // 12 when the body dropped from the checkpoint.
        engine.Seconds(3);

        Assert.Single(deaths);
        Assert.Single(fadeEnds);
        Assert.Equal(3, engine.Pos("Player").X, 0.05f);
        Assert.InRange(engine.Pos("Player").Y, 0.45f, 0.55f);     // landed from the checkpoint and alive
        Assert.Equal(engine.Pos("Player").Y, LandManager.instance!.lastJumpPoint.Y, 0.05f);
    }

    [Fact]
    public void A_level_without_checkpoint_respawn_reloads_itself_behind_the_overlay()
    {
        using var engine = Start(2, Manager(isC3: false), Player(0, 0), Piece("checkpoint", "Checkpoint", 3, 0));
        var fadeEnds = engine.RecordFrames(EventName.OnSceneFadeEnd);
        EventSystem.Instance!.EmitEvent(EventName.OnPlayerDie, engine.Obj("Player").Transform);
        var alpha = new List<float>();
        // Sampling inside the condition catches the opacity of each frame. The marker belongs to
        // the level in the content folder, so the wait cannot end at once on the JSON scene, whose
        // overlay is already clear.
        engine.RunUntil(() =>
        {
            alpha.Add(Overlay.Alpha);
            return engine.Scenes.Find(FlowContent.LevelMarker) != null && Overlay.Alpha == 0 && !Overlay.BlocksRaycasts;
        }, 400);
        Assert.InRange(alpha.IndexOf(1f), 15, 31);   // the tween and the loading fade darken together
        Assert.Equal(2, engine.Scenes.ActiveScene.BuildIndex);
        // The build index was 2 before the death as well, so it is the missing player that shows
        // the scene was replaced.
        Assert.Null(engine.Scenes.Find("Player"));
        Assert.Empty(fadeEnds);                      // the reloaded level starts afresh
        Assert.DoesNotContain(engine.Log.Entries, e => e.Level == LogLevel.Error);
    }
}
