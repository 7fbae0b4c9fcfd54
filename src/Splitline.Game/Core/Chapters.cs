using Splitline.Engine;

namespace Splitline.Game;

/// <summary>
/// The scenes by build index and the chapters they make: 0 the title, 1–2 chapter 1, 3–4 chapter 2, 5–6 chapter 3,
/// 7 the closing video. The first level of a chapter opens it (its spoken opening, its guide page).
/// </summary>
public static class Chapters
{
    /// <summary>The chapter of a scene by its build index; 0 for any scene outside the chapters.</summary>
    public static int Of(int buildIndex) => buildIndex switch
    {
        1 or 2 => 1,
        3 or 4 => 2,
        5 or 6 => 3,
        _ => 0,
    };

    /// <summary>The chapter of the running scene; 0 outside the chapters.</summary>
    public static int OfActiveScene(GameEngine engine) => Of(engine.Scenes.ActiveScene.BuildIndex);

    /// <summary>The build index of a chapter's first level.</summary>
    public static int FirstLevelOf(int chapter) => 2 * chapter - 1;

    /// <summary>The chapter a scene opens when it is its chapter's first level; 0 for any other scene.</summary>
    public static int OpenedBy(int buildIndex)
    {
        var chapter = Of(buildIndex);
        return chapter != 0 && buildIndex == FirstLevelOf(chapter) ? chapter : 0;
    }
}
