using System.Numerics;
using Splitline.Engine;

namespace Splitline.Game;

/// <summary>
/// Stand-in for the level's world switcher until the stage lands: the character's form change asks it for shock
/// waves, which it does not draw yet.
/// </summary>
public class TransitionManager : Component
{
    /// <summary>The level's transition manager (one per engine), or null in a level without one.</summary>
    public static TransitionManager? Instance
    {
        get => GameEngine.Current.GetStatic<TransitionManager>(typeof(TransitionManager));
        set => GameEngine.Current.SetStatic(typeof(TransitionManager), value);
    }

    /// <summary>Places and fires shock wave 1 (world A) or 2 (world B) at a position.</summary>
    public void SpawnShockWaves(Vector3 playerPosition, int index)
    {
    }
}
