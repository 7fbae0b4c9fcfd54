using System.Collections.Concurrent;
using Splitline;
using Splitline.Engine;
using Splitline.Game;

namespace Splitline.Bench;

/// <summary>
/// How much timing each level's recorded solution leaves the player: every play action of
/// <c>content/replays/level-N.txt</c> (a key pressed and let go, or a drag of the line from its press to its release;
/// the Enter that closes the guide panel is no play) is moved earlier, frame by frame, and later, until the level no
/// longer ends at its door without a death. A press moves with its release, as a hand that presses later lets go
/// later, and a drag moves whole: the question is how early or late the player may act, holding as long as before.
/// An action the level is won without (the script with it left out still reaches the door) is not required: it is
/// listed, and the goal does not count it. Per level: each action's slack both ways (up to <see cref="MaxShift"/>),
/// the tightest required action, the required actions under 12 frames, and whether the goal holds: every required
/// action 15 frames or more either way, or 8 or more where a checkpoint was left at most
/// <see cref="CheckpointWindow"/> frames before it.
/// </summary>
public static class SlackBench
{
    /// <summary>The furthest an action is moved each way, in frames.</summary>
    public const int MaxShift = 30;
    /// <summary>Frames after leaving a checkpoint in which a tighter action is allowed (a retry is close).</summary>
    public const int CheckpointWindow = 240;
    public const int Goal = 15, TightGoal = 8, Listed = 12;

    private static readonly HashSet<string> NotPlay = new(StringComparer.OrdinalIgnoreCase) { "Enter", "Escape" };

    /// <summary>
    /// A key pressed on one line and let go on another (<see cref="UpLine"/> 0: never let go in the script), or a drag
    /// (<see cref="Key"/> "drag"): the pointer's lines from the move onto the spot it is pressed at, on
    /// <see cref="Line"/>, to its release on <see cref="UpLine"/>, all moved together.
    /// </summary>
    public sealed record Action(int Line, int Frame, string Key, int UpLine, int UpFrame)
    {
        public const string Drag = "drag";
        public bool IsDrag => Key == Drag;
        public string Text => UpLine == 0 ? $"{Key} from {Frame}" : $"{Key} {Frame}–{UpFrame}";
    }

    public sealed record Slack(Action Action, int Earlier, int Later, bool CheckpointBefore, bool Required)
    {
        public int Least => Math.Min(Earlier, Later);
        public bool MeetsGoal => !Required || Least >= Goal || (CheckpointBefore && Least >= TightGoal);
    }

    public sealed record LevelSlack(int Level, bool SolutionWorks, IReadOnlyList<Slack> Actions)
    {
        public Slack? Tightest => Actions.Where(a => a.Required).OrderBy(a => a.Least).FirstOrDefault();
        public bool MeetsGoal => SolutionWorks && Actions.All(a => a.MeetsGoal);
    }

    public static int Run(int? onlyLevel, string? contentRoot, int parallel)
    {
        var content = ContentLocator.Find(contentRoot);
        var build = BuildSettings.Load(Path.Combine(content, BuildSettings.FileName));
        var levels = Enumerable.Range(1, Math.Max(0, build.Count - 2)).Where(i => onlyLevel == null || i == onlyLevel).ToList();
        Console.WriteLine($"slack: every play action of each level's recorded solution moved up to {MaxShift} frames earlier and later;");
        Console.WriteLine($"goal: {Goal} frames or more either way, or {TightGoal} or more within {CheckpointWindow} frames after a checkpoint");
        Console.WriteLine();
        var results = levels.Select(l => Measure(l, content, parallel)).ToList();
        Console.WriteLine("| Level | Actions | Tightest action (earlier / later) | Under 12 frames | Goal |");
        Console.WriteLine("|---|---|---|---|---|");
        foreach (var r in results)
        {
            var t = r.Tightest;
            var tight = t == null ? "–" : $"line {t.Action.Line} `{t.Action.Text}`: {Describe(t)}";
            var under = r.Actions.Where(a => a.Required && a.Least < Listed).Select(a => $"line {a.Action.Line} `{a.Action.Text}` {Describe(a)}").ToList();
            var goal = !r.SolutionWorks ? "the solution does not reach the door" : r.MeetsGoal ? "holds" : "does not hold";
            Console.WriteLine($"| {r.Level} | {r.Actions.Count} | {tight} | {(under.Count == 0 ? "none" : string.Join("; ", under))} | {goal} |");
        }
        Console.WriteLine();
        foreach (var r in results)
        {
            Console.WriteLine($"level {r.Level}:");
            foreach (var a in r.Actions)
                Console.WriteLine($"  line {a.Action.Line,3}  {a.Action.Text,-16} {Describe(a)}{(!a.Required ? "  (not required: won without it)" : a.MeetsGoal ? "" : "  (under the goal)")}");
        }
        return results.All(r => r.MeetsGoal) ? 0 : 1;
    }

    private static string Describe(Slack s) =>
        $"{Frames(s.Earlier)} / {Frames(s.Later)}{(s.CheckpointBefore ? ", a checkpoint just before" : "")}";

    private static string Frames(int n) => n >= MaxShift ? $"{MaxShift}+" : n.ToString();

    public static LevelSlack Measure(int level, string content, int parallel)
    {
        var path = Path.Combine(content, "replays", $"level-{level}.txt");
        var lines = File.ReadAllLines(path);
        var actions = Actions(lines);
        var baseline = Play(level, content, lines);
        if (!baseline.Won) return new LevelSlack(level, false, Array.Empty<Slack>());
        var slack = new ConcurrentDictionary<int, Slack>();
        Parallel.ForEach(actions, new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, parallel) }, a =>
        {
            var earlier = Reach(level, content, lines, actions, a, -1);
            var later = Reach(level, content, lines, actions, a, +1);
            var checkpoint = baseline.Checkpoints.Any(f => f <= a.Frame && a.Frame - f <= CheckpointWindow);
            var required = !Play(level, content, Without(lines, a)).Won;
            slack[a.Line] = new Slack(a, earlier, later, checkpoint, required);
        });
        return new LevelSlack(level, true, actions.Select(a => slack[a.Line]).ToList());
    }

    /// <summary>The play actions of a script: each key press with the release that ends it.</summary>
    public static List<Action> Actions(string[] lines)
    {
        var parsed = new List<Action>();
        var open = new Dictionary<string, int>();
        for (var i = 0; i < lines.Length; i++)
        {
            var parts = lines[i].Trim().Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length == 5 && parts[1] == "pointer" && int.TryParse(parts[0], out var pointerFrame))
            {
                if (parts[4] == "down") parsed.Add(new Action(GrabLine(lines, i), pointerFrame, Action.Drag, 0, 0));
                else if (parts[4] == "up" && parsed.FindLastIndex(p => p.IsDrag) is var drag and >= 0 && parsed[drag].UpLine == 0)
                    parsed[drag] = parsed[drag] with { UpLine = i + 1, UpFrame = pointerFrame };
                continue;
            }
            if (parts.Length != 3 || parts[0].StartsWith('#') || !int.TryParse(parts[0], out var frame)) continue;
            if (parts[1] is not ("down" or "up") || NotPlay.Contains(parts[2])) continue;
            var key = parts[2];
            if (parts[1] == "down")
            {
                open[key] = parsed.Count;
                parsed.Add(new Action(i + 1, frame, key, 0, 0));
            }
            else if (open.Remove(key, out var at)) parsed[at] = parsed[at] with { UpLine = i + 1, UpFrame = frame };
        }
        return parsed;
    }

    /// <summary>The line a drag starts on: the pointer's move onto the spot it is pressed at, just before the press.</summary>
    private static int GrabLine(string[] lines, int down)
    {
        var spot = lines[down].Trim().Split(' ', StringSplitOptions.RemoveEmptyEntries)[2..4];
        for (var i = down - 1; i >= 0; i--)
        {
            var parts = lines[i].Trim().Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length == 0 || parts[0].StartsWith('#')) continue;
            return parts.Length == 5 && parts[1] == "pointer" && parts[4] == "move" && parts[2..4].SequenceEqual(spot) ? i + 1 : down + 1;
        }
        return down + 1;
    }

    /// <summary>The script lines an action is made of (a drag's every pointer line from its grab to its release).</summary>
    private static IEnumerable<int> LinesOf(string[] lines, Action a)
    {
        if (!a.IsDrag)
        {
            yield return a.Line - 1;
            if (a.UpLine > 0) yield return a.UpLine - 1;
            yield break;
        }
        for (var i = a.Line - 1; i < (a.UpLine == 0 ? lines.Length : a.UpLine); i++)
            if (lines[i].Trim().Split(' ', StringSplitOptions.RemoveEmptyEntries) is { Length: 5 } parts && parts[1] == "pointer") yield return i;
    }

    /// <summary>The script with one action left out.</summary>
    public static string[] Without(string[] lines, Action a)
    {
        var copy = (string[])lines.Clone();
        foreach (var i in LinesOf(lines, a)) copy[i] = "";
        return copy;
    }

    /// <summary>How many frames an action can move one way with the level still won.</summary>
    private static int Reach(int level, string content, string[] lines, List<Action> actions, Action a, int direction)
    {
        for (var shift = 1; shift <= MaxShift; shift++)
            if (!Play(level, content, Shifted(lines, actions, a, direction * shift)).Won) return shift - 1;
        return MaxShift;
    }

    /// <summary>The script with one action (a press and its release, or a whole drag) moved by some frames.</summary>
    public static string[] Shifted(string[] lines, List<Action> actions, Action a, int by)
    {
        var copy = (string[])lines.Clone();
        var first = a.IsDrag ? FrameOf(lines[a.Line - 1]) : a.Frame;
        // Never before frame 1: an action moved that far starts on frame 1 and keeps its length.
        by = Math.Max(by, 1 - first);
        foreach (var i in LinesOf(lines, a))
        {
            var parts = lines[i].Trim().Split(' ', StringSplitOptions.RemoveEmptyEntries);
            parts[0] = (int.Parse(parts[0]) + by).ToString();
            copy[i] = string.Join(' ', parts);
        }
        return copy;
    }

    private static int FrameOf(string line) => int.Parse(line.Trim().Split(' ', 2)[0]);

    public sealed record Outcome(bool Won, IReadOnlyList<int> Checkpoints);

    /// <summary>Plays a level from its start (opening and all) with a script: won when the next scene comes with no death.</summary>
    public static Outcome Play(int level, string content, string[] lines)
    {
        var script = InputScript.Parse(lines, "slack");
        var log = new Logger { Capture = true, MinimumLevel = LogLevel.Error };
        var prefs = Path.Combine(Directory.CreateTempSubdirectory("splitline-slack").FullName, "prefs.json");
        try
        {
            using var engine = GameSetup.CreateEngine(new LaunchOptions { ContentRoot = content, PrefsFile = prefs }, headless: true, log, script);
            var died = false;
            var checkpoints = new List<int>();
            engine.FrameEnded += () =>
            {
                foreach (var e in engine.Trace.Events)
                {
                    if (e.Name == nameof(EventName.OnPlayerDie)) died = true;
                    else if (e.Name == nameof(EventName.OnRegenerationPointRef)) checkpoints.Add(engine.Time.FrameCount);
                }
            };
            engine.Scenes.LoadNow(level);
            var last = script.LastFrame + MaxShift + 600;
            for (var i = 0; i < last && !died && engine.Scenes.ActiveScene.BuildIndex == level; i++) engine.Step();
            return new Outcome(!died && engine.Scenes.ActiveScene.BuildIndex == level + 1, checkpoints);
        }
        finally
        {
            try { Directory.Delete(Path.GetDirectoryName(prefs)!, recursive: true); } catch (IOException) { }
        }
    }
}
