namespace Splitline.Engine;

/// <summary>Fades of sprite renderers and zooms of cameras; the tween's target is the renderer or the camera.</summary>
public static class RenderTweens
{
    /// <summary>The colour's alpha to <paramref name="alpha"/>; the other channels stay as they are at each step.</summary>
    public static Tween TweenFade(this SpriteRenderer r, float alpha, float duration, bool startPaused = false)
    {
        ArgumentNullException.ThrowIfNull(r);
        return r.Engine.Tweens.To(r, () => r.Color.A, a => r.Color = r.Color.WithAlpha(a), alpha, duration, startPaused);
    }

    /// <summary>The orthographic size (half the view's height) to <paramref name="size"/>.</summary>
    public static Tween TweenOrthoSize(this Camera c, float size, float duration, bool startPaused = false)
    {
        ArgumentNullException.ThrowIfNull(c);
        return c.Engine.Tweens.To(c, () => c.OrthographicSize, s => c.OrthographicSize = s, size, duration, startPaused);
    }
}
