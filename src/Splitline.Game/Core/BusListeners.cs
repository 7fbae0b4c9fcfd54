using Splitline.Engine;

namespace Splitline.Game;

/// <summary>
/// A component's bus subscriptions written once and applied both ways. The component lists them in one method
/// that takes whether it subscribes, and calls it with true when it is enabled and false when it is disabled:
/// <code>
/// protected override void OnEnable() => Listen(true);
/// protected override void OnDisable() => Listen(false);
/// private void Listen(bool on) => BusListeners.Apply(Engine, on).On(EventName.OnLand, Landed).On&lt;int&gt;(…);
/// </code>
/// Each listener is made fresh from the component and its handler, so the one removed equals the one added.
/// Subscribing goes to the bus (a stand-in, reported once, in a scene without one); unsubscribing goes to the bus
/// only while there still is one.
/// </summary>
public readonly struct BusListeners
{
    private readonly EventSystem? bus;
    private readonly bool subscribe;

    private BusListeners(EventSystem? bus, bool subscribe)
    {
        this.bus = bus;
        this.subscribe = subscribe;
    }

    /// <summary>The subscriptions of an enable (true) or of a disable (false), on an engine's bus.</summary>
    public static BusListeners Apply(GameEngine engine, bool subscribe) =>
        new(subscribe ? EventSystem.BusOf(engine) : EventSystem.In(engine), subscribe);

    public BusListeners On(EventName eventName, Action handler)
    {
        if (bus == null) return this;
        if (subscribe) bus.AddEventListener(eventName, handler);
        else bus.RemoveEventListener(eventName, handler);
        return this;
    }

    public BusListeners On<T>(EventName eventName, Action<T> handler)
    {
        if (bus == null) return this;
        if (subscribe) bus.AddEventListener(eventName, handler);
        else bus.RemoveEventListener(eventName, handler);
        return this;
    }

    /// <summary>A subscription only some instances make (a flag of level data); the flag must not change while enabled.</summary>
    public BusListeners OnIf(bool condition, EventName eventName, Action handler) => condition ? On(eventName, handler) : this;
}
