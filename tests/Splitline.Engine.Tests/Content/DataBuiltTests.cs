/*
 * Tests the hook a component gets once its data is built. GrowProbe counts the calls, notes its
 * world position and then either reports an error or adds a scaled child, so the tests can tell
 * from the result when the hook ran and with which values. One test goes through a prefab placed
 * in a scene and then through a direct copy of the prefab; the other makes the hook report a
 * problem.
 */
using System.Numerics;
using Splitline.Engine;

namespace Splitline.Engine.Tests;

/// <summary>Grows a child once its file is built, and notes what it saw then.</summary>
public sealed class GrowProbe : Component, IDataBuilt
{
    public float length = 1;
    public int Calls { get; private set; }
    public Vector3 SeenAt { get; private set; }

    public void OnDataBuilt(DataBuild build)
    {
        Calls++;
        SeenAt = Transform.Position;
        // The return keeps a child from being made with a zero or negative scale. The reported
        // text comes out of ParseScene in a SceneDataException.
        if (length <= 0) { build.Context.Error("'length' must be above 0"); return; }
        var child = build.CreateChild(SceneObject, "Grown");
        child.Transform.LocalScale = new Vector3(length, 1, 1);
    }
}

public class DataBuiltTests
{
    [Fact]
    public void A_prefab_copy_grows_once_with_its_overrides_at_its_final_place()
    {
        var content = new AnimationContent()
            .File("prefabs/grower.json", """{ "name": "Grower", "components": [ { "type": "GrowProbe", "length": 2 } ] }""");
        // The engine must use this content's root, or the prefab path in the scene would not
        // resolve.
        using var engine = TestEngine.Create(content: content.Root);
        var scene = engine.Scenes.LoadBuilt(engine.Loader.ParseScene("""
            { "objects": [
              { "name": "World B", "position": [80, 0], "children": [
                { "prefab": "prefabs/grower.json", "position": [3, 1], "components": [ { "type": "GrowProbe", "length": 5 } ] } ] }
            ] }
            """, "grow.json"));
        var probe = scene.Find("World B/Grower")!.GetComponent<GrowProbe>()!;
        Assert.Equal(1, probe.Calls);
        // The parent at 80,0 plus the local 3,1 gives 83,1, so the hook ran after the copy was
        // placed under its parent.
        Assert.Equal(new Vector3(83, 1, 0), probe.SeenAt);
        // The scene's length of 5 must win over the prefab's 2 before the hook reads it.
        Assert.Equal(5, scene.Find("World B/Grower/Grown")!.Transform.LocalScale.X);
        Assert.True(scene.Find("World B/Grower/Grown")!.ActiveInHierarchy); // what it grew went live with the file

        // A copy made without a scene has no override, so its child is scaled by the prefab's own
        // 2.
        var copy = engine.Scenes.Instantiate(engine.Content.Load("prefabs/grower.json", full => engine.Loader.ReadPrefab(full, "prefabs/grower.json")), Vector3.Zero);
        Assert.Equal(1, copy.GetComponent<GrowProbe>()!.Calls);
        Assert.Equal(2, copy.Transform.Find("Grown")!.LocalScale.X);
    }

    [Fact]
    public void A_hook_that_reports_a_problem_refuses_the_file_at_its_place()
    {
        using var engine = TestEngine.Create();
        var e = Assert.Throws<SceneDataException>(() => engine.Loader.ParseScene(
            """{ "objects": [ { "name": "A", "components": [ { "type": "GrowProbe", "length": 0 } ] } ] }""", "grow.json"));
        // The hook gives only the last part of this text; the file, object and component are put
        // before it.
        Assert.Equal("grow.json: object 'A', component 'GrowProbe': 'length' must be above 0", Assert.Single(e.Problems));
    }
}
