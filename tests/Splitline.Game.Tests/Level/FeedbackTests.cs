using Splitline.Engine;

namespace Splitline.Game.Tests;

/// <summary>
/// What level 1 shows as its recorded solution is played: a burst and the key's badge at the pickup, both doors
/// open from then on, the badge spent and a level-complete banner at the door, and a flash on a dying character.
/// None of it holds anything up: the fades start in the same frame as before.
/// </summary>
public class FeedbackTests
{
    private static string Replay(int level) => Path.Combine(GameTest.ContentRoot, "replays", $"level-{level}.txt");

    private static string Picture(SceneObject door)
    {
        var sprite = door.GetComponent<SpriteRenderer>()!.Sprite!;
        return $"{Path.GetFileName(sprite.Texture.Path)}@{sprite.Rect.X}";
    }

    private static int Bursts(GameEngine engine, string name) =>
        engine.Scenes.FindObjectsOfType<ParticleEffect>().Count(p => p.SceneObject.Name.StartsWith(name));

    [Fact]
    public void The_key_shows_a_burst_and_its_badge_until_the_door_which_opens_and_completes_the_level_at_once()
    {
        using var engine = GameTest.Create(input: InputScript.Load(Replay(1)));
        engine.Scenes.LoadNow(1);
        var keys = engine.RecordFrames(EventName.OnGetKey);
        var hud = LevelHud.Of(engine)!;
        var doorA = engine.Scenes.Find("World A/Door")!;
        var doorB = engine.Scenes.Find("World B/Door")!;
        var banner = hud.completeBanner!;
        Assert.Equal(("door_a.png@0", "door_b.png@0"), (Picture(doorA), Picture(doorB)));

        engine.RunUntil(() => keys.Count > 0, 1800); // the level's opening, then the solution's walk
        Assert.True(Bursts(engine, "KeyBurst") == 1, "a burst where the key was");
        Assert.True(hud.KeyShown);
        // Both doors show their open frame, each in its own world's picture.
        Assert.Equal(("door_a.png@64", "door_b.png@64"), (Picture(doorA), Picture(doorB)));

        engine.RunUntil(() => !hud.KeyShown, 600);
        var passed = engine.Time.FrameCount;
        Assert.True(banner.ActiveSelf, "the banner shows as the door is passed");
        Assert.Equal(1, Bursts(engine, "DoorPass"));
        // The scene change began in that same frame: the overlay already holds the pointer.
        Assert.True(SceneFadeManager.instance!.canvasGroup!.BlocksRaycasts);
        engine.RunUntil(() => engine.Scenes.ActiveScene.BuildIndex == 2, 600);
        Assert.InRange(engine.Time.FrameCount - passed, 100, 140); // dark, the wait, then the next level, as before
    }

    [Fact]
    public void A_checkpoint_shows_its_lamp_lit_with_its_twin_while_it_is_the_respawn_point()
    {
        // Level 3's solution leaves world A's first checkpoint, then world B's second (after the mid-air switch).
        var lines = Openings.WithoutOpening(File.ReadAllLines(Replay(3)));
        using var engine = GameTest.Create(input: InputScript.Parse(lines));
        engine.LoadLevelWithoutOpening(3);
        var chosen = engine.Record<Transform>(EventName.OnRegenerationPointRef);
        string Lamps(string name) => $"{Picture(engine.Scenes.Find($"World A/{name}")!)} {Picture(engine.Scenes.Find($"World B/{name}")!)}";
        engine.Step();
        Assert.Equal(("checkpoint_a.png@0 checkpoint_b.png@0", "checkpoint_a.png@0 checkpoint_b.png@0"), (Lamps("Checkpoint Gap"), Lamps("Checkpoint Chasm")));

        engine.RunUntil(() => chosen.Count > 0, 900);
        Assert.Equal("World A", chosen[0].Value.Parent!.SceneObject.Name);
        Assert.Equal(("checkpoint_a.png@32 checkpoint_b.png@32", "checkpoint_a.png@0 checkpoint_b.png@0"), (Lamps("Checkpoint Gap"), Lamps("Checkpoint Chasm")));

        engine.RunUntil(() => chosen[^1].Value.SceneObject.Name == "Checkpoint Chasm", 900);
        Assert.Equal(("checkpoint_a.png@0 checkpoint_b.png@0", "checkpoint_a.png@32 checkpoint_b.png@32"), (Lamps("Checkpoint Gap"), Lamps("Checkpoint Chasm")));
        // A death leads back to it and leaves it lit.
        EventSystem.BusOf(engine).EmitEvent(EventName.OnPlayerDie, engine.Scenes.FindObjectOfType<PlayerController>()!.Transform);
        engine.Frames(120);
        Assert.Equal("checkpoint_a.png@32 checkpoint_b.png@32", Lamps("Checkpoint Chasm"));
    }

    [Fact]
    public void A_door_that_starts_open_shows_it_and_one_without_an_open_look_keeps_its_picture()
    {
        using var engine = GameTest.Create();
        engine.LoadJson(LevelScene.Scene(
            LevelScene.Piece("door", "Open", 0, 0, "Door", "\"hasGetKey\": true"),
            LevelScene.Piece("door", "Plain", 90, 0, "Door", "\"openSprite\": null")), 1);
        engine.Step();
        Assert.Equal("door_a.png@64", Picture(engine.Scenes.Find("Open")!));
        EventSystem.BusOf(engine).EmitEvent(EventName.OnGetKey);
        Assert.Equal("door_b.png@0", Picture(engine.Scenes.Find("Plain")!));
    }

    [Fact]
    public void A_death_flashes_the_character_and_throws_sparks_before_the_screen_is_black()
    {
        // The solution as far as the lower floor's east wall (the line at world x 14), then back left, over the step
        // into world A and on into its pit.
        var lines = Openings.WithoutOpening(File.ReadAllLines(Replay(1))).Where(l => !l.StartsWith('#') && l.Trim().Length > 0 && int.Parse(l.Split(' ')[0]) <= 616)
            .Concat(ChapterOneTests.IntoWorldAsPit);
        using var engine = GameTest.Create(input: InputScript.Parse(lines));
        engine.LoadLevelWithoutOpening(1);
        var deaths = engine.Record<Transform>(EventName.OnPlayerDie);
        var body = engine.Scenes.FindObjectOfType<PlayerController>()!.SceneObject;
        var look = body.GetComponent<SpriteRenderer>()!;
        var overlay = SceneFadeManager.instance!.canvasGroup!;
        engine.RunUntil(() => deaths.Count > 0, 1000);
        var died = engine.Time.FrameCount;
        Assert.Equal(1, Bursts(engine, "DeathBurst"));

        var reddest = 1f;
        while (overlay.Alpha < 1)
        {
            engine.Step();
            reddest = MathF.Min(reddest, look.Color.G);
        }
        Assert.True(reddest < 0.6f, $"the character flashes (green down to {reddest})");
        Assert.Equal(Color.White, look.Color); // and is itself again by the time the screen is black
        Assert.InRange(engine.Time.FrameCount - died, 29, 32); // which takes as long as before
    }
}
