using System.Numerics;
using Splitline.Engine;

namespace Splitline.Game;

/// <summary>
/// On a further camera: fits its view to the screen the way the main camera is fitted and keeps it at the main
/// camera's height, after all per-frame updates.
/// </summary>
public class FollowMainCamera : Component
{
    private Camera? mainCam;
    private Camera? thisCam;
    private float screenWidth, screenHeight;

    protected override void OnEnable()
    {
        Engine.Screen.Resized += FollowScreenSize;
        FollowScreenSize(); // a size that changed while this was off
    }

    protected override void OnDisable() => Engine.Screen.Resized -= FollowScreenSize;

    protected override void Start()
    {
        mainCam = Engine.Scenes.MainCamera
            ?? throw new InvalidOperationException($"{nameof(FollowMainCamera)} on '{Name}' needs an enabled camera tagged \"MainCamera\".");
        thisCam = GetComponent<Camera>()
            ?? throw new InvalidOperationException($"{nameof(FollowMainCamera)} on '{Name}' needs a Camera on the same object.");
        screenWidth = Engine.Screen.Width;
        screenHeight = Engine.Screen.Height;
        thisCam.Aspect = mainCam.Aspect;
        thisCam.OrthographicSize = TwoWorlds.FittedSize(thisCam.OrthographicSize, screenWidth, screenHeight);
    }

    protected override void LateUpdate()
    {
        if (mainCam == null) return;
        Transform.Position = TwoWorlds.CameraAt(Transform.Position.X, mainCam.Transform.Position.Y);
        Transform.RenderPosition = TwoWorlds.CameraAt(Transform.Position.X, mainCam.Transform.RenderPosition.Y);
    }

    private void FollowScreenSize()
    {
        var screen = Engine.Screen;
        // Not started yet (the first frame fits the camera), or fitted to this size.
        if (thisCam == null || mainCam == null || (screen.Width == screenWidth && screen.Height == screenHeight)) return;
        thisCam.Aspect = mainCam.Aspect;
        thisCam.OrthographicSize = TwoWorlds.RefitSize(thisCam.OrthographicSize, screenWidth, screenHeight, screen.Width, screen.Height);
        screenWidth = screen.Width;
        screenHeight = screen.Height;
    }
}
