/*
 * Tests that component classes are registered per engine, by parsing one scene with an engine that
 * was not given the test assembly and with one that was.
 */
using Splitline.Engine;

namespace Splitline.Engine.Tests;

public sealed class RegistryProbe : Component
{
}

public class TypeRegistryTests
{
    private const string Scene = """{ "objects": [ { "name": "A", "components": [ { "type": "RegistryProbe" } ] } ] }""";

    [Fact]
    public void Each_engine_knows_only_the_classes_given_to_it()
    {
        // Built directly and not through TestEngine, so RegistryProbe is unknown to it.
        using var bare = new GameEngine(new EngineOptions { ContentRoot = TestEngine.ContentRoot });
        var e = Assert.Throws<SceneDataException>(() => bare.Loader.ParseScene(Scene, "s.json"));
        Assert.Contains("unknown component type 'RegistryProbe'", e.Message);
        Assert.NotNull(bare.Types.FindComponent("SpriteRenderer")); // the engine's own classes are always known

        using var told = TestEngine.Create(); // registers this test assembly
        Assert.Single(told.Loader.ParseScene(Scene, "s.json").Roots);

        // registering with one engine leaves another as it was
        bare.MakeCurrent();
        // By now the other engine knows the class; a registry shared between engines would let
        // this parse succeed.
        Assert.Throws<SceneDataException>(() => bare.Loader.ParseScene(Scene, "s.json"));
        // The same engine accepts the same text once the assembly is registered.
        bare.Types.Register(typeof(RegistryProbe).Assembly);
        Assert.Single(bare.Loader.ParseScene(Scene, "s.json").Roots);
    }
}
