/*
 * Checks the orthographic camera's conversions between world and screen against values worked out
 * by hand. MakeCamera places a camera in a fresh engine and Near compares the floats. Screen
 * points count pixels from the bottom left, with z as the depth in front of the camera. The view's
 * height is twice OrthographicSize, and its width follows from the aspect of the screen, the
 * target texture or an override.
 */
using System.Numerics;
using Splitline.Engine;

namespace Splitline.Engine.Tests;

public class CameraConversionTests
{
    /// <summary>
    /// The default size of 12 makes the view 24 units high, which is 30 pixels a unit on a 720
    /// pixel screen. Callers put the camera at z = -10, so the plane z = 0 has depth 10.
    /// </summary>
    private static Camera MakeCamera(GameEngine engine, Vector3 position, float size = 12)
    {
        var camera = engine.Scenes.CreateObject("Camera").AddComponent<Camera>();
        camera.OrthographicSize = size;
        camera.Transform.Position = position;
        return camera;
    }

    /// <summary>
    /// The tolerance is an absolute 0.001 in whatever unit is compared, pixels or world units, to
    /// absorb float rounding.
    /// </summary>
    private static void Near(float expected, float actual, string what) =>
        Assert.True(MathF.Abs(expected - actual) < 1e-3f, $"{what}: expected {expected}, got {actual}");

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(2400, 1080)]
    public void Screen_edges_lie_a_view_half_size_from_the_camera(int w, int h)
    {
        using var engine = TestEngine.Create(w, h);
        var camera = MakeCamera(engine, new Vector3(80, 3, -10));
        // Half the height times the aspect: at 1280x720 this is 21.33, so the view runs from x =
        // 58.67 to 101.33. Vertically it runs from 3 - 12 = -9 to 3 + 12 = 15.
        var halfWidth = 12f * w / h;

        var centre = camera.WorldToScreenPoint(new Vector3(80, 3, 0));
        Near(w / 2f, centre.X, "centre x");
        Near(h / 2f, centre.Y, "centre y");
        Near(10, centre.Z, "depth in front of the camera");
        Near(0, camera.WorldToScreenPoint(new Vector3(80 - halfWidth, -9, 0)).X, "left edge");
        Near(0, camera.WorldToScreenPoint(new Vector3(80 - halfWidth, -9, 0)).Y, "bottom edge");
        Near(w, camera.WorldToScreenPoint(new Vector3(80 + halfWidth, 15, 0)).X, "right edge");
        Near(h, camera.WorldToScreenPoint(new Vector3(80 + halfWidth, 15, 0)).Y, "top edge");

        var view = camera.ViewRect;
        Near(80 - halfWidth, view.X, "view left");
        Near(-9, view.Y, "view bottom");
        Near(2 * halfWidth, view.Width, "view width");
    }

    [Theory]
    [InlineData(1280, 720, 100f, 650f)]
    [InlineData(1920, 1080, 1919f, 0f)]
    [InlineData(1920, 1080, 37.5f, 1079.25f)]
    public void Screen_to_world_and_back_is_the_same_point(int w, int h, float x, float y)
    {
        using var engine = TestEngine.Create(w, h);
        var camera = MakeCamera(engine, new Vector3(0, -4, -10));
        // The z passed in is the depth to convert at. At 1280x720, pixel (100, 650) becomes x =
        // (100 - 640) / 30 = -18 and y = -4 + (650 - 360) / 30 = 5.67.
        var world = camera.ScreenToWorldPoint(new Vector3(x, y, 10));
        Near(0, world.Z, "the world point lies on the plane 10 in front of the camera");
        var back = camera.WorldToScreenPoint(world);
        Near(x, back.X, "x");
        Near(y, back.Y, "y");
    }

    [Fact]
    public void The_second_camera_continues_the_main_picture_in_the_other_world()
    {
        // Any screen column shows x in world A through the main camera and x + 80 through the second camera,
        // which is what lets the window panel line the two pictures up across the split.
        using var engine = TestEngine.Create(1920, 1080);
        var main = MakeCamera(engine, new Vector3(0, 2, -10));
        var second = MakeCamera(engine, new Vector3(80, 2, -10));
        // A target of the screen's size keeps both aspects equal; with another shape the distance
        // between the two world points would change from column to column.
        second.TargetTexture = RenderTexture.ScreenSized(engine.Screen);
        foreach (var sx in new[] { 0f, 333f, 960f, 1919f })
        {
            var a = main.ScreenToWorldPoint(new Vector3(sx, 540, 10));
            var b = second.ScreenToWorldPoint(new Vector3(sx, 540, 10));
            Near(80, b.X - a.X, $"screen x {sx}");
            Near(a.Y, b.Y, $"screen x {sx}, height");
        }
    }

    [Fact]
    public void A_camera_with_a_target_texture_measures_in_the_texture_pixels()
    {
        using var engine = TestEngine.Create(1920, 1080);
        var camera = MakeCamera(engine, new Vector3(0, 0, -10), size: 5);
        camera.TargetTexture = new RenderTexture(640, 480);

        Assert.Equal(640, camera.PixelWidth);
        Assert.Equal(480, camera.PixelHeight);
        Near(640f / 480f, camera.Aspect, "aspect follows the texture");
        // The top right corner of the view: 480 pixels over 10 units is 48 a unit, so x = 6.67
        // lies 320 pixels right of the centre, at 640.
        var corner = camera.WorldToScreenPoint(new Vector3(5 * 640f / 480f, 5, 0));
        Near(640, corner.X, "right edge of the texture");
        Near(480, corner.Y, "top edge of the texture");
    }

    [Fact]
    public void An_aspect_override_stretches_the_view_over_the_target_until_reset()
    {
        using var engine = TestEngine.Create(1280, 720);
        var camera = MakeCamera(engine, new Vector3(10, 0, -10), size: 6);
        camera.TargetTexture = new RenderTexture(1000, 1000);

        // The texture is square, so the override separates the scales: 21.33 units now span 1000
        // pixels across, while 12 units still span 1000 pixels in height.
        camera.Aspect = 16f / 9f;
        Near(6 * 16f / 9f * 2, camera.ViewRect.Width, "view width from the given aspect");
        Near(1000, camera.WorldToScreenPoint(new Vector3(10 + 6 * 16f / 9f, 6, 0)).X, "the wider view still fills the texture");

        camera.ResetAspect();
        Near(1f, camera.Aspect, "back to the texture's shape");
        Near(12, camera.ViewRect.Width, "square view");
    }

    [Fact]
    public void A_screen_sized_picture_follows_the_screen()
    {
        using var engine = TestEngine.Create(1280, 720);
        var picture = RenderTexture.ScreenSized(engine.Screen);
        // Read before the resize, to be compared afterwards. Only a difference is required, not a
        // particular next value.
        var version = picture.Version;

        engine.Screen.Resize(1920, 1080);

        Assert.Equal((1920, 1080), (picture.Width, picture.Height));
        Assert.NotEqual(version, picture.Version);
        // Its size comes from the screen alone, so a direct resize is refused.
        Assert.Throws<InvalidOperationException>(() => picture.Resize(10, 10));
    }
}
