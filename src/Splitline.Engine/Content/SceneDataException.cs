namespace Splitline.Engine;

/// <summary>
/// Scene or asset data that cannot be used. The message names the file, the object and the field of every
/// problem found, one per line.
/// </summary>
public sealed class SceneDataException : Exception
{
    public SceneDataException(string message) : base(message) { }
    public SceneDataException(IReadOnlyList<string> problems) : base(string.Join(Environment.NewLine, problems)) => Problems = problems;

    public IReadOnlyList<string> Problems { get; } = Array.Empty<string>();
}
