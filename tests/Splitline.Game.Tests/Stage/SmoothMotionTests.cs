using System.Numerics;
using Splitline.Engine;

namespace Splitline.Game.Tests;

/// <summary>
/// Level 1 played headless as shipped, looking at where the picture draws things: the character, its mirror image
/// and the cameras move on every frame although one frame in six takes no physics step, land where a teleport puts
/// them without sliding, and the rules never see any of it.
/// </summary>
public class SmoothMotionTests
{
    private static string Replay(int level) => Path.Combine(GameTest.ContentRoot, "replays", $"level-{level}.txt");

    private sealed class Watched
    {
        public Watched(GameEngine engine)
        {
            var player = engine.Scenes.FindObjectOfType<PlayerStateMachine>()!;
            Body = player.Transform;
            Sprite = player.GetComponent<SpriteRenderer>()!;
            Mirror = player.copyImage!;
            Main = engine.Scenes.MainCamera!;
            Second = engine.Scenes.FindObjectsOfType<Camera>().Single(c => c != Main);
        }

        public Transform Body { get; }
        public SpriteRenderer Sprite { get; }
        public SpriteRenderer Mirror { get; }
        public Camera Main { get; }
        public Camera Second { get; }
    }

    [Fact]
    public void Running_and_jumping_every_frame_draws_the_character_its_mirror_and_the_cameras_a_frame_further()
    {
        var keys = new KeyPad();
        using var engine = GameTest.Create(input: keys);
        engine.LoadLevelWithoutOpening(1);
        var w = new Watched(engine);
        engine.Frames(30);
        keys.Press(KeyCode.D);
        engine.Frames(60);                                     // up to full speed on the flat ground
        keys.Press(KeyCode.Space);
        engine.Frames(3);                                      // off the ground, rising: the cameras follow it up

        var frames = new List<(float Body, float Sprite, float Mirror, float MainY, float SecondY, float SteppedX)>();
        for (var i = 0; i < 6; i++)
        {
            engine.Step();
            frames.Add((w.Body.RenderPosition.X, w.Sprite.RenderBounds.X, w.Mirror.RenderBounds.X,
                w.Main.RenderViewRect.Y, w.Second.RenderViewRect.Y, w.Body.Position.X));
        }

        static void AllMove(IEnumerable<float> values, string what)
        {
            var list = values.ToList();
            var steps = list.Zip(list.Skip(1), (a, b) => MathF.Abs(b - a)).ToList();
            Assert.True(steps.All(d => d > 1e-3f), $"{what} repeats a place in six frames: {string.Join(", ", list)}");
        }
        AllMove(frames.Select(f => f.Body), "the character");
        AllMove(frames.Select(f => f.Sprite), "the character's picture");
        AllMove(frames.Select(f => f.Mirror), "the mirror image");
        AllMove(frames.Select(f => f.MainY), "the main camera");
        AllMove(frames.Select(f => f.SecondY), "the second camera");
        Assert.All(frames, f => Assert.Equal(f.MainY, f.SecondY));  // the two pictures still line up
        // The run at 5 units a second: a twelfth of a unit each frame, though the stepped place stood still once.
        Assert.All(frames.Zip(frames.Skip(1), (a, b) => b.Body - a.Body), d => Assert.Equal(5f / 60, d, 3));
        Assert.Contains(frames.Zip(frames.Skip(1), (a, b) => b.SteppedX - a.SteppedX), d => d == 0);
    }

    /// <summary>The runs: the recorded solutions (crossings of the line both ways, a drag of the window, floors ridden), a death with its respawn, a rewind.</summary>
    public static TheoryData<string> Runs => new() { "level 1 solution", "level 2 solution", "level 1 death and respawn", "level 1 rewind" };

    private static IEnumerable<string> ReplayUpTo(int level, int lastFrame) => Openings.WithoutOpening(File.ReadAllLines(Replay(level)))
        .Where(l => l.TrimStart().StartsWith('#') || l.Trim().Length == 0 || int.Parse(l.Trim().Split(' ')[0]) <= lastFrame);

    private static (GameEngine Engine, int Frames) Start(string run, IRenderer? renderer = null)
    {
        var (level, lines, frames) = run switch
        {
            "level 1 solution" => (1, Openings.WithoutOpening(File.ReadAllLines(Replay(1))), 1300),
            "level 2 solution" => (2, Openings.WithoutOpening(File.ReadAllLines(Replay(2))), 1150),
            // The solution's moves down to the lower floor's east wall, then back over the step into world A and A held
            // past the checkpoint into the void.
            "level 1 death and respawn" => (1, ReplayUpTo(1, 616).Concat(ChapterOneTests.IntoWorldAsPit).Append("880 up A").ToArray(), 1100),
            // Across the line into world B and on, then Left held: the recorder plays the run backwards, back over the line.
            _ => (1, ReplayUpTo(1, 300).Append("301 up D").Append("302 down Left").Append("420 up Left").ToArray(), 520),
        };
        var engine = GameTest.Create(input: InputScript.Parse(lines), prefs: Path.Combine(Directory.CreateTempSubdirectory("splitline-smooth").FullName, "p.json"));
        engine.Renderer = renderer;
        engine.LoadLevelWithoutOpening(level);
        return (engine, frames);
    }

    [Theory]
    [MemberData(nameof(Runs))]
    public void Through_whole_runs_nothing_is_drawn_more_than_a_step_away_from_where_it_is(string run)
    {
        // A teleport drawn as a slide (a crossing by 80 units, a respawn, the cameras following them) would show here.
        var (engine, frames) = Start(run);
        using var _ = engine;
        var w = new Watched(engine);
        var deaths = 0;
        engine.FrameEnded += () => deaths += engine.Trace.Events.Count(e => e.Name == nameof(EventName.OnPlayerDie));
        var worst = 0f;
        for (var i = 0; i < frames; i++)
        {
            engine.Step();
            foreach (var (drawn, stepped) in new[]
                     {
                         (w.Body.RenderPosition, w.Body.Position),
                         (w.Mirror.Transform.RenderPosition, w.Mirror.Transform.Position),
                         (w.Main.Transform.RenderPosition, w.Main.Transform.Position),
                         (w.Second.Transform.RenderPosition, w.Second.Transform.Position),
                     })
            {
                var off = Vector3.Distance(drawn, stepped);
                worst = MathF.Max(worst, off);
                Assert.True(off < 0.5f, $"frame {engine.Time.FrameCount}: drawn at {drawn}, {off} from its place {stepped}");
            }
        }
        Assert.True(worst > 0.01f, "nothing was drawn between its steps");
        if (run.Contains("death")) Assert.Equal(1, deaths);
    }

    /// <summary>Reads every drawn place each frame, as the window's renderer does.</summary>
    private sealed class ReadingRenderer : IRenderer
    {
        public float sum;

        public void Render(GameEngine engine)
        {
            foreach (var r in engine.Scenes.FindObjectsOfType<SpriteRenderer>()) sum += r.RenderBounds.X;
            foreach (var c in engine.Scenes.FindObjectsOfType<Camera>()) sum += c.RenderViewRect.Y;
        }
    }

    [Theory]
    [MemberData(nameof(Runs))]
    public void Drawing_changes_nothing_the_game_does(string run)
    {
        static List<string> Track(GameEngine engine, int frames)
        {
            // What the trace writes at the end of every frame: the scene, the bus events, the character's place.
            var track = new List<string>();
            engine.FrameEnded += () =>
            {
                var p = engine.Scenes.FindObjectOfType<PlayerStateMachine>()?.Transform.Position;
                track.Add($"{engine.Time.FrameCount} {engine.Scenes.ActiveScene.BuildIndex} {p?.X:R} {p?.Y:R} {string.Join(",", engine.Trace.Events)}");
            };
            for (var i = 0; i < frames; i++) engine.Step();
            return track;
        }
        var (plain, frames) = Start(run);
        List<string> withoutPicture;
        using (plain) withoutPicture = Track(plain, frames);
        var renderer = new ReadingRenderer();
        var (drawn, _) = Start(run, renderer);
        List<string> withPicture;
        using (drawn) withPicture = Track(drawn, frames);
        Assert.NotEqual(0f, renderer.sum);
        Assert.Equal(withoutPicture, withPicture);
    }
}
