using Splitline.Engine;

namespace Splitline.Engine.Tests;

public class VideoPlayerTests
{
    // The shipped clips: intro 48 frames at 12 fps (4 s), title-loop 24 frames (2 s).
    private static (GameEngine Engine, VideoPlayer Player, RawImage Screen) Title(string playerFields = "")
    {
        var engine = TestEngine.Create();
        engine.Scenes.LoadBuilt(engine.Loader.ParseScene($$"""
            {"objects": [
              {"name": "Screen", "rect": {}, "components": [{"type": "RawImage"}]},
              {"name": "Video", "components": [{"type": "VideoPlayer", "clip": "video/intro.json", "targetImage": "Screen"{{playerFields}}}]}
            ]}
            """, "title-test.json"));
        return (engine, engine.Scenes.Find("Video")!.GetComponent<VideoPlayer>()!, engine.Scenes.Find("Screen")!.GetComponent<RawImage>()!);
    }

    [Fact]
    public void The_image_shows_the_frame_of_the_time_played()
    {
        var (engine, player, screen) = Title();
        using var _ = engine;
        Assert.True(player.IsPlaying);
        Assert.Same(player.Clip!.Sheet, screen.Texture);
        Assert.Equal(player.Clip.FrameUv(0), screen.UvRect);

        engine.Frames(60);

        Assert.Equal(12, player.Frame);
        Assert.Equal(player.Clip.FrameUv(12), screen.UvRect);
    }

    [Fact]
    public void A_clip_that_does_not_loop_reports_its_end_once_and_stays_on_its_last_frame()
    {
        var (engine, player, screen) = Title();
        using var _ = engine;
        var ends = new List<int>();
        player.LoopPointReached += p => ends.Add(engine.Time.FrameCount);

        engine.Frames(400);

        Assert.Equal(new[] { 240 }, ends);
        Assert.False(player.IsPlaying);
        Assert.Equal(47, player.Frame);
        Assert.Equal(player.Clip!.FrameUv(47), screen.UvRect);
    }

    [Fact]
    public void A_looping_clip_reports_every_pass_and_starts_over()
    {
        var (engine, player, _) = Title(", \"isLooping\": true");
        using var __ = engine;
        var ends = new List<int>();
        player.LoopPointReached += p => ends.Add(engine.Time.FrameCount);

        engine.Frames(500);

        Assert.Equal(new[] { 240, 480 }, ends);
        Assert.True(player.IsPlaying);
        Assert.Equal(4, player.Frame); // a third of a second into the third pass, at 12 fps
    }

    [Fact]
    public void A_new_clip_given_at_the_end_plays_on_from_its_first_frame()
    {
        // The title screen's pattern: when the intro ends, the continuing clip takes over and loops.
        var (engine, player, screen) = Title();
        using var _ = engine;
        var loop = engine.Content.Load("video/title-loop.json", full => VideoClip.Load(full, "video/title-loop.json", engine.Content));
        var ends = new List<(int Frame, string Clip)>();
        player.LoopPointReached += p =>
        {
            ends.Add((engine.Time.FrameCount, Path.GetFileName(p.Clip!.Path!)));
            p.Clip = loop;
            p.IsLooping = true;
        };

        engine.Frames(241);
        Assert.True(player.IsPlaying);
        Assert.Same(loop, player.Clip);
        Assert.Equal(0, player.Frame);
        Assert.Same(loop.Sheet, screen.Texture);

        engine.Frames(119);
        Assert.Equal(new[] { (240, "intro.json"), (360, "title-loop.json") }, ends);
    }

    [Fact]
    public void The_video_plays_on_while_the_game_is_paused()
    {
        var (engine, player, _) = Title();
        using var _e = engine;
        engine.Time.TimeScale = 0;
        engine.Frames(30);
        Assert.Equal(6, player.Frame);
    }

    [Fact]
    public void Without_play_on_awake_nothing_plays_until_asked_and_stop_goes_back_to_the_start()
    {
        var (engine, player, screen) = Title(", \"playOnAwake\": false");
        using var _ = engine;
        engine.Frames(30);
        Assert.False(player.IsPlaying);
        Assert.Equal(0, player.Frame);

        player.Play();
        engine.Frames(30);
        Assert.Equal(6, player.Frame);

        player.Pause();
        engine.Frames(30);
        Assert.Equal(6, player.Frame);

        player.Stop();
        Assert.Equal(0.0, player.Time);
        Assert.Equal(player.Clip!.FrameUv(0), screen.UvRect);
    }

    [Fact]
    public void A_long_frame_that_finishes_several_passes_reports_each_one()
    {
        var (engine, player, _) = Title(", \"isLooping\": true");
        using var _e = engine;
        var ends = 0;
        player.LoopPointReached += _ => ends++;
        player.Advance(9.0);
        Assert.Equal(2, ends);
        Assert.Equal(1.0, player.Time, 6);
    }
}
