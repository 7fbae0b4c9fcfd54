using Splitline.Engine;

namespace Splitline.Game.Tests;

/// <summary>
/// What the fade overlay lets the player see, frame by frame, drawn as the window would draw it: the start-up
/// logo and the chapter caption show only on the black, never over the scene beneath it, and a later copy of the
/// overlay (every level brings one) never shows at all.
/// </summary>
public class FadeOverlayPictureTests
{
    private static SceneFadeManager Fader => SceneFadeManager.instance!;

    /// <summary>The opacity of the start-up logo and the caption in this frame's picture (0 when not drawn), and the black's.</summary>
    private readonly record struct Seen(int Frame, int Scene, float Black, float Logo, float Caption);

    private static Seen Look(GameEngine engine, RectF logoRect, string caption)
    {
        var draws = DrawProbe.Of(engine).Draws;
        var logo = draws.Where(d => d.What == "ui_logo.png" && d.Dest == logoRect).Select(d => d.Alpha).DefaultIfEmpty(0).Max();
        var text = draws.Where(d => d.What == "text: " + caption).Select(d => d.Alpha).DefaultIfEmpty(0).Max();
        return new Seen(engine.Time.FrameCount, engine.Scenes.ActiveScene.BuildIndex, Fader.canvasGroup!.Alpha, logo, text);
    }

    [Fact]
    public void From_start_through_a_level_a_death_and_back_to_the_title_the_logo_and_caption_never_outshow_the_black()
    {
        using var engine = GameTest.Create(prefs: Path.Combine(Directory.CreateTempSubdirectory("splitline-fade").FullName, "p.json"));
        engine.Scenes.LoadNow(0);
        var logoRect = Fader.logo!.RectTransform!.ScreenRect;
        var caption = Fader.voiceText!.GetComponentInChildren<Text>(includeInactive: true)!.Value;
        var seen = new List<Seen>();
        void Run(int frames)
        {
            for (var i = 0; i < frames; i++)
            {
                engine.Step();
                seen.Add(Look(engine, logoRect, caption));
            }
        }
        bool Clear() => Fader.canvasGroup!.Alpha == 0 && !Fader.canvasGroup.BlocksRaycasts;
        void RunUntilClear(int scene)
        {
            for (var i = 0; i < 900 && !(engine.Scenes.ActiveScene.BuildIndex == scene && Clear()); i++) Run(1);
            Assert.True(Clear(), $"the overlay did not clear over scene {scene}");
            Run(90);
        }

        Run(150);                                                  // program start on the title
        var titleDone = seen.Count;
        Fader.ChangeScene(1, false);                               // Start: black, caption and chapter voice, level 1
        RunUntilClear(1);
        var levelDone = seen.Count;
        EventSystem.Instance!.EmitEvent(EventName.OnPlayerDie, engine.Scenes.FindWithTag("Player")!.Transform);
        Run(240);                                                  // the respawn's black and its clearing
        Fader.ChangeScene(0, false);                               // back to the title, which brings its own overlay
        RunUntilClear(0);

        // The checks show something: the logo is seen at start and the caption during the load of level 1.
        Assert.True(seen[0].Logo > 0.9f, $"the start-up logo should show on the black of the first frame, {seen[0]}");
        Assert.Contains(seen.Skip(titleDone).Take(levelDone - titleDone), s => s.Caption > 0.9f);
        Assert.All(seen, s =>
        {
            Assert.True(s.Logo <= s.Black + 1e-4f, $"the start-up logo shows beyond its black: {s}");
            Assert.True(s.Caption <= s.Black + 1e-4f, $"the caption shows beyond its black: {s}");
        });
        Assert.All(seen.Skip(titleDone), s => Assert.Equal(0f, s.Logo));
    }

    public static TheoryData<string> Darkenings => new() { "scene change", "respawn fade" };

    [Theory]
    [MemberData(nameof(Darkenings))]
    public void A_pause_in_the_first_second_does_not_keep_the_logo_for_a_later_black(string darkening)
    {
        using var engine = GameTest.Create(content: FlowContent.Root);
        engine.Scenes.LoadNow(0);
        var logoRect = Fader.logo!.RectTransform!.ScreenRect;
        engine.Frames(20);
        engine.Time.TimeScale = 0;                                 // the logo's fade is held half-way
        engine.Frames(30);
        if (darkening == "scene change") Fader.ChangeScene(2, false);
        else
        {
            engine.Time.TimeScale = 1;
            Fader.RegenarationFadeWithTween(0, 1, () => { });
        }
        for (var i = 0; i < 120; i++)
        {
            engine.Step();
            var s = Look(engine, logoRect, "-");
            Assert.True(s.Logo == 0, $"the start-up logo shows again in the {darkening}'s black: {s}");
        }
    }

    [Fact]
    public void A_later_copy_draws_nothing_even_in_the_frame_it_comes_live()
    {
        using var engine = GameTest.Create(content: FlowContent.Root);
        engine.Scenes.LoadNow(0);
        engine.RunUntil(() => Fader.canvasGroup!.Alpha == 0 && !Fader.LogoPanelShown(), 120);
        // A scene brought live at once (as hosts and tools do) brings its own black overlay, logo and caption.
        engine.Scenes.LoadNow(2);
        Assert.Empty(DrawProbe.Of(engine).Draws);
        Assert.False(engine.Ui.IsPointerOverUi);
    }
}

internal static class FaderPeek
{
    public static bool LogoPanelShown(this SceneFadeManager fader) => fader.logo!.Transform.Parent!.SceneObject.ActiveInHierarchy;
}
