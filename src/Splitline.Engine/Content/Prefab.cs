using System.Text.Json;

namespace Splitline.Engine;

/// <summary>
/// A reusable object tree kept in its own file (one object with its components and children). Scenes place
/// copies with <c>{"prefab": "prefabs/x.json", …overrides}</c>; code spawns copies with
/// <see cref="SceneManager.Instantiate"/>. References inside a prefab are relative ("./Child", "../Sibling").
/// </summary>
public sealed class Prefab : IDataValue<Prefab>
{
    internal Prefab(string path, JsonElement root)
    {
        Path = path;
        Root = root;
    }

    /// <summary>The prefab's content path.</summary>
    public string Path { get; }
    internal JsonElement Root { get; }

    /// <summary>Builds a copy that is not live yet.</summary>
    internal SceneObject Build(GameEngine engine) => engine.Loader.BuildPrefab(this);

    /// <inheritdoc/>
    public static Prefab? FromData(JsonElement value, DataContext context) =>
        context.LoadContent(value, (full, path) => context.Engine.Loader.ReadPrefab(full, path.Value));
}
