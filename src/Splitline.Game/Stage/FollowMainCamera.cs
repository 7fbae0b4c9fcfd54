using System.Numerics;
using Splitline.Engine;

namespace Splitline.Game;

/// <summary>
/// On a further camera: fits its view to the screen the way the main camera is fitted and keeps it at the main
/// camera's height, after all per-frame updates.
/// </summary>
public class FollowMainCamera : ScreenFittedComponent
{
    private Camera? mainCam;
    private Camera? thisCam;

    protected override void Start()
    {
        mainCam = Engine.Scenes.MainCamera
            ?? throw new InvalidOperationException($"{nameof(FollowMainCamera)} on '{Name}' needs an enabled camera tagged \"MainCamera\".");
        thisCam = GetComponent<Camera>()
            ?? throw new InvalidOperationException($"{nameof(FollowMainCamera)} on '{Name}' needs a Camera on the same object.");
        FitToScreenNow();
        thisCam.Aspect = mainCam.Aspect;
        thisCam.OrthographicSize = TwoWorlds.FittedSize(thisCam.OrthographicSize, screenWidth, screenHeight);
    }

    protected override void LateUpdate()
    {
        if (mainCam == null) return;
        Transform.Position = TwoWorlds.CameraAt(Transform.Position.X, mainCam.Transform.Position.Y);
        // Takes y from the main camera's render position, which may differ from its Position.
        Transform.RenderPosition = TwoWorlds.CameraAt(Transform.Position.X, mainCam.Transform.RenderPosition.Y);
    }

    protected override void Refit(float oldWidth, float oldHeight)
    {
        thisCam!.Aspect = mainCam!.Aspect;
        thisCam.OrthographicSize = TwoWorlds.RefitSize(thisCam.OrthographicSize, oldWidth, oldHeight, screenWidth, screenHeight);
    }
}
