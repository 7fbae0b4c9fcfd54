/*
 * Checks that one event bus serves the whole run: the first one created stays, and a bus brought
 * by a later scene removes itself. BusListener counts the events it hears, which shows whether
 * listeners old and new hang on the surviving bus.
 */
using Splitline.Engine;

namespace Splitline.Game.Tests;

public class MonoSingletonTests
{
    /// <summary>
    /// The bus is listed before the listener, whose OnEnable needs Instance to be set.
    /// </summary>
    private const string SceneWithBus = """{ "objects": [ { "name": "EventSystem", "components": [ { "type": "EventSystem" } ] }, { "name": "Listener", "components": [ { "type": "BusListener" } ] } ] }""";

    [Fact]
    public void A_later_scene_bus_destroys_itself_and_the_first_keeps_serving()
    {
        using var engine = GameTest.Create();
        engine.LoadJson(SceneWithBus, 1);
        var first = EventSystem.Instance!;
        var keeper = engine.Scenes.CreateObject("Keeper").AddComponent<BusListener>();
        // Without this the keeper would go with the first scene, and its subscription with it.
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
        Assert.Equal(1, keeper.lands); // the survivor from the first scene is still subscribed
        // The second scene's listener has subscribed to the first bus too. Single also proves that
        // the first scene's own listener is gone.
        Assert.Equal(1, engine.Scenes.FindObjectsOfType<BusListener>().Single(l => l != keeper).lands);
    }

    [Fact]
    public void Instance_is_none_until_a_bus_is_created_and_then_that_bus()
    {
        using var engine = GameTest.Create();
        Assert.Null(EventSystem.Instance);
        var bus = engine.AddBus();
        Assert.Same(bus, EventSystem.Instance);
    }
}

/// <summary>Subscribes to OnLand while enabled, as game components do.</summary>
public sealed class BusListener : Component
{
    public int lands;
    private void OnLand() => lands++;
    /// <summary>
    /// Enabling without a bus throws, while disabling tolerates that the bus has already gone.
    /// </summary>
    protected override void OnEnable() => EventSystem.Instance!.AddEventListener(EventName.OnLand, OnLand);
    protected override void OnDisable() => EventSystem.Instance?.RemoveEventListener(EventName.OnLand, OnLand);
}
