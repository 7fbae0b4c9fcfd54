using System.Text.Json;

namespace Splitline.Engine;

/// <summary>The build: which scene file each build index opens. Read from content/build.json.</summary>
public sealed class BuildSettings
{
    /// <summary>The build's file in the content folder.</summary>
    public const string FileName = "build.json";

    private readonly List<string> scenes;

    /// <summary>A build of the given scene files, by build index.</summary>
    public BuildSettings(IEnumerable<string> scenePaths) => scenes = scenePaths.ToList();

    /// <summary>Scene files, relative to the content root, by build index.</summary>
    public IReadOnlyList<string> Scenes => scenes;
    /// <summary>How many scenes the build has.</summary>
    public int Count => scenes.Count;

    /// <summary>The scene file of a build index; one outside the build throws, naming the build's range.</summary>
    public string PathOf(int buildIndex)
    {
        if (buildIndex < 0 || buildIndex >= scenes.Count)
            throw new ArgumentOutOfRangeException(nameof(buildIndex), buildIndex, $"There is no scene with build index {buildIndex} (the build has 0 to {scenes.Count - 1}).");
        return scenes[buildIndex];
    }

    /// <summary>The build index of a scene file (however its slashes are written), or -1 when it is not in the build.</summary>
    public int IndexOf(string path)
    {
        var normal = Normalise(path);
        for (var i = 0; i < scenes.Count; i++)
            if (Normalise(scenes[i]) == normal) return i;
        return -1;
    }

    /// <summary>
    /// Used for comparison only; the stored paths keep their spelling. The whole leading run of
    /// dots and slashes goes, so ".\scenes\a.json" matches "scenes/a.json".
    /// </summary>
    private static string Normalise(string p) => p.Replace('\\', '/').TrimStart('.', '/');

    /// <summary>Reads build.json (a list of scene paths); a broken file throws a <see cref="SceneDataException"/> naming it.</summary>
    public static BuildSettings Load(string file)
    {
        using var doc = DataFile.ReadFile(file, file);
        if (doc.RootElement.ValueKind != JsonValueKind.Object || !doc.RootElement.TryGetProperty("scenes", out var list) || list.ValueKind != JsonValueKind.Array)
            throw new SceneDataException($"{file}: field 'scenes' must be a list of scene files by build index.");
        var paths = new List<string>();
        var i = 0;
        foreach (var item in list.EnumerateArray())
        {
            if (item.ValueKind != JsonValueKind.String || string.IsNullOrWhiteSpace(item.GetString()))
                throw new SceneDataException($"{file}: scenes[{i}] must be a scene file path.");
            paths.Add(item.GetString()!);
            i++;
        }
        return new BuildSettings(paths);
    }
}
