namespace Splitline.Engine;

/// <summary>
/// The problems found while reading one data file (a scene, a prefab, a clip, a mixer…), each a full line that
/// already names its file, place and field. Every reader reports here, through a <see cref="DataContext"/>; the
/// file is refused as a whole, with all its problems, once reading ends.
/// </summary>
public sealed class ErrorCollector
{
    private readonly List<string> problems = new();

    /// <summary>How many problems were reported.</summary>
    public int Count => problems.Count;
    /// <summary>The problem lines, in the order they were reported.</summary>
    public IReadOnlyList<string> Problems => problems;

    /// <summary>Adds a finished line (the caller has put the place in front).</summary>
    public void Add(string line) => problems.Add(line);

    /// <summary>Adds every line of a nested file's refusal.</summary>
    public void AddAll(SceneDataException refused)
    {
        if (refused.Problems.Count > 0) problems.AddRange(refused.Problems);
        else problems.Add(refused.Message);
    }

    /// <summary>Throws the collected problems as one <see cref="SceneDataException"/>, if there are any.</summary>
    public void ThrowIfAny()
    {
        if (problems.Count > 0) throw new SceneDataException(problems.ToArray());
    }
}
