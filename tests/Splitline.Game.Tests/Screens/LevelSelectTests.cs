using System.Numerics;
using Splitline.Engine;

namespace Splitline.Game.Tests;

/// <summary>The title screen's level select, on the real title scene, clicked with the pointer.</summary>
public class LevelSelectTests
{
    private static readonly string TitleJson = File.ReadAllText(Path.Combine(GameTest.ContentRoot, "scenes", "title.json"));

    /// <summary>
    /// The title as build index 0, with the progress stored before it opens. The other scenes come from the small
    /// test build, so a click loads a tiny level whatever the real ones hold. Runs until the start-up fade is over
    /// and the title's menu is in; with <paramref name="open"/> the level select is opened with its button.
    /// </summary>
    private static (GameEngine Engine, PointerTaps Pointer) Title(int? progress, bool open = true)
    {
        var pointer = new PointerTaps();
        var engine = GameTest.Create(input: pointer, content: FlowContent.Root);
        if (progress is { } p) engine.Store.SetInt(Door.UnlockedLevelKey, p);
        engine.LoadJson(TitleJson, 0, "title.json");
        engine.RunUntil(() => SceneFadeManager.instance!.canvasGroup!.Alpha == 0 && engine.Coroutines.Count == 0 &&
            Find(engine, "Start").ActiveSelf && engine.Tweens.Count == 0, 400);
        if (open) Click(engine, pointer, "Levels");
        return (engine, pointer);
    }

    private static UILevelSelectPanel Panel(GameEngine engine) => engine.Scenes.FindObjectOfType<UILevelSelectPanel>()!;

    private static SceneObject Find(GameEngine engine, string path) =>
        engine.Scenes.Find("Title Canvas/" + path) ?? throw new InvalidOperationException($"no '{path}' on the title");

    /// <summary>Clicks the middle of an element and lets the press and the release through.</summary>
    private static void Click(GameEngine engine, PointerTaps pointer, string path)
    {
        var r = Find(engine, path).RectTransform!.ScreenRect;
        pointer.Click(new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2));
        engine.Frames(2);
    }

    [Theory]
    // stored progress, stored best times (level:ms), then per level its mark and the time it shows ("-" none)
    [InlineData(null, "", "- - - - - -")]
    [InlineData(4, "1:18117 2:41520 3:65230", "0:18.11 0:41.52 1:05.23 - - -")]
    // Level 2 finished only with an assist: its mark, no time. Level 6 done: all six marked.
    [InlineData(7, "1:18117 3:65230 4:60000 5:5 6:600000", "0:18.11 ✓ 1:05.23 1:00.00 0:00.00 10:00.00")]
    // A time for a level the progress has not passed (a copied store) still marks it finished.
    [InlineData(2, "1:18117 5:70000", "0:18.11 - - - 1:10.00 -")]
    // A hand-edited best of 0 or below is no time; a finished level keeps its mark.
    [InlineData(3, "1:0 2:-4", "✓ ✓ - - - -")]
    public void Finished_levels_show_their_mark_and_best_time(int? progress, string bests, string shown)
    {
        var pointer = new PointerTaps();
        var engine = GameTest.Create(input: pointer, content: FlowContent.Root);
        using var disposeAtEnd = engine;
        if (progress is { } p) engine.Store.SetInt(Door.UnlockedLevelKey, p);
        foreach (var pair in bests.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            engine.Store.SetInt(BestTimes.TimeKey(int.Parse(pair.Split(':')[0])), int.Parse(pair.Split(':')[1]));
        engine.LoadJson(TitleJson, 0, "title.json");
        engine.RunUntil(() => Find(engine, "Levels").ActiveSelf && engine.Tweens.Count == 0, 400);
        Click(engine, pointer, "Levels");
        var panel = Panel(engine);
        var expected = shown.Split(' ');
        for (var i = 0; i < 6; i++)
        {
            // "-": neither; "✓": the mark without a time; a time: both.
            Assert.Equal(expected[i] != "-", panel.doneMarks[i].ActiveSelf);
            Assert.Equal(expected[i] is "-" or "✓" ? "" : expected[i], panel.bestTimes[i].Value);
        }
    }

    [Theory]
    // stored progress (none: the first level only), buttons that can be pressed
    [InlineData(null, 1)]
    [InlineData(3, 3)]
    [InlineData(7, 6)]
    [InlineData(0, 1)]      // a hand-edited store below the first level still opens the first
    public void Exactly_the_levels_up_to_the_stored_progress_can_be_pressed(int? progress, int open)
    {
        var (engine, _) = Title(progress);
        using var disposeAtEnd = engine;
        var panel = Panel(engine);
        Assert.Equal(Math.Max(1, progress ?? 1), panel.unLockedLevelIndex);
        Assert.Equal(6, panel.levelButton.Length);
        for (var i = 0; i < 6; i++)
        {
            Assert.Equal($"Level {i + 1}", panel.levelButton[i].Name);
            Assert.Equal(i < open, panel.levelButton[i].Interactable);
            // A level that cannot be pressed shows its lock.
            Assert.Equal(i >= open, panel.levelButton[i].SceneObject.Transform.Find("Lock")!.SceneObject.ActiveSelf);
        }
        Assert.True(Find(engine, "Start").GetComponent<Button>()!.Interactable);
    }

    [Theory]
    // stored progress, the chapter tab to open first (or none), the button clicked, the level it loads
    [InlineData(null, null, "Start", 1)]
    [InlineData(null, "Chapter Tab 1", "Level Select/Frame/Chapter 1/Level 1", 1)]
    [InlineData(3, "Chapter Tab 2", "Level Select/Frame/Chapter 2/Level 3", 3)]
    public void Clicking_an_open_button_loads_its_level_behind_the_fade(int? progress, string? tab, string button, int index)
    {
        var (engine, pointer) = Title(progress, open: tab != null);
        using var disposeAtEnd = engine;
        if (tab != null) Click(engine, pointer, "Level Select/Frame/" + tab);
        Click(engine, pointer, button);

        var fade = SceneFadeManager.instance!.canvasGroup!;
        Assert.True(fade.BlocksRaycasts);
        var blackBeforeSwap = false;
        engine.RunUntil(() =>
        {
            if (engine.Scenes.ActiveScene.BuildIndex == 0 && fade.Alpha == 1) blackBeforeSwap = true;
            return engine.Scenes.ActiveScene.BuildIndex == index;
        }, 900);
        Assert.True(blackBeforeSwap);
        Assert.Equal(1f, fade.Alpha); // the level becomes active under the black
        engine.RunUntil(() => fade.Alpha == 0 && !fade.BlocksRaycasts, 120);
        Assert.NotNull(engine.Scenes.Find(FlowContent.LevelMarker));
        Assert.Equal($"bgm-{index}", SoundManager.Instance!.musicAudioSource!.Clip!.Name);
    }

    [Fact]
    public void A_locked_button_does_nothing_when_clicked()
    {
        var (engine, pointer) = Title(null);
        using var disposeAtEnd = engine;
        Click(engine, pointer, "Level Select/Frame/Chapter 1/Level 2");
        engine.Frames(120);
        Assert.Equal(0, engine.Scenes.ActiveScene.BuildIndex);
        Assert.False(SceneFadeManager.instance!.canvasGroup!.BlocksRaycasts);
        Assert.Equal(0f, SceneFadeManager.instance.canvasGroup.Alpha);
    }

    [Fact]
    public void The_tabs_show_one_chapter_at_a_time_and_the_panel_reads_the_progress_again_each_time_it_opens()
    {
        var (engine, pointer) = Title(null);
        using var disposeAtEnd = engine;
        var panel = Panel(engine);
        bool[] Pages() => panel.chapterPanel.Select(p => p.ActiveSelf).ToArray();
        // The open chapter's tab is marked as the selected one.
        bool[] Marks() => panel.tabMarks.Select(m => m.ActiveSelf).ToArray();
        Assert.Equal(new[] { true, false, false }, Pages());
        Assert.Equal(Pages(), Marks());

        Click(engine, pointer, "Level Select/Frame/Chapter Tab 3");
        Assert.Equal(new[] { false, false, true }, Pages());
        Assert.Equal(Pages(), Marks());
        Click(engine, pointer, "Level Select/Frame/Chapter Tab 2");
        Assert.Equal(new[] { false, true, false }, Pages());
        Assert.Equal(Pages(), Marks());

        // A level finished in play raises the progress; the next time the panel is shown it offers that level too.
        engine.Store.SetInt(Door.UnlockedLevelKey, 4);
        Assert.False(panel.levelButton[3].Interactable);
        panel.SceneObject.SetActive(false);
        panel.SceneObject.SetActive(true);
        Assert.Equal(4, panel.unLockedLevelIndex);
        Assert.True(panel.levelButton[3].Interactable);
        Assert.False(panel.levelButton[4].Interactable);
    }
}
