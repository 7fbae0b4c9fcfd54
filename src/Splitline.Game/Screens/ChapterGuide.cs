using System.Numerics;
using Splitline.Engine;

namespace Splitline.Game;

/// <summary>
/// On the guide panel: each time it is shown it shows the page of the chapter being played (page 0 on the title
/// and in scenes outside the chapters) and hides the others, so one panel serves every level.
///
/// The pages share one frame, written for the fullest page. The frame takes the height of the page shown, so a
/// page of fewer lines ends as close under its last line as the fullest one does (the button at the frame's foot
/// follows), rather than leaving a gap above it.
/// </summary>
public class ChapterGuide : Component
{
    /// <summary>Page i explains chapter i; page 0 is the general one.</summary>
    public SceneObject[] pages = Array.Empty<SceneObject>();

    private RectTransform? frame;
    /// <summary>The frame's height below the deepest page's last line, as written (the button and its margins).</summary>
    private float foot;

    protected override void Awake()
    {
        frame = pages.FirstOrDefault(p => p != null)?.Transform.Parent as RectTransform;
        if (frame == null) return;
        var deepest = pages.Where(p => p != null).Max(Depth);
        foot = frame.SizeDelta.Y - deepest;
    }

    protected override void OnEnable()
    {
        var shown = ChapterRules.OfActiveScene(Engine).GuidePage;
        if (shown >= pages.Length) shown = 0;
        for (var i = 0; i < pages.Length; i++) pages[i]?.SetActive(i == shown);
        if (frame != null && pages[shown] is { } page)
            frame.SizeDelta = new Vector2(frame.SizeDelta.X, Depth(page) + foot);
    }

    /// <summary>How far below the frame's top the page's lowest line ends, in the frame's own pixels.</summary>
    private static float Depth(SceneObject page)
    {
        var depth = 0f;
        foreach (var child in page.Transform.Children)
        {
            // Lines hang from the top edge; anything placed otherwise does not make the page longer.
            if (child is not RectTransform line || line.AnchorMin.Y != 1 || line.AnchorMax.Y != 1) continue;
            depth = Math.Max(depth, line.Pivot.Y * line.SizeDelta.Y - line.AnchoredPosition.Y);
        }
        return depth;
    }
}
