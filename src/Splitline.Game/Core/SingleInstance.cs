using Splitline.Engine;

namespace Splitline.Game;

/// <summary>
/// Base of a manager that others reach through a static instance. The instance takes its engine's slot
/// (<see cref="InstanceSlot{T}"/>) when it is created and empties it when it is destroyed. By default the last one
/// created wins (a level's manager replaces the last level's); with <see cref="FirstStays"/> the first one keeps
/// the slot and a later copy gives way (<see cref="GiveWay"/>) without its creation step.
/// </summary>
public abstract class SingleInstance<T> : Component where T : SingleInstance<T>
{
    /// <summary>
    /// The live instance of the engine running on this thread, or null: what the static accessors the game keeps
    /// (<c>TransitionManager.Instance</c>, …) return. Code with an engine at hand asks <see cref="In"/>.
    /// </summary>
    protected static T? Live => EngineServices.OfRunningEngine<InstanceSlot<T>>()?.Instance;

    /// <summary>The live instance of an engine, or null.</summary>
    public static T? In(GameEngine engine) => engine.Services.Get<InstanceSlot<T>>().Instance;

    /// <summary>True: the first instance keeps the slot; false: each new instance takes it.</summary>
    protected virtual bool FirstStays => false;

    private InstanceSlot<T> Slot => Engine.Services.Get<InstanceSlot<T>>();

    protected sealed override void Awake()
    {
        var slot = Slot;
        var first = slot.Instance;
        if (FirstStays && first != null && first != this && !first.SceneObject.IsDestroying)
        {
            GiveWay();
            return;
        }
        slot.Set((T)this);
        OnCreated();
    }

    /// <summary>The creation step of the instance that took the slot.</summary>
    protected virtual void OnCreated() { }

    /// <summary>What a later copy does when the first one stays: by default it removes its object.</summary>
    protected virtual void GiveWay() => Destroy(SceneObject);

    protected sealed override void OnDestroy() => Slot.Release((T)this);
}
