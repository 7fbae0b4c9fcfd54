using System.Numerics;

namespace Splitline.Engine;

/// <summary>
/// An orthographic camera. <see cref="OrthographicSize"/> is half the view's height in world units; the view's
/// half-width is that times <see cref="Aspect"/>. Screen points are pixels from the lower-left corner of what the
/// camera draws into (the screen, or its <see cref="TargetTexture"/>), with z the distance in front of the camera.
/// </summary>
public sealed class Camera : Component
{
    private float? aspect;

    /// <summary>Half the height of the view, in world units.</summary>
    public float OrthographicSize { get; set; } = 5;
    /// <summary>What the camera's picture shows where nothing is drawn.</summary>
    public Color BackgroundColor { get; set; } = new(0.1f, 0.1f, 0.12f);
    /// <summary>Cameras draw in this order (lower first) into their targets.</summary>
    public int Depth { get; set; }
    /// <summary>Draw into this picture instead of the screen.</summary>
    public RenderTexture? TargetTexture { get; set; }
    /// <summary>Layers the camera shows.</summary>
    public LayerMask CullingMask { get; set; } = LayerMask.Everything;

    /// <summary>Width over height of the view; follows the target's shape until set.</summary>
    public float Aspect
    {
        get => aspect ?? (float)PixelWidth / PixelHeight;
        set => aspect = value;
    }

    /// <summary>Lets <see cref="Aspect"/> follow the target's shape again.</summary>
    public void ResetAspect() => aspect = null;

    /// <summary>The width of the picture it draws, in pixels: its target's, else the screen's.</summary>
    public int PixelWidth => TargetTexture?.Width ?? Engine.Screen.Width;
    /// <summary>The height of the picture it draws, in pixels: its target's, else the screen's.</summary>
    public int PixelHeight => TargetTexture?.Height ?? Engine.Screen.Height;

    /// <summary>The world rectangle the camera sees.</summary>
    public RectF ViewRect => ViewAt(Transform.Position);

    /// <summary>The world rectangle the picture shows this frame: the view from the camera's drawn place (<see cref="Transform.RenderPosition"/>).</summary>
    public RectF RenderViewRect => ViewAt(Transform.RenderPosition);

    private RectF ViewAt(Vector3 p)
    {
        var h = OrthographicSize;
        var w = h * Aspect;
        return new RectF(p.X - w, p.Y - h, 2 * w, 2 * h);
    }

    /// <summary>A world point as a point of the camera's picture (pixels from its lower-left corner; z the distance in front of the camera).</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var p = Transform.Position;
        var halfH = OrthographicSize;
        var halfW = halfH * Aspect;
        var x = (world.X - p.X) / halfW * (PixelWidth * 0.5f) + PixelWidth * 0.5f;
        var y = (world.Y - p.Y) / halfH * (PixelHeight * 0.5f) + PixelHeight * 0.5f;
        return new Vector3(x, y, world.Z - p.Z);
    }

    /// <summary>A point of the camera's picture (pixels from its lower-left corner) as a world point; z is the distance in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var p = Transform.Position;
        var halfH = OrthographicSize;
        var halfW = halfH * Aspect;
        var x = p.X + (screen.X - PixelWidth * 0.5f) / (PixelWidth * 0.5f) * halfW;
        var y = p.Y + (screen.Y - PixelHeight * 0.5f) / (PixelHeight * 0.5f) * halfH;
        return new Vector3(x, y, p.Z + screen.Z);
    }
}
