using System.Numerics;

namespace Splitline.Engine;

/// <summary>
/// Conversions between screen points and interface rectangles. Our canvases are overlays, so the camera
/// argument is normally null (what pointer notifications report): a screen point then is the point itself.
/// With a camera the screen point is taken through that camera onto the rectangle's plane.
/// </summary>
public static class RectTransformUtility
{
    /// <summary>The point in the rectangle's plane (its z) under a screen point.</summary>
    public static bool ScreenPointToWorldPointInRectangle(RectTransform rect, Vector2 screenPoint, Camera? cam, out Vector3 worldPoint)
    {
        ArgumentNullException.ThrowIfNull(rect);
        var z = rect.Position.Z;
        if (cam == null)
        {
            worldPoint = new Vector3(screenPoint, z);
            return true;
        }
        var p = cam.ScreenToWorldPoint(new Vector3(screenPoint, 0));
        worldPoint = new Vector3(p.X, p.Y, z);
        return true;
    }

    /// <summary>The point under a screen point in the rectangle's own pixels, relative to its pivot.</summary>
    public static bool ScreenPointToLocalPointInRectangle(RectTransform rect, Vector2 screenPoint, Camera? cam, out Vector2 localPoint)
    {
        ScreenPointToWorldPointInRectangle(rect, screenPoint, cam, out var world);
        var pivot = rect.Position;
        var scale = rect.ScreenScale;
        var d = new Vector2(world.X - pivot.X, world.Y - pivot.Y);
        localPoint = new Vector2(scale.X == 0 ? 0 : d.X / scale.X, scale.Y == 0 ? 0 : d.Y / scale.Y);
        return true;
    }

    /// <summary>The screen point of a world point: itself (x, y) for overlays, else through the camera.</summary>
    public static Vector2 WorldToScreenPoint(Camera? cam, Vector3 worldPoint)
    {
        if (cam == null) return new Vector2(worldPoint.X, worldPoint.Y);
        var s = cam.WorldToScreenPoint(worldPoint);
        return new Vector2(s.X, s.Y);
    }

    /// <summary>Whether a screen point lies on the rectangle.</summary>
    public static bool RectangleContainsScreenPoint(RectTransform rect, Vector2 screenPoint, Camera? cam = null)
    {
        ArgumentNullException.ThrowIfNull(rect);
        ScreenPointToLocalPointInRectangle(rect, screenPoint, cam, out var local);
        return rect.Rect.Contains(local);
    }
}
