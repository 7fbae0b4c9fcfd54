using System.Numerics;
using Splitline.Engine;

namespace Splitline.Game.Tests;

/// <summary>What the level tests read and do on a real level scene played by <see cref="PlayerWorld"/>.</summary>
internal static class LevelPlay
{
    public static Camera MainCamera(this PlayerWorld w) => w.Engine.Scenes.Find("Stage/Main Camera")!.GetComponent<Camera>()!;
    public static Camera SecondCamera(this PlayerWorld w) => w.Engine.Scenes.Find("Stage/Second Camera")!.GetComponent<Camera>()!;
    public static (float Main, float Second) CameraXs(this PlayerWorld w) =>
        (w.MainCamera().Transform.Position.X, w.SecondCamera().Transform.Position.X);
    public static RectTransform Handle(this PlayerWorld w) => w.Engine.Scenes.Find("Stage/Interface/Handle")!.RectTransform!;
    public static Vector2 ColliderSize(this PlayerWorld w) => w.Player.GetComponent<BoxCollider2D>()!.Size;
    public static bool IsCat(this PlayerWorld w) => w.ColliderSize().X != 1;
    public static float Alpha => SceneFadeManager.instance!.canvasGroup!.Alpha;

    /// <summary>The x the character has in its own world (world B is world A shifted by 80).</summary>
    public static float U(this PlayerWorld w) => w.Position.X < TwoWorlds.Midline ? w.Position.X : w.Position.X - TwoWorlds.Offset;

    /// <summary>
    /// Whether the screen shows the character: the camera of the half it stands in (left or right of the split
    /// line) looks at its world.
    /// </summary>
    public static bool InSight(this PlayerWorld w)
    {
        var x = w.Position.X;
        var line = x < TwoWorlds.Midline ? TransitionManager.Instance!.TriggerAPos : TransitionManager.Instance!.TriggerBPos;
        var camera = x < line ? w.MainCamera() : w.SecondCamera();
        return camera.Transform.Position.X < TwoWorlds.Midline == x < TwoWorlds.Midline;
    }

    /// <summary>
    /// Puts the character at a place given in its world's numbers, in the world the screen shows there (the split
    /// line fixed in the middle, as in chapter 2).
    /// </summary>
    public static void TeleportInView(this PlayerWorld w, float u, float y)
    {
        var camera = u < 0 ? w.MainCamera() : w.SecondCamera();
        w.Teleport(u + (camera.Transform.Position.X < TwoWorlds.Midline ? 0 : TwoWorlds.Offset), y);
    }

    /// <summary>A key pressed for one frame.</summary>
    public static void Tap(this PlayerWorld w, KeyCode key)
    {
        w.Keys.Press(key);
        w.Frames(1);
        w.Keys.Release(key);
    }

    /// <summary>Names of the bus events of one frame, in the order they were emitted (nested emits inside their outer one).</summary>
    public static List<string> EventsOf(this PlayerWorld w, int frame, params EventName[] only) =>
        w.Events.Where(e => e.Frame == frame && (only.Length == 0 || only.Any(n => n.ToString() == e.Event.Name)))
            .Select(e => e.Event.Name).ToList();

    public static string? ArgOf(this PlayerWorld w, EventName name) => w.Events.Last(e => e.Event.Name == name.ToString()).Event.Arg;

    /// <summary>Runs until the character, having gone half a unit, has not moved for half a second (a wall, not the short stop of a landing).</summary>
    public static void RunUntilBlocked(this PlayerWorld w, int maxFrames = 600)
    {
        var from = w.Position.X;
        var last = from;
        var still = 0;
        w.RunUntil(() =>
        {
            var x = w.Position.X;
            still = MathF.Abs(x - last) < 0.001f ? still + 1 : 0;
            last = x;
            return still >= 30 && MathF.Abs(x - from) > 0.5f;
        }, maxFrames);
    }

    public static List<string> Errors(this PlayerWorld w) =>
        w.Engine.Log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message).ToList();
}
