using System.Numerics;
using Splitline.Engine;

namespace Splitline.Game;

/// <summary>
/// The chapter-3 window handle: after a 2-second start delay it sweeps from right to left at
/// <see cref="autoMoveSpeed"/> pixels a second, with the window's left edge on it; at the left edge it jumps back
/// to the right edge and announces <see cref="EventName.OnChangeCamera"/>, on which the cameras swap worlds. It
/// stands still from the character's death until the respawn is over, then starts again from the right edge. It
/// stores the line's x in <see cref="TransitionManager.TriggerAPos"/> only, in whichever world the main camera shows.
/// The handle's picture is hidden: the line cannot be dragged here.
/// </summary>
public class C3DragHandler : WindowHandle
{
    /// <summary>Speed of the sweep in pixels per second.</summary>
    public float autoMoveSpeed;
    private bool initTransitonTrigger;
    private float timer = 2;
    private bool isAlive = true;

    protected override BusListeners Listen(bool on) => base.Listen(on)
        .On<Transform>(EventName.OnPlayerDie, OnPlayerDie)
        .On(EventName.OnSceneFadeEnd, OnSceneFadeEnd);

    protected override void Start()
    {
        base.Start();
        // Interface offsets are pixels, so data cannot place the window's edge on a handle anchored mid-screen
        // for every screen size: put it there now.
        WindowLayout.SetLeftEdge(Window, Handle.Position.X, screenHeight);
        Manager().TriggerAPos = 0;
        // The line sweeps by itself and cannot be dragged: its edge shows where it is, the handle would mislead.
        WindowLayout.HideHandle(Handle);
    }

    protected override void Update()
    {
        if (!isAlive) return;
        if (!initTransitonTrigger)
        {
            if (timer >= 0)
            {
                timer -= Time.DeltaTime;
                return;
            }
            initTransitonTrigger = true;
        }
        var p = Handle.Position;
        if (p.X <= 20)
        {
            Handle.Position = new Vector3(screenWidth - 20, p.Y, 0);
            EventSystem.BusOf(Engine).EmitEvent(EventName.OnChangeCamera);
        }
        else
        {
            Handle.Position = new Vector3(p.X - autoMoveSpeed * Time.DeltaTime, p.Y, 0);
        }
        WindowLayout.SetLeftEdge(Window, Handle.Position.X, screenHeight);
        SaveHandlerData();
    }

    private void OnPlayerDie(Transform player) => isAlive = false;

    private void OnSceneFadeEnd()
    {
        var p = Handle.Position;
        Handle.Position = new Vector3(screenWidth - 20, p.Y, 0);
        isAlive = true;
    }

    /// <summary>
    /// Stores the line's world x. Just inside the left edge of the view it stores the right edge of the other
    /// world's view instead, where the line reappears once the cameras have swapped.
    /// </summary>
    private void SaveHandlerData()
    {
        var camera = MainCamera();
        var c = camera.Transform.Position.X;
        var x = camera.ScreenToWorldPoint(GetHandlerScreenPoint).X;
        var manager = Manager();
        if (c < TwoWorlds.Midline) manager.TriggerAPos = x <= -20.9f ? 100.88f : x;
        else manager.TriggerAPos = x <= 59.15f ? 20.88f : x;
    }
}
