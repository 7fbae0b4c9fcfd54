using Splitline.Engine;
using Splitline.Game;

namespace Splitline.Testing;

/// <summary>Levels with or without their opening (the staged fade-in that ends paused on the guide panel).</summary>
public static class Openings
{
    /// <summary>
    /// Loads a level of the build as shipped but plays it without its opening (as --skip-openings does): everything
    /// is there and visible from the first frame and the game runs at once, as in a level that has none.
    /// </summary>
    public static Scene LoadLevelWithoutOpening(this GameEngine engine, string path)
    {
        engine.Services.Get<LevelOpenings>().Skip = true;
        return engine.Scenes.LoadNow(path);
    }

    public static Scene LoadLevelWithoutOpening(this GameEngine engine, int buildIndex) =>
        engine.LoadLevelWithoutOpening(engine.Scenes.PathOf(buildIndex));

    /// <summary>
    /// A recorded solution as it plays on its level without the opening: the Enter that closes the guide panel left
    /// out and every other line as many frames earlier as play started after it.
    /// </summary>
    public static string[] WithoutOpening(IEnumerable<string> replay)
    {
        var lines = replay.ToList();
        static bool IsEvent(string l) => l.Trim().Length > 0 && !l.TrimStart().StartsWith('#');
        static int FrameOf(string l) => int.Parse(l.Trim().Split(' ')[0]);
        var enter = lines.FirstOrDefault(l => IsEvent(l) && l.Trim().EndsWith(" down Enter", StringComparison.Ordinal));
        if (enter == null) return lines.ToArray();
        var shift = FrameOf(enter) - 1;
        return lines.Where(l => !IsEvent(l) || !(l.Trim().EndsWith(" Enter", StringComparison.Ordinal) && FrameOf(l) <= shift + 2))
            .Select(l => IsEvent(l) ? $"{FrameOf(l) - shift}{l.Trim()[l.Trim().IndexOf(' ')..]}" : l).ToArray();
    }

    /// <summary>Whether the opening is over: the guide panel is up and the game paused.</summary>
    public static bool GuideShown(this GameEngine engine) =>
        engine.Time.TimeScale == 0 && engine.Scenes.FindObjectOfType<UISettingPanel>()?.guidePanel is { ActiveSelf: true };
}
