namespace Splitline.Engine;

/// <summary>
/// A scene loading in the background. <see cref="Progress"/> reaches 0.9 once only activation is left;
/// <see cref="IsDone"/> turns true only after the scene has been activated, which waits for
/// <see cref="AllowSceneActivation"/>.
/// </summary>
public sealed class SceneLoadOperation
{
    internal SceneLoadOperation(int buildIndex, string path)
    {
        BuildIndex = buildIndex;
        ScenePath = path;
    }

    /// <summary>The build index of the scene being loaded.</summary>
    public int BuildIndex { get; }
    /// <summary>The scene file being loaded.</summary>
    public string ScenePath { get; }
    /// <summary>How far the load has come, 0 to 1 (0.9 while it waits to be activated).</summary>
    public float Progress { get; internal set; }
    /// <summary>Whether the scene is active now (or the load failed).</summary>
    public bool IsDone { get; internal set; }
    /// <summary>Set when the scene could not be built; the old scene stays.</summary>
    public string? Error { get; internal set; }
    /// <summary>False holds the loaded scene back until it is set to true.</summary>
    public bool AllowSceneActivation { get; set; } = true;

    internal SceneBuild? Prepared { get; set; }
    internal bool Staged { get; set; }
}
