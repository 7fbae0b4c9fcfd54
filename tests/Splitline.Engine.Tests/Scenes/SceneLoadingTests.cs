/*
 * Loads scenes by build index, in the background and at the end of a frame, and checks when the
 * old scene goes and the new one wakes. EngineWithScenes writes scene files and a build.json that
 * lists them into a temporary content folder, so a scene's place among the arguments is its build
 * index. The Marker components named in those files report to one static journal, and each test
 * holds a lock on it for its whole run.
 */
using Splitline.Engine;

namespace Splitline.Engine.Tests;

public class SceneLoadingTests
{
    private sealed class Marker : Component
    {
        /// <summary>
        /// Static because the engine creates these components from JSON, which leaves a test no
        /// moment to hand them a list before Awake.
        /// </summary>
        public static readonly List<string> Journal = new();
        /// <summary>
        /// Filled from the JSON property of the same name before Awake runs; the expected
        /// "new:Awake" depends on both.
        /// </summary>
        public string label = "";
        protected override void Awake() => Journal.Add($"{label}:Awake");
        protected override void OnDisable() => Journal.Add($"{label}:OnDisable");
        protected override void OnDestroy() => Journal.Add($"{label}:OnDestroy");
    }

    /// <summary>
    /// Makes one object per label, each with a single Marker, and uses the label as the object's
    /// name too, so Find("b") and the journal entry "b:Awake" speak of the same object.
    /// </summary>
    private static string Scene(params string[] labels) =>
        "{\"objects\":[" + string.Join(",", labels.Select(l => $"{{\"name\":\"{l}\",\"components\":[{{\"type\":\"Marker\",\"label\":\"{l}\"}}]}}")) + "]}";

    private static GameEngine EngineWithScenes(out string dir, params string[] scenes)
    {
        dir = Directory.CreateTempSubdirectory("splitline-scenes").FullName;
        Directory.CreateDirectory(Path.Combine(dir, "scenes"));
        var names = new List<string>();
        for (var i = 0; i < scenes.Length; i++)
        {
            File.WriteAllText(Path.Combine(dir, "scenes", $"s{i}.json"), scenes[i]);
            names.Add($"\"scenes/s{i}.json\"");
        }
        File.WriteAllText(Path.Combine(dir, "build.json"), "{\"scenes\":[" + string.Join(",", names) + "]}");
        return TestEngine.Create(content: dir);
    }

    [Fact]
    public void Background_load_reports_ninety_percent_then_waits_for_activation()
    {
        lock (Marker.Journal)
        {
            Marker.Journal.Clear();
            using var engine = EngineWithScenes(out _, Scene("old"), Scene("new"));
            engine.Scenes.LoadNow(0);
            var kept = engine.Scenes.CreateObject("kept");
            kept.AddComponent<Marker>().label = "kept";
            Component.DontDestroyOnLoad(kept);

            var op = engine.Scenes.LoadSceneAsync(1);
            Assert.False(op.IsDone);
            engine.Frames(3);
            Assert.True(op.Progress >= 0.9f);
            Assert.False(op.IsDone);
            Assert.Equal(0, engine.Scenes.ActiveScene.BuildIndex); // the old scene stays until activation is allowed
            // Drops what loading the first scene and making the kept object wrote, so the list
            // below holds the swap alone.
            Marker.Journal.Clear();

            op.AllowSceneActivation = true;
            engine.Step();
            Assert.True(op.IsDone);
            Assert.Equal(1, engine.Scenes.ActiveScene.BuildIndex);
            // Old objects are disabled first, then destroyed, then the new scene wakes; kept objects survive.
            Assert.Equal(new[] { "old:OnDisable", "old:OnDestroy", "new:Awake" }, Marker.Journal);
            Assert.False(kept.IsDestroyed);
            Assert.Same(kept, engine.Scenes.Find("kept"));
        }
    }

    [Fact]
    public void LoadScene_swaps_at_the_end_of_the_frame()
    {
        lock (Marker.Journal)
        {
            using var engine = EngineWithScenes(out _, Scene("a"), Scene("b"));
            engine.Scenes.LoadNow(0);
            engine.Scenes.LoadScene(1);
            // LoadScene only files a request; the swap comes with the next Step, unlike LoadNow,
            // which has already made scene 0 active here.
            Assert.Equal(0, engine.Scenes.ActiveScene.BuildIndex);
            engine.Step();
            Assert.Equal(1, engine.Scenes.ActiveScene.BuildIndex);
            Assert.NotNull(engine.Scenes.Find("b"));
            Assert.Null(engine.Scenes.Find("a"));
        }
    }
}
