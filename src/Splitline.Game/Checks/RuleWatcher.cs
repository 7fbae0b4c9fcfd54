using System.Numerics;
using Splitline.Engine;

namespace Splitline.Game;

/// <summary>
/// Holds headless play to the rules a player takes for granted, at the end of every frame of an engine (the soak's
/// random player, fuzzed scenes, recorded solutions), and notes the frame and the rule of each break:
/// <list type="bullet">
/// <item>the character is never put elsewhere, nor the level started again, without a death first (a world switch,
/// and a crossing are moves the player sees, and so is each step of the time keys, one recorded frame apart);</item>
/// <item>a key is taken only while the character's collider touches the key's picture;</item>
/// <item>standing, running or landing, the feet overlap a floor collider;</item>
/// <item>a floor's picture lies within a pixel of its collider (checked as each level starts);</item>
/// <item>a hint that names the lever shows only where the lever can be pulled, one that names the world switch only
/// where it works;</item>
/// <item>the living character is in the part of the screen of a camera that shows its world, or crossing the split
/// line (its mirror image in the other world shows it there);</item>
/// <item>the form the trace names is the collider's, the ground probe's and the animation set's.</item>
/// </list>
/// A state that passes between frames (a crossing straddling the line, a state that follows the probe a frame
/// late) is given <see cref="Grace"/> frames before it counts. It only reads the game, never changes it.
/// </summary>
public sealed class RuleWatcher : IDisposable
{
    /// <summary>Frames a broken rule may last before it is a finding.</summary>
    public const int Grace = 3;
    /// <summary>Findings kept per rule (every one is counted).</summary>
    public const int KeptPerRule = 50;

    /// <summary>A move in one frame larger than this (world units) is a jump to another place.</summary>
    private const float LargestStep = 1.5f;
    /// <summary>
    /// How far (world units) the feet may be over the floor they stand on: a landing begins a little above it (the
    /// ground probe reaches below the feet), and a change into the small form on the ground lifts the feet by 0.575,
    /// which gravity takes back in a quarter of a second. The rule is about what lies under the feet, not how far.
    /// </summary>
    private const float FootGap = 0.8f;
    /// <summary>How far feet may sink into a floor: the physics' contact skin.</summary>
    private const float FootSink = 0.1f;
    /// <summary>How near two boxes must come to count as touching (world units): the contact skin, about a pixel.</summary>
    private const float Touch = 0.03f;

    private static readonly HashSet<PlayerRole> Standing = new() { PlayerRole.Idle, PlayerRole.Run, PlayerRole.Land };

    private readonly GameEngine engine;
    private readonly List<RuleFinding> findings = new();
    private readonly Dictionary<PlayRule, int> counts = Enum.GetValues<PlayRule>().ToDictionary(r => r, _ => 0);
    private readonly Dictionary<PlayRule, int> brokenFor = new();
    private readonly HashSet<string> events = new();
    private WatchedLevel? level;
    private Scene? activated;
    private bool dead;
    private bool diedSinceLoad;
    private bool pausedBefore;
    private int recorderQuiet;
    private Vector3? last;

    public RuleWatcher(GameEngine engine)
    {
        this.engine = engine;
        // A watcher made once a level is running watches it from the next frame on.
        if (engine.Scenes.ActiveScene.RootObjects.Count > 0) activated = engine.Scenes.ActiveScene;
        engine.Scenes.SceneActivated += OnSceneActivated;
        engine.FrameEnded += OnFrameEnded;
    }

    /// <summary>The findings so far, at most <see cref="KeptPerRule"/> of each rule.</summary>
    public IReadOnlyList<RuleFinding> Findings => findings;

    /// <summary>How many times each rule was broken.</summary>
    public IReadOnlyDictionary<PlayRule, int> Counts => counts;

    public int Total => counts.Values.Sum();

    public void Dispose()
    {
        engine.Scenes.SceneActivated -= OnSceneActivated;
        engine.FrameEnded -= OnFrameEnded;
    }

    private void OnSceneActivated(Scene scene) => activated = scene;

    private void OnFrameEnded()
    {
        events.Clear();
        foreach (var e in engine.Trace.Events) events.Add(e.Name);
        if (events.Contains(nameof(EventName.OnPlayerDie)))
        {
            dead = true;
            diedSinceLoad = true;
        }
        if (activated is { } scene)
        {
            activated = null;
            Begin(scene);
            return;
        }
        if (level?.Body is not { IsDestroyed: false } body) return;

        var now = body.Transform.Position;
        recorderQuiet = level.RecorderActive ? 0 : recorderQuiet + 1;
        if (!dead) CheckMove(now);
        CheckKeys(now);
        var alive = !dead && level.Machine?.CurrentRole is not PlayerRole.Die;
        Judge(PlayRule.StandingOnAir, alive && recorderQuiet > Grace ? StandingOnAir() : null);
        Judge(PlayRule.HintWhereActionFails, alive ? HintWhereActionFails() : null);
        Judge(PlayRule.OutOfView, alive ? OutOfView() : null);
        Judge(PlayRule.FormMismatch, FormMismatch());

        if (events.Contains(nameof(EventName.OnSceneFadeEnd))) dead = false;
        pausedBefore = engine.Time.TimeScale == 0;
        last = now;
    }

    private void Begin(Scene scene)
    {
        if (level != null && scene.BuildIndex == level.Scene.BuildIndex && scene.BuildIndex >= 0 && !diedSinceLoad && !pausedBefore)
            Report(PlayRule.MovedWithoutDeath, "the level started again with no death before it");
        level = new WatchedLevel(engine, scene);
        dead = false;
        diedSinceLoad = false;
        brokenFor.Clear();
        last = level.Body?.Transform.Position;
        if (level.Detector == null) return;
        foreach (var line in FloorPictures.Mismatches(engine, level.Detector.groundLayer))
            Report(PlayRule.FloorPictureOffCollider, line);
    }

    /// <summary>A jump to another place with no death before it (world switches and the time keys' steps aside).</summary>
    private void CheckMove(Vector3 now)
    {
        if (last is not { } from || !level!.Scene.IsLoaded) return;
        var d = now - from;
        if (d.Length() <= LargestStep) return;
        // A crossing or a switch may lift the character onto ground the other world has where it stood (ArrivalGround).
        var crossing = MathF.Abs(MathF.Abs(d.X) - TwoWorlds.Offset) <= LargestStep && d.Y >= -LargestStep && d.Y <= LargestStep + ArrivalGround.MaxLift;
        if (crossing) return;
        Report(PlayRule.MovedWithoutDeath, $"the character went from ({from.X:0.##}, {from.Y:0.##}) to ({now.X:0.##}, {now.Y:0.##}) in one frame");
    }

    /// <summary>Keys gone this frame: one of them must have had the character's collider in its area.</summary>
    private void CheckKeys(Vector3 now)
    {
        var gone = new List<WatchedKey>();
        foreach (var k in level!.Keys)
        {
            var present = !k.Key.IsDestroyed && k.Key.SceneObject.ActiveInHierarchy;
            if (k.Present && !present) gone.Add(k);
            k.Present = present;
        }
        if (!events.Contains(nameof(EventName.OnGetKey)) || level.Collider == null) return;
        var box = level.Collider.Bounds;
        // A switch of worlds in the frame of the pickup moved the character after it touched the key.
        var switched = events.Contains(nameof(EventName.OnChangeScene));
        bool Touches(RectF area) => Overlaps(box, area) || (switched && Overlaps(Shift(box, -TwoWorlds.Offset), area)) || (switched && Overlaps(Shift(box, TwoWorlds.Offset), area));
        if (gone.Any(k => Touches(k.Area))) return;
        var nearest = gone.Select(k => k.Area).OrderBy(a => Vector2.Distance(a.Center, box.Center)).FirstOrDefault();
        Report(PlayRule.KeyFromAfar, gone.Count == 0
            ? "a key was taken but none went from the level"
            : $"a key was taken {Gap(box, nearest):0.##} units from its area (character x {box.X:0.##} to {box.XMax:0.##}, y {box.Y:0.##} to {box.YMax:0.##}; area x {nearest.X:0.##} to {nearest.XMax:0.##}, y {nearest.Y:0.##} to {nearest.YMax:0.##})");
    }

    private string? StandingOnAir()
    {
        if (level!.Machine?.CurrentRole is not { } role || !Standing.Contains(role) || level.Collider == null || level.Detector == null) return null;
        var feet = level.Collider.Bounds;
        foreach (var c in engine.Physics.Colliders)
        {
            if (c == level.Collider || c.IsTrigger || !c.IsActiveAndEnabled || !level.Detector.groundLayer.Contains(c.SceneObject.Layer)) continue;
            var b = c.Bounds;
            if (MathF.Min(feet.XMax, b.XMax) - MathF.Max(feet.X, b.X) > Touch && b.YMax <= feet.Y + FootSink && b.YMax >= feet.Y - FootGap) return null;
        }
        return $"{role} with its feet (x {feet.X:0.##} to {feet.XMax:0.##}, y {feet.Y:0.##}) over no floor";
    }

    private string? HintWhereActionFails()
    {
        if (level!.Collider == null) return null;
        var box = level.Collider.Bounds;
        foreach (var h in level.Hints)
        {
            if (!h.Tip.ActiveInHierarchy) continue;
            if (h.Actions.Contains(GameAction.Lever) && !level.Levers.Any(l => l.IsActiveAndEnabled && l.PlayerAtLever))
                return $"'{h.Tip.Name}' names the lever at x {box.Center.X:0.##}, out of every lever's reach";
            if (h.Actions.Contains(GameAction.SwitchWorlds) && !level.Rules.SwitchesOnCommand)
                return $"'{h.Tip.Name}' names the world switch in chapter {level.Chapter}, where it does nothing";
        }
        return null;
    }

    private string? OutOfView()
    {
        if (level!.Collider == null || level.MainCamera == null) return null;
        var box = level.Collider.Bounds;
        var line = level.LineScreenX;
        var width = engine.Screen.Width;
        if (Shows(level.MainCamera, box, 0, line) || (level.SecondCamera != null && Shows(level.SecondCamera, box, line, width))) return null;
        // At the line a crossing may be under way (it happens as the collider leaves the line's trigger, which trails
        // a dragged line by a frame): the mirror image shows the character there.
        if (NearLine(box, line)) return null;
        return $"the character at ({box.Center.X:0.##}, {box.Center.Y:0.##}) is in no camera's part of the screen (split line at {line:0} px)";
    }

    /// <summary>Whether a box's screen span comes within a unit of the split line.</summary>
    private bool NearLine(RectF box, float line)
    {
        var view = level!.MainCamera!.ViewRect;
        var w = engine.Screen.Width;
        var unit = w / view.Width;
        var x0 = (Local(box.X) - view.X) / view.Width * w;
        var x1 = (Local(box.XMax) - view.X) / view.Width * w;
        return x0 - unit <= line && x1 + unit >= line;
        // The box's place in the main camera's world: the twin place lies at the same screen x.
        float Local(float x) => TwoWorlds.IsWorldA(x) == TwoWorlds.IsWorldA(view.Center.X) ? x : TwoWorlds.OtherWorldX(x);
    }

    /// <summary>Whether a camera that looks at the box's world shows some of it between two screen x's.</summary>
    private bool Shows(Camera camera, RectF box, float fromX, float toX)
    {
        if (TwoWorlds.IsWorldA(camera.Transform.Position.X) != TwoWorlds.IsWorldA(box.Center.X)) return false;
        var view = camera.ViewRect;
        var w = engine.Screen.Width;
        var x0 = (box.X - view.X) / view.Width * w;
        var x1 = (box.XMax - view.X) / view.Width * w;
        return MathF.Min(x1, toX) - MathF.Max(x0, fromX) > 0 && box.YMax > view.Y && box.Y < view.YMax;
    }

    private string? FormMismatch()
    {
        if (level!.Machine == null || level.Collider == null || level.Body == null) return null;
        var named = level.Machine.TraceForm == "cat" ? PlayerForm.Cat : PlayerForm.Normal;
        var size = level.Collider.Size;
        var colliderForm = size == new Vector2(1, 2) ? PlayerForm.Normal : size == new Vector2(1.4f, 0.85f) ? PlayerForm.Cat : (PlayerForm?)null;
        var probe = level.Detector?.Form ?? named;
        if (colliderForm == named && probe == named && level.Machine.Form == named) return null;
        return $"the trace names the {named} form; collider {size.X}×{size.Y}, ground probe {level.Detector?.Form}, animation set {level.Machine.Form}";
    }

    /// <summary>A rule that must hold every frame: broken for longer than <see cref="Grace"/> frames, it is found once.</summary>
    private void Judge(PlayRule rule, string? broken)
    {
        if (broken == null)
        {
            brokenFor.Remove(rule);
            return;
        }
        var frames = brokenFor.GetValueOrDefault(rule) + 1;
        brokenFor[rule] = frames;
        if (frames == Grace + 1) Report(rule, broken);
    }

    private void Report(PlayRule rule, string detail)
    {
        counts[rule]++;
        if (counts[rule] <= KeptPerRule) findings.Add(new RuleFinding(engine.Time.FrameCount, level?.Name ?? "?", rule, detail));
    }

    private static bool Overlaps(RectF a, RectF b) =>
        MathF.Min(a.XMax, b.XMax) - MathF.Max(a.X, b.X) > -Touch && MathF.Min(a.YMax, b.YMax) - MathF.Max(a.Y, b.Y) > -Touch;

    private static RectF Shift(RectF r, float dx) => new(r.X + dx, r.Y, r.Width, r.Height);

    private static float Gap(RectF a, RectF b)
    {
        var dx = MathF.Max(0, MathF.Max(a.X - b.XMax, b.X - a.XMax));
        var dy = MathF.Max(0, MathF.Max(a.Y - b.YMax, b.Y - a.YMax));
        return MathF.Sqrt(dx * dx + dy * dy);
    }
}
