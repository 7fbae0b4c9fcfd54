/*
 * Renders a small scene through the real window loop, saves two screenshots and checks single
 * pixels whose colours follow from the layout. The main camera draws world A to the screen, while
 * the second draws world B into a texture that the overlay shows on the right half. A component
 * scheduled by frame number changes saturation and pointer hotspot between the shots, so one run
 * gives a coloured and a grey picture. The engine lives entirely on the window thread; the pixels
 * are checked after that thread has ended.
 */
using System.Numerics;
using Splitline.Engine;
using Splitline.Platform;

namespace Splitline.Desktop.Tests;

/// <summary>
/// The window pipeline in this process, with a scene built in code: the second camera's picture shown through a
/// clip as the window panel will show it, mirrored and tiled sprites, saturation on the world pictures only, and
/// the software pointer. One window for the whole class, so these run one at a time.
/// </summary>
[Collection(WindowCollection.Name)]
public class WindowPipelineTests
{
    /// <summary>
    /// Engine screen and window share this size. With a camera half-height of 12 it gives 720 / 24
    /// = 30 pixels a unit, which Pixel relies on.
    /// </summary>
    private const int W = 1280;
    private const int H = 720;

    /// <summary>
    /// Runs an action during Update on the exact frame it is filed under. A frame holds one action:
    /// assigning the same key again replaces the earlier one.
    /// </summary>
    private sealed class FrameActions : Component
    {
        public readonly Dictionary<int, Action> At = new();

        protected override void Update()
        {
            if (At.TryGetValue(Engine.Time.FrameCount, out var action)) action();
        }
    }

    // A main camera of size 12 on 1280x720: 30 pixels a unit; world (x, y) lands at this pixel from the top-left.
    private static (int X, int Y) Pixel(float x, float y) => ((int)MathF.Round((x + 64f / 3f) * 30), (int)MathF.Round((12 - y) * 30));

    /// <summary>
    /// Without a colour the tint is white, which leaves the texture's own colours as they are.
    /// </summary>
    private static SpriteRenderer Sprite(GameEngine engine, string name, Sprite sprite, Vector3 position, Color? color = null, int order = 0)
    {
        var obj = engine.Scenes.CreateObject(name);
        obj.Transform.Position = position;
        var r = obj.AddComponent<SpriteRenderer>();
        r.Sprite = sprite;
        r.Color = color ?? Color.White;
        r.SortingOrder = order;
        return r;
    }

    /// <summary>
    /// Makes a flat coloured area by tinting a white texture and stretching it to the given size in
    /// units. Order -10 puts it behind the sprites, which default to 0.
    /// </summary>
    private static Sprite Plain(GameEngine engine, string name, Color color, Vector3 position, Vector2 size)
    {
        var sprite = new Sprite(Texture.Solid(Color.White), pixelsPerUnit: 1);
        var r = Sprite(engine, name, sprite, position, color, order: -10);
        r.DrawMode = SpriteDrawMode.Stretched;
        r.Size = size;
        return sprite;
    }

    /// <summary>
    /// Blocks until the action is done. Failed assertions inside it also arrive here as exceptions,
    /// and ExceptionDispatchInfo rethrows them with their first stack trace.
    /// </summary>
    private static void OnWindowThread(Action run)
    {
        Exception? failure = null;
        var thread = new Thread(() =>
        {
            try { run(); }
            catch (Exception e) { failure = e; }
        });
        thread.Start();
        thread.Join();
        if (failure != null) System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(failure).Throw();
    }

    /// <summary>
    /// The "before" shot settles geometry, mirroring, culling, clipping and pointer placement; the
    /// "grey" shot settles what the saturation reaches.
    /// </summary>
    [DesktopFact]
    public void The_split_shows_both_worlds_and_only_the_world_turns_grey()
    {
        var dir = Directory.CreateTempSubdirectory("splitline-window").FullName;
        var before = Path.Combine(dir, "before.png");
        var grey = Path.Combine(dir, "grey.png");
        OnWindowThread(() =>
        {
            // The scripted pointer is given from the bottom-left, so (200, 500) is looked up in
            // the screenshot at row 720 - 500 = 220.
            using var engine = TestEngine.Create(W, H, input: InputScript.Parse(new[] { "1 pointer 200 500 move" }));
            var main = engine.Scenes.CreateObject("Main Camera");
            main.Tag = "MainCamera";
            main.Transform.Position = new Vector3(0, 0, -10);
            var mainCamera = main.AddComponent<Camera>();
            mainCamera.OrthographicSize = 12;
            var second = engine.Scenes.CreateObject("Second Camera");
            // World B lies 80 units away. Each camera sees about 21.3 units to either side and
            // each sky reaches 25, so neither world shows in the other's view.
            second.Transform.Position = new Vector3(80, 0, -10);
            var secondCamera = second.AddComponent<Camera>();
            secondCamera.OrthographicSize = 12;
            // With a target of its own this camera does not draw to the screen; its picture
            // appears only where the overlay puts it.
            secondCamera.TargetTexture = RenderTexture.ScreenSized(engine.Screen);

            // These colours give the hex values checked below: 0.8, 0.1 and 0.2 of 255 are about
            // cc, 1a and 33.
            Plain(engine, "Sky A", new Color(0.8f, 0.1f, 0.1f), new Vector3(0, 0, 0), new Vector2(50, 30));
            Plain(engine, "Sky B", new Color(0.1f, 0.2f, 0.8f), new Vector3(80, 0, 0), new Vector2(50, 30));

            // Two pixels, yellow then cyan: which one shows on the left tells how the sprite is mirrored.
            var pair = new Sprite(Texture.FromPixels(2, 1, new byte[] { 255, 255, 0, 255, 0, 255, 255, 255 }), pixelsPerUnit: 1);
            // Two pixels at one a unit, scaled by 2, cover x -17 to -13, so the samples at -16 and
            // -14 fall in the middle of each colour.
            Sprite(engine, "Plain", pair, new Vector3(-15, 8, 0)).Transform.LocalScale = new Vector3(2, 2, 1);
            var flipped = Sprite(engine, "FlipX", pair, new Vector3(-9, 8, 0));
            flipped.Transform.LocalScale = new Vector3(2, 2, 1);
            flipped.FlipX = true;
            Sprite(engine, "Facing left", pair, new Vector3(-3, 8, 0)).Transform.LocalScale = new Vector3(-2, 2, 1);
            var tiled = Sprite(engine, "Tiled", pair, new Vector3(-10, 2, 0));
            tiled.DrawMode = SpriteDrawMode.Tiled;
            tiled.Size = new Vector2(5, 1);
            // Placed where the camera would see it: the sample at (-16, 0) would be yellow if the
            // culling mask let layer 5 through.
            var hidden = Sprite(engine, "Other layer", pair, new Vector3(-15, 0, 0));
            hidden.SceneObject.Layer = 5;
            hidden.Transform.LocalScale = new Vector3(2, 2, 1);
            // Sets every layer bit except bit 5.
            mainCamera.CullingMask = new LayerMask(~(1 << 5));

            var profile = new VolumeProfile();
            var colour = profile.Add<ColorAdjustments>();
            // Starts with no change of colour. The same setting is overridden again on frame 5, so
            // the effect is in place from the start and only its value moves.
            colour.Saturation.Override(0);
            engine.Scenes.CreateObject("Volume").AddComponent<PostProcessVolume>().Profile = profile;

            var arrow = Texture.FromPixels(8, 8, Enumerable.Repeat(new byte[] { 255, 0, 255, 255 }, 64).SelectMany(b => b).ToArray());
            engine.Ui.Cursor.Set(arrow, Vector2.Zero);
            var actions = engine.Scenes.CreateObject("Script").AddComponent<FrameActions>();
            // Frame 5 lies between the screenshots of frames 3 and 6, so the first shows the state
            // before this change and the second the state after it.
            actions.At[5] = () =>
            {
                colour.Saturation.Override(-100);
                engine.Ui.Cursor.Set(arrow, new Vector2(2, 3));
            };

            var code = DesktopHost.Run(engine, new DesktopOptions
            {
                Width = W,
                Height = H,
                VSync = false,
                Frames = 6,
                Screenshots = new[] { (3, before), (6, grey) },
                Overlay = surface =>
                {
                    // What the window panel does: the second camera's whole picture, clipped to the right half.
                    surface.PushClip(new RectF(W / 2f, 0, W / 2f, H));
                    // The picture is drawn over the full screen and only cut by the clip, so it is
                    // not squeezed into the right half: screen pixel 641 shows pixel 641 of world
                    // B's picture.
                    surface.DrawRenderTexture(secondCamera.TargetTexture!, new RectF(0, 0, W, H), new RectF(0, 0, W, H), Color.White);
                    surface.PopClip();
                    // Nested clips meet: only the bottom-right corner gets the green.
                    surface.PushClip(new RectF(0, 0, W, 100));
                    // The overlap is x 1000 to 1280 and y 0 to 100 from the bottom, which is rows
                    // 620 to 719 of the screenshot. Thus (1100, 650) is green, while (1100, 600)
                    // and (900, 650) are not.
                    surface.PushClip(new RectF(1000, 0, 280, H));
                    surface.DrawRect(new RectF(0, 0, W, H), new Color(0, 1, 0));
                    surface.PopClip();
                    surface.PopClip();
                    // Covers 20 to 60 from the left and bottom edges. It is sampled at its centre
                    // in the grey shot, to show that saturation leaves the overlay alone.
                    surface.DrawRect(new RectF(20, 20, 40, 40), new Color(1, 0, 1));
                },
            });
            Assert.Equal(0, code);
        });

        using (var shot = Screenshot.Load(before))
        {
            // The samples below are absolute positions, so they mean nothing unless the picture
            // has exactly this size.
            Assert.Equal((W, H), (shot.Width, shot.Height));
            Screenshot.Near("#cc1a1a", shot.At(300, 500), where: "world A left of the split");
            Screenshot.Near("#cc1a1a", shot.At(639, 500), where: "world A just left of the split");
            Screenshot.Near("#1a33cc", shot.At(641, 500), where: "world B just right of the split");
            Screenshot.Near("#1a33cc", shot.At(900, 650), where: "world B above the nested clip");
            Screenshot.Near("#00ff00", shot.At(1100, 650), where: "inside both clips");
            Screenshot.Near("#1a33cc", shot.At(1100, 600), where: "inside one clip only");

            const string Yellow = "#ffff00", Cyan = "#00ffff";
            Screenshot.Near(Yellow, shot.At(Pixel(-16, 8).X, Pixel(-16, 8).Y), where: "plain sprite, left half");
            Screenshot.Near(Cyan, shot.At(Pixel(-14, 8).X, Pixel(-14, 8).Y), where: "plain sprite, right half");
            Screenshot.Near(Cyan, shot.At(Pixel(-10, 8).X, Pixel(-10, 8).Y), where: "FlipX, left half");
            Screenshot.Near(Yellow, shot.At(Pixel(-8, 8).X, Pixel(-8, 8).Y), where: "FlipX, right half");
            Screenshot.Near(Cyan, shot.At(Pixel(-4, 8).X, Pixel(-4, 8).Y), where: "negative scale, left half");
            // Tiles of 2x1 from the left edge of -12.5..-7.5: yellow, cyan, yellow, cyan, then half a tile: yellow.
            var expected = new[] { Yellow, Cyan, Yellow, Cyan, Yellow };
            // Cells are one unit wide and sampled at their centres, -12, -11 and so on to -8,
            // which are pixels 280 to 400 in steps of 30.
            for (var i = 0; i < 5; i++)
                Screenshot.Near(expected[i], shot.At(Pixel(-12f + i, 2).X, Pixel(-12f + i, 2).Y), where: $"tile cell {i}");
            Screenshot.Near("#cc1a1a", shot.At(Pixel(-16, 0).X, Pixel(-16, 0).Y), where: "a layer the camera does not show");

            Screenshot.Near("#ff00ff", shot.At(200, H - 500), where: "the pointer image's top-left corner on the pointer");
            // The image is 8 pixels square with its hotspot at the corner, so it fills x 200 to
            // 207 and rows 220 to 227. This is its last pixel, and the next two samples lie one
            // pixel outside it.
            Screenshot.Near("#ff00ff", shot.At(207, H - 493), where: "the pointer image's far corner");
            Screenshot.Near("#cc1a1a", shot.At(199, H - 500), where: "left of the pointer image");
            Screenshot.Near("#cc1a1a", shot.At(200, H - 501), where: "above the pointer image");
        }

        using (var shot = Screenshot.Load(grey))
        {
            Assert.True(Screenshot.IsGrey(shot.At(300, 500)), $"world A should be grey, got {shot.At(300, 500)}");
            // World B reaches the screen through the overlay, yet must be grey: its colours are
            // adjusted as part of the world's picture, not with the interface.
            Assert.True(Screenshot.IsGrey(shot.At(900, 500)), $"world B should be grey, got {shot.At(900, 500)}");
            Assert.True(Screenshot.IsGrey(shot.At(Pixel(-16, 8).X, Pixel(-16, 8).Y)), "sprites turn grey too");
            Screenshot.Near("#ff00ff", shot.At(40, H - 40), where: "the interface keeps its colour");
            Screenshot.Near("#00ff00", shot.At(1100, 650), where: "the interface keeps its colour");
            // Hotspot (2, 3): the image's top-left lies 2 left and 3 above the pointer.
            Screenshot.Near("#ff00ff", shot.At(198, H - 503), where: "pointer image moved by its hotspot");
        }
    }
}
