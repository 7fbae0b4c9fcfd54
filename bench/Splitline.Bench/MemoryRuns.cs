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
/// in this window), then plays the level in the same window for the given minutes of frames and notes it again,
/// with the managed heap after a full collection and how many frames the character moved.
/// Every frame is stepped; one in <see cref="DrawEvery"/> is drawn, so that ten minutes of play do not take an hour
/// on a machine where a frame costs more than its 1/60 s (what a frame holds is the same whether or not it is drawn).
/// </summary>
internal static class MemoryRuns
{
    public const string ChildFlag = "--memory-child";
    private const string Marker = "resident-kib";
    public const int DrawEvery = 6;

    /// <summary>Resident memory in MiB, the managed heap's committed memory after a full collection in MiB, and the share of frames the character moved.</summary>
    public sealed record Figures(double Bare, double Level, double ManagedCommitted, double Moved)
    {
        public double Extra => Level - Bare;
    }

    /// <summary>Starts the child for a level; <see cref="Collect"/> waits for it.</summary>
    public static Process Start(int level, double minutes, string content) =>
        ChildRuns.Start("levels", ChildFlag, level.ToString(CultureInfo.InvariantCulture), "--minutes", minutes.ToString(CultureInfo.InvariantCulture), "--content", content);

    public static Figures Collect(Process process, int level, Action<string> progress)
    {
        var f = ChildRuns.Collect(process, Marker, $"the memory run of level {level}", $"level {level}: resident memory", progress);
        return new Figures(f[0] / 1024.0, f[1] / 1024.0, f[2] / 1048576.0, f[3]);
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
        var bareKinds = ProcessFigures.ResidentByKind();

        var frames = (int)Math.Round(minutes * 60 * 60);
        var runs = new LevelRuns(content, Path.Combine(Path.GetTempPath(), $"splitline-bench-{Environment.ProcessId}.json")) { Width = width, Height = height };
        try
        {
            using var renderer = new RaylibRenderer(LevelRuns.QuietLog());
            using var play = runs.Play(level, renderer, frames, crossings: false);
            var moved = 0;
            for (var f = 0; f < frames; f++)
            {
                play.Engine.Renderer = f % DrawEvery == 0 || f >= frames - 60 ? renderer : null;
                play.Frame(f);
                play.After(f);
                if (play.Moved[f]) moved++;
            }
            var played = ProcessFigures.Memory().Rss;
            var kinds = ProcessFigures.ResidentByKind();
            // The time recorder's designed growth: every recorded object, every frame.
            var recorder = play.Engine.Scenes.FindObjectOfType<Splitline.Game.TimeController>();
            var recorded = recorder == null ? 0 : (double)recorder.RecordedFrames * recorder.TimeObjects.Count * System.Runtime.InteropServices.Marshal.SizeOf<Splitline.Game.RecordeData>();
            GC.Collect();
            var gc = GC.GetGCMemoryInfo();
            Console.WriteLine(ChildRuns.Line(Marker, bare, played, gc.TotalCommittedBytes, (double)moved / Math.Max(1, frames)));
            // What the level added, by kind (the parent shows it as it comes).
            Console.Error.WriteLine($"level {level}: resident memory above bare raylib by kind: " + string.Join(", ", kinds.Keys.Union(bareKinds.Keys).Order()
                .Select(k => (k, d: kinds.GetValueOrDefault(k) - bareKinds.GetValueOrDefault(k))).Where(x => x.d != 0)
                .Select(x => string.Create(CultureInfo.InvariantCulture, $"{x.k} {x.d / 1024.0:+0.0;-0.0} MiB")))
                + string.Create(CultureInfo.InvariantCulture, $"; managed heap {gc.HeapSizeBytes / 1048576.0:0.0} MiB (committed {gc.TotalCommittedBytes / 1048576.0:0.0}), of it the time recording's written part {recorded / 1048576.0:0.0} MiB"));
        }
        finally
        {
            File.Delete(runs.Prefs);
        }
        return 0;
    }
}
