using Splitline.Engine;

namespace Splitline.Game;

/// <summary>
/// An engine's slot for the one reachable instance of a manager type, a service of that engine
/// (<see cref="GameServices"/> adds one per manager): two engines, two tests, never share it, and it never hands out
/// a component that has been destroyed.
/// </summary>
public sealed class InstanceSlot<T> where T : Component
{
    private T? held;

    /// <summary>The instance in the slot, or null when it is empty or holds a destroyed component.</summary>
    public T? Instance => held == null || held.IsDestroyed ? null : held;

    public void Set(T instance) => held = instance;

    /// <summary>Empties the slot if it holds this instance (a later one that took the slot keeps it).</summary>
    public void Release(T instance)
    {
        if (held == instance) held = null;
    }
}
