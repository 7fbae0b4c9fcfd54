using System.Reflection;

namespace Splitline.Tools.Levels.Demo;

/// <summary>The demo scene (scenes/demo.json, a try-out of the engine's pieces): the assembly of the helpers it names.</summary>
public static class DemoScene
{
    public static Assembly Assembly => typeof(DemoScene).Assembly;
}
