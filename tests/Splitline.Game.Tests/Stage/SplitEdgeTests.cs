using Splitline.Engine;

namespace Splitline.Game.Tests;

/// <summary>Where the two pictures meet shows as a thin line, also when both halves show the same world.</summary>
public class SplitEdgeTests
{
    [Theory]
    [InlineData(1, StageScene.Drag)]    // dragged
    [InlineData(3, StageScene.Drag)]    // fixed in the middle, often the same world on both sides
    [InlineData(5, StageScene.Sweep)]   // sweeping
    public void A_line_runs_down_the_whole_height_where_the_window_begins(int buildIndex, string rig)
    {
        using var stage = StageScene.Load(buildIndex, rig);
        stage.Engine.Frames(90);
        foreach (var path in new[] { "Stage/Interface/Window/Edge", "Stage/Interface/Window/Edge/Light" })
        {
            var edge = stage.Find(path);
            Assert.True(edge.GetComponent<Image>()!.IsActiveAndEnabled, path);
            var rect = edge.RectTransform!.ScreenRect;
            Assert.InRange(rect.X - stage.Window.ScreenRect.X, 0f, 1f);
            Assert.Equal(1080f, rect.Height);
            Assert.InRange(rect.Width, 2f, 4f);
        }
    }
}
