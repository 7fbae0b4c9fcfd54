using System.Numerics;

namespace Splitline.Engine;

/// <summary>The two walks over a canvas's objects, in the same order: drawing and finding what the pointer hits.</summary>
internal static class UiWalk
{
    /// <summary>Draws an object, then its children; canvas groups multiply <paramref name="alpha"/> on the way down.</summary>
    public static void Draw(IDrawSurface surface, SceneObject obj, float alpha)
    {
        if (!obj.ActiveInHierarchy) return;
        var components = obj.Components;
        var masked = false;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case CanvasGroup { IsActiveAndEnabled: true } g: alpha *= g.Alpha; break;
                case RectMask2D { IsActiveAndEnabled: true }: masked = true; break;
            }
        }
        if (alpha <= 0f) return; // nothing below can show
        var rect = obj.RectTransform;
        masked &= rect != null;
        if (masked) surface.PushClip(rect!.ScreenRect);
        try
        {
            if (rect != null)
            {
                for (var i = 0; i < components.Count; i++)
                {
                    if (components[i] is not Graphic { IsActiveAndEnabled: true } graphic) continue;
                    var color = graphic.DrawColor;
                    color = color with { A = color.A * alpha };
                    if (color.A > 0f) graphic.Draw(surface, rect.ScreenRect, color);
                }
            }
            var children = obj.Transform.Children;
            for (var i = 0; i < children.Count; i++) Draw(surface, children[i].SceneObject, alpha);
        }
        finally
        {
            if (masked) surface.PopClip();
        }
    }

    /// <summary>Leaves in <paramref name="hit"/> the last graphic, in drawing order, that takes the pointer at the point.</summary>
    public static void Raycast(SceneObject obj, Vector2 point, ref Graphic? hit)
    {
        if (!obj.ActiveInHierarchy) return;
        var rect = obj.RectTransform;
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case CanvasGroup { IsActiveAndEnabled: true, BlocksRaycasts: false }: return;
                case RectMask2D { IsActiveAndEnabled: true } when rect != null && !rect.ScreenRect.Contains(point): return;
            }
        }
        if (rect != null && rect.ScreenRect.Contains(point))
        {
            for (var i = 0; i < components.Count; i++)
                if (components[i] is Graphic { IsActiveAndEnabled: true, RaycastTarget: true } graphic) hit = graphic;
        }
        var children = obj.Transform.Children;
        for (var i = 0; i < children.Count; i++) Raycast(children[i].SceneObject, point, ref hit);
    }
}
