using System.Numerics;

namespace Splitline.Engine;

/// <summary>
/// The interface layer: routes pointer input to interface elements once per frame (right after input is read,
/// so it also runs while the game is paused), drives the open panels from the keyboard (see
/// <see cref="FocusScope"/>), draws the canvases with a ring round the focused control, and keeps the software
/// pointer image.
///
/// The pointer hits the topmost graphic under it (the last drawn) that is a raycast target, lies inside every
/// mask above it, and has no canvas group above it with raycast blocking off. Drawing and hitting follow the
/// same order: canvases by <see cref="Canvas.SortingOrder"/>, then each canvas's objects parents first, then
/// children in order.
/// </summary>
public sealed class UiSystem
{
    private readonly GameEngine engine;
    private readonly List<Canvas> canvases = new();
    private readonly List<Canvas> ordered = new();
    private readonly PointerRouter router;
    // One router per finger on the screen, made when it touches and dropped after its release.
    private readonly Dictionary<TouchPoint, PointerRouter> fingers = new();
    private readonly List<TouchPoint> lifted = new();
    private float dragThreshold = 5f;

    internal UiSystem(GameEngine engine)
    {
        this.engine = engine;
        router = new PointerRouter(engine, this);
        Navigation = new UiNavigation(engine, this);
        engine.Input.Intercept = Navigation.ProcessKeys;
        // The canvases now cover a new screen: let followers of interface positions see the move.
        engine.Screen.Resized += () =>
        {
            foreach (var c in canvases) c.RectTransform?.Touch();
        };
    }

    internal UiNavigation Navigation { get; }

    /// <summary>The control the keyboard acts on, in the panel on top; null when no panel is open.</summary>
    public Selectable? Focused => Navigation.Focused;

    /// <summary>The panel the keyboard drives (the one opened last), or null.</summary>
    public FocusScope? ActivePanel => Navigation.Top;

    /// <summary>
    /// Carries out a menu command on the panel on top, as the keyboard's keys do; for other devices (a gamepad).
    /// False when no panel is open or the command had nothing to act on.
    /// </summary>
    public bool Navigate(NavigationCommand command) => Navigation.Navigate(command);

    /// <summary>
    /// Hands the next key that goes down, whatever it is, to <paramref name="onKey"/> instead of to the menus and
    /// the game (choosing a key for an action). Menu navigation waits meanwhile.
    /// </summary>
    public void CaptureNextKey(Action<KeyCode> onKey)
    {
        ArgumentNullException.ThrowIfNull(onKey);
        Navigation.Capture(onKey);
    }

    /// <summary>Stops waiting for a key without taking one.</summary>
    public void CancelKeyCapture() => Navigation.CancelCapture();

    /// <summary>Whether the next key is being waited for (<see cref="CaptureNextKey"/>).</summary>
    public bool IsCapturingKey => Navigation.IsCapturing;

    /// <summary>The ring drawn round the focused control.</summary>
    public Color FocusRingColor { get; set; } = new(0.949f, 0.788f, 0.42f);

    /// <summary>Width of the focus ring in pixels; it sits this far outside the control too.</summary>
    public float FocusRingWidth { get; set; } = 3f;

    /// <summary>The pointer image the game draws itself (the system cursor stays hidden in a window).</summary>
    public CursorImage Cursor { get; } = new();

    /// <summary>How far, in pixels from where it was pressed, the pointer must move before a drag begins (5 unless set).</summary>
    public float DragThreshold
    {
        get => dragThreshold;
        set
        {
            if (!(value >= 0)) throw new ArgumentOutOfRangeException(nameof(value), value, "the drag threshold is a distance in pixels, 0 or more");
            dragThreshold = value;
        }
    }

    /// <summary>The pointer's state as the interface last saw it (what handlers receive).</summary>
    public PointerEventData PointerData => router.Data;

    /// <summary>The topmost object under the pointer that takes the pointer, or null.</summary>
    public SceneObject? Hovered => router.Data.PointerEnter;

    /// <summary>Whether the pointer is over an interface element that takes it (so it is not meant for the game world).</summary>
    public bool IsPointerOverUi => router.Data.PointerEnter != null;

    /// <summary>The root canvases that draw, in drawing order.</summary>
    public IReadOnlyList<Canvas> Canvases => Order().ToArray();

    /// <summary>The graphic the pointer would hit at a screen point, or null.</summary>
    public Graphic? Raycast(Vector2 screenPoint)
    {
        Graphic? hit = null;
        foreach (var canvas in Order()) UiWalk.Raycast(canvas.SceneObject, screenPoint, ref hit);
        return hit;
    }

    /// <summary>Draws every canvas, in order, onto the surface.</summary>
    public void Draw(IDrawSurface surface)
    {
        ArgumentNullException.ThrowIfNull(surface);
        var ring = new FocusRing(Navigation.Focused?.SceneObject, FocusRingColor, FocusRingWidth);
        foreach (var canvas in Order()) UiWalk.Draw(surface, canvas.SceneObject, 1f, ring);
    }

    internal void ProcessPointer()
    {
        router.Process();
        foreach (var finger in engine.Input.Touch.Touches)
        {
            if (!fingers.TryGetValue(finger, out var r))
            {
                if (!finger.IsHeld && !finger.WentUp) continue;
                fingers[finger] = r = new PointerRouter(engine, this, finger.Id);
            }
            r.Process(finger);
        }
        lifted.Clear();
        foreach (var finger in fingers.Keys)
            if (!finger.IsHeld) lifted.Add(finger);
        foreach (var finger in lifted) fingers.Remove(finger);
    }

    /// <summary>How many fingers the interface follows now (one per finger on the screen).</summary>
    internal int FingerCount => fingers.Count;

    internal void AddCanvas(Canvas canvas)
    {
        if (!canvases.Contains(canvas)) canvases.Add(canvas);
    }

    internal void RemoveCanvas(Canvas canvas) => canvases.Remove(canvas);

    private List<Canvas> Order()
    {
        ordered.Clear();
        foreach (var c in canvases)
            if (c.IsActiveAndEnabled && c.RectTransform != null && c.IsRootCanvas) ordered.Add(c);
        if (ordered.Count > 1)
        {
            var keys = ordered.Select((c, i) => (Canvas: c, KeyCode: new CanvasOrder(c.SortingOrder, SceneRank(c.SceneObject), SiblingPath(c.Transform), i))).ToList();
            keys.Sort(static (a, b) => a.KeyCode.CompareTo(b.KeyCode));
            ordered.Clear();
            foreach (var k in keys) ordered.Add(k.Canvas);
        }
        return ordered;
    }

    private int SceneRank(SceneObject obj) =>
        obj.Scene == engine.Scenes.ActiveScene ? 0 : obj.Scene == engine.Scenes.Kept ? 1 : 2;

    private static int[] SiblingPath(Transform t)
    {
        var path = new List<int>();
        for (var at = t; at != null; at = at.Parent) path.Add(at.GetSiblingIndex());
        path.Reverse();
        return path.ToArray();
    }

    private readonly record struct CanvasOrder(int Sorting, int Scene, int[] Path, int Added) : IComparable<CanvasOrder>
    {
        public int CompareTo(CanvasOrder o)
        {
            if (Sorting != o.Sorting) return Sorting.CompareTo(o.Sorting);
            if (Scene != o.Scene) return Scene.CompareTo(o.Scene);
            for (var i = 0; i < Math.Min(Path.Length, o.Path.Length); i++)
                if (Path[i] != o.Path[i]) return Path[i].CompareTo(o.Path[i]);
            if (Path.Length != o.Path.Length) return Path.Length.CompareTo(o.Path.Length);
            return Added.CompareTo(o.Added);
        }
    }
}
