/*
 * Checks how EventSystem.Instance is found, kept and lost as scenes come and go. A default bus
 * outlives its scene and wins over the one a later scene brings, while a bus with global set to
 * false goes with its scene. BusListener shows which bus a component is subscribed to, since its
 * count rises only when that bus emits.
 */
using Splitline.Engine;

namespace Splitline.Game.Tests;

public class MonoSingletonTests
{
    private const string SceneWithBus = """{ "objects": [ { "name": "EventSystem", "components": [ { "type": "EventSystem" } ] }, { "name": "Listener", "components": [ { "type": "BusListener" } ] } ] }""";

    [Fact]
    public void A_later_scene_bus_destroys_itself_and_the_first_keeps_serving()
    {
        using var engine = GameTest.Create();
        engine.LoadJson(SceneWithBus, 1);
        var first = EventSystem.Instance!;
        // Scene 1's own Listener goes with the scene. This one is carried over, so its
        // subscription made before the load can be tested after it.
        var keeper = engine.Scenes.CreateObject("Keeper").AddComponent<BusListener>();
        Component.DontDestroyOnLoad(keeper.SceneObject);
        engine.Step();

        engine.LoadJson(SceneWithBus, 2);
        engine.Step();
        Assert.Same(first, EventSystem.Instance);
        Assert.False(first.SceneObject.IsDestroyed);
        Assert.Single(engine.Scenes.FindObjectsOfType<EventSystem>());
        // Both buses wrote the creation warning with their own object's id.
        var awakes = engine.Log.Entries.Where(e => e.Level == LogLevel.Warning && e.Message.StartsWith("EventSystem[")).ToList();
        Assert.Equal(2, awakes.Count);
        Assert.Equal($"EventSystem[{first.SceneObject.InstanceId}] Awake", awakes[0].Message);

        first.EmitEvent(EventName.OnLand);
        Assert.Equal(1, keeper.Lands); // the survivor from the first scene is still subscribed
        // The listener that came with scene 2 counts 1 as well, so it subscribed to the surviving
        // bus and not to the one its own scene brought.
        Assert.Equal(1, engine.Scenes.FindObjectsOfType<BusListener>().Single(l => l != keeper).Lands);
    }

    [Fact]
    public void Instance_searches_again_while_none_is_active()
    {
        using var engine = GameTest.Create();
        // This failed lookup must not be remembered, or the bus added next would not be found.
        Assert.Null(EventSystem.Instance);
        var bus = engine.AddBus();
        Assert.Same(bus, EventSystem.Instance);
    }

    [Fact]
    public void A_non_global_instance_is_found_on_use_and_lost_with_its_scene()
    {
        using var engine = GameTest.Create();
        engine.LoadJson("""{ "objects": [ { "name": "Bus", "components": [ { "type": "EventSystem", "global": false } ] } ] }""", 1);
        var bus = EventSystem.Instance!;
        Assert.Equal(engine.Scenes.ActiveScene, bus.SceneObject.Scene);
        engine.LoadJson("""{ "objects": [] }""", 2);
        Assert.Null(EventSystem.Instance);
        // A bus that is not global writes no creation warning.
        Assert.DoesNotContain(engine.Log.Entries, e => e.Message.EndsWith("] Awake"));
    }
}

/// <summary>Subscribes to OnLand while enabled, as game components do.</summary>
public sealed class BusListener : Component
{
    public int Lands;
    private void OnLand() => Lands++;
    protected override void OnEnable() => EventSystem.Instance!.AddEventListener(EventName.OnLand, OnLand);
    /// <summary>
    /// The null check lets a listener be disabled when no bus is left. OnEnable has no such check
    /// and needs a bus to be there.
    /// </summary>
    protected override void OnDisable() => EventSystem.Instance?.RemoveEventListener(EventName.OnLand, OnLand);
}
