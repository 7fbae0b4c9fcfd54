/*
 * Checks that operations named in scene data are resolved when the scene is parsed and run when a
 * control raises its event. A scene template receives the button's bindings as JSON, the loader
 * parses it, and a probe component records the calls it gets. The working cases then click or
 * change a control and compare the recorded order, while the broken ones expect parsing itself to
 * throw with the place and reason. A scene has to be parsed, then loaded, before its objects can
 * be looked up by path.
 */
using Splitline.Engine;

namespace Splitline.Engine.Tests;

/// <summary>Operations an interface can be bound to in scene data.</summary>
public sealed class MenuProbe : Component
{
    /// <summary>
    /// Bindings and code listeners write to this one list, so it shows their order relative to each
    /// other.
    /// </summary>
    public List<string> Calls { get; } = new();
    public void Open() => Calls.Add("Open");
    public void LoadLevel(int index) => Calls.Add($"LoadLevel {index}");
    public void Volume(float v) => Calls.Add($"Volume {v}");
    public void Say(string text) => Calls.Add($"Say {text}");
    public void Pick(Mood mood) => Calls.Add($"Pick {mood}");
    /// <summary>
    /// Returns a value, which makes it unfit for binding: it is refused by name and is absent from
    /// the list of methods offered in the error text.
    /// </summary>
    public int Count() => Calls.Count;
}

public class BindingTests
{
    /// <summary>
    /// Zero anchors and pivot put the rectangle at the canvas's lower-left corner with a size of
    /// 100 × 50, so a click at (50, 25) hits its centre.
    /// </summary>
    private const string Corner = "\"rect\": { \"anchorMin\": [0, 0], \"anchorMax\": [0, 0], \"pivot\": [0, 0], \"sizeDelta\": [100, 50] }";

    /// <summary>
    /// The argument must be a whole JSON array, since it is placed directly as the value of
    /// onClick. Two dollar signs make doubled braces the insertion marks, so the JSON's single
    /// braces stay literal. Targets are given either from the root, as in Canvas/Menu, or relative
    /// to the object holding the binding, as in ../Panel.
    /// </summary>
    private static string Scene(string startBindings) => $$"""
        { "objects": [ { "name": "Canvas", "rect": {}, "components": [ { "type": "Canvas" } ], "children": [
            { "name": "Menu", "components": [ { "type": "MenuProbe" } ] },
            { "name": "Start", {{Corner}}, "components": [ { "type": "Image" }, { "type": "Button", "onClick": {{startBindings}} } ] },
            { "name": "Panel", "rect": {} },
            { "name": "Volume", "rect": { "anchoredPosition": [0, 200] }, "components": [ { "type": "Image" }, { "type": "Slider", "maxValue": 100,
              "onValueChanged": [
                { "target": "Canvas/Menu", "component": "MenuProbe", "method": "Volume" },
                { "target": "Canvas/Menu", "component": "MenuProbe", "method": "Open" },
                { "target": "Canvas/Menu", "component": "MenuProbe", "method": "Volume", "arg": 0.5 } ] } ] },
            { "name": "Music", "rect": {}, "components": [ { "type": "Toggle",
              "onValueChanged": [ { "target": "../Panel", "component": "SceneObject", "method": "SetActive" } ] } ] }
        ] } ] }
        """;

    [Fact]
    public void Bound_operations_run_in_order_with_their_arguments_then_code_listeners()
    {
        using var ui = new UiFixture();
        // One binding for each kind of argument: none, a whole number, text, an enum value by name
        // and a boolean. The last targets the object itself through SceneObject instead of a
        // component on it.
        var build = ui.Engine.Loader.ParseScene(Scene("""
            [ { "target": "Canvas/Menu", "component": "MenuProbe", "method": "Open" },
              { "target": "Canvas/Menu", "component": "MenuProbe", "method": "LoadLevel", "arg": 3 },
              { "target": "Canvas/Menu", "component": "MenuProbe", "method": "Say", "arg": "hi" },
              { "target": "Canvas/Menu", "component": "MenuProbe", "method": "Pick", "arg": "Angry" },
              { "target": "../Panel", "component": "SceneObject", "method": "SetActive", "arg": false } ]
            """), "test.json");
        var scene = ui.Engine.Scenes.LoadBuilt(build);
        var menu = scene.Find("Canvas/Menu")!.GetComponent<MenuProbe>()!;
        var panel = scene.Find("Canvas/Panel")!;
        var start = scene.Find("Canvas/Start")!.GetComponent<Button>()!;
        start.OnClick.AddListener(() => menu.Calls.Add("code"));
        // Only bindings from the data count as persistent, so the listener added in code leaves
        // this at five.
        Assert.Equal(5, start.OnClick.PersistentCount);

        ui.Click(50, 25);
        Assert.Equal(new[] { "Open", "LoadLevel 3", "Say hi", "Pick Angry", "code" }, menu.Calls);
        Assert.False(panel.ActiveSelf);

        menu.Calls.Clear();
        // Setting the value raises the event. The first binding has no arg and receives the
        // slider's 40, Open takes nothing, and the third's own arg of 0.5 wins over the slider's
        // value.
        scene.Find("Canvas/Volume")!.GetComponent<Slider>()!.Value = 40;
        Assert.Equal(new[] { "Volume 40", "Open", "Volume 0.5" }, menu.Calls);

        // The click already switched the panel off, so turning the toggle on is the step that
        // makes the passed value visible.
        var music = scene.Find("Canvas/Music")!.GetComponent<Toggle>()!;
        music.IsOn = false; // the toggle's own value reaches SetActive
        Assert.False(panel.ActiveSelf);
        music.IsOn = true;
        Assert.True(panel.ActiveSelf);
    }

    [Theory]
    [InlineData("""{ "target": "Canvas/Menu", "component": "MenuProbe", "method": "Opne" }""", "MenuProbe has no public method 'Opne' (methods it offers for binding: LoadLevel, Open, Pick, Say, Volume)")]
    [InlineData("""{ "target": "Canvas/Menu", "component": "MenuProb", "method": "Open" }""", "unknown component type 'MenuProb'")]
    [InlineData("""{ "target": "Canvas/Menu", "component": "MenuProbe", "method": "LoadLevel", "arg": "three" }""", "'LoadLevel' of MenuProbe takes (Int32), which does not fit the argument the text \"three\"")]
    [InlineData("""{ "target": "Canvas/Menu", "component": "MenuProbe", "method": "LoadLevel", "arg": 3.5 }""", "'LoadLevel' of MenuProbe takes (Int32), which does not fit the argument the number 3.5")]
    [InlineData("""{ "target": "Canvas/Menu", "component": "MenuProbe", "method": "LoadLevel" }""", "'LoadLevel' of MenuProbe takes (Int32), but the binding passes no argument: add an \"arg\"")]
    [InlineData("""{ "target": "Canvas/Menu", "component": "MenuProbe", "method": "Pick", "arg": "Sad" }""", "expected one of Calm, Angry")]
    [InlineData("""{ "target": "Canvas/Menu", "component": "MenuProbe", "method": "Count" }""", "'Count' of MenuProbe returns a value")]
    [InlineData("""{ "target": "Nowhere", "component": "MenuProbe", "method": "Open" }""", "no object at 'Nowhere'")]
    [InlineData("""{ "target": "Canvas/Panel", "component": "MenuProbe", "method": "Open" }""", "'Canvas/Panel' has no MenuProbe")]
    [InlineData("""{ "target": "Canvas/Menu", "component": "MenuProbe" }""", "a binding needs 'method'")]
    [InlineData("""{ "target": "Canvas/Menu", "component": "MenuProbe", "method": "Open", "args": 1 }""", "unknown field 'args', did you mean 'arg'?")]
    public void A_binding_that_cannot_work_fails_the_load_naming_the_place_and_the_method(string binding, string expected)
    {
        using var engine = TestEngine.Create();
        // The tested binding follows a valid one, so the error has to point at index 1. Parsing
        // alone must throw; the scene is never loaded.
        var e = Assert.Throws<SceneDataException>(() => engine.Loader.ParseScene(Scene($"[ {{ \"target\": \"Canvas/Menu\", \"component\": \"MenuProbe\", \"method\": \"Open\" }}, {binding} ]"), "test.json"));
        // The message is passed as the assertion's text too, so a failure prints what was really
        // reported.
        Assert.True(e.Message.Contains("test.json: object 'Canvas/Start', field 'Button.onClick[1]': " + expected), e.Message);
        // One bad binding gives one problem: the valid neighbour adds none, and the bad one is not
        // reported twice.
        Assert.Single(e.Problems);
    }

    [Fact]
    public void Bindings_to_a_destroyed_target_are_skipped()
    {
        using var ui = new UiFixture();
        var scene = ui.Engine.Scenes.LoadBuilt(ui.Engine.Loader.ParseScene(Scene("""[ { "target": "Canvas/Menu", "component": "MenuProbe", "method": "Open" } ]"""), "test.json"));
        var menu = scene.Find("Canvas/Menu")!.GetComponent<MenuProbe>()!;
        Component.Destroy(menu);
        // A step runs between the destruction and the click, so the button meets a target that is
        // already gone. The probe's list can still be read through the local reference.
        ui.Engine.Step();
        ui.Click(50, 25);
        Assert.Empty(menu.Calls);
        // A vanished target is an ordinary case at run time, unlike a wrong path at load: the call
        // is dropped without an error in the log.
        Assert.DoesNotContain(ui.Engine.Log.Entries, e => e.Level == LogLevel.Error);
    }
}
