using Splitline.Engine;

namespace Splitline.Game;

/// <summary>Registers the game's component and data classes with the scene loader.</summary>
public static class GameAssembly
{
    public static void Register() => TypeRegistry.RegisterAssembly(typeof(GameAssembly).Assembly);
}
