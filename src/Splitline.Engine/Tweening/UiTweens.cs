namespace Splitline.Engine;

/// <summary>Opacity fades of interface elements; the tween's target is the graphic or the group.</summary>
public static class UiTweens
{
    /// <summary>A graphic's colour alpha (image, raw image, text) to <paramref name="alpha"/>; other channels untouched.</summary>
    public static Tween TweenFade(this Graphic g, float alpha, float duration, bool startPaused = false)
    {
        ArgumentNullException.ThrowIfNull(g);
        return g.Engine.Tweens.To(g, () => g.Color.A, a => g.Color = g.Color.WithAlpha(a), alpha, duration, startPaused);
    }

    /// <summary>A canvas group's opacity to <paramref name="alpha"/> (writes are clamped to 0..1 by the group).</summary>
    public static Tween TweenFade(this CanvasGroup group, float alpha, float duration, bool startPaused = false)
    {
        ArgumentNullException.ThrowIfNull(group);
        return group.Engine.Tweens.To(group, () => group.Alpha, a => group.Alpha = a, alpha, duration, startPaused);
    }
}
