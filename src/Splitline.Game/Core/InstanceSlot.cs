using Splitline.Engine;

namespace Splitline.Game;

/// <summary>
/// The running engine's slot for the one reachable instance of a component type: typed, held by the engine (so two
/// engines, two tests, never share it), and never handing out a component that has been destroyed.
/// </summary>
public static class InstanceSlot<T> where T : Component
{
    private static readonly object Key = typeof(InstanceSlot<T>);

    /// <summary>The instance in an engine's slot, or null when it is empty or holds a destroyed component.</summary>
    public static T? Get(GameEngine engine)
    {
        var held = engine.GetStatic<T>(Key);
        return held == null || held.IsDestroyed ? null : held;
    }

    public static void Set(GameEngine engine, T? instance) => engine.SetStatic(Key, instance);

    /// <summary>Empties the slot if it holds this instance (a later one that took the slot keeps it).</summary>
    public static void Release(GameEngine engine, T instance)
    {
        if (engine.GetStatic<T>(Key) == instance) engine.SetStatic(Key, null);
    }
}
