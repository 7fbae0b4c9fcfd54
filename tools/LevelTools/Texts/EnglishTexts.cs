using System.Collections;
using System.Reflection;
using Splitline.Engine;

namespace Splitline.Tools.Levels.Texts;

/// <summary>
/// Gathers every English text the player can read: the translated fields of every component in every scene and
/// prefab (a Text's value, a hint's pad and touch words, the chapter captions), built as the game builds them
/// (prefabs placed, overrides applied), and the constants of the code's text classes (<see cref="GameTextsAttribute"/>).
/// A text with no letter outside its tokens (a number, an arrow, a size) is the same in every language and left out.
/// </summary>
public static class EnglishTexts
{
    public static IReadOnlyList<EnglishText> Gather(GameEngine engine, IEnumerable<Assembly> assemblies)
    {
        var found = new Dictionary<string, (List<TextPlace> Places, bool Code)>(StringComparer.Ordinal);
        var order = new List<string>();
        void Add(string text, TextPlace place, bool code)
        {
            if (!NeedsTranslation(text)) return;
            if (!found.TryGetValue(text, out var entry))
            {
                found[text] = entry = (new List<TextPlace>(), code);
                order.Add(text);
            }
            if (!entry.Places.Contains(place)) entry.Places.Add(place);
        }

        foreach (var file in ContentFiles(engine))
        {
            IEnumerable<SceneObject> roots;
            try
            {
                roots = file.StartsWith("prefabs/", StringComparison.Ordinal)
                    ? new[] { engine.Loader.BuildPrefabForCheck(file) }
                    : engine.Loader.LoadScene(file).Roots;
            }
            catch (SceneDataException)
            {
                continue; // --validate reports a broken file on its own line
            }
            foreach (var root in roots)
                foreach (var (obj, text) in TextsUnder(root))
                    Add(text, new TextPlace(file, obj.Transform.Path), code: false);
        }
        foreach (var (text, places) in CodeTexts(assemblies))
            foreach (var place in places.DefaultIfEmpty(new TextPlace("", "")))
                Add(text, place, code: true);
        // A code text gathered with no place keeps none.
        return order.Select(t => new EnglishText(t, found[t].Places.Where(p => p.File.Length > 0).ToArray(), found[t].Code)).ToArray();
    }

    /// <summary>Whether a text reads differently in another language: it has a letter outside its tokens.</summary>
    public static bool NeedsTranslation(string text) =>
        TextTokens.Fill(text, _ => "").Any(char.IsLetter);

    /// <summary>
    /// The prefabs (each text placed where it is written), then the build's scenes, in name order; scenes outside
    /// the build (the engine's demo, test scenes) are no part of the game a player reads.
    /// </summary>
    public static IEnumerable<string> ContentFiles(GameEngine engine)
    {
        var root = engine.Content.Root;
        var prefabs = Path.Combine(root, "prefabs");
        var files = Directory.Exists(prefabs)
            ? Directory.EnumerateFiles(prefabs, "*.json", SearchOption.AllDirectories).Select(f => Path.GetRelativePath(root, f).Replace('\\', '/')).Order(StringComparer.Ordinal).ToList()
            : new List<string>();
        if (engine.Scenes.Build is { } build)
            files.AddRange(Enumerable.Range(0, build.Count).Select(i => build.Scenes[i].Replace('\\', '/')).Distinct().Order(StringComparer.Ordinal));
        return files;
    }

    /// <summary>Every translated text of the components in a tree, with the object that holds it.</summary>
    public static IEnumerable<(SceneObject Object, string Text)> TextsUnder(SceneObject root)
    {
        foreach (var component in root.Components)
        {
            foreach (var member in DataMember.Of(component.GetType()).Values)
            {
                if (member.Member.GetCustomAttribute<TranslatedAttribute>() == null) continue;
                switch (member.Get(component))
                {
                    case string s:
                        yield return (root, s);
                        break;
                    case IEnumerable list:
                        foreach (var item in list)
                            if (item is string t) yield return (root, t);
                        break;
                }
            }
        }
        foreach (var child in root.Transform.Children)
            foreach (var pair in TextsUnder(child.SceneObject))
                yield return pair;
    }

    /// <summary>The constants of every text class, with the places their attributes name.</summary>
    public static IEnumerable<(string Text, IReadOnlyList<TextPlace> Places)> CodeTexts(IEnumerable<Assembly> assemblies)
    {
        foreach (var type in assemblies.SelectMany(a => a.GetTypes()).OrderBy(t => t.FullName, StringComparer.Ordinal))
        {
            if (type.GetCustomAttribute<GameTextsAttribute>() == null) continue;
            var classPlaces = type.GetCustomAttributes<ShownInAttribute>().Select(a => new TextPlace(a.File, a.ObjectPath)).ToArray();
            foreach (var field in type.GetFields(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static).OrderBy(f => f.MetadataToken))
            {
                if (!field.IsLiteral || field.FieldType != typeof(string)) continue;
                var own = field.GetCustomAttributes<ShownInAttribute>().Select(a => new TextPlace(a.File, a.ObjectPath)).ToArray();
                yield return ((string)field.GetRawConstantValue()!, own.Length > 0 ? own : classPlaces);
            }
        }
    }
}
