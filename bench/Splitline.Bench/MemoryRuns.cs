using System.Diagnostics;
using System.Globalization;
using Raylib_cs;
using Splitline.Engine;
using Splitline.Platform;
using Color = Raylib_cs.Color;

namespace Splitline.Bench;

/// <summary>
/// Resident memory after minutes of play, one level per process so levels do not share what they leave behind.
/// The process opens its window, draws with raylib alone for a while and notes its resident memory (bare raylib
/// in this window), then plays the level in the same window for the given minutes of frames and notes it again.
/// Every frame is stepped; one in <see cref="DrawEvery"/> is drawn, so that ten minutes of play do not take an hour
/// on a machine where a frame costs more than its 1/60 s (what a frame holds is the same whether or not it is drawn).
/// </summary>
internal static class MemoryRuns
{
    public const string ChildFlag = "--memory-child";
    private const string Marker = "resident-kib";
    public const int DrawEvery = 6;

    /// <summary>Starts the child for a level; <see cref="Collect"/> waits for it and returns (bare, level) resident memory in MiB.</summary>
    public static Process Start(int level, double minutes, string content)
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "splitline-bench.dll");
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { dll, "levels", ChildFlag, level.ToString(CultureInfo.InvariantCulture), "--minutes", minutes.ToString(CultureInfo.InvariantCulture), "--content", content })
            start.ArgumentList.Add(a);
        return Process.Start(start)!;
    }

    public static (double Bare, double Level) Collect(Process process, int level)
    {
        var error = process.StandardError.ReadToEndAsync();
        var output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        var line = output.Split('\n').FirstOrDefault(l => l.StartsWith(Marker, StringComparison.Ordinal))
            ?? throw new InvalidOperationException($"the memory run of level {level} printed no figures (exit {process.ExitCode}): {error.Result.Trim()}");
        var parts = line.Split(' ');
        return (long.Parse(parts[1], CultureInfo.InvariantCulture) / 1024.0, long.Parse(parts[2], CultureInfo.InvariantCulture) / 1024.0);
    }

    /// <summary>The child: bare frames, then the level for the given minutes of 60 Hz frames; prints one line of figures.</summary>
    public static int Child(int level, double minutes, string content, int width, int height)
    {
        using var window = RaylibWindow.Open(width, height, "Splitline bench: memory", vsync: false, resizable: false);
        var image = Raylib.GenImageChecked(64, 64, 8, 8, Color.Gold, Color.DarkBlue);
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        for (var f = 0; f < 300; f++)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Color.Black);
            for (var i = 0; i < 50; i++) Raylib.DrawTexture(texture, (i * 97 + f) % width, (i * 53) % height, Color.White);
            Raylib.EndDrawing();
        }
        Raylib.UnloadTexture(texture);
        var bare = ProcessFigures.Memory().Rss;

        var frames = (int)Math.Round(minutes * 60 * 60);
        var runs = new LevelRuns(content, Path.Combine(Path.GetTempPath(), $"splitline-bench-{Environment.ProcessId}.json")) { Width = width, Height = height };
        using (var renderer = new RaylibRenderer(LevelRuns.QuietLog()))
        {
            using var engine = runs.Create(level, headless: false, new CombinedInputSource(new RaylibInputSource(), PlayScript.Moves(frames)), new RaylibAudioOutput(LevelRuns.QuietLog()));
            engine.Screen.Resize(width, height);
            engine.Renderer = renderer;
            for (var f = 0; f < frames; f++)
            {
                engine.Renderer = f % DrawEvery == 0 || f >= frames - 60 ? renderer : null;
                engine.Step(1.0 / 60.0);
            }
            var played = ProcessFigures.Memory().Rss;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{Marker} {bare} {played}"));
            engine.Renderer = null;
        }
        return 0;
    }
}
