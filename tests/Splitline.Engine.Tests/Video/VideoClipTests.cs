using System.Buffers.Binary;
using Splitline.Engine;

namespace Splitline.Engine.Tests;

public class VideoClipTests
{
    [Fact]
    public void Every_shipped_clip_loads_and_fits_its_sheet()
    {
        using var engine = TestEngine.Create();
        var files = Directory.GetFiles(Path.Combine(TestEngine.ContentRoot, "video"), "*.json");
        Assert.NotEmpty(files);
        foreach (var file in files)
        {
            var path = "video/" + Path.GetFileName(file);
            var clip = engine.Content.Load(path, full => VideoClip.Load(full, path, engine.Content));
            Assert.True(clip.Length is > 0.5 and < 30, $"{path} lasts {clip.Length} s");
            var last = clip.FramePixels(clip.FrameCount - 1);
            Assert.True(last.XMax <= clip.Sheet.Width && last.YMax <= clip.Sheet.Height, $"{path}: the last frame lies off the sheet");
        }
    }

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
        var clip = new VideoClip(FakeSheet(2560, 1080), 320, 180, 8, 48, 12);
        Assert.Equal(frame, clip.FrameAt(time));
    }

    [Fact]
    public void Frame_time_summed_from_sixtieths_lands_on_the_frame_boundary()
    {
        var clip = new VideoClip(FakeSheet(2560, 1080), 320, 180, 8, 48, 12);
        double t = 0;
        for (var i = 0; i < 5; i++) t += (float)(1 / 60.0);
        Assert.Equal(1, clip.FrameAt(t));
    }

    [Theory]
    [InlineData(0, 0f, 5f / 6f)]
    [InlineData(9, 0.125f, 4f / 6f)]
    [InlineData(47, 0.875f, 0f)]
    public void A_frame_maps_to_its_cell_of_the_sheet_from_the_lower_left(int frame, float u, float v)
    {
        var clip = new VideoClip(FakeSheet(2560, 1080), 320, 180, 8, 48, 12);
        var uv = clip.FrameUv(frame);
        Assert.Equal(u, uv.X, 5);
        Assert.Equal(v, uv.Y, 5);
        Assert.Equal(0.125f, uv.Width, 5);
        Assert.Equal(1f / 6f, uv.Height, 5);
    }

    [Theory]
    [InlineData("\"sheet\": \"video/s.png\", \"frameWidth\": 320, \"frameHeight\": 180, \"columns\": 8, \"frames\": 49, \"fps\": 12", "49 frames of 320x180 in 8 columns need 2560x1260 pixels, but the sheet is 2560x1080")]
    [InlineData("\"sheet\": \"video/s.png\", \"frameWidth\": 320, \"frameHeight\": 180, \"columns\": 8, \"frames\": 48, \"fps\": 0", "fps must be above 0")]
    [InlineData("\"sheet\": \"video/none.png\", \"frameWidth\": 320, \"frameHeight\": 180, \"columns\": 8, \"frames\": 48, \"fps\": 12", "the sheet 'video/none.png' does not exist")]
    [InlineData("\"sheet\": \"video/s.png\", \"frameWidth\": 320, \"frameHeight\": 180, \"columns\": 8, \"frames\": 48, \"fps\": 12, \"loop\": true", "unknown field 'loop'")]
    [InlineData("\"sheet\": \"video/s.png\", \"frameWidth\": 320, \"columns\": 8, \"frames\": 48, \"fps\": 12", "field 'frameHeight': missing: expected a whole number")]
    public void Broken_clip_files_are_refused_with_the_file_named(string fields, string message)
    {
        var dir = Directory.CreateTempSubdirectory("splitline-video").FullName;
        Directory.CreateDirectory(Path.Combine(dir, "video"));
        WritePngHeader(Path.Combine(dir, "video", "s.png"), 2560, 1080);
        File.WriteAllText(Path.Combine(dir, "video", "bad.json"), "{" + fields + "}");
        using var engine = TestEngine.Create(content: dir);
        var e = Assert.Throws<SceneDataException>(() => engine.Loader.ParseScene(
            "{\"objects\": [{\"name\": \"Player\", \"components\": [{\"type\": \"VideoPlayer\", \"clip\": \"video/bad.json\"}]}]}", "video.json"));
        Assert.Contains("video.json: object 'Player', field 'VideoPlayer.clip': ", e.Message);
        Assert.Contains("video/bad.json", e.Message);
        Assert.Contains(message, e.Message);
    }

    internal static Texture FakeSheet(int width, int height)
    {
        var file = Path.Combine(Directory.CreateTempSubdirectory("splitline-sheet").FullName, "sheet.png");
        WritePngHeader(file, width, height);
        return Texture.FromFile(file);
    }

    /// <summary>The start of a PNG: enough for the engine, which reads only the size until a window draws it.</summary>
    internal static void WritePngHeader(string path, int width, int height)
    {
        var bytes = new byte[33];
        new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R' }.CopyTo(bytes, 0);
        BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(16), width);
        BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(20), height);
        File.WriteAllBytes(path, bytes);
    }
}
