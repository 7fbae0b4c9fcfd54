using Splitline.Engine;

namespace Splitline.Game;

/// <summary>
/// Base of a component with one reachable instance per type. With <see cref="global"/> set (the default) the first
/// instance registers itself when created and survives scene loads; later copies destroy their whole object.
/// Without it the instance is found on first use and is lost with its scene.
/// </summary>
public abstract class MonoSingleton<T> : Component where T : MonoSingleton<T>
{
    public bool global = true;

    // One slot per T, held by the running engine so two engines (two tests) never share it.
    protected static T? instance
    {
        get => InstanceSlot<T>.Get(GameEngine.Current);
        set => InstanceSlot<T>.Set(GameEngine.Current, value);
    }

    /// <summary>The instance; searched for among the active components of the loaded scenes when unset or destroyed.</summary>
    public static T? Instance
    {
        get
        {
            var current = instance;
            if (current == null || current.IsDestroyed || current.SceneObject.IsDestroyed)
            {
                current = GameEngine.Current.Scenes.FindObjectOfType<T>();
                instance = current;
            }
            return current;
        }
    }

    /// <summary>True when this copy found another instance alive and removed itself.</summary>
    protected bool IsDuplicate { get; private set; }

    protected override void Awake()
    {
        if (global)
        {
            Engine.Log.Warning($"{typeof(T).Name}[{SceneObject.InstanceId}] Awake");
            var current = instance;
            var alive = current != null && !current.IsDestroyed && !current.SceneObject.IsDestroyed && !current.SceneObject.IsDestroying;
            if (alive && current!.SceneObject != SceneObject)
            {
                IsDuplicate = true;
                Destroy(SceneObject);
                return;
            }
            DontDestroyOnLoad(SceneObject);
            instance = GetComponent<T>();
        }
        OnStart();
    }

    protected override void OnDestroy() => InstanceSlot<T>.Release(Engine, (T)this);

    /// <summary>Called at the end of the creation step (not for a duplicate that removed itself).</summary>
    public virtual void OnStart() { }
}
