using Splitline.Engine;

namespace Splitline.Game.Tests;

/// <summary>Levels with or without their opening (the staged fade-in that ends paused on the guide panel).</summary>
public static class Openings
{
    /// <summary>
    /// Loads a level of the build as shipped but without its opening: the controls the opening would hide until its
    /// fade-in are there from the start, everything is visible and the game runs at once, as in a level that has none.
    /// </summary>
    public static Scene LoadLevelWithoutOpening(this GameEngine engine, string path)
    {
        var build = engine.Loader.LoadScene(path);
        build.Roots.RemoveAll(root =>
            root.GetComponentInChildren<GameFlow>(includeInactive: true) != null ||
            root.GetComponentInChildren<SubGameFlow>(includeInactive: true) != null);
        return engine.Scenes.LoadBuilt(build, engine.Scenes.Build?.IndexOf(path) ?? -1, path);
    }

    public static Scene LoadLevelWithoutOpening(this GameEngine engine, int buildIndex) =>
        engine.LoadLevelWithoutOpening(engine.Scenes.PathOf(buildIndex));

    /// <summary>Whether the opening is over: the guide panel is up and the game paused.</summary>
    public static bool GuideShown(this GameEngine engine) =>
        engine.Time.TimeScale == 0 && engine.Scenes.FindObjectOfType<UISettingPanel>()?.guidePanel is { ActiveSelf: true };
}
