using System.Numerics;
using Splitline.Engine;

namespace Splitline.Game;

/// <summary>Keeps the point from which the character's next landing is measured (the start of the last jump or the last safe landing).</summary>
public class LandManager : Component
{
    /// <summary>The level's land record: the last one created in this engine wins; never cleared.</summary>
    public static LandManager? instance
    {
        get => GameEngine.Current.GetStatic<LandManager>(typeof(LandManager));
        set => GameEngine.Current.SetStatic(typeof(LandManager), value);
    }

    /// <summary>World position from which the next landing is measured.</summary>
    public Vector3 lastJumpPoint;

    protected override void Awake() => instance = this;
}
