using System.Numerics;
using Splitline.Engine;

namespace Splitline.Game;

/// <summary>
/// Base of the two window handles: the handle marks the split line, the window (<see cref="rectTransform"/>)
/// reaches from it to the right edge over the full screen height and clips the full-screen picture of the second
/// camera (<see cref="rawImageRect"/>); the handle stores the line's x in <see cref="TransitionManager"/>. Both lay
/// the window out before the first frame, follow the screen when its size changes, and show the move pointer while
/// the pointer is over the handle.
/// </summary>
public abstract class WindowHandle : Component, IPointerEnterHandler, IPointerExitHandler
{
    /// <summary>The window panel.</summary>
    public RectTransform? rectTransform;
    /// <summary>The picture of the second camera inside the window.</summary>
    public RectTransform? rawImageRect;
    private RectTransform? thisRect;
    private Camera? mainCamera;
    /// <summary>The screen's size in pixels, as the layout last followed it.</summary>
    protected float screenWidth, screenHeight;
    private readonly HandlePointerImage pointerImage = new();

    /// <summary>The handle's position as a screen point (x, y, 0).</summary>
    public Vector3 GetHandlerScreenPoint => WindowLayout.ScreenPointOf(Handle);

    protected RectTransform Handle => thisRect ??= RectTransform
        ?? throw new InvalidOperationException($"{GetType().Name} on '{Name}' must sit on an interface element (give the object a 'rect').");

    protected RectTransform Window => rectTransform
        ?? throw new InvalidOperationException($"{GetType().Name} on '{Name}': set 'rectTransform' to the window panel.");

    protected RectTransform Picture => rawImageRect
        ?? throw new InvalidOperationException($"{GetType().Name} on '{Name}': set 'rawImageRect' to the picture inside the window.");

    protected override void OnEnable() => Listen(true);

    protected override void OnDisable()
    {
        Listen(false);
        pointerImage.Release();
    }

    /// <summary>What the handle follows while enabled: the screen size, and the bus events a handle adds to the list.</summary>
    protected virtual BusListeners Listen(bool on)
    {
        if (on)
        {
            Engine.Screen.Resized += FollowScreenSize;
            FollowScreenSize(); // a size that changed while this was off
        }
        else Engine.Screen.Resized -= FollowScreenSize;
        return BusListeners.Apply(Engine, on);
    }

    /// <summary>The layout both handles share: the screen's size, the window over its full height, the picture over the screen.</summary>
    protected override void Start()
    {
        screenWidth = Engine.Screen.Width;
        screenHeight = Engine.Screen.Height;
        WindowLayout.SetFullHeight(Window, screenHeight);
        WindowLayout.CoverScreen(Picture, screenWidth, screenHeight);
        mainCamera = Engine.Scenes.MainCamera;
        thisRect = RectTransform;
    }

    public void OnPointerEnter(PointerEventData eventData) => pointerImage.Enter();

    public void OnPointerExit(PointerEventData eventData) => pointerImage.Exit();

    private void FollowScreenSize()
    {
        var screen = Engine.Screen;
        // Not started yet (the first frame lays the window out for the size there is then), or laid out for this size.
        if (screenWidth == 0 || (screen.Width == screenWidth && screen.Height == screenHeight)) return;
        WindowLayout.Refit(Window, Picture, Handle, new Vector2(screenWidth, screenHeight), new Vector2(screen.Width, screen.Height));
        screenWidth = screen.Width;
        screenHeight = screen.Height;
        Refitted();
    }

    /// <summary>After the window, picture and handle have followed a new screen size.</summary>
    protected virtual void Refitted() { }

    protected Camera MainCamera() => mainCamera ??= Engine.Scenes.MainCamera
        ?? throw new InvalidOperationException($"{GetType().Name} needs an enabled camera tagged \"MainCamera\".");

    protected TransitionManager Manager() => TransitionManager.Instance
        ?? throw new InvalidOperationException($"{GetType().Name} on '{Name}' needs a TransitionManager in the level.");
}
