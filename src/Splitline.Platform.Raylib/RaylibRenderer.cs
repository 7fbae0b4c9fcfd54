using Raylib_cs;
using System.Numerics;
using RlColor = Raylib_cs.Color;
using RlRenderTexture = Raylib_cs.RenderTexture2D;
using Splitline.Engine;

namespace Splitline.Platform;

/// <summary>
/// Draws a frame in the window with raylib. The picture, in order:
/// <list type="number">
/// <item>every enabled camera with a <see cref="Camera.TargetTexture"/> draws the world into that picture (lower
/// <see cref="Camera.Depth"/> first); the active <see cref="PostProcessVolume"/>'s saturation is applied to it
/// where the interface shows it;</item>
/// <item>every other camera (the main camera) draws the world for the screen, again by depth: the first clears, the
/// next draw over it. With a saturation they draw into a screen-sized picture that is then copied to the screen
/// through the saturation pass; otherwise straight onto the screen (a picture in between rasterizes a few sprite
/// edges a pixel apart, and costs a full-screen copy);</item>
/// <item>a camera with a picture of its own has its shock waves applied where the interface shows that picture
/// (<see cref="RaylibShockWaves"/>), so its pass is never cut to copy what it drew so far. A camera drawing onto
/// the screen, and any camera where something is drawn above a wave, bends a copy of the wave's rectangle of what
/// it drew, once the wave comes in its pass (waves sort last, after the level's art);</item>
/// <item>the interface draws over it (<see cref="UiSystem.Draw"/>), then <see cref="Overlay"/>, then the software
/// pointer on top. Saturation never touches these.</item>
/// </list>
/// Nothing touches raylib before the first <see cref="Render"/>, which needs an open window (see <see cref="DesktopHost"/>).
/// </summary>
public sealed class RaylibRenderer : IRenderer, IDisposable
{
    private readonly RaylibResources resources;
    private readonly RaylibShaders shaders;
    private readonly RaylibWorldPass world;
    private readonly RaylibDrawSurface surface;
    private readonly RaylibShockWaves waves = new();
    private readonly List<Camera> cameras = new();
    private readonly Queue<string> screenshots = new();
    private RlRenderTexture screenPicture;
    private RlRenderTexture warmPicture;
    private int framesDrawn;
    private bool systemCursorHidden;

    public RaylibRenderer(Logger log)
    {
        resources = new RaylibResources(log);
        shaders = new RaylibShaders(resources);
        world = new RaylibWorldPass(resources, shaders, waves);
        surface = new RaylibDrawSurface(resources, shaders, waves);
    }

    /// <summary>Where the renderer's warnings go (see <see cref="RaylibResources.Log"/>).</summary>
    public Logger Log
    {
        get => resources.Log;
        set => resources.Log = value;
    }

    /// <summary>Drawn over the interface and under the pointer each frame (bench figures, checks of the surface).</summary>
    public Action<IDrawSurface>? Overlay { get; set; }

    /// <summary>Sprites drawn in the last frame, over all cameras.</summary>
    public int SpritesDrawn { get; private set; }

    /// <summary>Whether the last frame had a sprite that bends the picture under it (a shock wave).</summary>
    public bool GrabbedLastFrame { get; private set; }

    /// <summary>When set, every raylib call of each frame drawn is also noted here (the frame bench's yardstick).</summary>
    public DrawList? Recording { get; set; }

    /// <summary>Saves the picture of the next frame drawn to a PNG file (after everything, pointer included).</summary>
    public void CaptureNextFrame(string pngPath) => screenshots.Enqueue(pngPath);

    public void Render(GameEngine engine)
    {
        var width = engine.Screen.Width;
        var height = engine.Screen.Height;
        var saturation = PostProcessVolume.CurrentSaturation(engine.Scenes) / ColorAdjustments.MaxSaturation;
        world.Collect(engine.Scenes);
        CollectCameras(engine.Scenes);
        GrabbedLastFrame = world.HasGrabSprites;
        RaylibCalls.Recording = Recording;
        try
        {
            Draw(engine, width, height, saturation);
        }
        finally
        {
            RaylibCalls.Recording = null;
        }
    }

    private void Draw(GameEngine engine, int width, int height, float saturation)
    {
        RaylibBlend.BeginLayered();
        waves.BeginFrame();
        SpritesDrawn = 0;
        foreach (var camera in cameras)
        {
            if (camera.TargetTexture is not { } picture) continue;
            var target = resources.Get(picture);
            var (w, h) = (target.Texture.Width, target.Texture.Height);
            // Its saturation, like its waves, is applied where the picture is shown: no second picture to copy through.
            world.Draw(camera, target, clear: true, deferWaves: world.HasGrabSprites && world.CanDeferWaves(camera, w, h));
            waves.SetSaturation(target.Texture, saturation);
            SpritesDrawn += world.DrawnSprites;
        }

        // Cameras without a picture of their own share the screen's: the first clears it, later ones draw over.
        // Without saturation they draw straight onto the screen, saving a full-screen copy (a shock wave, the last
        // thing a camera draws, copies only its own rectangle of the screen once the camera's pass is done).
        var direct = saturation == 0;
        var screenCameras = 0;
        if (!direct)
        {
            RaylibResources.Resize(ref screenPicture, width, height);
            foreach (var camera in cameras)
            {
                if (camera.TargetTexture != null) continue;
                world.Draw(camera, screenPicture, clear: screenCameras++ == 0);
                SpritesDrawn += world.DrawnSprites;
            }
        }

        RaylibCalls.BeginDrawing();
        RaylibCalls.ClearBackground(RlColor.Black);
        if (direct)
        {
            foreach (var camera in cameras)
            {
                if (camera.TargetTexture != null) continue;
                world.DrawToScreen(camera, width, height, clear: screenCameras++ == 0);
                SpritesDrawn += world.DrawnSprites;
            }
        }
        else if (screenCameras > 0) CopyPicture(screenPicture, new Rectangle(0, 0, Raylib.GetScreenWidth(), Raylib.GetScreenHeight()), saturation);
        surface.Begin(width, height);
        engine.Ui.Draw(surface);
        Overlay?.Invoke(surface);
        surface.End();
        DrawCursor(engine, height);
        // On the second frame, once the first is on screen: what the first crossing or rewind would otherwise
        // make in the middle of play (shaders, the driver's code for them, full-size pictures).
        if (++framesDrawn == 2) Warm(width, height);
        while (screenshots.TryDequeue(out var path)) SaveScreen(path, engine.Log);
        RaylibCalls.EndDrawing();
        RaylibBlend.End();
    }

    /// <summary>
    /// Starts decoding an image file the first frames will draw, from any thread (only the upload needs the
    /// window's), so that its first frame only hands the pixels to the graphics card, or finds them there.
    /// </summary>
    public void Prefetch(Texture texture) => resources.Prefetch(texture);

    /// <summary>
    /// Before the first frame, while <paramref name="waiting"/> holds (the first scene is still loading on another
    /// thread, which releases <paramref name="wake"/> when it is done): compiles the shaders and has the graphics
    /// driver build its code for the ways the first frame draws (sprites onto the screen and into a picture,
    /// blended), on a frame of black, then uploads the scene's images as they are decoded. The shock wave's and the
    /// rewind's paths are warmed on the second frame, as without this: here they would outlast the scene's load
    /// and hold the first frame back. What is not done by the time the scene is ready is left to the frames.
    /// </summary>
    public void PrepareWhile(Func<bool> waiting, SemaphoreSlim wake)
    {
        WarmWhile(waiting);
        while (waiting())
        {
            resources.WaitForDecoded(wake);
            resources.UploadDecoded();
        }
        resources.UploadDecoded();
    }

    private void WarmWhile(Func<bool> waiting)
    {
        if (!waiting()) return;
        shaders.Get(ShaderNames.ShockWave);
        shaders.Get(RaylibShaders.SaturationPass);
        if (!waiting()) return;
        RaylibCalls.BeginDrawing();
        RaylibCalls.ClearBackground(RlColor.Black);
        RaylibBlend.BeginLayered();
        var pixel = new Rectangle(0, 0, 1, 1);
        RaylibCalls.DrawTexturePro(resources.White, pixel, pixel, RlColor.White);
        RaylibResources.Resize(ref warmPicture, 4, 4);
        RaylibCalls.BeginTextureMode(warmPicture);
        RaylibCalls.DrawTexturePro(resources.White, pixel, pixel, RlColor.White);
        RaylibCalls.EndTextureMode();
        RaylibCalls.ClearBackground(RlColor.Black);
        RaylibBlend.End();
        RaylibCalls.EndDrawing();
    }

    private void Warm(int width, int height)
    {
        RaylibResources.Resize(ref warmPicture, 4, 4);
        world.WarmShockWave(width, height, warmPicture);
        // The rewind's grey: its pass run once over one pixel copied onto itself, copied as the screen's picture is
        // and blended as the interface shows a camera's picture.
        if (shaders.Get(RaylibShaders.SaturationPass) is not { } pass) return;
        RaylibCalls.CopyScreenRegion(warmPicture, 0, 0, 1, 1);
        foreach (var copy in new[] { true, false })
        {
            if (copy) RaylibBlend.BeginCopy();
            RaylibCalls.BeginShaderMode(pass.Shader);
            RaylibShaders.SetFloat(pass, "_Saturation", 0);
            RaylibCalls.DrawTexturePro(warmPicture.Texture, new Rectangle(0, 0, 1, -1), new Rectangle(0, height - 1, 1, 1), RlColor.White);
            RaylibCalls.EndShaderMode();
            RaylibBlend.BeginLayered();
        }
    }

    private void CollectCameras(SceneManager scenes)
    {
        cameras.Clear();
        cameras.AddRange(scenes.FindObjectsOfType<Camera>());
        cameras.Sort(static (a, b) => a.Depth != b.Depth ? a.Depth.CompareTo(b.Depth) : a.Sequence.CompareTo(b.Sequence));
    }

    /// <summary>Copies a whole picture into a rectangle of the current target, through the saturation pass unless it is 0.</summary>
    private void CopyPicture(RlRenderTexture picture, Rectangle dest, float saturation)
    {
        var pass = saturation == 0 ? null : shaders.Get(RaylibShaders.SaturationPass);
        RaylibBlend.BeginCopy();
        if (pass != null)
        {
            RaylibCalls.BeginShaderMode(pass.Shader);
            RaylibShaders.SetFloat(pass, "_Saturation", saturation);
        }
        var w = picture.Texture.Width;
        var h = picture.Texture.Height;
        RaylibCalls.DrawTexturePro(picture.Texture, new Rectangle(0, 0, w, -h), dest, RlColor.White);
        if (pass != null) RaylibCalls.EndShaderMode();
        RaylibBlend.BeginLayered();
    }

    private void DrawCursor(GameEngine engine, int height)
    {
        var cursor = engine.Ui.Cursor;
        // The system's pointer gives way to our image, and hides with it (left still, or under a card or a video).
        var hideSystem = cursor.Texture != null || !cursor.IsShown;
        if (hideSystem != systemCursorHidden)
        {
            if (hideSystem) Raylib.HideCursor();
            else Raylib.ShowCursor();
            systemCursorHidden = hideSystem;
        }
        var pointer = engine.Input.Pointer;
        if (cursor.Texture == null || !cursor.IsShown || !pointer.HasPosition) return;
        var texture = resources.Get(cursor.Texture);
        // The hotspot counts from the image's top-left corner, which sits on the pointer.
        var left = pointer.Position.X - cursor.Hotspot.X;
        var top = height - pointer.Position.Y - cursor.Hotspot.Y;
        var size = new Vector2(cursor.Texture.Width, cursor.Texture.Height);
        RaylibCalls.DrawTexturePro(texture, new Rectangle(0, 0, size.X, size.Y), new Rectangle(left, top, size.X, size.Y), RlColor.White);
    }

    private static void SaveScreen(string path, Logger log)
    {
        // The batch holds the last draws until it is flushed; the screen must have them before it is read.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (dir != null) Directory.CreateDirectory(dir);
            if (Raylib.ExportImage(image, path)) log.Info($"screenshot saved to {path}");
            else log.Error($"could not write the screenshot {path}");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    public void Dispose()
    {
        if (systemCursorHidden) Raylib.ShowCursor();
        systemCursorHidden = false;
        world.Dispose();
        shaders.Dispose();
        resources.Dispose();
        if (screenPicture.Id != 0) Raylib.UnloadRenderTexture(screenPicture);
        if (warmPicture.Id != 0) Raylib.UnloadRenderTexture(warmPicture);
        warmPicture = default;
        screenPicture = default;
    }
}
