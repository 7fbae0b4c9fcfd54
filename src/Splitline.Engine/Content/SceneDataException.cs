namespace Splitline.Engine;

/// <summary>
/// Scene or asset data that cannot be used. The message names the file, the object and the field of every
/// problem found, one per line.
/// </summary>
public sealed class SceneDataException : Exception
{
    /// <summary>One problem, already naming its file and place.</summary>
    public SceneDataException(string message) : base(message) { }

    /// <summary>A problem that ends the whole load at once, passed up as it is rather than wrapped by every place that named the file (files that include each other).</summary>
    public SceneDataException(string message, bool endsTheLoad) : base(message) => EndsTheLoad = endsTheLoad;

    /// <summary>The problems of a file, one line each.</summary>
    public SceneDataException(IReadOnlyList<string> problems) : base(string.Join(Environment.NewLine, problems)) => Problems = problems;

    /// <summary>The problem lines, each naming its file, place and field.</summary>
    public IReadOnlyList<string> Problems { get; } = Array.Empty<string>();

    /// <summary>True for a problem that no place naming the file can report better than the message does.</summary>
    public bool EndsTheLoad { get; }
}
