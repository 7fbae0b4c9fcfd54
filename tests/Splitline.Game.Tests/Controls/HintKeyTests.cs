using Splitline.Engine;

namespace Splitline.Game.Tests;

/// <summary>The levels' hint signs name the keys the player has now, as the guide panel's key caps do.</summary>
public class HintKeyTests
{
    /// <summary>Every action on a key of its own that is no action's default (Jump on the longest name a key has).</summary>
    private static readonly (GameAction Action, KeyCode Key)[] Remapped =
    {
        (GameAction.MoveLeft, KeyCode.J), (GameAction.MoveRight, KeyCode.L), (GameAction.Jump, KeyCode.RightShift),
        (GameAction.SwitchWorlds, KeyCode.O), (GameAction.Lever, KeyCode.E), (GameAction.Rewind, KeyCode.Z),
        (GameAction.Hold, KeyCode.X), (GameAction.StepForward, KeyCode.C),
    };

    private static (string, int)[] Stored(IEnumerable<(GameAction Action, KeyCode Key)> keys) =>
        keys.Select(k => (KeyBindings.StoreKey(k.Action), KeyNames.CodeOf(k.Key))).ToArray();

    /// <summary>Shows a hint as its sign does and reads its words and its frame's width.</summary>
    private static (string Words, float Width) Shown(ScreenRun run, string hint)
    {
        run.Find(hint).SetActive(true);
        run.Frames(1);
        return (run.Find(hint + "/Text").GetComponent<Text>()!.Value, ((RectTransform)run.Find(hint).Transform).SizeDelta.X);
    }

    [Theory]
    // build index, hint, its words with the default keys, its words with every key chosen anew
    [InlineData(1, "Move", "A / D to move", "J / L to move")]
    [InlineData(1, "Jump", "Space to jump", "Right Shift to jump")]
    [InlineData(1, "Rewind", "← rewinds, ↑ holds, ↑ + → steps forward", "Z rewinds, X holds, X + C steps forward")]
    [InlineData(2, "Lever", "F to pull the lever", "E to pull the lever")]
    [InlineData(3, "Switch", "K to switch worlds", "O to switch worlds")]
    [InlineData(3, "Jump", "Space to jump, then K in mid-air to land in the other world", "Right Shift to jump, then O in mid-air to land in the other world")]
    [InlineData(3, "Side", "K changes the world on your side of the line", "O changes the world on your side of the line")]
    [InlineData(4, "Lever", "F to pull the lever", "E to pull the lever")]
    [InlineData(6, "Lever", "F to pull the lever", "E to pull the lever")]
    public void A_hint_names_the_keys_chosen_on_the_controls_page(int level, string hint, string byDefault, string remapped)
    {
        float defaultWidth;
        float defaultWords;
        using (var run = ScreenRun.Scene(level, opening: false))
        {
            var (words, width) = Shown(run, "Hints/" + hint);
            Assert.Equal(byDefault, words);
            defaultWidth = width;
            defaultWords = run.Engine.Fonts.Default.Measure(byDefault, 26).X;
        }
        using (var run = ScreenRun.Scene(level, opening: false, stored: Stored(Remapped)))
        {
            var (words, width) = Shown(run, "Hints/" + hint);
            Assert.Equal(remapped, words);
            // Wider words (in the hint's font) widen the frame by as much; narrower ones keep the frame the level gave it.
            var wider = run.Engine.Fonts.Default.Measure(remapped, 26).X - defaultWords;
            if (wider > 0) Assert.Equal(defaultWidth + wider, width, 2);
            else Assert.Equal(defaultWidth, width);
        }
    }

    [Fact]
    public void Keys_chosen_while_playing_are_named_by_the_hint_showing_and_by_the_next_levels_signs()
    {
        using var run = ScreenRun.Scene(1, opening: false);
        run.Frames(60); // the start-up black has cleared
        var move = run.Find("Hints/Move/Text").GetComponent<Text>()!;
        run.RunUntil(() => move.SceneObject.ActiveInHierarchy, 300);
        Assert.Equal("A / D to move", move.Value);

        // Jump on J, chosen on the controls page by keys while the move hint shows.
        run.Tap(KeyCode.Escape);
        run.Taps(KeyCode.Right, KeyCode.Right, KeyCode.Enter);
        Assert.Equal("MoveLeft Key", run.Focused);
        run.Taps(KeyCode.Down, KeyCode.Down, KeyCode.Enter, KeyCode.J);
        Assert.Equal(KeyCode.J, run.Engine.Services.Get<KeyBindings>()[GameAction.Jump]);
        // Move right on the right arrow (Step forward's default gives way to it first).
        run.Taps(KeyCode.Down, KeyCode.Right);
        Assert.Equal("StepForward Key", run.Focused);
        run.Taps(KeyCode.Enter, KeyCode.M);
        run.Taps(KeyCode.Left, KeyCode.Up, KeyCode.Up);
        Assert.Equal("MoveRight Key", run.Focused);
        run.Taps(KeyCode.Enter, KeyCode.Right);
        Assert.Equal(KeyCode.Right, run.Engine.Services.Get<KeyBindings>()[GameAction.MoveRight]);
        Assert.Equal("A / → to move", move.Value);
        run.Tap(KeyCode.Escape);
        run.Taps(KeyCode.Left, KeyCode.Left, KeyCode.Enter);
        Assert.False(run.SettingPanel.ActiveSelf);

        // The next level's signs name the new keys: on through the wall of world A by K, to the jump sign on →.
        run.Engine.LoadLevelWithoutOpening(3);
        run.Frames(60);
        var jump = run.Find("Hints/Jump/Text").GetComponent<Text>()!;
        run.Tap(KeyCode.K);
        run.Held.Press(KeyCode.Right);
        run.RunUntil(() => jump.SceneObject.ActiveInHierarchy, 600);
        run.Held.Release(KeyCode.Right);
        Assert.Equal("J to jump, then K in mid-air to land in the other world", jump.Value);
    }

    [Theory]
    [InlineData("{\"type\": \"Text\", \"value\": \"{Jmup} to jump\"}, {\"type\": \"ControlsHint\"}", "\"{Jmup} to jump\" names {Jmup}, which is no action")]
    [InlineData("{\"type\": \"Text\", \"value\": \"{jump} to jump\"}, {\"type\": \"ControlsHint\"}", "names {jump}, which is no action")]
    [InlineData("{\"type\": \"Text\", \"value\": \"{2} to jump\"}, {\"type\": \"ControlsHint\"}", "names {2}, which is no action")]
    [InlineData("{\"type\": \"Text\"}, {\"type\": \"ControlsHint\", \"pad\": \"{South} to jump\"}", "the hint's pad \"{South} to jump\" names {South}")]
    public void A_hint_naming_no_action_refuses_its_file(string components, string expected)
    {
        using var engine = GameTest.Create();
        var e = Assert.Throws<SceneDataException>(() => engine.Loader.ParseScene(
            "{\"objects\": [{\"name\": \"Hints\", \"rect\": {}, \"components\": [{\"type\": \"Canvas\"}], \"children\": [{\"name\": \"Jump\", \"rect\": {}, \"children\": [{\"name\": \"Text\", \"rect\": {}, \"components\": [" + components + "]}]}]}]}",
            "hints.json"));
        var line = Assert.Single(e.Problems);
        Assert.StartsWith("hints.json: object 'Hints/Jump/Text', ", line);
        Assert.Contains(expected, line);
        Assert.Contains("{Jump}", line); // the list of tokens there are
    }
}
