using System.Numerics;

namespace Splitline.Engine;

/// <summary>The control with the keyboard's focus, and how its ring looks.</summary>
internal readonly record struct FocusRing(SceneObject? Target, Color Color, float Width)
{
    /// <summary>Four bars round the rectangle, <see cref="Width"/> outside it and as wide.</summary>
    public void Draw(IDrawSurface surface, RectF r, float alpha)
    {
        var c = Color with { A = Color.A * alpha };
        if (c.A <= 0f || Width <= 0f) return;
        var w = Width;
        var outer = new RectF(r.X - 2 * w, r.Y - 2 * w, r.Width + 4 * w, r.Height + 4 * w);
        surface.DrawRect(new RectF(outer.X, outer.Y, outer.Width, w), c);
        surface.DrawRect(new RectF(outer.X, outer.YMax - w, outer.Width, w), c);
        surface.DrawRect(new RectF(outer.X, outer.Y + w, w, outer.Height - 2 * w), c);
        surface.DrawRect(new RectF(outer.XMax - w, outer.Y + w, w, outer.Height - 2 * w), c);
    }
}

/// <summary>The two walks over a canvas's objects, in the same order: drawing and finding what the pointer hits.</summary>
internal static class UiWalk
{
    /// <summary>
    /// Draws an object, then its children; canvas groups multiply <paramref name="alpha"/> on the way down. The
    /// focused control's ring comes after its children.
    /// </summary>
    public static void Draw(IDrawSurface surface, SceneObject obj, float alpha, FocusRing ring = default)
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
            for (var i = 0; i < children.Count; i++) Draw(surface, children[i].SceneObject, alpha, ring);
            // The ring fades with the control's own picture (a menu fading in brings its ring in with it).
            if (ring.Target == obj && rect != null)
                ring.Draw(surface, rect.ScreenRect, alpha * (obj.GetComponent<Selectable>()?.TargetGraphic?.Color.A ?? 1f));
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
