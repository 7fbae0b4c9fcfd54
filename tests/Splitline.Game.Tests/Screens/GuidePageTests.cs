using Splitline.Engine;

namespace Splitline.Game.Tests;

/// <summary>The guide panel as a player reads it: every key it explains is shown on a key cap with the key bound now.</summary>
public class GuidePageTests
{
    /// <summary>The texts of the key caps on the page the guide shows, top to bottom.</summary>
    private static List<string> CapsShown(ScreenRun run) =>
        run.GuidePanel.GetComponentsInChildren<KeyGlyph>()
            .Select(g => g.GetComponent<Text>()!.Value)
            .ToList();

    [Theory]
    // build index (0 is the title: the general page), the caps its page shows
    [InlineData(0, "A D Space K")]
    [InlineData(1, "A D Space")]
    [InlineData(3, "K Space K")]
    [InlineData(5, "← ↑")]
    public void Each_page_names_its_keys_on_caps(int scene, string caps)
    {
        using var run = ScreenRun.Scene(scene, opening: false);
        run.Frames(2);
        run.Panel.OpenGuidePanel();
        run.Frames(1);
        Assert.Equal(caps, string.Join(" ", CapsShown(run)));
        // No key is named in running words beside the caps ("Jump key: jump" was once left on the title's page).
        var words = run.GuidePanel.GetComponentsInChildren<Text>().Where(t => t.GetComponent<KeyGlyph>() == null).Select(t => t.Value);
        Assert.DoesNotContain(words, w => w.Contains("key:", StringComparison.OrdinalIgnoreCase));
    }

    [Fact]
    public void The_title_guide_opened_with_keys_shows_a_chosen_jump_key()
    {
        using var run = ScreenRun.Scene(0, stored: new[] { (KeyBindings.StoreKey(GameAction.Jump), KeyNames.CodeOf(KeyCode.J)) });
        run.RunUntil(() => run.Focused == "Start", 300);
        run.Taps(KeyCode.Down, KeyCode.Down);
        Assert.Equal("Settings", run.Focused);
        run.Tap(KeyCode.Enter);
        run.Taps(KeyCode.Right, KeyCode.Enter);
        Assert.True(run.GuidePanel.ActiveSelf);
        Assert.Equal("A D J K", string.Join(" ", CapsShown(run)));
    }

    [Fact]
    public void Every_page_ends_as_close_under_its_last_line_as_the_fullest_one_with_nothing_outside_the_frame()
    {
        var gaps = new Dictionary<int, float>();
        foreach (var scene in new[] { 0, 1, 3, 5 })
        {
            using var run = ScreenRun.Scene(scene, opening: false);
            run.Frames(2);
            run.Panel.OpenGuidePanel();
            run.Frames(1);
            var frame = (RectTransform)run.GuidePanel.Transform.Children.Single(c => c.SceneObject.Name == "Frame");
            var page = frame.Children.Single(c => c.SceneObject.ActiveSelf && c.SceneObject.Name.StartsWith("Page", StringComparison.Ordinal));
            var lines = page.Children.Cast<RectTransform>().Where(l => l.SceneObject.Name.StartsWith("Line", StringComparison.Ordinal)).ToList();
            var button = (RectTransform)frame.Children.Single(c => c.SceneObject.Name == "Close");
            var box = frame.ScreenRect;
            foreach (var part in lines.Append(button))
                Assert.True(part.ScreenRect.Y >= box.Y && part.ScreenRect.YMax <= box.YMax, $"scene {scene}: {part.SceneObject.Name} is outside the frame");
            // The frame stays in the middle of the screen.
            Assert.Equal(720 / 2f, (box.Y + box.YMax) / 2, 1);
            gaps[scene] = lines.Min(l => l.ScreenRect.Y) - button.ScreenRect.YMax;
        }
        Assert.All(gaps, g => Assert.Equal(gaps[1], g.Value, 1));
    }
}
