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
        BackToTheRightEdge();
        isAlive = true;
    }

    /// <summary>
    /// The line back at the right edge, its trigger with it: the respawn puts it there in the black, with the
    /// cameras and the character, so that no jump of the line across the placed character crosses it once the
    /// screen clears.
    /// </summary>
    public void BackToTheRightEdge()
    {
        var p = Handle.Position;
        Handle.Position = new Vector3(screenWidth - 20, p.Y, 0);
        WindowLayout.SetLeftEdge(Window, Handle.Position.X, screenHeight);
        SaveHandlerData();
    }

    // Where the line wraps, in world x. The handle wraps once it is within 20 pixels of the screen's left edge
    // (Update), and comes back 20 pixels inside the right edge. The main camera shows 2 × 21.33 units across
    // (TwoWorlds.HalfViewWidth) on every screen; on the 1920-pixel screen these values were made for, 20 pixels are
    // 0.44 units, so the line's margins are 21.33 − 0.44 = 20.89 units either side of a camera's x: in world A's
    // view (camera at 0) at −20.89 and 20.89, in world B's (camera at 80) at 59.11 and 100.89. A line that has moved
    // past the left margin in this frame wraps in the next, to the right margin of the other world's view (the
    // cameras swap as it wraps), so that is where its trigger already stands.
    // The values are kept as the levels were played and recorded with them: world A's left margin is rounded out
    // to −20.9, world B's stands 0.04 inside, at 59.15. They are not worked out from the screen: on a screen less
    // wide than 1920 pixels, 20 pixels are more than 0.44 units, so the line wraps before it reaches them and the
    // trigger follows the line itself up to the wrap.
    private const float LeftMarginOfA = -20.9f, RightMarginOfB = 100.88f;
    private const float LeftMarginOfB = 59.15f, RightMarginOfA = 20.88f;

    /// <summary>
    /// Stores the line's world x. Past the left margin of the view it stores the right margin of the other world's
    /// view instead, where the line reappears once the cameras have swapped.
    /// </summary>
    private void SaveHandlerData()
    {
        var camera = MainCamera();
        var c = camera.Transform.Position.X;
        var x = camera.ScreenToWorldPoint(GetHandlerScreenPoint).X;
        var manager = Manager();
        if (c < TwoWorlds.Midline) manager.TriggerAPos = x <= LeftMarginOfA ? RightMarginOfB : x;
        else manager.TriggerAPos = x <= LeftMarginOfB ? RightMarginOfA : x;
    }
}
