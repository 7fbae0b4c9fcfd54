using System.Numerics;
using Splitline.Engine;

namespace Splitline.Game.Tests;

/// <summary>What one headless play of a level's script showed: the frame its door was passed, the result, and the character and ghost along the way.</summary>
internal sealed class LevelRunLog
{
    public int DoorFrame { get; set; } = -1;
    public LevelResult? Result { get; set; }
    /// <summary>The clock's seconds at the end of every frame, from frame 1.</summary>
    public List<double> Seconds { get; } = new();
    /// <summary>The character's drawn place at each frame (x, y), as the ghost records it.</summary>
    public List<Vector2> Character { get; } = new();
    /// <summary>The ghost's place at each frame, or null while it is hidden.</summary>
    public List<Vector2?> Ghost { get; } = new();
    public List<Vector2?> GhostMirror { get; } = new();
    public List<string> Warnings { get; } = new();
    public List<string> Errors { get; } = new();
    public int SceneAfter { get; set; }
    public float TimeScaleAfter { get; set; }
}

/// <summary>Recorded solutions played headless on their level as shipped (opening and guide panel included), and the edits the time tests make to them.</summary>
internal static class LevelRuns
{
    public static string[] Replay(int level) => File.ReadAllLines(Path.Combine(GameTest.ContentRoot, "replays", $"level-{level}.txt"));

    private static bool IsEvent(string l) => l.Trim().Length > 0 && !l.TrimStart().StartsWith('#');

    private static int FrameOf(string l) => int.Parse(l.Trim().Split(' ')[0]);

    private static string WithFrame(string l, int frame) => $"{frame}{l.Trim()[l.Trim().IndexOf(' ')..]}";

    /// <summary>The frame of the Enter that closes the guide panel at the end of the opening.</summary>
    public static int GuideEnter(string[] script) => FrameOf(script.First(l => IsEvent(l) && l.Trim().EndsWith(" down Enter", StringComparison.Ordinal)));

    /// <summary>Every event from <paramref name="from"/> on comes <paramref name="delta"/> frames later, the guide's Enter kept: the character stands still that long first.</summary>
    public static string[] Delayed(string[] script, int from, int delta) =>
        script.Select(l => IsEvent(l) && FrameOf(l) >= from && !l.Contains("Enter", StringComparison.Ordinal) ? WithFrame(l, FrameOf(l) + delta) : l).ToArray();

    /// <summary>Escape at <paramref name="at"/> opens the settings panel, Escape <paramref name="frames"/> later closes it; later events come as much later.</summary>
    public static string[] WithPause(string[] script, int at, int frames)
    {
        var shifted = script.Select(l => IsEvent(l) && FrameOf(l) >= at ? WithFrame(l, FrameOf(l) + frames) : l).ToList();
        shifted.AddRange(new[] { $"{at} down Escape", $"{at + 1} up Escape", $"{at + frames} down Escape", $"{at + frames + 1} up Escape" });
        return shifted.ToArray();
    }

    /// <summary>Every frame number doubled: the same play at half the game speed.</summary>
    public static string[] Doubled(string[] script) => script.Select(l => IsEvent(l) ? WithFrame(l, FrameOf(l) * 2) : l).ToArray();

    /// <summary>
    /// Plays a script on a level with a store file (its folder also holds the ghosts), at a game speed, until the
    /// next scene is active or the script ends.
    /// </summary>
    public static LevelRunLog Play(int level, string[] script, string prefs, int? speed = null, int extraFrames = 0)
    {
        var input = InputScript.Parse(script, $"level-{level}");
        var engine = GameTest.Create(prefs: prefs, input: input);
        var log = new LevelRunLog();
        using (engine)
        {
            engine.MakeCurrent();
            engine.Services.Get<GameSpeed>().Start(speed);
            engine.Scenes.LoadNow(level);
            var clock = LevelClock.Of(engine)!;
            var ghost = engine.Scenes.FindObjectOfType<Ghost>()!;
            var frames = 0;
            while (engine.Scenes.ActiveScene.BuildIndex == level && frames++ < input.LastFrame + extraFrames)
            {
                engine.Step();
                log.Seconds.Add(clock.Seconds);
                var player = engine.Scenes.FindWithTag("Player");
                var p = player?.Transform.RenderPosition ?? Vector3.Zero;
                log.Character.Add(new Vector2(p.X, p.Y));
                log.Ghost.Add(ghost.Shown ? new Vector2(ghost.Transform.Position.X, ghost.Transform.Position.Y) : null);
                log.GhostMirror.Add(ghost.Shown && ghost.mirror != null ? new Vector2(ghost.mirror.Transform.Position.X, ghost.mirror.Transform.Position.Y) : null);
                if (clock.Result != null && log.Result == null)
                {
                    log.Result = clock.Result;
                    log.DoorFrame = engine.Time.FrameCount;
                }
            }
            log.SceneAfter = engine.Scenes.ActiveScene.BuildIndex;
            log.TimeScaleAfter = engine.Time.TimeScale;
            log.Warnings.AddRange(engine.Log.Entries.Where(e => e.Level == LogLevel.Warning).Select(e => e.Message));
            log.Errors.AddRange(engine.Log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message));
        }
        return log;
    }

    /// <summary>A store file in a folder of its own (the ghosts go beside it).</summary>
    public static string NewPrefs(string? json = null)
    {
        var prefs = Path.Combine(Directory.CreateTempSubdirectory("splitline-times").FullName, "prefs.json");
        if (json != null) File.WriteAllText(prefs, json);
        return prefs;
    }

    public static KeyValueStore Stored(string prefs) => KeyValueStore.Open(prefs, new Logger { Capture = true });

    public static string GhostFile(string prefs, int level) => Path.Combine(Path.GetDirectoryName(prefs)!, GhostFiles.FolderName, $"level-{level}.ghost");
}
