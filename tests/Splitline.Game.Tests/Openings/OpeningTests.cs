/*
 * Runs the openings that fade a level in, hold the character hidden and then pause on a guide.
 * ScreenRun plays the shipped levels, while Play loads a tiny scene built by Stage around a single
 * opening component, so a test can leave out floors or choose awkward durations. Progress is read
 * from sprite alphas, the character's renderer, the guide's active flag and the time scale. Frame
 * counts stand for time at 60 a second.
 */
using Splitline.Engine;

namespace Splitline.Game.Tests;

/// <summary>The chapter openings: on the shipped levels, and on small scenes for their edge cases.</summary>
public class OpeningTests
{
    /// <summary>A camera, a floor, the character and a guide panel, with one opening component given as JSON.</summary>
    private static string Stage(string opening) => $$"""
    {
      "objects": [
        { "name": "EventSystem", "components": [ { "type": "EventSystem" } ] },
        { "name": "Main Camera", "tag": "MainCamera", "position": [0, 0, -10], "components": [ { "type": "Camera", "orthographicSize": 12 } ] },
        { "name": "Floor", "components": [ { "type": "SpriteRenderer", "sprite": "art/tile_platform_a.png" } ] },
        { "name": "Glass", "components": [ { "type": "SpriteRenderer", "sprite": "art/tile_platform_b.png" } ] },
        { "name": "Player", "tag": "Player", "components": [ { "type": "SpriteRenderer", "sprite": "art/char_normal_idle.png" } ] },
        { "name": "Canvas", "rect": {}, "components": [ { "type": "Canvas" } ], "children": [
            { "name": "Guide", "active": false, "rect": {} },
            { "name": "Card", "rect": {}, "components": [ { "type": "CanvasGroup", "alpha": 0 }, {{opening}} ] } ] }
      ]
    }
    """;

    /// <summary>
    /// The text goes into the component list of Card, so it has to be one complete JSON object. The
    /// names it refers to, such as Floor, Glass and Canvas/Guide, must be those in Stage. The
    /// caller disposes the engine.
    /// </summary>
    private static GameEngine Play(string opening)
    {
        var engine = GameTest.Create();
        engine.LoadJson(Stage(opening));
        return engine;
    }

    /// <summary>
    /// Reads the alpha of the object's own sprite; an object that is missing or has no sprite
    /// renderer fails the test with an exception.
    /// </summary>
    private static float Alpha(GameEngine e, string name) => e.Scenes.Find(name)!.GetComponent<SpriteRenderer>()!.Color.A;
    private static bool Guide(GameEngine e) => e.Scenes.Find("Canvas/Guide")!.ActiveSelf;
    /// <summary>
    /// Hiding the character means switching off its renderer, so its object can still be found
    /// while it is unseen.
    /// </summary>
    private static bool PlayerShown(GameEngine e) => e.Scenes.Find("Player")!.GetComponent<SpriteRenderer>()!.Enabled;

    [Theory]
    // screen, the camera's size once it has arrived (the view is 2 × 21.333 units wide on both)
    [InlineData(1920, 1080, 12f)]
    [InlineData(2400, 1080, 9.6f)]
    [InlineData(1280, 720, 12f)]
    public void The_long_opening_ends_with_the_camera_fitted_to_the_same_width_on_every_screen(int width, int height, float size)
    {
        using var run = ScreenRun.Scene(1, width: width, height: height);
        var camera = run.Engine.Scenes.MainCamera!;
        Assert.True(camera.OrthographicSize <= 6); // it starts close in
        run.UntilGuide();
        Assert.Equal(size, camera.OrthographicSize, 4);
        // The orthographic size is half the view's height, so multiplying by the aspect gives half
        // its width: 9.6 × 2400 / 1080 and 12 × 1920 / 1080 both come to 21.333.
        Assert.Equal(2 * GameFlow.PlayHalfWidth, 2 * camera.OrthographicSize * width / height, 3);
        Assert.Equal(0f, camera.Transform.Position.X);
        Assert.Equal(-10f, camera.Transform.Position.Z);
    }

    [Fact]
    public void Level_1_opens_with_the_card_the_camera_move_and_the_fade_in_holding_the_character_then_pauses_on_its_guide()
    {
        using var run = ScreenRun.Scene(1);
        var card = run.Find("Chapter Card/Card").GetComponent<CanvasGroup>()!;
        var player = run.Engine.Scenes.FindWithTag("Player")!;
        var handle = run.Find("Stage/Interface/Handle");
        var wall = run.Find("World A").GetComponentInChildren<SpriteRenderer>()!;
        var start = player.Transform.Position;
        run.Held.Press(KeyCode.D); // held all through the opening: the hidden character stays where it is

        // Two frames in, the opening must already have hidden the walls, the character and the
        // handle.
        run.Frames(2);
        Assert.Equal(0f, wall.Color.A);
        Assert.False(player.GetComponent<SpriteRenderer>()!.Enabled);
        Assert.False(handle.ActiveSelf);
        Assert.Equal("The Line", run.Find("Chapter Card/Card/Title").GetComponent<Text>()!.Value);

        // 0.8 s is 48 frames and the half second of fade is 30, so 78 in all; two have already
        // run, which leaves about 76, inside the range below.
        var cardSeen = run.RunUntil(() => card.Alpha == 1, 200);
        Assert.InRange(cardSeen, 70, 90); // 0.8 s of pause, then half a second of fade at 2 per second
        run.RunUntil(() => card.Alpha == 0, 200);
        // D has been down since before the first frame, so an unchanged X shows that the input was
        // held off and not merely absent.
        Assert.Equal(start.X, player.Transform.Position.X, 3);
        run.RunUntil(() => player.GetComponent<SpriteRenderer>()!.Enabled, 120); // the camera has arrived
        Assert.True(handle.ActiveSelf);
        Assert.Equal(1f, run.TimeScale);

        run.UntilGuide();
        Assert.Equal(1f, wall.Color.A);
        // Focus has to be on Close for the Enter tap below to shut the guide and set time running
        // again.
        Assert.Equal("Close", run.Focused);
        Assert.True(run.Find("Stage/Setting Canvas/Guide Panel/Frame/Page 1").ActiveSelf);
        run.Held.Release(KeyCode.D);
        run.Tap(KeyCode.Enter);
        Assert.Equal(1f, run.TimeScale);
        Assert.False(run.GuidePanel.ActiveSelf);
        Assert.Empty(run.Errors());
    }

    [Fact]
    public void Level_2s_short_opening_fades_the_level_in_after_a_pause_and_shows_the_guide_a_second_and_a_half_later()
    {
        using var run = ScreenRun.Scene(2);
        var ferry = run.Find("World A/Ferry A").GetComponent<SpriteRenderer>()!;
        run.Frames(60);
        // One second in, still inside the opening pause of 1.6 s.
        Assert.Equal(0f, ferry.Color.A);
        // The 60 frames already run are added back, so the number counts from the start of the
        // scene: 2 × 0.8 s × 60 is 96.
        var fadeStart = run.RunUntil(() => ferry.Color.A > 0, 120) + 61;
        Assert.InRange(fadeStart, 96, 99); // after twice the fade's 0.8 s
        var guideAt = run.RunUntil(() => run.Engine.GuideShown(), 200) + fadeStart;
        // The start of the fade cancels out, leaving the frames between the first visible alpha
        // and the guide: 1.5 s × 60 is 90, give or take one.
        Assert.InRange(guideAt - fadeStart, 89, 91);
        Assert.True(run.Engine.Scenes.FindWithTag("Player")!.GetComponent<SpriteRenderer>()!.Enabled);
        Assert.True(run.Find("Stage/Interface/Handle").ActiveSelf);
    }

    [Fact]
    public void With_no_floors_the_long_opening_never_shows_the_guide_and_never_pauses()
    {
        // The floors list is left out altogether. The durations are 0.2 s each, so the 300 frames
        // below, five seconds, leave ample time for a guide to appear if one were coming.
        using var engine = Play("""{ "type": "GameFlow", "canvasDuration": 0.2, "scaler": 10, "duration": 0.2, "cameraMoveDuration": 0.2, "guidePanel": "Canvas/Guide" }""");
        engine.Frames(300);
        Assert.False(Guide(engine));
        Assert.Equal(1f, engine.Time.TimeScale);
        Assert.True(PlayerShown(engine));
    }

    [Fact]
    public void A_short_opening_with_fades_longer_than_its_wait_pauses_them_part_way_until_the_guide_closes()
    {
        using var engine = Play("""{ "type": "SubGameFlow", "duration": 2, "floors": ["Floor"], "transparentFloors": ["Glass"], "transparentRatio": 0.5, "guidePanel": "Canvas/Guide" }""");
        engine.RunUntil(() => Guide(engine), 600);
        Assert.Equal(0f, engine.Time.TimeScale);
        var part = Alpha(engine, "Floor");
        // The guide has come up while the floor is neither invisible nor finished, which is the
        // overlap this test needs.
        Assert.InRange(part, 0.3f, 0.99f);
        engine.Frames(60);
        // Frames go on being stepped, but at time scale 0 the fade gets no time, so the alpha must
        // be exactly the same after 60 of them.
        Assert.Equal(part, Alpha(engine, "Floor"));
        Assert.False(PlayerShown(engine)); // it comes with the partly faded floors

        engine.Time.TimeScale = 1; // the guide's close button
        engine.Frames(60);
        Assert.Equal(1f, Alpha(engine, "Floor"));
        // A transparent floor stops at transparentRatio, here 0.5, while an ordinary floor goes on
        // to 1.
        Assert.Equal(0.5f, Alpha(engine, "Glass"), 4);
        Assert.True(PlayerShown(engine));
    }

    [Fact]
    public void A_short_opening_with_nothing_fading_in_partly_still_shows_the_character_with_the_floors()
    {
        // No transparentFloors are given, so the character cannot wait for them and has to appear
        // by the time the ordinary floor is opaque.
        using var engine = Play("""{ "type": "SubGameFlow", "duration": 0.5, "floors": ["Floor"], "guidePanel": "Canvas/Guide" }""");
        engine.Frames(30);
        Assert.False(PlayerShown(engine));
        engine.RunUntil(() => Alpha(engine, "Floor") == 1, 120);
        Assert.True(PlayerShown(engine));
        // The guide must still follow and stop time, even though half of the fade-in had nothing
        // to do.
        engine.RunUntil(() => Guide(engine), 120);
        Assert.Equal(0f, engine.Time.TimeScale);
    }
}
