using System.Numerics;
using Splitline.Engine;

namespace Splitline.Game.Tests;

/// <summary>
/// Every file a scene reads, in turn put in the content folder as a symbolic link to a copy outside it (absolute
/// and relative), as a FIFO, and every folder it reads from as a link outward: each must end in a clear data error
/// or a run that plays, with no exception escaping, no hang, and nothing opened outside the content folder, as
/// the kernel reports the opens.
/// </summary>
public class ContentConfinementFuzzTests : IClassFixture<FuzzContent>, IDisposable
{
    private const int FramesPlayed = 30;
    private readonly FuzzContent content;
    private readonly string outside;

    public ContentConfinementFuzzTests(FuzzContent content)
    {
        this.content = content;
        // A copy of the content beside the content folder, where nothing may ever be read.
        outside = Path.Combine(Path.GetDirectoryName(content.Root)!, Path.GetFileName(content.Root) + "-outside");
        if (!Directory.Exists(outside)) FuzzContent.CopyTree(TestEngine.ContentRoot, outside);
    }

    public void Dispose() => Directory.Delete(outside, recursive: true);

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(7)]
    public async Task Links_out_of_the_content_folder_and_fifos_are_refused_and_nothing_outside_is_read(int scene)
    {
        using var outsideWatch = OpenWatch.Tree(outside);
        Assert.True(outsideWatch.Available, "inotify is needed to see which files a run opens");
        var read = FilesRead(scene);
        Assert.True(read.Count > 10, $"scene {scene} read only {read.Count} files");
        var folders = read.Select(f => f.Split('/')[0]).Where(f => Directory.Exists(Path.Combine(content.Root, f))).Distinct().ToList();

        var cases = new List<(string Name, Func<IDisposable> Swap)>();
        for (var i = 0; i < read.Count; i++)
        {
            var file = read[i];
            var target = i % 2 == 0
                ? Path.Combine(outside, file)
                : Path.GetRelativePath(Path.GetDirectoryName(Path.Combine(content.Root, file))!, Path.Combine(outside, file));
            cases.Add(($"{file} as a link to {target}", () => content.SwapForLink(file, target)));
            cases.Add(($"{file} as a FIFO", () => content.SwapForFifo(file)));
        }
        foreach (var folder in folders) cases.Add(($"{folder}/ as a link outward", () => content.SwapForLink(folder, Path.Combine(outside, folder))));

        var failures = new List<string>();
        outsideWatch.Opened();
        foreach (var (name, swap) in cases)
        {
            using (swap())
            {
                var (hung, problem) = await HangCheck.Run(() => PlayCase(scene));
                if (hung)
                {
                    failures.Add($"{name}: still running after {HangCheck.Limit.TotalSeconds} s");
                    break; // the hung case holds the FIFO open; the rest would not be fair
                }
                if (problem != null) failures.Add($"{name}: {problem}");
            }
            var opened = outsideWatch.Opened();
            if (opened.Count > 0) failures.Add($"{name}: opened outside the content folder: {string.Join(", ", opened)}");
        }
        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }

    /// <summary>The content files (content paths) a clean load and a few frames of the scene open.</summary>
    private List<string> FilesRead(int scene)
    {
        using var watch = OpenWatch.Tree(content.Root);
        Assert.Null(PlayCase(scene));
        return watch.Opened().Select(f => Path.GetRelativePath(content.Root, f).Replace('\\', '/'))
            .Where(f => f != "build.json" && !f.EndsWith(".aside", StringComparison.Ordinal)).ToList();
    }

    /// <summary>Loads the scene and plays it; null when that went as it should (a clear error, or a clean run).</summary>
    private string? PlayCase(int scene)
    {
        GameEngine? engine = null;
        try
        {
            engine = GameTest.Create(content: content.Root);
            var screen = new Vector2(engine.Screen.Width, engine.Screen.Height);
            engine.Input.Source = new RandomInputSource(scene, new[] { KeyCode.D, KeyCode.Space, KeyCode.Enter }, () => screen) { PressChance = 0.05 };
            try
            {
                engine.Scenes.LoadNow(scene);
            }
            catch (SceneDataException e)
            {
                return LooksLikeACrash(e.Message) ? "a data error with a stack trace: " + FirstLines(e.Message) : null;
            }
            for (var frame = 0; frame < FramesPlayed; frame++) engine.Step();
            var crash = engine.Log.Entries.FirstOrDefault(e => e.Level == LogLevel.Error && LooksLikeACrash(e.Message));
            return crash.Message == null ? null : "an exception inside a frame: " + FirstLines(crash.Message);
        }
        catch (Exception e)
        {
            return "an exception escaped: " + FirstLines(e.ToString());
        }
        finally
        {
            engine?.Dispose();
        }
    }

    private static bool LooksLikeACrash(string message) =>
        message.Contains("Exception", StringComparison.Ordinal) && message.Contains("   at ", StringComparison.Ordinal);

    private static string FirstLines(string text) => string.Join(" | ", text.Split('\n').Take(4)).Trim();
}
