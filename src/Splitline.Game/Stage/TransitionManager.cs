using System.Numerics;
using Splitline.Engine;

namespace Splitline.Game;

/// <summary>Stand-in for the level's world switcher until the stage lands: it is asked for shock waves and draws none yet.</summary>
public class TransitionManager : Component
{
    /// <summary>The level's transition manager (one slot per engine), or null in a level without one.</summary>
    public static TransitionManager? Instance => GameEngine.Current.GetStatic<TransitionManager>(typeof(TransitionManager));

    /// <summary>Places and fires shock wave 1 (world A) or 2 (world B) at a position.</summary>
    public void SpawnShockWaves(Vector3 playerPosition, int index)
    {
    }
}
