using System.Text.Json;
using Splitline.Engine;
using Splitline.Tools.VideoGen;

namespace Splitline.Tools.Tests;

/// <summary>
/// The clips in content/video are what tools/make-assets.sh made: each one's JSON names its frame file and
/// soundtrack as the video tool declares them, its frames have the tool's size, rate and count, sample frames
/// decode to exactly what the tool draws from today's art, the title's two clips join without a seam, and the
/// closing video's music fits its pictures.
/// </summary>
public class CommittedVideoTests
{
    private static readonly string Content = TestEngine.ContentRoot;

    public static TheoryData<string> Names => new(Clips.All.Select(c => c.Name));

    private static VideoFrameFile FramesOf(string name) => VideoFrameFile.Read(Path.Combine(Content, "video", name + ".frames"));

    [Theory]
    [MemberData(nameof(Names))]
    public void Each_clip_has_the_length_size_and_soundtrack_its_tool_declares(string name)
    {
        var clip = Clips.All.Single(c => c.Name == name);
        using var json = JsonDocument.Parse(File.ReadAllText(Path.Combine(Content, "video", name + ".json")));
        Assert.Equal($"video/{name}.frames", json.RootElement.GetProperty("frames").GetString());
        Assert.Equal(clip.Soundtrack, json.RootElement.TryGetProperty("soundtrack", out var s) ? s.GetString() : null);

        var frames = FramesOf(name);
        Assert.Equal((Clip.Width, Clip.Height, Clip.Fps, clip.Frames), (frames.Width, frames.Height, frames.Fps, frames.FrameCount));
        Assert.Equal(clip.Seconds, frames.Length, 2);
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void Sample_frames_decode_to_what_the_tool_draws_from_the_art_of_today(string name)
    {
        // A clip left behind by a change of the art (or of the tool) fails here: make the assets again.
        var clip = Clips.All.Single(c => c.Name == name);
        var composer = new Composer(new GameArt(Path.Combine(Content, "art")), Stage.Build(), Clip.Width, Clip.Height);
        using var decoder = new VideoFrameDecoder(FramesOf(name));
        foreach (var frame in new[] { 0, clip.Frames / 2, clip.Frames - 1 })
        {
            var plan = clip.Plan(frame / (double)Clip.Fps);
            var drawn = composer.Draw(plan with { Brightness = 1 }).ToRgbaBytes();
            var faded = (byte)Math.Round(255 * Math.Clamp(plan.Brightness, 0, 1));
            var decoded = decoder.Show(frame);
            for (var i = 0; i < drawn.Length; i++)
            {
                if (i % 4 == 3) continue;
                var expected = faded == 255 ? drawn[i] : (byte)((drawn[i] * faded + 127) / 255);
                if (decoded[i] != expected)
                    Assert.Fail($"{name}: frame {frame} differs from what the tool draws at pixel {i / 4 % Clip.Width}, {i / 4 / Clip.Width}; run tools/make-assets.sh");
            }
        }
    }

    [Fact]
    public void The_title_loop_follows_the_intro_and_itself_without_a_seam()
    {
        static byte[] Frame(string name, int index)
        {
            using var d = new VideoFrameDecoder(FramesOf(name));
            return d.Show(index).ToArray();
        }
        static double Changed(byte[] a, byte[] b) => Enumerable.Range(0, a.Length / 4).Count(p => a[p * 4] != b[p * 4] || a[p * 4 + 1] != b[p * 4 + 1] || a[p * 4 + 2] != b[p * 4 + 2]) / (double)(a.Length / 4);

        var loopFrames = FramesOf("title-loop").FrameCount;
        var introFrames = FramesOf("intro").FrameCount;
        // No more changes than between two frames in the middle of the loop.
        var ordinary = Changed(Frame("title-loop", 100), Frame("title-loop", 101));
        Assert.InRange(Changed(Frame("intro", introFrames - 1), Frame("title-loop", 0)), 0, Math.Max(ordinary, 0.005));
        Assert.InRange(Changed(Frame("title-loop", loopFrames - 1), Frame("title-loop", 0)), 0, Math.Max(ordinary, 0.005));
    }

    [Fact]
    public void The_closing_videos_music_ends_with_its_pictures()
    {
        var music = AudioClip.FromFile(Path.Combine(Content, EndingClip.Music));
        var length = FramesOf("ending").Length;
        Assert.InRange(length - music.Length, 0, 1.0);
    }

    [Fact]
    public void The_video_folder_holds_the_clips_the_tool_makes_and_stays_small_enough_to_clone()
    {
        var made = Clips.All.SelectMany(c => new[] { c.Name + ".json", c.Name + ".frames" })
            .Concat(new[] { "README.md", Path.GetFileName(EndingClip.Music) }).ToHashSet();
        var present = Directory.GetFiles(Path.Combine(Content, "video")).Select(Path.GetFileName).ToList();
        Assert.Equal(made.OrderBy(f => f), present.OrderBy(f => f));
        var frames = Clips.All.Sum(c => new FileInfo(Path.Combine(Content, "video", c.Name + ".frames")).Length);
        Assert.True(frames < 6_000_000, $"the clips' frames take {frames / 1024} KiB");
    }
}
