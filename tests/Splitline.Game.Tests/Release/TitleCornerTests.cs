/*
 * Attaches the title corner to a 1280 × 720 engine, then loads scene 0, where the version label
 * must appear, and scene 1, where it must be gone. The expected text is read from the repository's
 * VERSION file, so a new version needs no change here.
 */
using Splitline.Engine;

namespace Splitline.Game.Tests;

/// <summary>The version in the title screen's corner.</summary>
public class TitleCornerTests
{
    [Fact]
    public void The_title_shows_the_version_small_in_its_lower_right_corner_and_levels_do_not()
    {
        using var engine = GameTest.Create(1280, 720);
        TitleCorner.Attach(engine);
        engine.Scenes.LoadNow(0);
        engine.Frames(1);
        var label = engine.Scenes.Find($"{TitleCorner.ObjectName}/Version")!;
        var text = label.GetComponent<Text>()!;
        Assert.Equal("v" + File.ReadAllText(Path.Combine(GameTest.RepoRoot, "VERSION")).Trim(), text.Value);
        Assert.True(text.FontSize <= 16);
        var r = label.RectTransform!.ScreenRect;
        // Y counts up from the bottom: the label must end within 80 pixels of the right edge and
        // start within 40 of the bottom.
        Assert.True(r.XMax <= 1280 && r.XMax > 1200 && r.Y >= 0 && r.Y < 40, $"label at {r}");
        Assert.False(text.RaycastTarget); // it never takes a click meant for the title

        engine.Scenes.LoadNow(1);
        engine.Frames(1);
        Assert.Null(engine.Scenes.Find($"{TitleCorner.ObjectName}/Version"));
    }
}
