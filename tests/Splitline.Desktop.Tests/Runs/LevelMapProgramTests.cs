/*
 * Runs the program with --map, once for a good request and then for several bad ones. The good run
 * is judged by decoding the PNG it wrote and looking for the colours that mark both worlds and the
 * line; the bad ones by exit code 2 and their message.
 */
using System.Numerics;
using Splitline.Tools.Drawing;
using Splitline.Tools.Levels;
using StbImageSharp;
using static Splitline.Testing.LevelScene;

namespace Splitline.Desktop.Tests;

/// <summary>Level maps: both worlds in one picture, drawn without a window, with the pieces a designer looks for marked. (the checks that start the program)</summary>
public class LevelMapProgramTests
{
    [Fact]
    public void The_program_writes_a_map_of_a_shipped_level_without_a_display()
    {
        // The "maps" folder does not exist yet, so the program has to create it to write the
        // picture.
        var file = Path.Combine(Directory.CreateTempSubdirectory("splitline-map").FullName, "maps", "level-1.png");
        var (code, output, err) = CommandLineTests.Run("--map", "1", file, "--content", GameTest.ContentRoot);
        Assert.True(code == 0, output + err);
        Assert.Contains("level-1.png", output);
        var image = ImageResult.FromMemory(File.ReadAllBytes(file), ColorComponents.RedGreenBlueAlpha);
        Assert.True(image.Height > image.Width, $"{image.Width}x{image.Height}: the two worlds stand one above the other");
        // World A's light sky and world B's night both show.
        var colours = Enumerable.Range(0, image.Width * image.Height)
            .Select(i => new Rgba(image.Data[i * 4], image.Data[i * 4 + 1], image.Data[i * 4 + 2], image.Data[i * 4 + 3])).ToHashSet();
        Assert.Contains(Splitline.Tools.Levels.LevelMap.SkyOfA, colours);
        Assert.Contains(Splitline.Tools.Levels.LevelMap.SkyOfB, colours);
        Assert.Contains(Splitline.Tools.Levels.LevelMap.LineMark, colours);
    }

    /// <summary>
    /// The content option is added after these arguments, so in the second case "--map 1" is
    /// followed by "--content", which must not be taken for the missing file name.
    /// </summary>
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
