namespace Splitline.Testing;

/// <summary>
/// A content folder of its own for tests that change scenes: the repository's art, sounds, music, videos, mixer and
/// prefabs (copied) and a small build of tiny scenes, so a scene change loads something small and
/// fixed whatever the real levels hold. Index 0 is a title, 1 to 6 a level, 7 a closing scene without managers, 8 a scene that cannot be built.
/// </summary>
internal static class FlowContent
{
    public const string TitleMarker = "Title Marker";
    public const string LevelMarker = "Level Marker";
    public const string VideoMarker = "Video Marker";

    private static readonly Lazy<string> Built = new(Build, isThreadSafe: true);

    public static string Root => Built.Value;

    private static string Build()
    {
        var dir = Path.Combine(Path.GetTempPath(), $"splitline-flow-{Environment.ProcessId}-{Guid.NewGuid():N}");
        Directory.CreateDirectory(Path.Combine(dir, "scenes"));
        // Copied, not linked: the game refuses what a link takes out of its content folder.
        foreach (var sub in new[] { "art", "anim", "audio", "fonts", "lang", "sounds", "music", "prefabs", "video" })
            FuzzContent.CopyTree(Path.Combine(GameTest.ContentRoot, sub), Path.Combine(dir, sub));
        AppDomain.CurrentDomain.ProcessExit += (_, _) => Remove(dir);
        File.WriteAllText(Path.Combine(dir, "scenes", "title.json"), Managers(TitleMarker));
        File.WriteAllText(Path.Combine(dir, "scenes", "level.json"), Managers(LevelMarker));
        File.WriteAllText(Path.Combine(dir, "scenes", "video.json"), $$"""{ "objects": [ {{LevelScene.Bus}}, { "name": "{{VideoMarker}}" } ] }""");
        File.WriteAllText(Path.Combine(dir, "scenes", "broken.json"), """{ "objects": [ { "name": "Broken", "components": [ { "type": "NoSuchPiece" } ] } ] }""");
        File.WriteAllText(Path.Combine(dir, "build.json"), """
            { "scenes": [ "scenes/title.json", "scenes/level.json", "scenes/level.json", "scenes/level.json",
                          "scenes/level.json", "scenes/level.json", "scenes/level.json", "scenes/video.json", "scenes/broken.json" ] }
            """);
        return dir;
    }

    private static void Remove(string dir)
    {
        try
        {
            Directory.Delete(dir, recursive: true);
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }

    private static string Managers(string marker) =>
        $$"""{ "objects": [ {{LevelScene.Bus}}, {{LevelScene.Sound}}, {{LevelScene.Fade}}, { "name": "{{marker}}" } ] }""";
}
