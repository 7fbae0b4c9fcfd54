/*
 * Checks sliders and toggles through their properties, simulated pointer input, scene data and
 * recorded drawing. The tests that need a pointer build their widgets on a UiFixture canvas, where
 * a pointer step queues an action and runs a frame, so values and rectangles are read after the
 * step. Listeners collect reported changes in a list that is compared as a whole at the end, so an
 * extra, missing or misordered report fails the test.
 */
using System.Numerics;
using Splitline.Engine;

namespace Splitline.Engine.Tests;

public class WidgetTests
{
    /// <summary>A slider 200 pixels wide at x = 100..300: a background, a fill area and a handle area as its track.</summary>
    private static (Slider Slider, RectTransform Fill, RectTransform Handle) BuildSlider(UiFixture ui, float min, float max, bool whole)
    {
        var sliderObj = ui.Box("Slider", 100, 100, 200, 20);
        sliderObj.AddComponent<Image>(); // the background catches the pointer along the whole track
        var slider = sliderObj.AddComponent<Slider>();
        var fillArea = ui.Box("Fill Area", 0, 0, 200, 20, sliderObj);
        var fill = ui.Engine.Scenes.CreateObject("Fill", fillArea.Transform, rect: true).RectTransform!;
        // With no size of its own the fill is as large as its anchors make it, so value 25 of
        // 0..100 gives 50 of the 200 pixels.
        fill.SizeDelta = Vector2.Zero;
        fill.SceneObject.AddComponent<Image>();
        var handleArea = ui.Box("Handle Area", 0, 0, 200, 20, sliderObj);
        var handle = ui.Engine.Scenes.CreateObject("Handle", handleArea.Transform, rect: true).RectTransform!;
        // The handle is 20 wide and centred on the value's point: at 25 of 0..100 it covers x =
        // 140..160.
        handle.SizeDelta = new(20, 0);
        handle.SceneObject.AddComponent<Image>();
        // The range is set before a caller adds its listener, so changes made during this set-up
        // do not reach the test's list.
        slider.MinValue = min;
        slider.MaxValue = max;
        slider.WholeNumbers = whole;
        slider.FillRect = fill;
        slider.HandleRect = handle;
        return (slider, fill, handle);
    }

    [Theory]
    [InlineData(0f, 1f, false, 0.25f, 0.25f)]
    [InlineData(0f, 1f, false, 7f, 1f)]
    [InlineData(0f, 1f, false, -3f, 0f)]
    [InlineData(0f, 100f, true, 37.9f, 38f)]
    [InlineData(0f, 100f, true, 37.2f, 37f)]
    [InlineData(-80f, 20f, true, -100f, -80f)]
    [InlineData(0f, 1f, false, float.NaN, 0f)]
    public void Values_stay_in_the_range_and_are_whole_when_asked(float min, float max, bool whole, float set, float expected)
    {
        using var ui = new UiFixture();
        var (slider, _, _) = BuildSlider(ui, min, max, whole);
        // The NaN row expects the minimum, because NaN compares false with both bounds and could
        // slip through a plain range check.
        slider.Value = set;
        Assert.Equal(expected, slider.Value);
    }

    [Fact]
    public void A_change_is_reported_only_when_the_value_really_changes()
    {
        using var ui = new UiFixture();
        var (slider, _, _) = BuildSlider(ui, 0, 10, whole: true);
        var seen = new List<float>();
        slider.OnValueChanged.AddListener(seen.Add);

        slider.Value = 4;
        slider.Value = 4;
        slider.Value = 4.2f;   // rounds to the same value
        // Clamps to 10, which is the second report; the 11 that follows ends at 10 too and stays
        // silent.
        slider.Value = 30;
        slider.Value = 11;     // clamps to the same value
        // Moves the value from 10 to 2 silently, so that lowering the maximum to 1 has something
        // to clamp and gives the third report.
        slider.SetValueWithoutNotify(2);
        slider.MaxValue = 1;   // the value must come back inside the range
        // Widening the range again neither brings back the earlier 2 nor reports anything.
        slider.MaxValue = 5;

        Assert.Equal(new[] { 4f, 10f, 1f }, seen);
        Assert.Equal(1, slider.Value);
    }

    [Fact]
    public void Pressing_and_dragging_along_the_track_sets_the_value_and_moves_fill_and_handle()
    {
        using var ui = new UiFixture();
        var (slider, fill, handle) = BuildSlider(ui, 0, 100, whole: true);
        var seen = new List<float>();
        slider.OnValueChanged.AddListener(seen.Add);

        // The track starts at x = 100 and is 200 wide, so (150 - 100) / 200 of the range 0..100 is
        // 25.
        ui.Down(150, 110);                 // a quarter along
        Assert.Equal(25, slider.Value);
        Assert.Equal(new RectF(100, 100, 50, 20), fill.ScreenRect);
        Assert.Equal(new RectF(140, 100, 20, 20), handle.ScreenRect);
        ui.Move(250, 300);                 // dragging works off the slider too
        Assert.Equal(75, slider.Value);
        ui.Move(1000, 110);
        Assert.Equal(100, slider.Value);
        ui.Up(1000, 110);
        // The release happens where the last move ended, so it adds no fourth entry.
        Assert.Equal(new[] { 25f, 75f, 100f }, seen);

        // Grabbing the handle off its centre does not make it jump.
        ui.Down(295, 110);
        // At 100 the handle is centred on x = 300, so the press at 295 grabs it 5 pixels left of
        // its centre.
        Assert.Equal(100, slider.Value);
        ui.Move(195, 110);
        // The 5 pixel grab offset is kept during the drag: 195 + 5 = 200, which is halfway along
        // the track.
        Assert.Equal(50, slider.Value);
        ui.Up(195, 110);

        // On a slider that accepts input, a press at 120 would give 10; the value has to stay at
        // 50.
        slider.Interactable = false;
        ui.Down(120, 110);
        ui.Up(120, 110);
        Assert.Equal(50, slider.Value);
    }

    [Fact]
    public void Scene_data_may_write_the_value_before_the_range()
    {
        using var engine = TestEngine.Create();
        var build = engine.Loader.ParseScene("""
            { "objects": [ { "name": "Canvas", "rect": {}, "components": [ { "type": "Canvas" } ], "children": [
                { "name": "Volume", "rect": { "sizeDelta": [200, 20] },
                  "components": [ { "type": "Slider", "value": 50, "wholeNumbers": true, "maxValue": 80, "minValue": 10 } ] },
                { "name": "Music", "rect": {}, "components": [ { "type": "Toggle", "isOn": false } ] }
            ] } ] }
            """, "test.json");
        var scene = engine.Scenes.LoadBuilt(build);
        var slider = scene.Find("Canvas/Volume")!.GetComponent<Slider>()!;
        // The value comes first in the data, so clamping it at once against the slider's starting
        // range could lose the 50 before 10..80 is known.
        Assert.Equal((50f, 10f, 80f), (slider.Value, slider.MinValue, slider.MaxValue));
        // A toggle built in code starts on, so false here shows that the field was read.
        Assert.False(scene.Find("Canvas/Music")!.GetComponent<Toggle>()!.IsOn);
    }

    [Fact]
    public void A_toggle_flips_on_click_reports_the_change_and_shows_its_check_mark_only_while_on()
    {
        using var ui = new UiFixture();
        var box = ui.ImageBox("Toggle", 0, 0, 40, 40);
        var check = ui.ImageBox("Check", 5, 5, 30, 30, box.SceneObject);
        // Pure green appears as #00ff00 in the recorded draw calls, which lets the test search for
        // the check mark.
        check.Color = new Color(0, 1, 0);
        var toggle = box.SceneObject.AddComponent<Toggle>();
        toggle.Graphic = check;
        var seen = new List<bool>();
        toggle.OnValueChanged.AddListener(seen.Add);
        Assert.True(toggle.IsOn);

        ui.Click(20, 20);   // the check mark is hit, the toggle above it acts
        Assert.False(toggle.IsOn);
        Assert.DoesNotContain(ui.Draw().Calls, c => c.Contains("#00ff00"));
        ui.Click(20, 20);
        Assert.True(toggle.IsOn);
        Assert.Contains(ui.Draw().Calls, c => c.Contains("#00ff00"));

        toggle.IsOn = true;               // no change, no report
        toggle.SetIsOnWithoutNotify(false);
        toggle.Interactable = false;
        // The toggle was switched off silently just before, so a click that still worked would
        // turn it on and add a third report.
        ui.Click(20, 20);
        Assert.False(toggle.IsOn);
        Assert.Equal(new[] { false, true }, seen);
    }
}
