using System.Reflection;
using Splitline.Engine;

namespace Splitline.Game;

/// <summary>The game's component and data classes, for the engine's type registry.</summary>
public static class GameAssembly
{
    public static Assembly Assembly => typeof(GameAssembly).Assembly;

    /// <summary>Lets an engine's scene data name the game's classes.</summary>
    public static void Register(GameEngine engine) => engine.Types.Register(Assembly);
}
