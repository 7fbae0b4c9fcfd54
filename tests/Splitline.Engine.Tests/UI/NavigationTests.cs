using Splitline.Engine;

namespace Splitline.Engine.Tests;

/// <summary>Menus driven from the keyboard: focus, moves, presses, panels over panels, and the keys they take from the game.</summary>
public class NavigationTests
{
    /// <summary>
    /// A menu panel: a column Start, Levels, Exit at x 100 and an Options button right of Levels. Start is the main
    /// action. Clicks are written into <paramref name="clicks"/> by name.
    /// </summary>
    private static FocusScope Menu(UiFixture ui, List<string> clicks, SceneObject? parent = null, string name = "Menu")
    {
        var panel = ui.Box(name, 0, 0, 1280, 720, parent);
        panel.SetActive(false);
        var scope = panel.AddComponent<FocusScope>();
        foreach (var (b, x, y) in new[] { ("Start", 100, 400), ("Levels", 100, 340), ("Exit", 100, 280), ("Options", 400, 340) })
        {
            var button = ui.ButtonBox(b, x, y, 200, 40, panel);
            button.OnClick.AddListener(() => clicks.Add(b));
        }
        scope.FirstSelected = panel.Transform.Find("Start")!.SceneObject.GetComponent<Button>();
        return scope;
    }

    private static string? FocusedName(UiFixture ui) => ui.Engine.Ui.Focused?.Name;

    [Theory]
    // keys tapped after the panel opens, the control focused at the end
    [InlineData("", "Start")]
    [InlineData("Down", "Levels")]
    [InlineData("Down Down", "Exit")]
    [InlineData("Down Down Down", "Start")]     // Up and Down wrap round
    [InlineData("Up", "Exit")]
    [InlineData("Down Right", "Options")]
    [InlineData("Right", "Start")]              // Left and Right stay in the row
    [InlineData("Left", "Start")]               // nothing to the left: no wrap sideways
    [InlineData("Down Right Left", "Levels")]
    [InlineData("Tab Tab Tab", "Options")]      // Tab follows the panel's order
    [InlineData("Tab Tab Tab Tab", "Start")]
    public void Arrows_and_Tab_move_the_focus_from_the_main_action(string keys, string expected)
    {
        using var ui = new UiFixture();
        var menu = Menu(ui, new List<string>());
        menu.SceneObject.SetActive(true);
        ui.Engine.Step();
        foreach (var k in keys.Split(' ', StringSplitOptions.RemoveEmptyEntries)) ui.Tap(Enum.Parse<KeyCode>(k));
        Assert.Equal(expected, FocusedName(ui));
        Assert.True(ui.Engine.Ui.Focused!.IsFocused);
    }

    [Theory]
    // presses that all came between two frames (quick presses, 12 ms apart), the control focused after that frame
    [InlineData("Down Down", "Exit")]
    [InlineData("Up Up Up Up Up", "Levels")]
    [InlineData("Tab Tab Tab", "Options")]
    [InlineData("Down Down Up", "Levels")]
    public void Every_press_moves_the_focus_also_when_several_come_within_one_frame(string keys, string expected)
    {
        using var ui = new UiFixture();
        var menu = Menu(ui, new List<string>());
        menu.SceneObject.SetActive(true);
        ui.Engine.Step();
        ui.Driver.QueueKeys(k =>
        {
            foreach (var key in keys.Split(' ').Select(Enum.Parse<KeyCode>))
            {
                k.Press(key);
                k.Release(key);
            }
        });
        ui.Engine.Step();
        Assert.Equal(expected, FocusedName(ui));
    }

    [Fact]
    public void Enter_and_Space_press_the_focused_control_and_never_reach_the_game()
    {
        using var ui = new UiFixture();
        var clicks = new List<string>();
        var menu = Menu(ui, clicks);
        var toggleObj = ui.ImageBox("Sound", 400, 400, 60, 30, menu.SceneObject).SceneObject;
        var toggle = toggleObj.AddComponent<Toggle>();
        var jump = InputActionAsset.FromJson(GamePlayActionsFixture.Json, ui.Engine);
        jump.Enable();
        var jumps = 0;
        jump.FindAction("Jump")!.Performed += _ => jumps++;
        menu.SceneObject.SetActive(true);
        ui.Engine.Step();

        ui.Tap(KeyCode.Enter);
        ui.Tap(KeyCode.Down);
        ui.Tap(KeyCode.Space);
        Assert.Equal(new[] { "Start", "Levels" }, clicks);
        ui.Tap(KeyCode.Up);
        ui.Tap(KeyCode.Right);
        Assert.Equal("Sound", FocusedName(ui)); // in Start's row
        ui.Tap(KeyCode.Space);
        Assert.False(toggle.IsOn);
        Assert.Equal(0, jumps);

        // With the panel closed the same Space is the game's again.
        menu.SceneObject.SetActive(false);
        ui.Tap(KeyCode.Space);
        Assert.Equal(1, jumps);
        Assert.Null(ui.Engine.Ui.Focused);
    }

    [Fact]
    public void Arrows_are_the_games_while_no_panel_is_open_and_the_menus_while_one_is()
    {
        using var ui = new UiFixture();
        var menu = Menu(ui, new List<string>());
        var seen = new List<string>();
        var spy = ui.Engine.Scenes.CreateObject("Spy").AddComponent<KeySpy>();
        spy.Seen = seen;

        ui.Hold(KeyCode.Left, 2);
        menu.SceneObject.SetActive(true);
        ui.Hold(KeyCode.Left, 2);
        Assert.Equal(new[] { "held Left" }, seen);
    }

    [Fact]
    public void Escape_backs_out_of_a_sub_page_and_the_focus_returns_to_what_opened_it()
    {
        using var ui = new UiFixture();
        var clicks = new List<string>();
        var menu = Menu(ui, clicks);
        var sub = Menu(ui, clicks, name: "Levels Page");
        sub.OnCancel.AddListener(() => sub.SceneObject.SetActive(false));
        menu.SceneObject.Transform.Find("Levels")!.SceneObject.GetComponent<Button>()!.OnClick.AddListener(() => sub.SceneObject.SetActive(true));
        var escapesSeenByGame = 0;
        ui.Engine.Scenes.CreateObject("Spy").AddComponent<KeySpy>().OnEscape = () => escapesSeenByGame++;
        menu.SceneObject.SetActive(true);
        ui.Engine.Step();

        ui.Tap(KeyCode.Down);
        ui.Tap(KeyCode.Enter);
        Assert.Same(sub, ui.Engine.Ui.ActivePanel);
        Assert.Equal("Start", FocusedName(ui));
        Assert.True(sub.SceneObject.Transform.Find("Start")!.SceneObject.GetComponent<Button>()!.IsFocused);
        Assert.False(menu.SceneObject.Transform.Find("Levels")!.SceneObject.GetComponent<Button>()!.IsFocused);

        ui.Tap(KeyCode.Escape);
        Assert.False(sub.SceneObject.ActiveSelf);
        Assert.Same(menu, ui.Engine.Ui.ActivePanel);
        Assert.Equal("Levels", FocusedName(ui));
        Assert.Equal(0, escapesSeenByGame);

        // The first panel binds nothing to Escape: it is left to the game.
        ui.Tap(KeyCode.Escape);
        Assert.Equal(1, escapesSeenByGame);
        Assert.True(menu.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_focused_slider_takes_the_arrows_along_it_and_repeats_while_one_is_held()
    {
        using var ui = new UiFixture();
        var menu = Menu(ui, new List<string>());
        var sliderObj = ui.ImageBox("Volume", 100, 200, 200, 20, menu.SceneObject).SceneObject;
        var slider = sliderObj.AddComponent<Slider>();
        slider.MinValue = 0;
        slider.MaxValue = 80;
        slider.WholeNumbers = true;
        slider.Value = 50;
        menu.FirstSelected = slider;
        menu.SceneObject.SetActive(true);
        ui.Engine.Step();

        ui.Tap(KeyCode.Right);
        Assert.Equal(54, slider.Value);   // a twentieth of the range
        slider.KeyboardStep = 1;
        ui.Tap(KeyCode.Left);
        Assert.Equal(53, slider.Value);
        // Held for a second: one move, then a repeat every 0.1 s after the first 0.4 s.
        ui.Hold(KeyCode.Left, 60);
        Assert.Equal(53 - 1 - 6, slider.Value);
        ui.Tap(KeyCode.Up);
        Assert.Equal("Exit", FocusedName(ui));
        Assert.Equal(46, slider.Value);
    }

    [Fact]
    public void Enter_does_nothing_while_something_covers_the_focused_control()
    {
        using var ui = new UiFixture();
        var clicks = new List<string>();
        var menu = Menu(ui, clicks);
        var cover = ui.Engine.Scenes.CreateObject("Overlay", rect: true);
        cover.AddComponent<Canvas>().SortingOrder = 1000;
        var black = ui.Engine.Scenes.CreateObject("Black", cover.Transform, rect: true);
        black.RectTransform!.AnchorMin = System.Numerics.Vector2.Zero;
        black.RectTransform.AnchorMax = System.Numerics.Vector2.One;
        black.RectTransform.SizeDelta = System.Numerics.Vector2.Zero;
        black.AddComponent<Image>();
        var group = black.AddComponent<CanvasGroup>();
        menu.SceneObject.SetActive(true);
        ui.Engine.Step();

        ui.Tap(KeyCode.Enter);
        Assert.Empty(clicks);
        group.BlocksRaycasts = false; // a fade that does not block: the control is reachable again
        ui.Tap(KeyCode.Enter);
        Assert.Equal(new[] { "Start" }, clicks);
    }

    [Fact]
    public void The_focused_control_has_a_ring_drawn_round_it_and_the_pointer_moves_the_focus()
    {
        using var ui = new UiFixture();
        var menu = Menu(ui, new List<string>());
        Assert.DoesNotContain(ui.Draw().Calls, c => c.EndsWith(ui.Engine.Ui.FocusRingColor.ToHex()));
        menu.SceneObject.SetActive(true);
        ui.Engine.Step();

        // Start is at 100..300 x 400..440: the ring's bars lie 3 px outside it and are 3 px wide.
        var ring = ui.Draw().Calls.Where(c => c.EndsWith(ui.Engine.Ui.FocusRingColor.ToHex())).ToList();
        Assert.Equal(4, ring.Count);
        Assert.Contains(ring, c => c.StartsWith("rect 94,394 212x3"));
        Assert.Contains(ring, c => c.StartsWith("rect 94,443 212x3"));

        ui.Move(1000, 100);
        ui.Move(450, 360);
        Assert.Equal("Options", FocusedName(ui));

        // A panel that opens under a pointer at rest keeps its main action focused.
        var clicks = new List<string>();
        var second = Menu(ui, clicks, name: "Second");
        second.SceneObject.SetActive(true);
        ui.Engine.Step();
        Assert.Equal("Start", FocusedName(ui));
        Assert.Same(second, ui.Engine.Ui.ActivePanel);
    }

    [Fact]
    public void A_key_being_waited_for_goes_to_the_waiter_and_to_nothing_else()
    {
        using var ui = new UiFixture();
        var clicks = new List<string>();
        var menu = Menu(ui, clicks);
        var seen = new List<string>();
        ui.Engine.Scenes.CreateObject("Spy").AddComponent<KeySpy>().Seen = seen;
        menu.SceneObject.SetActive(true);
        ui.Engine.Step();

        var captured = new List<KeyCode>();
        ui.Engine.Ui.CaptureNextKey(captured.Add);
        ui.Tap(KeyCode.Left);
        ui.Tap(KeyCode.Enter);
        Assert.Equal(new[] { KeyCode.Left }, captured);
        Assert.Empty(seen);                         // the captured key reached no game code
        Assert.Equal(new[] { "Start" }, clicks);    // and the next key was the menu's again
        Assert.False(ui.Engine.Ui.IsCapturingKey);
    }

    /// <summary>Writes down the arrows and Escape that reach game code.</summary>
    private sealed class KeySpy : Component
    {
        public List<string> Seen { get; set; } = new();
        public Action? OnEscape { get; set; }

        protected override void Update()
        {
            var k = Engine.Input.Keyboard;
            if (k.IsHeld(KeyCode.Left) && k.WentDown(KeyCode.Left)) Seen.Add("held Left");
            if (k.WentDown(KeyCode.Escape)) OnEscape?.Invoke();
        }
    }
}
