/*
 * Checks how a VideoPlayer turns elapsed time into a picture on a RawImage, when it reports the
 * end of a clip, and how it treats soundtracks, decoders and damaged data. The tests get their
 * engine, player and screen image from Title, except the damaged-frame test, which writes a clip
 * of its own because it ruins the file. The engine steps 60 frames a second, so N engine frames
 * are N / 60 s of video, and a 12 fps clip is then on frame N / 5, rounded down. A test disposes
 * the engine it was given.
 */
using Splitline.Engine;

namespace Splitline.Engine.Tests;

public class VideoPlayerTests
{
    // The test clips: intro 48 frames at 12 fps (4 s), title-loop 24 frames (2 s).
    private static (GameEngine Engine, VideoPlayer Player, RawImage Screen) Title(string playerFields = "", string clip = "video/intro.json", string more = "")
    {
        // The caller owns the engine and disposes it. playerFields lands right after the player's
        // last field, so a non-empty one must begin with a comma. more lands after the player's
        // closing brace and needs its comma too, as it adds a further component to the same
        // object.
        var engine = TestEngine.Create(content: TestClips.Content);
        engine.Scenes.LoadBuilt(engine.Loader.ParseScene($$"""
            {"objects": [
              {"name": "Screen", "rect": {}, "components": [{"type": "RawImage"}]},
              {"name": "Video", "components": [{"type": "VideoPlayer", "clip": "{{clip}}", "targetImage": "Screen"{{playerFields}}}{{more}}]}
            ]}
            """, "title-test.json"));
        return (engine, engine.Scenes.Find("Video")!.GetComponent<VideoPlayer>()!, engine.Scenes.Find("Screen")!.GetComponent<RawImage>()!);
    }

    [Fact]
    public void The_image_shows_the_frame_of_the_time_played()
    {
        var (engine, player, screen) = Title();
        using var _ = engine;
        // Loading the scene has already started the player and put its texture on the image: no
        // frame has been stepped yet.
        Assert.True(player.IsPlaying);
        Assert.Same(player.Clip!.Picture.Texture, screen.Texture);
        Assert.Equal(new RectF(0, 0, 1, 1), screen.UvRect);
        Assert.Equal(0, player.Clip.Picture.Frame);

        engine.Frames(60);

        Assert.Equal(12, player.Frame);
        Assert.Equal(12, player.Clip.Picture.Frame);
        // A frame number could move on over a stale picture, so the pixels are compared as well.
        Assert.True(player.Clip.Picture.ReadPixels().SequenceEqual(TestClips.Picture(12)));
    }

    [Fact]
    public void A_clip_that_does_not_loop_reports_its_end_once_and_stays_on_its_last_frame()
    {
        var (engine, player, screen) = Title();
        using var _ = engine;
        var ends = new List<int>();
        player.LoopPointReached += p => ends.Add(engine.Time.FrameCount);

        engine.Frames(400);

        // 4 s × 60 is engine frame 240; the 160 frames stepped after it must add no second report.
        Assert.Equal(new[] { 240 }, ends);
        Assert.False(player.IsPlaying);
        // Clip frames count from 0, so the last of 48 is 47.
        Assert.Equal(47, player.Frame);
        Assert.Equal(47, player.Clip!.Picture.Frame);
        Assert.Same(player.Clip.Picture.Texture, screen.Texture);
    }

    [Fact]
    public void A_looping_clip_reports_every_pass_and_starts_over()
    {
        var (engine, player, _) = Title(", \"isLooping\": true");
        using var __ = engine;
        var ends = new List<int>();
        player.LoopPointReached += p => ends.Add(engine.Time.FrameCount);

        engine.Frames(500);

        // The second end comes exactly 240 frames after the first, so starting over costs no time.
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
        // Loaded before the intro ends, so the handler only has to assign it, and the test keeps
        // the instance to compare with.
        var loop = engine.Content.Load("video/title-loop.json", full => VideoClip.Load(full, "video/title-loop.json", engine.Content));
        var ends = new List<(int Frame, string Clip)>();
        player.LoopPointReached += p =>
        {
            // The name is read before p.Clip is replaced; afterwards the entry would name the new
            // clip.
            ends.Add((engine.Time.FrameCount, Path.GetFileName(p.Clip!.Path!)));
            p.Clip = loop;
            p.IsLooping = true;
        };

        // One frame past the end: the new clip has played 1/60 s, a fifth of a clip frame, and so
        // still shows frame 0.
        engine.Frames(241);
        Assert.True(player.IsPlaying);
        Assert.Same(loop, player.Clip);
        Assert.Equal(0, player.Frame);
        Assert.Same(loop.Picture.Texture, screen.Texture);

        engine.Frames(119);
        // The new clip lasts 2 s, 120 engine frames, so its first pass ends at 240 + 120 = 360.
        // The handler stays subscribed across the change of clip.
        Assert.Equal(new[] { (240, "intro.json"), (360, "title-loop.json") }, ends);
    }

    [Fact]
    public void The_video_plays_on_while_the_game_is_paused()
    {
        var (engine, player, _) = Title();
        using var disposeAtEnd = engine;
        engine.Time.TimeScale = 0;
        engine.Frames(30);
        // 30 frames of real time are 0.5 s, which is clip frame 6; time scaled by 0 would have
        // left it on frame 0.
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
        // The 30 frames before Play do not count: counted in, they would make this frame 12.
        Assert.Equal(6, player.Frame);

        player.Pause();
        engine.Frames(30);
        Assert.Equal(6, player.Frame);

        player.Stop();
        // No frame is stepped after Stop, so Stop itself must take both the time and the picture
        // back.
        Assert.Equal(0.0, player.Time);
        Assert.Equal(0, player.Clip!.Picture.Frame);
    }

    [Fact]
    public void A_long_frame_that_finishes_several_passes_reports_each_one()
    {
        var (engine, player, _) = Title(", \"isLooping\": true");
        using var disposeAtEnd = engine;
        var ends = 0;
        player.LoopPointReached += _ => ends++;
        // Called directly, to give one step longer than two passes: 9 s is 2 × 4 s + 1 s, hence
        // two reports and 1 s played of the third pass.
        player.Advance(9.0);
        Assert.Equal(2, ends);
        Assert.Equal(1.0, player.Time, 6);
    }

    [Fact]
    public void A_soundtrack_sounds_from_the_first_frame_of_each_pass_and_stops_with_the_clip()
    {
        var (engine, player, _) = Title(", \"isLooping\": true", clip: "video/with-music.json", more: ", {\"type\": \"AudioSource\"}");
        using var disposeAtEnd = engine;
        // Filters the history anew at each call, so later checks see the starts added since.
        AudioPlayRecord[] Starts() => engine.Audio.History.Where(h => h.Clip == "music").ToArray();

        engine.Frames(1);
        Assert.Equal(new AudioPlayRecord("music", "Video", 1, false), Assert.Single(Starts()));
        Assert.Single(engine.Audio.ActiveVoices, v => v.Clip.Name == "music");

        engine.Frames(120); // the 2 s clip ends its first pass in frame 120, as the frame's time runs out
        Assert.Equal(new[] { 1, 120 }, Starts().Select(s => s.Frame));

        player.Pause();
        Assert.DoesNotContain(engine.Audio.ActiveVoices, v => v.Clip.Name == "music");
        player.Play(); // on from the pause: the music does not start in the middle
        engine.Frames(5);
        Assert.Equal(2, Starts().Length);

        // A clip of no soundtrack silences the one before.
        player.Stop();
        player.Play();
        engine.Frames(1);
        // The music must be sounding here, or its absence after the change of clip would prove
        // nothing.
        Assert.Single(engine.Audio.ActiveVoices, v => v.Clip.Name == "music");
        player.Clip = engine.Content.Load("video/title-loop.json", full => VideoClip.Load(full, "video/title-loop.json", engine.Content));
        engine.Frames(1);
        Assert.DoesNotContain(engine.Audio.ActiveVoices, v => v.Clip.Name == "music");
    }

    [Fact]
    public void A_soundtrack_with_no_source_to_play_it_is_reported_once_and_the_clip_plays_silent()
    {
        var (engine, player, _) = Title(", \"isLooping\": true", clip: "video/with-music.json");
        using var disposeAtEnd = engine;
        // 300 frames are 5 s, well into the third pass of the 2 s clip, so a warning given per
        // pass would show up more than once.
        engine.Frames(300);
        Assert.True(player.IsPlaying);
        var warning = Assert.Single(engine.Log.Entries, e => e.Level == LogLevel.Warning);
        Assert.Contains("VideoPlayer on 'Video': video/with-music.json has a soundtrack but the player has no audio source", warning.Message);
    }

    [Fact]
    public void The_pictures_decoder_is_let_go_when_no_player_shows_the_clip()
    {
        // Memory of two decoded frames is held only while a clip is on show.
        var (engine, player, _) = Title();
        using var disposeAtEnd = engine;
        var intro = player.Clip!;
        // Reading the pixels gets the decoder going, so the false further down shows a release and
        // not a decoder that was never opened.
        intro.Picture.ReadPixels();
        Assert.True(intro.Picture.IsDecoding);

        player.Clip = engine.Content.Load("video/title-loop.json", full => VideoClip.Load(full, "video/title-loop.json", engine.Content));
        // No frame is stepped in between: assigning the new clip must itself let go of the old
        // one's decoder.
        Assert.False(intro.Picture.IsDecoding);

        player.Clip!.Picture.ReadPixels();
        Component.Destroy(player.SceneObject);
        // After a destroy, by contrast, the release is looked for once a frame has passed.
        engine.Frames(1);
        Assert.False(player.Clip!.Picture.IsDecoding);
    }

    [Fact]
    public void A_damaged_frame_freezes_the_picture_and_is_reported_once()
    {
        // A directory of its own, because the test overwrites the frames file and the clips in
        // TestClips.Content serve the other tests.
        var dir = Directory.CreateTempSubdirectory("splitline-damaged").FullName;
        Directory.CreateDirectory(Path.Combine(dir, "video"));
        var frames = Path.Combine(dir, "video", "intro.frames");
        TestClips.WriteFrames(frames, 48, 12);
        File.WriteAllText(Path.Combine(dir, "video", "intro.json"), "{\"frames\": \"video/intro.frames\"}");
        using var engine = TestEngine.Create(content: dir);
        engine.Scenes.LoadBuilt(engine.Loader.ParseScene("""
            {"objects": [
              {"name": "Screen", "rect": {}, "components": [{"type": "RawImage"}]},
              {"name": "Video", "components": [{"type": "VideoPlayer", "clip": "video/intro.json", "targetImage": "Screen"}]}
            ]}
            """, "damaged.json"));
        var player = engine.Scenes.Find("Video")!.GetComponent<VideoPlayer>()!;
        var picture = player.Clip!.Picture;
        // 10 engine frames bring the clip to frame 2, early enough to be read before the damage.
        engine.Frames(10);
        var shown = picture.ReadPixels().ToArray();

        // The file is damaged while it plays (a disk going bad): every frame after the one on show is garbage.
        var bytes = File.ReadAllBytes(frames);
        // The file keeps its length; only its contents from the first third on go bad.
        for (var i = bytes.Length / 3; i < bytes.Length; i++) bytes[i] = 0xff;
        File.WriteAllBytes(frames, bytes);
        // 210 frames in all are 3.5 s, so clip frame 42 would be due: deep in the damage, yet
        // short of the clip's end. Reading after each step asks for a picture again and again, and
        // still one warning may come of it.
        for (var i = 0; i < 200; i++)
        {
            engine.Frames(1);
            picture.ReadPixels();
        }

        Assert.NotNull(picture.Problem);
        var warning = Assert.Single(engine.Log.Entries, e => e.Level == LogLevel.Warning);
        Assert.Contains("VideoPlayer on 'Video': video/intro.json stops on the frame it could show", warning.Message);
        Assert.Contains("intro.frames': frame", warning.Message);
        Assert.Equal(shown.Length, picture.ReadPixels().Length);
    }
}
