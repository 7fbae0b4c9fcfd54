using Splitline.Engine;

namespace Splitline.Game;

/// <summary>
/// Base of a manager that others reach through a static instance. The instance takes the running engine's slot
/// (<see cref="InstanceSlot{T}"/>) when it is created and empties it when it is destroyed. By default the last one
/// created wins (a level's manager replaces the last level's); with <see cref="FirstStays"/> the first one keeps
/// the slot and a later copy gives way (<see cref="GiveWay"/>) without its creation step.
/// </summary>
public abstract class SingleInstance<T> : Component where T : SingleInstance<T>
{
    /// <summary>The live instance of the running engine, or null.</summary>
    protected static T? Current => InstanceSlot<T>.Get(GameEngine.Current);

    /// <summary>True: the first instance keeps the slot; false: each new instance takes it.</summary>
    protected virtual bool FirstStays => false;

    protected sealed override void Awake()
    {
        var first = InstanceSlot<T>.Get(Engine);
        if (FirstStays && first != null && first != this && !first.SceneObject.IsDestroying)
        {
            GiveWay();
            return;
        }
        InstanceSlot<T>.Set(Engine, (T)this);
        OnCreated();
    }

    /// <summary>The creation step of the instance that took the slot.</summary>
    protected virtual void OnCreated() { }

    /// <summary>What a later copy does when the first one stays: by default it removes its object.</summary>
    protected virtual void GiveWay() => Destroy(SceneObject);

    protected sealed override void OnDestroy() => InstanceSlot<T>.Release(Engine, (T)this);
}
