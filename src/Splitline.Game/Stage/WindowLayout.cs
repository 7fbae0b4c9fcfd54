using System.Numerics;
using Splitline.Engine;

namespace Splitline.Game;

/// <summary>
/// How the window handles lay out the window panel and the picture inside it. The window is anchored across the
/// full width at mid-height (anchors (0, 0.5) and (1, 0.5), pivot y 0.5), so its left offset is the split line's
/// screen x; the picture is anchored on the window's right edge, which lies on the screen's right edge.
/// </summary>
internal static class WindowLayout
{
    /// <summary>The window's left edge at a screen x, over the full height.</summary>
    public static void SetLeftEdge(RectTransform window, float x, float screenHeight) =>
        window.OffsetMin = new Vector2(x, -screenHeight * 0.5f);

    /// <summary>The window as tall as the screen, centred on it vertically.</summary>
    public static void SetFullHeight(RectTransform window, float screenHeight)
    {
        window.SizeDelta = new Vector2(window.SizeDelta.X, screenHeight);
        window.AnchoredPosition = new Vector2(window.AnchoredPosition.X, 0);
    }

    /// <summary>The picture as large as the screen, fixed on it whatever the window's width.</summary>
    public static void CoverScreen(RectTransform image, float screenWidth, float screenHeight)
    {
        image.SizeDelta = new Vector2(screenWidth, screenHeight);
        image.AnchoredPosition = new Vector2(-screenWidth * 0.5f, 0);
    }

    /// <summary>A handle's position as a screen point (x, y, 0).</summary>
    public static Vector3 ScreenPointOf(RectTransform handle)
    {
        var p = RectTransformUtility.WorldToScreenPoint(null, handle.Position);
        return new Vector3(p.X, p.Y, 0);
    }

    /// <summary>
    /// After a change of screen size: the same fraction of the screen for the handle and the window's left edge (the
    /// cameras keep their world width, so that keeps the split line's world x), the window and picture laid again.
    /// The handle is anchored at a point of the screen-covering canvas: its screen position is that point of the
    /// screen plus its anchored position, so scaling the anchored position scales the screen position.
    /// </summary>
    public static void Refit(RectTransform window, RectTransform image, RectTransform handle, Vector2 oldSize, Vector2 newSize)
    {
        var scale = newSize / oldSize;
        handle.AnchoredPosition *= scale;
        SetFullHeight(window, newSize.Y);
        SetLeftEdge(window, window.OffsetMin.X * scale.X, newSize.Y);
        CoverScreen(image, newSize.X, newSize.Y);
    }

    /// <summary>Width in pixels of the strip along the split line that takes the pointer like the handle.</summary>
    public const float LineGrabWidth = 40;

    /// <summary>
    /// An invisible strip on the handle as tall as the screen: pointer events on it reach the handle (its parent), so
    /// the line can be grabbed anywhere along its height.
    /// </summary>
    public static RectTransform AddLineGrab(RectTransform handle, float screenHeight)
    {
        var obj = handle.SceneObject.Engine.Scenes.CreateObject("Line Grab", handle, rect: true);
        obj.AddComponent<Image>().Color = new Color(0, 0, 0, 0);
        var grab = obj.RectTransform!;
        LayLineGrab(grab, handle, screenHeight);
        return grab;
    }

    /// <summary>The strip from the bottom of the screen to the top, centred on the handle's x.</summary>
    public static void LayLineGrab(RectTransform grab, RectTransform handle, float screenHeight)
    {
        grab.SizeDelta = new Vector2(LineGrabWidth, screenHeight);
        grab.Position = new Vector3(handle.Position.X, screenHeight * 0.5f, 0);
    }

    /// <summary>A handle that cannot be dragged is not shown, and takes no pointer.</summary>
    public static void HideHandle(RectTransform handle)
    {
        foreach (var graphic in handle.SceneObject.GetComponents<Graphic>()) graphic.Enabled = false;
    }
}
