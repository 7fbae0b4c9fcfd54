/*
 * Parses scene JSON into objects and components, and checks both what good data gives and how bad
 * data is refused. DataProbe is the component the data names; its fields cover the kinds of value
 * to be read. ParseScene only builds, and LoadBuilt then makes the result the active scene, so a
 * failed parse must leave the active scene empty.
 */
using System.Numerics;
using Splitline.Engine;

namespace Splitline.Engine.Tests;

public enum Mood { Calm, Angry }

public sealed class DataProbe : Component
{
    public int count;
    /// <summary>
    /// The default differs from the 1.5 in the test data, as hidden's 1 differs from 7, so a field
    /// that was skipped would show.
    /// </summary>
    public float speed = 5;
    public bool flag;
    public string label = "";
    public Vector3 point;
    public Mood mood;
    public LayerMask mask;
    public DataProbe? other;
    public Transform? target;
    public SceneObject[] items = Array.Empty<SceneObject>();
    /// <summary>
    /// Private, so it is read from data only because of the attribute; Hidden lets the test see the
    /// result.
    /// </summary>
    [Serialized] private float hidden = 1;
    public float Hidden => hidden;
}

public class SceneDataTests
{
    [Fact]
    public void Fields_references_and_hierarchy_are_read_from_data()
    {
        using var engine = TestEngine.Create();
        // "other" names B before B appears, so references cannot be resolved in reading order.
        // "./Child" is looked up from A itself, while "A/Child" starts at the scene's roots.
        // "point" gives two numbers and leaves z at 0, and C is listed at the top level but placed
        // under B by "parent".
        var build = engine.Loader.ParseScene("""
            { "objects": [
              { "name": "A", "tag": "Player", "layer": "Ground", "position": [1, 2, 0],
                "components": [ { "type": "DataProbe", "count": 3, "speed": 1.5, "flag": true, "label": "x",
                                  "point": [1, 2], "mood": "Angry", "mask": ["Ground", "Trigger"],
                                  "other": "B", "target": "./Child", "items": ["B", "A/Child"], "hidden": 7 } ],
                "children": [ { "name": "Child", "active": false } ] },
              { "name": "B", "components": [ { "type": "DataProbe" } ] },
              { "name": "C", "parent": "B", "position": [0, 1, 0] }
            ] }
            """, "t.json");
        var scene = engine.Scenes.LoadBuilt(build, 3);
        var a = scene.Find("A")!;
        var probe = a.GetComponent<DataProbe>()!;
        Assert.Equal((3, 1.5f, true, "x", Mood.Angry), (probe.count, probe.speed, probe.flag, probe.label, probe.mood));
        Assert.Equal(new Vector3(1, 2, 0), probe.point);
        Assert.True(probe.mask.Contains(engine.Layers.IndexOf("Trigger")));
        // The path names an object, but the field's type decides what is stored: B's DataProbe
        // here, and the child's Transform for target.
        Assert.Same(scene.Find("B")!.GetComponent<DataProbe>(), probe.other);
        Assert.Same(scene.Find("A/Child")!.Transform, probe.target);
        Assert.Equal(2, probe.items.Length);
        Assert.Equal(7, probe.Hidden);
        Assert.Equal("Player", a.Tag);
        Assert.False(scene.Find("A/Child")!.ActiveInHierarchy);
        Assert.Equal(new Vector3(0, 1, 0), scene.Find("B/C")!.Transform.LocalPosition);
        Assert.Equal(3, engine.Scenes.ActiveScene.BuildIndex);
    }

    /// <summary>
    /// Each row breaks one thing, and the expected text is a fragment of the message. "Nowhere"
    /// finds no object, while "A/Empty" finds one that lacks the component, so the two messages
    /// differ.
    /// </summary>
    [Theory]
    [InlineData("""{ "type": "NoSuchThing" }""", "object 'A', component 'NoSuchThing': unknown component type 'NoSuchThing'")]
    [InlineData("""{ "type": "DataProbe", "cuont": 3 }""", "object 'A', field 'DataProbe.cuont': unknown field")]
    [InlineData("""{ "type": "DataProbe", "count": "three" }""", "object 'A', field 'DataProbe.count': expected a whole number, got the text \"three\"")]
    [InlineData("""{ "type": "DataProbe", "speed": true }""", "field 'DataProbe.speed': expected a number")]
    [InlineData("""{ "type": "DataProbe", "other": "Nowhere" }""", "object 'A', field 'DataProbe.other': no object at 'Nowhere'")]
    [InlineData("""{ "type": "DataProbe", "other": "A/Empty" }""", "field 'DataProbe.other': 'A/Empty' has no DataProbe")]
    [InlineData("""{ "type": "DataProbe", "mood": "Sad" }""", "expected one of Calm, Angry")]
    [InlineData("""{ "type": "DataProbe", "mask": ["Sky"] }""", "unknown layer 'Sky'")]
    public void Broken_data_names_the_file_object_and_field(string component, string expected)
    {
        using var engine = TestEngine.Create();
        // The child Empty is present in all rows, though only the "A/Empty" row refers to it.
        var json = "{ \"objects\": [ { \"name\": \"A\", \"components\": [ " + component + " ], \"children\": [ { \"name\": \"Empty\" } ] } ] }";
        var e = Assert.Throws<SceneDataException>(() => engine.Loader.ParseScene(json, "levels/broken.json"));
        Assert.StartsWith("levels/broken.json: ", e.Message);
        Assert.Contains(expected, e.Message);
        Assert.Empty(engine.Scenes.ActiveScene.RootObjects); // nothing of a broken file goes live
    }

    [Fact]
    public void Invalid_json_and_paths_outside_the_content_folder_are_refused()
    {
        using var engine = TestEngine.Create();
        var e = Assert.Throws<SceneDataException>(() => engine.Loader.ParseScene("{ \"objects\": [ { \"name\": } ] }", "bad.json"));
        Assert.StartsWith("bad.json: not valid JSON at line 1", e.Message);
        // The same kind of bad path surfaces differently by entry point: the scene loader wraps it
        // as scene data trouble, Resolve throws ArgumentException.
        Assert.Throws<SceneDataException>(() => engine.Loader.LoadScene("../../etc/passwd"));
        Assert.Throws<ArgumentException>(() => engine.Content.Resolve("/etc/passwd"));
    }

    [Theory]
    [InlineData("{ \"objects\": [\n { \"name\": \"a\\ud800\" } ] }", 2)]
    [InlineData("{ \"objects\": [\n\n { \"na\\udc00me\": \"a\" } ] }", 3)]
    [InlineData("{ \"\\ud83d\": 1, \"objects\": [] }", 1)]
    public void Half_a_surrogate_pair_in_a_key_or_text_refuses_the_file_naming_its_line(string json, int line)
    {
        using var engine = TestEngine.Create();
        var e = Assert.Throws<SceneDataException>(() => engine.Loader.ParseScene(json, "bad.json"));
        Assert.Equal($"bad.json: line {line} {JsonTextCheck.Problem}.", e.Message);
    }
}
