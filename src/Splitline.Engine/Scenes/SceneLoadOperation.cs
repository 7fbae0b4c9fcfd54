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

    public int BuildIndex { get; }
    public string ScenePath { get; }
    public float Progress { get; internal set; }
    public bool IsDone { get; internal set; }
    /// <summary>Set when the scene could not be built; the old scene stays.</summary>
    public string? Error { get; internal set; }
    public bool AllowSceneActivation { get; set; } = true;

    internal SceneBuild? Prepared { get; set; }
    internal bool Staged { get; set; }
}
