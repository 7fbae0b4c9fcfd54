/*
 * Checks the static instances of LandManager, RegenerationManager and TransitionManager across
 * scene loads and across engines. One test goes from a level to an empty scene and on to a level
 * again, reading all three after each load. The other creates land managers by hand in two
 * engines, where the static answers for whichever engine is current.
 */
using Splitline.Engine;

namespace Splitline.Game.Tests;

/// <summary>The managers reached through a static instance: one per engine, the right one wins, gone with their object.</summary>
public class SingleInstanceTests
{
    private const string Level = """
    { "objects": [
        { "name": "EventSystem", "components": [ { "type": "EventSystem" } ] },
        { "name": "LandManager", "components": [ { "type": "LandManager" } ] },
        { "name": "RegenerationManager", "components": [ { "type": "RegenerationManager" } ] },
        { "name": "TransitionManager", "components": [ { "type": "TransitionManager" } ] }
    ] }
    """;

    /// <summary>
    /// Typed as Component so that the three can be compared with a tuple of nulls and checked in
    /// one loop.
    /// </summary>
    private static (Component? Land, Component? Regeneration, Component? Transition) Managers() =>
        (LandManager.instance, RegenerationManager.Instance, TransitionManager.Instance);

    [Fact]
    public void A_levels_managers_go_with_it_and_the_next_levels_take_their_place()
    {
        using var engine = GameTest.Create();
        engine.LoadJson(Level, 1);
        engine.Step();
        var first = Managers();
        Assert.NotNull(first.Land);
        Assert.NotNull(first.Regeneration);
        Assert.NotNull(first.Transition);

        engine.LoadJson("""{ "objects": [] }""", 2);
        engine.Step();
        Assert.Equal((null, null, null), Managers()); // not the destroyed managers of the last level

        engine.LoadJson(Level, 3);
        engine.Step();
        var next = Managers();
        Assert.All(new[] { next.Land, next.Regeneration, next.Transition }, m => Assert.False(m!.IsDestroyed));
        Assert.NotSame(first.Land, next.Land);
    }

    [Fact]
    public void In_a_level_the_last_manager_created_wins_and_each_engine_has_its_own()
    {
        using var one = GameTest.Create();
        var a = one.Scenes.CreateObject("A").AddComponent<LandManager>();
        var b = one.Scenes.CreateObject("B").AddComponent<LandManager>();
        Assert.Same(b, LandManager.instance);
        Component.Destroy(a.SceneObject); // an earlier one going leaves the winner in place
        one.Step();
        // If a manager cleared the static on its way out without regard to who holds it, this
        // would be null.
        Assert.Same(b, LandManager.instance);

        using var two = GameTest.Create();
        // Creating the second engine made it current, so the static is null although b still lives
        // in the first.
        Assert.Null(LandManager.instance);
        var c = two.Scenes.CreateObject("C").AddComponent<LandManager>();
        Assert.Same(c, LandManager.instance);
        // Nothing is created here: b comes back because each engine keeps its own winner.
        one.MakeCurrent();
        Assert.Same(b, LandManager.instance);
    }
}
