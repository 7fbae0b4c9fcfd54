using System.Numerics;
using Splitline.Engine;

namespace Splitline.Game;

/// <summary>A decoration that follows the pointer on screen, keeping its depth as the main camera sees it.</summary>
public class Trail : Component
{
    protected override void Update()
    {
        var camera = Engine.Scenes.MainCamera;
        if (camera == null) return;
        var z = camera.WorldToScreenPoint(Transform.Position).Z;
        var pointer = Engine.Input.Pointer.Position;
        Transform.Position = camera.ScreenToWorldPoint(new Vector3(pointer.X, pointer.Y, z));
    }
}
