namespace Splitline.Game;

/// <summary>
/// The single-instance base of the managers kept for the whole run (the bus, the sound manager, the cursor
/// manager): the first instance created takes the slot and survives every scene load; a later copy, such as the
/// one each scene may hold, removes its whole object without its creation step. Every instance, the surviving one
/// included, writes "{type}[{object id}] Awake" to the log as a warning when it is created.
/// </summary>
public abstract class MonoSingleton<T> : SingleInstance<T> where T : MonoSingleton<T>
{
    /// <summary>The instance of the engine running on this thread, or null while none is alive.</summary>
    public static T? Instance => Live;

    protected sealed override bool FirstStays => true;

    protected sealed override void GiveWay()
    {
        WriteAwake();
        base.GiveWay();
    }

    protected sealed override void OnCreated()
    {
        WriteAwake();
        DontDestroyOnLoad(SceneObject);
        OnStart();
    }

    /// <summary>Called at the end of the creation step of the instance that stays.</summary>
    public virtual void OnStart() { }

    private void WriteAwake() => Engine.Log.Warning($"{typeof(T).Name}[{SceneObject.InstanceId}] Awake");
}
