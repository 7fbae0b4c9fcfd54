using Splitline.Engine;
using Splitline.Tools.Levels.Texts;

namespace Splitline.Game.Tests;

/// <summary>A text that comes out larger than the frame that shows it.</summary>
public sealed record Misfit(string Language, string Screen, string English, string Shown, string Place, RectF Box, RectF Frame, string FrameName)
{
    public override string ToString() =>
        $"{Language} at {Screen}: \"{Shown.Replace("\n", "\\n")}\" ({English.Replace("\n", "\\n")}) at {Place} is {TextFrames.Describe(Box)}, its frame {FrameName} {TextFrames.Describe(Frame)}";
}

/// <summary>
/// Measures every English text of the template, in a language, in the frame that shows it: each scene of the
/// build loaded as the game loads it at a screen size, each text put in its Text (the code's texts in the Text
/// their class names, their tokens filled with the widest values they take) and measured with the shipped fonts
/// at the size it is drawn, lines broken as that Text breaks them, against the picture it stands on. Hints are left
/// to the scenes' fit test, which shows each as every device names its controls.
/// </summary>
public static class TextFits
{
    public static IReadOnlyList<Misfit> Check(string language, int width, int height, StringTable? planted = null)
    {
        var misfits = new List<Misfit>();
        using var gather = Engine(width, height);
        var texts = EnglishTexts.Gather(gather, GameSetup.Assemblies);
        var build = gather.Scenes.Build!;
        for (var index = 0; index < build.Count; index++)
        {
            var file = build.Scenes[index].Replace('\\', '/');
            using var engine = Engine(width, height);
            if (planted != null) engine.Languages.Show(planted);
            else engine.Languages.Set(language);
            engine.Scenes.LoadNow(index);
            engine.Frames(1);
            foreach (var text in texts)
            {
                foreach (var place in PlacesIn(engine, file, text))
                {
                    var t = place.GetComponent<Text>();
                    if (t?.RectTransform == null) continue;
                    // Hints are measured as each device shows them, keys filled in, by the scenes' fit test.
                    if (place.GetComponent<ControlsHint>() != null) continue;
                    t.Value = text.FromCode ? Filled(engine, text.Id) : text.Id;
                    var box = TextFrames.Box(t, t.Shown);
                    var (frame, frameName) = TextFrames.FrameOf(t, engine);
                    if (!TextFrames.Inside(box, frame))
                        misfits.Add(new Misfit(engine.Languages.Current, $"{width}×{height}", text.Id, t.Shown, $"{file}: {place.Transform.Path}", box, frame, frameName));
                }
            }
        }
        return misfits;
    }

    private static GameEngine Engine(int width, int height)
    {
        var engine = GameTest.Create(width, height, content: null);
        return engine;
    }

    /// <summary>The objects of a loaded scene that show a text: its own places in this scene, and where its class says.</summary>
    private static IEnumerable<SceneObject> PlacesIn(GameEngine engine, string file, EnglishText text)
    {
        foreach (var place in text.Places)
        {
            if (place.File == file) { if (engine.Scenes.Find(place.ObjectPath) is { } o) yield return o; }
            // A code text's place is written in its prefab: found wherever a scene placed that prefab.
            else if (text.FromCode && place.File.StartsWith("prefabs/", StringComparison.Ordinal))
                foreach (var o in EndingIn(engine, place.ObjectPath)) yield return o;
        }
    }

    private static IEnumerable<SceneObject> EndingIn(GameEngine engine, string path) =>
        engine.Scenes.ActiveScene.RootObjects.Concat(engine.Scenes.Kept.RootObjects).SelectMany(All).Where(o => o.Transform.Path == path || o.Transform.Path.EndsWith("/" + path, StringComparison.Ordinal));

    private static IEnumerable<SceneObject> All(SceneObject o) => new[] { o }.Concat(o.Transform.Children.SelectMany(c => All(c.SceneObject)));

    /// <summary>A code text with each token filled with the widest value it takes in the language shown.</summary>
    private static string Filled(GameEngine engine, string english)
    {
        var tr = engine.Languages;
        string Widest(IEnumerable<string> values) => values.MaxBy(v => engine.Fonts.Default.Measure(v, 22).X)!;
        var keys = Enum.GetValues<KeyCode>().Where(k => k != KeyCode.None).Select(k => KeyNames.Shown(tr, k));
        var actions = Enum.GetValues<GameAction>().Select(a => KeyNames.Shown(tr, a));
        var samples = new Dictionary<string, string>
        {
            ["Key"] = Widest(keys),
            ["Action"] = Widest(actions),
            ["Purpose"] = Widest(new[] { KeyBindings.Refusals.KeptFor }.Select(_ => tr.Tr("the settings panel"))),
            ["Refusal"] = Widest(new[] { tr.Tr(KeyBindings.Refusals.NotAKey), tr.Format(KeyBindings.Refusals.Taken, ("Key", Widest(keys)), ("Action", Widest(actions))) }),
            ["Percent"] = "50",
            ["Time"] = "59:59.99",
            ["Gain"] = "59.99",
            ["NewBest"] = tr.Tr(RunTexts.NewBest),
            ["Rewind"] = PadControls.Describe(tr, GameAction.Rewind),
            ["Button"] = "◀",
        };
        return TextTokens.Fill(tr.Tr(english), token => samples.GetValueOrDefault(token, "RB"));
    }
}
