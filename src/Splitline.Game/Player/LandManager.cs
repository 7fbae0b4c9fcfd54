using System.Numerics;
using Splitline.Engine;

namespace Splitline.Game;

/// <summary>Keeps the point from which the character's next landing is measured (the fall-death height).</summary>
public class LandManager : Component
{
    /// <summary>The level's manager: the last one created. One slot per engine.</summary>
    public static LandManager? instance
    {
        get => GameEngine.Current.GetStatic<LandManager>(typeof(LandManager));
        set => GameEngine.Current.SetStatic(typeof(LandManager), value);
    }

    public Vector3 lastJumpPoint;

    protected override void Awake() => instance = this;
}
