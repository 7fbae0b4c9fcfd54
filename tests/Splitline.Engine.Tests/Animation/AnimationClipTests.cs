/*
 * Samples animation clips at chosen times and compares the resulting sprite, position, colour and
 * scale with worked values. No frames are stepped, so the time passed to SampleAnimation alone
 * decides the pose. Walk builds a clip in code that fits the objects made by Character, while the
 * later tests read clip files from a temporary content folder through AnimationContent.Hold. The
 * last test feeds in broken files and checks where the error points.
 */
using System.Numerics;
using Splitline.Engine;

namespace Splitline.Engine.Tests;

public class AnimationClipTests
{
    /// <summary>A character: a sprite renderer on the root, a child "Body" with its own renderer.</summary>
    private static (SceneObject Root, SpriteRenderer Sprite, SceneObject Body) Character(GameEngine engine)
    {
        // The body's renderer is left without a sprite, so a sprite track that reached past the
        // root would show up there.
        var root = engine.Scenes.CreateObject("hero");
        var sprite = root.AddComponent<SpriteRenderer>();
        var body = engine.Scenes.CreateObject("Body", root.Transform);
        body.AddComponent<SpriteRenderer>();
        return (root, sprite, body);
    }

    // Four frames at 8 per second (0.5 s) on the root; the body rises from 0 to 1 over the clip.
    private static AnimationClip Walk(Sprite[] frames) =>
        new AnimationClip("walk").AddSprites("", frames, 8).AddCurve("Body", AnimatedProperty.LocalPositionY, AnimationCurve.Linear(0, 0, 0.5f, 1));

    /// <summary>
    /// The frame is time × 8 rounded down and the height is time / 0.5: 0.3 s gives 2.4, so frame
    /// 2, and height 0.6. At 0.6 s a looping clip wraps to 0.1 s, which gives frame 0 and height
    /// 0.2. A time before the start gives the first pose.
    /// </summary>
    [Theory]
    [InlineData(0f, true, 0, 0f)]
    [InlineData(0.125f, true, 1, 0.25f)]  // a whole number of frames in lands on the frame it starts
    [InlineData(0.3f, true, 2, 0.6f)]
    [InlineData(0.5f, true, 3, 1f)]       // exactly the length: the end pose, not wrapped
    [InlineData(0.6f, true, 0, 0.2f)]     // past the end of a looping clip: wrapped
    [InlineData(0.6f, false, 3, 1f)]      // past the end of a one-shot clip: held
    [InlineData(-0.1f, false, 0, 0f)]
    public void Sampling_poses_sprite_frames_and_child_positions(float time, bool loop, int frame, float bodyY)
    {
        using var engine = TestEngine.Create();
        var (root, sprite, body) = Character(engine);
        var frames = TestSprites.Frames(4);
        var clip = Walk(frames);
        clip.Loop = loop;
        // The length is worked out, not set: four frames at 8 per second last 0.5 s, which is also
        // where the body's curve ends.
        Assert.Equal(0.5f, clip.Length);
        clip.SampleAnimation(root, time);
        Assert.Same(frames[frame], sprite.Sprite);
        Assert.Equal(bodyY, body.Transform.LocalPosition.Y, 5);
        Assert.Null(body.GetComponent<SpriteRenderer>()!.Sprite); // the sprite track names the root only
    }

    [Fact]
    public void Colour_and_enabled_curves_drive_the_renderer_and_missing_children_are_skipped()
    {
        using var engine = TestEngine.Create();
        var (root, sprite, _) = Character(engine);
        sprite.Color = new Color(0.1f, 0.2f, 0.3f, 1);
        // The enabled curve leaves its first key with an infinite tangent, so it stays at 1 until
        // 0.5 s and then drops to 0 without passing through values between. The path Nobody/Here
        // matches no child, and sampling has to pass over it without throwing.
        var blink = new AnimationClip("blink") { Length = 1 }
            .AddCurve("", AnimatedProperty.ColorA, AnimationCurve.Linear(0, 1, 1, 0))
            .AddCurve("", AnimatedProperty.SpriteRendererEnabled, new AnimationCurve(new Keyframe(0, 1, 0, float.PositiveInfinity), new Keyframe(0.5f, 0)))
            .AddCurve("", AnimatedProperty.LocalScaleX, AnimationCurve.Constant(-1))
            .AddCurve("Nobody/Here", AnimatedProperty.LocalPositionX, AnimationCurve.Constant(9));
        blink.SampleAnimation(root, 0.25f);
        // Alpha falls from 1 to 0 over one second, so a quarter in it is 0.75. Red, green and blue
        // have no curve and keep the values set above.
        Assert.Equal(new Color(0.1f, 0.2f, 0.3f, 0.75f), sprite.Color);
        Assert.True(sprite.Enabled);
        Assert.Equal(-1f, root.Transform.LocalScale.X);
        blink.SampleAnimation(root, 0.75f);
        Assert.False(sprite.Enabled);
        // The root's alpha already has a curve, and a second one for the same path and property is
        // refused.
        Assert.Throws<ArgumentException>(() => blink.AddCurve("", AnimatedProperty.ColorA, AnimationCurve.Constant(1)));
    }

    [Fact]
    public void A_clip_file_with_a_sprite_sheet_and_curves_loads_once()
    {
        // The 64x64 sheet has four 32x32 cells, of which count takes three; the jump image makes
        // the fourth frame. Four frames at 10 per second last 0.4 s, the time of the curve's last
        // key.
        var content = new AnimationContent()
            .Png("art/hero-run.png", 64, 64)
            .Png("art/hero-jump.png", 32, 32)
            .File("anim/hero/run.json", """
                { "loop": true,
                  "sprites": { "fps": 10, "frames": [ { "sheet": "art/hero-run.png", "size": [32, 32], "count": 3, "pivot": [0.5, 0] }, "art/hero-jump.png" ] },
                  "curves": [ { "path": "Body", "property": "localPosition.y", "curve": { "keys": [[0, 0], [0.2, 1], [0.4, 0]], "tangents": "linear" } } ] }
                """);
        using var engine = content.Engine();
        var clip = AnimationContent.Hold(engine, """ "clip": "anim/hero/run.json" """).clip!;
        Assert.Equal(("run", 0.4f, true), (clip.Name, clip.Length, clip.Loop));
        var frames = clip.SpriteTracks[0].Frames;
        Assert.Equal(4, frames.Count);
        Assert.Equal(new RectF(32, 0, 32, 32), frames[1].Rect);  // left to right,
        Assert.Equal(new RectF(0, 32, 32, 32), frames[2].Rect);  // then the next row
        Assert.Equal(new Vector2(0.5f, 0), frames[0].Pivot);
        Assert.Equal("hero-jump", frames[3].Name);
        Assert.Same(clip, AnimationContent.Hold(engine, """ "clip": "anim/hero/run.json" """).clip);

        var (root, sprite, body) = Character(engine);
        // 0.3 s at 10 frames per second is frame 3, the jump image. The body is then halfway
        // between the key at 0.2 s (1) and the key at 0.4 s (0).
        clip.SampleAnimation(root, 0.3f);
        Assert.Same(frames[3], sprite.Sprite);
        Assert.Equal(0.5f, body.Transform.LocalPosition.Y, 5);
    }

    [Theory]
    [InlineData("""{ "curves": [ { "property": "rotation.z", "curve": [[0, 1]] } ] }""", "anim/bad.json: field 'curves[0].property': unknown property \"rotation.z\"")]
    [InlineData("""{ "sprites": { "frames": ["art/a.png"] } }""", "anim/bad.json: field 'sprites': a sprite track needs 'fps'")]
    [InlineData("""{ "sprites": { "fps": 4, "frames": [ { "sheet": "art/a.png", "size": [16, 16], "count": 5 } ] } }""", "field 'sprites.frames[0]': the 32x32 sheet holds 4 frames of 16x16")]
    [InlineData("""{ "lenght": 1, "curves": [] }""", "anim/bad.json: unknown field 'lenght', did you mean 'length'?")]
    [InlineData("""{ "loop": false }""", "clip 'bad' has no sprites and no curves")]
    public void Broken_clip_files_name_the_file_and_the_place_in_it(string json, string expected)
    {
        // The image exists in each case, so a missing picture cannot be the cause of the error. At
        // 32x32 it holds four 16x16 cells, one fewer than the count of 5 asks for.
        var content = new AnimationContent().Png("art/a.png", 32, 32).File("anim/bad.json", json);
        using var engine = content.Engine();
        // The clip loads while the scene is parsed, so the one message carries both the scene
        // field that named the clip and the fault inside the clip file.
        var e = Assert.Throws<SceneDataException>(() => AnimationContent.Hold(engine, """ "clip": "anim/bad.json" """));
        Assert.Contains("scenes/test.json: object 'holder', field 'AnimationHolder.clip'", e.Message);
        Assert.Contains(expected, e.Message);
    }
}
