using System.Numerics;
using Splitline.Engine;
using Splitline.Platform;

namespace Splitline.Desktop.Tests;

/// <summary>
/// A shock wave in a camera with a picture of its own is applied where the interface shows that picture, not
/// inside the camera's pass; a wave with something drawn above it still bends a copy inside the pass. The two must
/// give the same picture: the same scene is drawn in one window with no wave, with waves that neither push nor
/// brighten (they must change no pixel), with waves applied where shown, and with waves bent inside the passes
/// (an invisible sprite sorts above them), and the screens compared.
/// </summary>
[Collection(WindowCollection.Name)]
public class ShockWavePictureTests
{
    private const int W = 1280;
    private const int H = 720;

    private enum Waves { None, Still, Composed, InPass }

    /// <summary>
    /// Two cameras 30 pixels a unit, world A on the screen and world B in a picture shown over the right half, both
    /// over a checkerboard; a wave in each world, centred on the split.
    /// </summary>
    private static string Draw(Waves waves, string dir)
    {
        var png = Path.Combine(dir, $"{waves}.png");
        Exception? failure = null;
        var thread = new Thread(() =>
        {
            try
            {
                using var engine = TestEngine.Create(W, H);
                var main = engine.Scenes.CreateObject("Main Camera");
                main.Tag = "MainCamera";
                main.Transform.Position = new Vector3(0, 0, -10);
                main.AddComponent<Camera>().OrthographicSize = 12;
                var second = engine.Scenes.CreateObject("Second Camera");
                second.Transform.Position = new Vector3(80, 0, -10);
                var secondCamera = second.AddComponent<Camera>();
                secondCamera.OrthographicSize = 12;
                secondCamera.TargetTexture = RenderTexture.ScreenSized(engine.Screen);

                var checker = new byte[2 * 2 * 4];
                byte[][] colours = { new byte[] { 230, 200, 60, 255 }, new byte[] { 40, 90, 170, 255 } };
                for (var i = 0; i < 4; i++) colours[(i + i / 2) % 2].CopyTo(checker, i * 4);
                var board = new Sprite(Texture.FromPixels(2, 2, checker), pixelsPerUnit: 2);
                var ring = new byte[64 * 64 * 4];
                for (var y = 0; y < 64; y++)
                    for (var x = 0; x < 64; x++)
                    {
                        var d = MathF.Sqrt((x - 31.5f) * (x - 31.5f) + (y - 31.5f) * (y - 31.5f));
                        var o = (y * 64 + x) * 4;
                        ring[o] = ring[o + 1] = ring[o + 2] = 255;
                        ring[o + 3] = (byte)(MathF.Abs(d - 26) < 4 ? 255 - (int)(MathF.Abs(d - 26) * 60) : 0);
                    }
                var mask = new Sprite(Texture.FromPixels(64, 64, ring), pixelsPerUnit: 8);
                foreach (var x in new[] { 0f, 80f })
                {
                    var floor = engine.Scenes.CreateObject($"Board {x}").AddComponent<SpriteRenderer>();
                    floor.Sprite = board;
                    floor.DrawMode = SpriteDrawMode.Tiled;
                    floor.Size = new Vector2(50, 30);
                    floor.Transform.Position = new Vector3(x + 0.3f, 0.2f, 0);
                    floor.SortingOrder = -10;
                    if (waves == Waves.None) continue;
                    var wave = engine.Scenes.CreateObject($"Wave {x}").AddComponent<SpriteRenderer>();
                    wave.Sprite = mask;
                    wave.Transform.Position = new Vector3(x + 0.4f, 1.1f, 0);
                    wave.SortingOrder = 50;
                    wave.SharedMaterial = new Material(ShaderNames.ShockWave);
                    wave.SharedMaterial.SetFloat("_WaveDistanceFromCenter", 0.55f);
                    wave.SharedMaterial.SetFloat("_RingRadius", 26f / 32f);
                    wave.SharedMaterial.SetFloat("_Strength", waves == Waves.Still ? 0 : 0.08f);
                    if (waves == Waves.Still) wave.SharedMaterial.SetFloat("_Brightness", 0);
                    if (waves != Waves.InPass) continue;
                    // Drawn above the wave, though it shows nothing: the wave must bend only what lies under it.
                    var above = engine.Scenes.CreateObject($"Above {x}").AddComponent<SpriteRenderer>();
                    above.Sprite = board;
                    above.Color = new Color(1, 1, 1, 0);
                    above.Transform.Position = new Vector3(x + 8, -6, 0);
                    above.SortingOrder = 60;
                }
                var code = DesktopHost.Run(engine, new DesktopOptions
                {
                    Width = W,
                    Height = H,
                    VSync = false,
                    Frames = 3,
                    Screenshots = new[] { (3, png) },
                    Overlay = surface =>
                    {
                        surface.PushClip(new RectF(W / 2f, 0, W / 2f, H));
                        surface.DrawRenderTexture(secondCamera.TargetTexture!, new RectF(0, 0, W, H), new RectF(0, 0, W, H), Color.White);
                        surface.PopClip();
                    },
                });
                Assert.Equal(0, code);
            }
            catch (Exception e) { failure = e; }
        });
        thread.Start();
        thread.Join();
        if (failure != null) System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(failure).Throw();
        return png;
    }

    /// <summary>Pixels that differ between two screens inside a rectangle (top-left pixels).</summary>
    private static int Differing(string a, string b, int x0, int y0, int x1, int y1)
    {
        using var one = Screenshot.Load(a);
        using var two = Screenshot.Load(b);
        var n = 0;
        for (var y = y0; y < y1; y++)
            for (var x = x0; x < x1; x++)
                if (one.At(x, y) != two.At(x, y)) n++;
        return n;
    }

    [DesktopFact]
    public void A_wave_applied_where_its_picture_is_shown_bends_it_as_one_bent_inside_the_pass_does()
    {
        var dir = Directory.CreateTempSubdirectory("splitline-waves").FullName;
        var none = Draw(Waves.None, dir);
        Assert.Equal(0, Differing(none, Draw(Waves.Still, dir), 0, 0, W, H));
        var composed = Draw(Waves.Composed, dir);
        var inPass = Draw(Waves.InPass, dir);
        // The wave sits on the split, 8 units (240 pixels) across: its right half shows world B's picture.
        var (cx, cy) = (652, 327);
        var left = (X0: cx - 130, X1: W / 2);
        var right = (X0: W / 2, X1: cx + 130);
        var (top, bottom) = (cy - 130, cy + 130);
        Assert.True(Differing(none, composed, right.X0, top, right.X1, bottom) > 3000, "the wave bends the shown picture");
        Assert.True(Differing(none, composed, left.X0, top, left.X1, bottom) > 500, "the wave bends the screen's own camera");
        // The same picture both ways, but where the ring's edge falls between two pixels of its mask.
        Assert.InRange(Differing(composed, inPass, 0, 0, W, H), 0, 40);
    }
}
