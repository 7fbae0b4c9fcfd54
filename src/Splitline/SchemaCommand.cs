using Splitline.Engine;

namespace Splitline;

/// <summary>Prints the JSON schema of scene, prefab and data files for the classes the program knows.</summary>
public static class SchemaCommand
{
    public static int Run(LaunchOptions o, TextWriter output)
    {
        output.Write(Text(o.ContentRoot));
        return 0;
    }

    /// <summary>The schema the program prints (the committed content/scene.schema.json must equal it).</summary>
    public static string Text(string? contentRoot = null)
    {
        using var engine = new GameEngine(new EngineOptions { ContentRoot = ContentLocator.Find(contentRoot), Log = new Logger { Capture = true } });
        foreach (var a in GameSetup.Assemblies) engine.Types.Register(a);
        return SceneSchema.Write(engine);
    }
}
