using System.Numerics;
using Splitline.Engine;

namespace Splitline.Game;

/// <summary>
/// On the main camera: fits both cameras' views so that every screen shows the width a 16:9 screen shows, and,
/// after all per-frame updates, follows the character's height between <see cref="bottomBoundary"/> and
/// <see cref="topBoundary"/>, with the second camera at the same height. The cameras' x is left alone: world
/// switches, the window's wrap and the respawn set it. While the view is zoomed in to size 6 or less (a chapter
/// opening) nothing follows.
/// </summary>
public class CameraController : ScreenFittedComponent
{
    /// <summary>The character; when left unset, the object tagged "Player" is used.</summary>
    public Transform? player;
    /// <summary>Lowest y of the camera's centre: the view's lower edge stays at y = −12 or above.</summary>
    public float bottomBoundary;
    /// <summary>Highest y of the camera's centre. 0 keeps the view's upper edge at y = 14.5 or below, 60 at y = 60.</summary>
    public float topBoundary;
    /// <summary>The camera x that shows world A.</summary>
    public const int APosX = 0;
    /// <summary>The camera x that shows world B.</summary>
    public const int BPosX = 80;
    private Camera? mainCam;
    /// <summary>The second camera.</summary>
    public Camera? scene2Cam;

    // The level's own value, kept so a change of screen size can work the bounds out again.
    private float authoredTopBoundary;

    protected override void Start()
    {
        mainCam = Engine.Scenes.MainCamera
            ?? throw new InvalidOperationException($"{nameof(CameraController)} on '{Name}' needs an enabled camera tagged \"MainCamera\".");
        authoredTopBoundary = topBoundary;
        FitToScreenNow();
        mainCam.OrthographicSize = TwoWorlds.FittedSize(mainCam.OrthographicSize, screenWidth, screenHeight);
        ComputeBoundaries();
        if (scene2Cam != null)
        {
            scene2Cam.Aspect = mainCam.Aspect;
            scene2Cam.OrthographicSize = TwoWorlds.FittedSize(scene2Cam.OrthographicSize, screenWidth, screenHeight);
        }
        player ??= FindPlayer();
    }

    protected override void LateUpdate()
    {
        var own = GetComponent<Camera>();
        if (own != null && own.OrthographicSize <= 6) return;
        if (player != null)
        {
            Transform.Position = TwoWorlds.CameraAt(Transform.Position.X, FollowY(player.Position.Y));
            // The picture follows the character where it is drawn, between its physics steps, by the same rule.
            Transform.RenderPosition = TwoWorlds.CameraAt(Transform.Position.X, FollowY(player.RenderPosition.Y));
        }
        if (scene2Cam != null && mainCam != null)
        {
            var second = scene2Cam.Transform;
            second.Position = TwoWorlds.CameraAt(second.Position.X, mainCam.Transform.Position.Y);
            second.RenderPosition = TwoWorlds.CameraAt(second.Position.X, mainCam.Transform.RenderPosition.Y);
        }
    }

    // The lower bound wins when the two cross (a screen taller than the level allows for).
    private float FollowY(float y) => MathF.Max(bottomBoundary, MathF.Min(y - followBelow, topBoundary));

    /// <summary>How far below the character the camera looks in the touch build, as a share of the controls' height.</summary>
    private const float TouchFollowShare = 0.65f;
    private float followBelow;

    private void ComputeBoundaries()
    {
        var h = screenHeight;
        var w = screenWidth;
        bottomBoundary = h * TwoWorlds.HalfViewWidth / w - 12;
        // The touch build's controls cover the bottom of the screen: the view may go lower by their height, and it
        // keeps the character somewhat above the middle of the part of the screen above them, so the character and
        // the floor a level below it (a door, a key) show above the controls, not under them. The levels' ground and
        // pits are drawn deep enough for it.
        followBelow = 0;
        if (FindObjectOfType<TouchControls>() is { } controls && w > 0)
        {
            var reach = controls.BottomReach * 2 * TwoWorlds.HalfViewWidth / w;
            bottomBoundary -= reach;
            followBelow = reach * TouchFollowShare;
        }
        topBoundary = authoredTopBoundary;
        if (topBoundary == 0) topBoundary = h * -TwoWorlds.HalfViewWidth / w + 14.5f;
        if (topBoundary == 60) topBoundary = h * -TwoWorlds.HalfViewWidth / w + 60;
    }

    /// <summary>
    /// A new screen size: the cameras keep the world width they show (a zoom running in the opening included) and
    /// the bounds are worked out again for the new view height.
    /// </summary>
    protected override void Refit(float oldW, float oldH)
    {
        var mainCam = this.mainCam!;
        mainCam.OrthographicSize = Refitted(mainCam.OrthographicSize, oldW, oldH);
        if (scene2Cam != null)
        {
            scene2Cam.Aspect = mainCam.Aspect;
            scene2Cam.OrthographicSize = Refitted(scene2Cam.OrthographicSize, oldW, oldH);
        }
        ComputeBoundaries();
    }

    private float Refitted(float size, float oldW, float oldH) => TwoWorlds.RefitSize(size, oldW, oldH, screenWidth, screenHeight);

    private Transform? FindPlayer() => Engine.Scenes.FindWithTag("Player")?.Transform;
}
