namespace Splitline.Engine;

/// <summary>Objects built from a scene file (or a prefab) that are not live yet: no hook has run for them.</summary>
public sealed class SceneBuild
{
    /// <summary>The top-level objects, in file order.</summary>
    public List<SceneObject> Roots { get; } = new();
}
