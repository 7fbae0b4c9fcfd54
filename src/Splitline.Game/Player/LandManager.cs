using System.Numerics;
using Splitline.Engine;

namespace Splitline.Game;

/// <summary>Keeps the point from which the character's next landing is measured (the start of the last jump or the last safe landing).</summary>
public class LandManager : SingleInstance<LandManager>
{
    /// <summary>The level's land record: the last one created wins; none once it is destroyed with its level.</summary>
    public static LandManager? instance => Live;

    /// <summary>World position from which the next landing is measured.</summary>
    public Vector3 lastJumpPoint;
}
