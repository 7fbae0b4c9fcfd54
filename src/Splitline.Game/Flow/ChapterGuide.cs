using Splitline.Engine;

namespace Splitline.Game;

/// <summary>
/// On the guide panel: each time it is shown it shows the page of the chapter being played (page 0 on the title
/// and in scenes outside the chapters) and hides the others, so one panel serves every level.
/// </summary>
public class ChapterGuide : Component
{
    /// <summary>Page i explains chapter i; page 0 is the general one.</summary>
    public SceneObject[] pages = Array.Empty<SceneObject>();

    protected override void OnEnable()
    {
        var chapter = Chapters.OfActiveScene(Engine);
        if (chapter >= pages.Length) chapter = 0;
        for (var i = 0; i < pages.Length; i++) pages[i]?.SetActive(i == chapter);
    }
}
