namespace Splitline.Engine;

/// <summary>
/// An interface picture: a sprite (its region of its texture) stretched over the object's rectangle, or a plain
/// rectangle of <see cref="Graphic.Color"/> when there is no sprite.
/// </summary>
public sealed class Image : Graphic
{
    public Sprite? Sprite { get; set; }

    protected internal override void Draw(IDrawSurface surface, RectF screenRect, Color color)
    {
        if (Sprite == null) surface.DrawRect(screenRect, color);
        else surface.DrawTexture(Sprite.Texture, Sprite.Rect, screenRect, color);
    }
}
