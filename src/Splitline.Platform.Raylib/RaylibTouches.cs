using System.Numerics;
using Raylib_cs;
using Splitline.Engine;

namespace Splitline.Platform;

/// <summary>
/// The touch points the window library reports, handed to the engine's touch screen as fingers going down,
/// moving and coming up (by the ids the library gives them), in pixels from the lower-left corner. On a desktop
/// the library reports no touch points: a touch screen there drives the mouse.
/// </summary>
internal sealed class RaylibTouches
{
    private readonly Dictionary<int, Vector2> down = new();
    private readonly HashSet<int> seen = new();

    public void Poll(InputEvents events)
    {
        var height = Raylib.GetScreenHeight();
        seen.Clear();
        var count = Raylib.GetTouchPointCount();
        for (var i = 0; i < count; i++)
        {
            var id = Raylib.GetTouchPointId(i);
            var raw = Raylib.GetTouchPosition(i);
            var at = new Vector2(raw.X, height - raw.Y);
            seen.Add(id);
            if (!down.ContainsKey(id)) events.TouchDown(id, at);
            else if (down[id] != at) events.TouchMove(id, at);
            down[id] = at;
        }
        foreach (var id in down.Keys.Where(id => !seen.Contains(id)).ToArray())
        {
            events.TouchUp(id);
            down.Remove(id);
        }
    }

    /// <summary>Lifts every finger this device put down (the window lost the focus).</summary>
    public void ReleaseAll(InputEvents events)
    {
        foreach (var id in down.Keys) events.TouchUp(id);
        down.Clear();
    }
}
