using System.Reflection;
using Splitline.Engine;

namespace Splitline.Tools.Levels;

/// <summary>The JSON schema of scene, prefab and data files, for the classes their data may name.</summary>
public static class SchemaText
{
    /// <summary>The schema of an engine that knows the given assemblies' classes (the committed content/scene.schema.json is the program's).</summary>
    public static string Of(string contentRoot, IEnumerable<Assembly> assemblies)
    {
        using var engine = new GameEngine(new EngineOptions { ContentRoot = contentRoot, Log = new Logger { Capture = true } });
        foreach (var a in assemblies) engine.Types.Register(a);
        return SceneSchema.Write(engine);
    }
}
