/*
 * Checks that video clips load, map time to frames, decode on demand and report broken files
 * clearly. The first test reads the clips in the engine's usual content folder; the others use the
 * small generated clips of TestClips, whose pixels can be computed again for comparison. Clips go
 * through the engine's content loader in Fixture, except in the last test, where parsing a scene
 * loads the clip.
 */
using Splitline.Engine;

namespace Splitline.Engine.Tests;

public class VideoClipTests
{
    /// <summary>
    /// The default clip has 48 frames at 12 per second, the numbers behind the expected frames in
    /// the timing tests.
    /// </summary>
    private static VideoClip Fixture(GameEngine engine, string path = "video/intro.json") =>
        engine.Content.Load(path, full => VideoClip.Load(full, path, engine.Content));

    [Fact]
    public void Every_shipped_clip_loads_and_its_first_and_last_frames_decode()
    {
        using var engine = TestEngine.Create();
        var files = Directory.GetFiles(Path.Combine(TestEngine.ContentRoot, "video"), "*.json");
        // Without this check an empty folder would let the loop pass with nothing tested.
        Assert.NotEmpty(files);
        foreach (var file in files)
        {
            var clip = Fixture(engine, "video/" + Path.GetFileName(file));
            Assert.True(clip.Length is > 0.5 and < 120, $"{clip.Path} lasts {clip.Length} s");
            Assert.Equal((640, 360), (clip.FrameWidth, clip.FrameHeight));
            foreach (var frame in new[] { 0, clip.FrameCount - 1 })
            {
                clip.Picture.Show(frame);
                // Reading the pixels is what triggers decoding, so Problem is looked at only
                // afterwards. Four bytes per pixel are expected.
                Assert.Equal(640 * 360 * 4, clip.Picture.ReadPixels().Length);
                Assert.Null(clip.Picture.Problem);
            }
        }
    }

    /// <summary>
    /// A frame lasts 1/12 s and starts exactly on its boundary: 2.5 × 12 = 30, while 3.999 × 12 =
    /// 47.988 is still 47. Times before the start give frame 0, and times from 4 s on hold the last
    /// frame, 47.
    /// </summary>
    [Theory]
    [InlineData(0.0, 0)]
    [InlineData(-1.0, 0)]
    [InlineData(1 / 12.0 - 0.001, 0)]
    [InlineData(1 / 12.0, 1)]
    [InlineData(2.5, 30)]
    [InlineData(3.999, 47)]
    [InlineData(4.0, 47)]
    [InlineData(100.0, 47)]
    public void The_frame_on_show_follows_the_time(double time, int frame)
    {
        using var engine = TestEngine.Create(content: TestClips.Content);
        Assert.Equal(frame, Fixture(engine).FrameAt(time));
    }

    [Fact]
    public void Frame_time_summed_from_sixtieths_lands_on_the_frame_boundary()
    {
        using var engine = TestEngine.Create(content: TestClips.Content);
        double t = 0;
        // Each step is rounded to float before it is added, so the sum is a tiny bit off 1/12; it
        // still has to count as frame 1.
        for (var i = 0; i < 5; i++) t += (float)(1 / 60.0);
        Assert.Equal(1, Fixture(engine).FrameAt(t));
    }

    [Fact]
    public void The_picture_decodes_only_when_its_pixels_are_read_and_then_shows_the_frame_asked_for()
    {
        using var engine = TestEngine.Create(content: TestClips.Content);
        var picture = Fixture(engine).Picture;
        Assert.Equal((TestClips.Width, TestClips.Height), (picture.Texture.Width, picture.Texture.Height));
        // The texture points back to the picture as the source of its changing pixels.
        Assert.Same(picture, picture.Texture.ChangingPixels);
        var version = picture.Version;
        picture.Show(30);
        // Show changes the version at once, so a change of frame can be noticed without decoding
        // anything.
        Assert.NotEqual(version, picture.Version);
        Assert.False(picture.IsDecoding);
        // Nothing was read before, so the first read must deliver frame 30 itself, byte for byte
        // as the generator paints it.
        Assert.True(picture.ReadPixels().SequenceEqual(TestClips.Picture(30)));
        Assert.True(picture.IsDecoding);
    }

    [Theory]
    [InlineData("\"frames\": \"video/none.frames\"", "the frame file 'video/none.frames' does not exist")]
    [InlineData("\"frames\": \"video/s.png\"", "is not a video frame file")]
    [InlineData("\"sheet\": \"video/s.png\", \"frames\": 48", "unknown field 'sheet'")]
    [InlineData("\"soundtrack\": \"video/music.wav\"", "field 'frames': missing")]
    [InlineData("\"frames\": \"video/intro.frames\", \"soundtrack\": \"video/none.ogg\"", "none.ogg")]
    [InlineData("\"frames\": \"../intro.frames\"", "frames")]
    public void Broken_clip_files_are_refused_with_the_file_named(string fields, string message)
    {
        // The broken clip gets a folder of its own, because the TestClips folder is shared by the
        // whole run.
        var dir = Directory.CreateTempSubdirectory("splitline-video").FullName;
        Directory.CreateDirectory(Path.Combine(dir, "video"));
        // A valid frame file is needed for the row with a missing soundtrack, so that loading gets
        // past the frames.
        File.Copy(Path.Combine(TestClips.Content, "video", "intro.frames"), Path.Combine(dir, "video", "intro.frames"));
        // The file exists but holds only zero bytes, so its row fails on the content and not on a
        // missing file.
        File.WriteAllBytes(Path.Combine(dir, "video", "s.png"), new byte[64]);
        File.WriteAllText(Path.Combine(dir, "video", "bad.json"), "{" + fields + "}");
        using var engine = TestEngine.Create(content: dir);
        var e = Assert.Throws<SceneDataException>(() => engine.Loader.ParseScene(
            "{\"objects\": [{\"name\": \"Player\", \"components\": [{\"type\": \"VideoPlayer\", \"clip\": \"video/bad.json\"}]}]}", "video.json"));
        // The message has to lead from the scene, object and field to the clip file and then to
        // the cause, so each part is checked separately.
        Assert.Contains("video.json: object 'Player', field 'VideoPlayer.clip': ", e.Message);
        Assert.Contains("video/bad.json", e.Message);
        Assert.Contains(message, e.Message);
    }
}
