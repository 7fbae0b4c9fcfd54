using System.Numerics;
using Splitline.Tools.Drawing;
using Splitline.Tools.Levels;
using StbImageSharp;
using static Splitline.Testing.LevelScene;

namespace Splitline.Game.Tests;

/// <summary>Level maps: both worlds in one picture, drawn without a window, with the pieces a designer looks for marked.</summary>
public class LevelMapTests
{
    private const string Floor = """{ "name": "Floor", "position": [0, -2], "components": [ { "type": "Block", "size": [30, 2], "tiles": "data/tiles/ground.json" } ] }""";

    [Fact]
    public void Both_worlds_are_drawn_one_above_the_other_with_the_marks()
    {
        using var engine = GameTest.Create();
        engine.LoadJson(Scene(
            $$"""{ "name": "World A", "children": [ {{Floor}} ] }""",
            $$"""{ "name": "World B", "position": [80, 0], "children": [ {{Floor}}, {{Piece("key", "Key", 6, 1)}} ] }"""));
        var map = LevelMap.Draw(engine, "test");
        var canvas = map.Canvas;

        var (ax, ay) = map.PixelOf(new Vector2(-12.3f, 0.3f));
        var (bx, by) = map.PixelOf(new Vector2(67.7f, 0.3f));
        Assert.Equal(ax, bx);                    // a place and its twin line up
        Assert.True(by > ay);                    // world B below world A
        Assert.Equal(LevelMap.SkyOfA, canvas[ax, ay]);
        Assert.Equal(LevelMap.SkyOfB, canvas[bx, by]);

        var (fx, fy) = map.PixelOf(new Vector2(-10.2f, -2.7f));  // inside world A's floor: rock, not sky
        Assert.NotEqual(LevelMap.SkyOfA, canvas[fx, fy]);

        var (kx, ky) = map.PixelOf(new Vector2(86, 1));           // world B's key carries the key mark
        Assert.Equal(LevelMap.KeyMark, canvas[kx - 7, ky - 7]);
        var (nx, ny) = map.PixelOf(new Vector2(6, 1));            // world A has no key there
        Assert.NotEqual(LevelMap.KeyMark, canvas[nx - 7, ny - 7]);
    }

}
