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

    [Fact]
    public void The_program_writes_a_map_of_a_shipped_level_without_a_display()
    {
        var file = Path.Combine(Directory.CreateTempSubdirectory("splitline-map").FullName, "maps", "level-1.png");
        var (code, output, err) = CommandLineTests.Run("--map", "1", file, "--content", GameTest.ContentRoot);
        Assert.True(code == 0, output + err);
        Assert.Contains("level-1.png", output);
        var image = ImageResult.FromMemory(File.ReadAllBytes(file), ColorComponents.RedGreenBlueAlpha);
        Assert.True(image.Height > image.Width, $"{image.Width}x{image.Height}: the two worlds stand one above the other");
        // World A's light sky and world B's night both show.
        var colours = Enumerable.Range(0, image.Width * image.Height)
            .Select(i => new Rgba(image.Data[i * 4], image.Data[i * 4 + 1], image.Data[i * 4 + 2], image.Data[i * 4 + 3])).ToHashSet();
        Assert.Contains(LevelMap.SkyOfA, colours);
        Assert.Contains(LevelMap.SkyOfB, colours);
        Assert.Contains(LevelMap.LineMark, colours);
    }

    [Theory]
    [InlineData(new[] { "--map", "1", "map.txt" }, "must end in .png")]
    [InlineData(new[] { "--map", "1" }, "--map needs a value")]
    [InlineData(new[] { "--map", "42", "m.png" }, "--map 42: the build has scenes 0 to 7")]
    [InlineData(new[] { "--map", "scenes/nowhere.json", "m.png" }, "--map scenes/nowhere.json: no such build index or scene file")]
    public void A_bad_map_request_gives_one_line_and_exit_2(string[] args, string expected)
    {
        var (code, _, err) = CommandLineTests.Run(args.Concat(new[] { "--content", GameTest.ContentRoot }).ToArray());
        Assert.Equal(2, code);
        Assert.Contains(expected, err);
    }
}
