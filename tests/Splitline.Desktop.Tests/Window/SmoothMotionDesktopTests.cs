namespace Splitline.Desktop.Tests;

/// <summary>Level 1 in a real window: the picture of a run moves on every frame, as a player sees it.</summary>
public class SmoothMotionDesktopTests
{
    // The hood's light cream: in level 1's picture only the character wears it.
    private static readonly (int R, int G, int B) Hood = (0xEC, 0xE1, 0xC9);

    /// <summary>The mean x of the hood's pixels in the band the character runs through, or NaN if none shows.</summary>
    private static double HoodX(Screenshot shot)
    {
        double sum = 0;
        var n = 0;
        for (var y = 280; y < 420; y++)
        for (var x = 0; x < shot.Width; x++)
        {
            var c = shot.At(x, y);
            if (Math.Abs(c.R - Hood.R) <= 2 && Math.Abs(c.G - Hood.G) <= 2 && Math.Abs(c.B - Hood.B) <= 2)
            {
                sum += x;
                n++;
            }
        }
        return n < 50 ? double.NaN : sum / n;
    }

    [DesktopFact]
    public void Six_consecutive_frames_of_a_run_show_the_character_at_six_places_each_a_frame_further()
    {
        var dir = Directory.CreateTempSubdirectory("splitline-smooth").FullName;
        var input = Path.Combine(dir, "run.txt");
        File.WriteAllLines(input, new[] { "60 down D" });
        var frames = Enumerable.Range(120, 6).ToArray();
        var args = new List<string> { "--scene", "1", "--skip-openings", "--frames", "126", "--input", input, "--prefs", Path.Combine(dir, "p.json") };
        foreach (var f in frames) args.AddRange(new[] { "--screenshot", $"{f}:{Path.Combine(dir, $"{f}.png")}" });
        var run = SplitlineProcess.Run(args, timeoutSeconds: 120);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Error}");

        var xs = frames.Select(f =>
        {
            using var shot = Screenshot.Load(Path.Combine(dir, $"{f}.png"));
            return HoodX(shot);
        }).ToList();
        Assert.DoesNotContain(double.NaN, xs);
        // Running at 5 units a second, 30 pixels a unit: 2.5 pixels a frame, give or take the run animation.
        var moves = xs.Zip(xs.Skip(1), (a, b) => b - a).ToList();
        Assert.True(moves.All(d => d is > 1.2 and < 4), $"the character's picture should move every frame; it stood at {string.Join(", ", xs.Select(x => x.ToString("0.0")))}");
    }
}
