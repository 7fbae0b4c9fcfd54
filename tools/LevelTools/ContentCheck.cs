/*
 * Puts content through the engine's own loader and turns each SceneDataException into a report
 * line, so one bad file does not stop the rest. Run merges the build list with the scenes found on
 * disk, holds each loaded scene against LevelConvention.Check, then reads the prefabs, and finally
 * the text catalogues when assemblies are given. All stages share one output and one problem
 * count, which decides the closing line and the return value.
 */
using Splitline.Engine;

namespace Splitline.Tools.Levels;

/// <summary>
/// Checks every scene of the build, every scene file and every prefab under an engine's content folder, the levels
/// also against the two worlds' convention (<see cref="LevelConvention"/>): one line per file, ok or its problem.
/// </summary>
public static class ContentCheck
{
    /// <summary>Writes the report; returns 0 when every file is sound, else 1.</summary>
    public static int Run(GameEngine engine, TextWriter output, IEnumerable<System.Reflection.Assembly>? textAssemblies = null)
    {
        var root = engine.Content.Root;
        var problems = 0;
        // A set, so that a scene both listed in the build and found on disk is checked once. This
        // works only while both sources write the same path, hence the change to forward slashes
        // below.
        var files = new SortedSet<string>(StringComparer.Ordinal);
        if (engine.Scenes.Build == null)
        {
            output.WriteLine($"{BuildSettings.FileName}: missing in {root}");
            return 1;
        }
        // A listed scene goes in even when its file is absent, so the attempt to load it is part
        // of the check.
        for (var i = 0; i < engine.Scenes.Build.Count; i++) files.Add(engine.Scenes.Build.Scenes[i].Replace('\\', '/'));
        var scenesDir = Path.Combine(root, "scenes");
        if (Directory.Exists(scenesDir))
            foreach (var f in Directory.EnumerateFiles(scenesDir, "*.json", SearchOption.AllDirectories))
                files.Add(Path.GetRelativePath(root, f).Replace('\\', '/'));
        foreach (var file in files)
        {
            try
            {
                var build = engine.Loader.LoadScene(file);
                var convention = LevelConvention.Check(build, file);
                if (convention.Count > 0)
                {
                    // One file counts once, however many convention lines it prints.
                    problems++;
                    foreach (var line in convention) output.WriteLine(line);
                    continue;
                }
                output.WriteLine($"ok       {file}");
            }
            catch (SceneDataException e)
            {
                problems++;
                output.WriteLine(e.Message);
            }
        }
        var prefabs = Path.Combine(root, "prefabs");
        if (Directory.Exists(prefabs))
        {
            foreach (var f in Directory.EnumerateFiles(prefabs, "*.json", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
            {
                var rel = Path.GetRelativePath(root, f).Replace('\\', '/');
                try
                {
                    engine.Content.Load(rel, full => engine.Loader.ReadPrefabForCheck(full, rel));
                    output.WriteLine($"ok       {rel}");
                }
                catch (SceneDataException e)
                {
                    problems++;
                    output.WriteLine(e.Message);
                }
            }
        }
        if (textAssemblies != null) problems += Texts.Catalogues.Check(engine, textAssemblies, output);
        output.WriteLine(problems == 0 ? $"{files.Count} scene files checked, no problems." : $"{problems} file(s) with problems.");
        return problems == 0 ? 0 : 1;
    }
}
