using System.Numerics;
using Splitline.Engine;
using Splitline.Game;

namespace Splitline.Tools.Levels;

/// <summary>
/// The one way a level places its two worlds (content/README.md, "The two worlds"), checked on a built scene:
/// top-level parents "World A" at (0, 0) and "World B" at (80, 0); their children in world-A numbers, x from −40
/// up to 40; twins — children of the same name in both worlds — at the same numbers. A scene without either
/// parent is not a level and is not checked. Every problem is one line naming the file and the object.
/// </summary>
public static class LevelConvention
{
    public const string WorldA = "World A";
    public const string WorldB = "World B";
    private const float Tolerance = 1e-3f;

    public static List<string> Check(SceneBuild build, string file)
    {
        var problems = new List<string>();
        void Problem(string path, string text) => problems.Add($"{file}: object '{path}': {text}");

        var a = build.Roots.FirstOrDefault(r => r.Name == WorldA);
        var b = build.Roots.FirstOrDefault(r => r.Name == WorldB);
        if (a == null && b == null) return problems;
        if (a == null || b == null)
        {
            problems.Add($"{file}: a level has both '{WorldA}' and '{WorldB}' at the top of the scene; '{(a == null ? WorldA : WorldB)}' is missing");
            return problems;
        }
        ExpectAt(a, Vector2.Zero, Problem);
        ExpectAt(b, new Vector2(TwoWorlds.Offset, 0), Problem);

        var childrenA = Children(a, Problem);
        var childrenB = Children(b, Problem);
        var placedA = childrenA.Where(c => InWorldANumbers(c.Value, isWorldB: false, Problem)).ToDictionary(c => c.Key, c => c.Value);
        foreach (var (name, child) in childrenB)
        {
            if (!InWorldANumbers(child, isWorldB: true, Problem)) continue;
            if (!placedA.TryGetValue(name, out var twin)) continue; // a twin that is misplaced itself is reported once, there
            var here = Flat(child.Transform.LocalPosition);
            var there = Flat(twin.Transform.LocalPosition);
            if (Vector2.Distance(here, there) > Tolerance)
                Problem(child.Transform.Path, $"stands at {Show(here)}, its twin '{twin.Transform.Path}' at {Show(there)}: twins (children of the same name in both worlds) " +
                    "stand at the same numbers; give one another name if they differ on purpose");
        }
        foreach (var floor in build.Roots.SelectMany(r => r.GetComponentsInChildren<MoveFloorCustom>(includeInactive: true)))
        {
            var t = floor.Transform;
            if (MathF.Abs(t.Position.X - t.LocalPosition.X) > Tolerance)
                Problem(t.Path, "a MoveFloorCustom sets its local x from its world x, so it jumps when its parent is not at x 0: place it at the top of the scene (world-B ones at their own x, 80 more)");
        }
        return problems;
    }

    private static void ExpectAt(SceneObject world, Vector2 at, Action<string, string> problem)
    {
        var p = Flat(world.Transform.LocalPosition);
        if (Vector2.Distance(p, at) > Tolerance) problem(world.Name, $"stands at {Show(p)}; the convention puts it at {Show(at)}");
    }

    /// <summary>The direct children by name; a name given twice in one world cannot pair twins, so it is a problem.</summary>
    private static Dictionary<string, SceneObject> Children(SceneObject world, Action<string, string> problem)
    {
        var byName = new Dictionary<string, SceneObject>(StringComparer.Ordinal);
        foreach (var t in world.Transform.Children)
            if (!byName.TryAdd(t.SceneObject.Name, t.SceneObject))
                problem(t.Path, $"two children of '{world.Name}' have this name; twins are paired by name, so name them apart");
        return byName;
    }

    /// <summary>A child's x must be world A's: from −40 up to 40. One 80 off was written in the other world's numbers.</summary>
    private static bool InWorldANumbers(SceneObject child, bool isWorldB, Action<string, string> problem)
    {
        var x = child.Transform.LocalPosition.X;
        if (x >= -TwoWorlds.Midline && x < TwoWorlds.Midline) return true;
        var meant = x >= TwoWorlds.Midline ? x - TwoWorlds.Offset : x + TwoWorlds.Offset;
        var side = x >= TwoWorlds.Midline ? "80 more" : "80 less";
        problem(child.Transform.Path, isWorldB
            ? $"is at x = {x:0.###} inside '{WorldB}', {side} than the convention gives: its children use world A's numbers (x = {meant:0.###})"
            : $"is at x = {x:0.###}, outside world A (x from -40 up to 40): did you mean x = {meant:0.###}, or does it belong in '{WorldB}'?");
        return false;
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);
    private static string Show(Vector2 v) => $"({v.X:0.###}, {v.Y:0.###})";
}
