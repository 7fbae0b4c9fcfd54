using System.Numerics;
using Splitline.Engine;

namespace Splitline.Engine.Tests;

/// <summary>Feeds pointer and key actions queued by a test into the next frame.</summary>
public sealed class PointerDriver : IInputSource
{
    private readonly Queue<Action<PointerHand>> pending = new();
    private readonly Queue<Action<KeyHand>> keys = new();

    public void Poll(int frame, InputEvents events)
    {
        while (pending.TryDequeue(out var action)) action(new PointerHand(events));
        while (keys.TryDequeue(out var action)) action(new KeyHand(events));
    }

    public void Queue(Action<PointerHand> action) => pending.Enqueue(action);

    public void QueueKeys(Action<KeyHand> action) => keys.Enqueue(action);
}

/// <summary>Small interface scenes built in code, and pointer steps that each run one frame.</summary>
public sealed class UiFixture : IDisposable
{
    public UiFixture(int width = 1280, int height = 720)
    {
        Driver = new PointerDriver();
        Fingers = new Fingers();
        Engine = TestEngine.Create(width, height, input: new CombinedInputSource(Driver, Fingers));
        Canvas = Engine.Scenes.CreateObject("Canvas", rect: true);
        Canvas.AddComponent<Canvas>();
    }

    public GameEngine Engine { get; }
    public PointerDriver Driver { get; }
    /// <summary>Fingers on a touch screen (and gamepad buttons), for the next frame.</summary>
    public Fingers Fingers { get; }
    public SceneObject Canvas { get; }

    /// <summary>A rectangle at (x, y) from its parent's lower-left corner, w × h, pivot at its lower-left.</summary>
    public SceneObject Box(string name, float x, float y, float w, float h, SceneObject? parent = null)
    {
        var obj = Engine.Scenes.CreateObject(name, (parent ?? Canvas).Transform, rect: true);
        var r = obj.RectTransform!;
        r.AnchorMin = Vector2.Zero;
        r.AnchorMax = Vector2.Zero;
        r.Pivot = Vector2.Zero;
        r.AnchoredPosition = new Vector2(x, y);
        r.SizeDelta = new Vector2(w, h);
        return obj;
    }

    /// <summary>A box with a plain image, so the pointer can hit it.</summary>
    public Image ImageBox(string name, float x, float y, float w, float h, SceneObject? parent = null) =>
        Box(name, x, y, w, h, parent).AddComponent<Image>();

    public Button ButtonBox(string name, float x, float y, float w, float h, SceneObject? parent = null)
    {
        var image = ImageBox(name, x, y, w, h, parent);
        return image.SceneObject.AddComponent<Button>();
    }

    public void Move(float x, float y) => Frame(p => p.MoveTo(new Vector2(x, y)));
    public void Down(float x, float y) => Frame(p => { p.MoveTo(new Vector2(x, y)); p.Press(); });
    public void Up(float x, float y) => Frame(p => { p.MoveTo(new Vector2(x, y)); p.Release(); });

    public void Click(float x, float y)
    {
        Down(x, y);
        Up(x, y);
    }

    /// <summary>A key goes down in one frame and up in the next.</summary>
    public void Tap(KeyCode key)
    {
        Driver.QueueKeys(k => k.Press(key));
        Engine.Step();
        Driver.QueueKeys(k => k.Release(key));
        Engine.Step();
    }

    /// <summary>A key goes down and stays held for the frames given (the release comes in the frame after).</summary>
    public void Hold(KeyCode key, int frames)
    {
        Driver.QueueKeys(k => k.Press(key));
        for (var i = 0; i < frames; i++) Engine.Step();
        Driver.QueueKeys(k => k.Release(key));
        Engine.Step();
    }

    private void Frame(Action<PointerHand> action)
    {
        Driver.Queue(action);
        Engine.Step();
    }

    public RecordingDrawSurface Draw()
    {
        var surface = new RecordingDrawSurface(Engine.Screen.Width, Engine.Screen.Height);
        Engine.Ui.Draw(surface);
        Assert.Equal(0, surface.OpenClips);
        return surface;
    }

    public void Dispose() => Engine.Dispose();
}

/// <summary>Writes every pointer notification it hears as "Object:Event" into a shared list.</summary>
public sealed class PointerLog : Component, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler,
    IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public List<string> Lines { get; set; } = new();
    private void Note(string what, PointerEventData d) => Lines.Add($"{Name}:{what}");

    public void OnPointerEnter(PointerEventData d) => Note("enter", d);
    public void OnPointerExit(PointerEventData d) => Note("exit", d);
    public void OnPointerDown(PointerEventData d) => Note("down", d);
    public void OnPointerUp(PointerEventData d) => Note("up", d);
    public void OnPointerClick(PointerEventData d) => Note("click", d);
    public void OnBeginDrag(PointerEventData d) => Note($"begin@{d.Position.X}", d);
    public void OnDrag(PointerEventData d) => Note($"drag@{d.Position.X}", d);
    public void OnEndDrag(PointerEventData d) => Note($"end@{d.Position.X}", d);
}
