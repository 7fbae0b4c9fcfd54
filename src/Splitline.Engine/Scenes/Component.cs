using System.Collections;

namespace Splitline.Engine;

/// <summary>
/// Base of everything attached to a scene object.
///
/// Lifecycle, in this order:
/// <list type="number">
/// <item><see cref="Awake"/>: creation, once, when the object is first active in a live scene (before any enable).</item>
/// <item><see cref="OnEnable"/>: each time the component becomes enabled on an active object.</item>
/// <item><see cref="Start"/>: once, before the first per-frame call after the first enable.</item>
/// <item><see cref="Update"/> each frame, <see cref="FixedUpdate"/> each physics step, <see cref="LateUpdate"/> after all
/// per-frame calls. None of them runs before <see cref="Start"/>, and only the ones a class overrides are called at all.</item>
/// <item><see cref="OnDisable"/>: each time it stops being enabled (also just before destruction).</item>
/// <item><see cref="OnDestroy"/>: once, at the end of the frame in which destruction was asked for.</item>
/// </list>
/// Constructors and field initialisers must not touch engine services: scene data is applied to a new component
/// before it is live (and <c>--validate</c> builds components that never go live).
/// </summary>
public abstract class Component
{
    private SceneObject? owner;
    private bool enabled = true;

    /// <summary>Creation order across the engine; per-frame calls follow it, and so does drawing among equals.</summary>
    public long Sequence { get; internal set; }
    internal bool Awoken { get; private set; }
    internal bool IsEnabledNow { get; private set; }
    internal bool Started { get; set; }
    internal bool StartQueued { get; set; }
    /// <summary>Whether the component has been destroyed.</summary>
    public bool IsDestroyed { get; private set; }

    /// <summary>The object the component is on.</summary>
    public SceneObject SceneObject => owner ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object.");
    /// <summary>The object's place in the world.</summary>
    public Transform Transform => SceneObject.Transform;
    /// <summary>The object's interface rectangle, for objects on a canvas; else null.</summary>
    public RectTransform? RectTransform => SceneObject.RectTransform;
    /// <summary>The engine the component runs in.</summary>
    public GameEngine Engine => SceneObject.Engine;
    /// <summary>The object's name.</summary>
    public string Name => SceneObject.Name;
    /// <summary>The object's tag.</summary>
    public string Tag => SceneObject.Tag;

    /// <summary>The engine's clock (scaled game time, frame delta, time scale).</summary>
    protected GameClock Time => Engine.Time;

    /// <summary>Whether the component itself is switched on; it also needs an active object to run.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            if (owner == null || !owner.IsLive || !owner.ActiveInHierarchy || IsDestroyed) return;
            if (value) { if (Awoken) Enable(); }
            else Disable();
        }
    }

    /// <summary>Enabled, on an object active in its hierarchy, and its creation hook has run.</summary>
    public bool IsActiveAndEnabled => IsEnabledNow && !IsDestroyed;

    internal void Attach(SceneObject obj) => owner = obj;

    /// <summary>Called when the object becomes active: creation first time, then enable.</summary>
    internal void Wake()
    {
        if (IsDestroyed || SceneObject.IsDestroying) return;
        if (!Awoken)
        {
            Awoken = true;
            Engine.RunGuarded(this, "Awake", Awake);
            if (SceneObject.IsDestroying || IsDestroyed || !SceneObject.ActiveInHierarchy) return;
        }
        if (enabled) Enable();
    }

    /// <summary>Called when the object stops being active.</summary>
    internal void Sleep()
    {
        if (IsEnabledNow) Disable();
    }

    private void Enable()
    {
        if (IsEnabledNow) return;
        IsEnabledNow = true;
        if (!Started) Engine.Scenes.QueueStart(this);
        Engine.RunGuarded(this, "OnEnable", OnEnable);
    }

    private void Disable()
    {
        if (!IsEnabledNow) return;
        IsEnabledNow = false;
        Engine.Coroutines.StopAllOf(this);
        Engine.RunGuarded(this, "OnDisable", OnDisable);
    }

    internal void DestroyNow()
    {
        if (IsDestroyed) return;
        Sleep();
        if (Awoken) Engine.RunGuarded(this, "OnDestroy", OnDestroy);
        IsDestroyed = true;
        Engine.Coroutines.StopAllOf(this);
        Engine.Scenes.Unregister(this);
    }

    /// <summary>Removes just this component at the end of the frame.</summary>
    internal void DetachAfterDestroy() => owner?.RemoveComponent(this);

    /// <summary>Creation: once, when the object is first active in a live scene, before any enable.</summary>
    protected virtual void Awake() { }
    /// <summary>Each time the component becomes enabled on an active object.</summary>
    protected virtual void OnEnable() { }
    /// <summary>Once, before the first per-frame call after the first enable.</summary>
    protected virtual void Start() { }
    /// <summary>Once per frame, while enabled.</summary>
    protected virtual void Update() { }
    /// <summary>Once per physics step, while enabled (inside the step: changes to bodies take effect in it).</summary>
    protected virtual void FixedUpdate() { }
    /// <summary>Once per frame after every per-frame call, the sequences and the tweens, while enabled.</summary>
    protected virtual void LateUpdate() { }
    /// <summary>Each time it stops being enabled, also just before it is destroyed.</summary>
    protected virtual void OnDisable() { }
    /// <summary>Once, at the end of the frame in which destruction was asked for.</summary>
    protected virtual void OnDestroy() { }

    internal void InvokeStart() => Start();
    internal void InvokeUpdate() => Update();
    internal void InvokeFixedUpdate() => FixedUpdate();
    internal void InvokeLateUpdate() => LateUpdate();

    // ---- conveniences that forward to the object and the engine ----

    /// <summary>The object's first component of type T, or null.</summary>
    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();
    /// <summary>The object's components of type T, in the order they were added.</summary>
    public List<T> GetComponents<T>() where T : class => SceneObject.GetComponents<T>();
    /// <summary>The first component of type T on the object or below it, depth first (active objects only unless asked).</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);
    /// <summary>Every component of type T on the object and below it, depth first (active objects only unless asked).</summary>
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentsInChildren<T>(includeInactive);
    /// <summary>The first component of type T on the object or an ancestor, nearest first.</summary>
    public T? GetComponentInParent<T>() where T : class => SceneObject.GetComponentInParent<T>();

    /// <summary>The first active component of type T in the loaded scenes, or null.</summary>
    protected T? FindObjectOfType<T>() where T : class => Engine.Scenes.FindObjectOfType<T>();
    /// <summary>Every active component of type T in the loaded scenes, in creation order.</summary>
    protected List<T> FindObjectsOfType<T>() where T : class => Engine.Scenes.FindObjectsOfType<T>();

    /// <summary>Starts a timed sequence owned by this component. Its first step runs now, inside this call.</summary>
    public Coroutine StartCoroutine(IEnumerator routine)
    {
        if (!IsActiveAndEnabled)
            throw new InvalidOperationException($"{GetType().Name} on '{Name}' cannot start a sequence while it is disabled or its object is inactive.");
        return Engine.Coroutines.Start(this, routine);
    }

    /// <summary>Stops a sequence this component started (null or one already done: nothing happens).</summary>
    public void StopCoroutine(Coroutine? coroutine)
    {
        if (coroutine != null) Engine.Coroutines.Stop(coroutine);
    }

    /// <summary>Stops every sequence this component started.</summary>
    public void StopAllCoroutines() => Engine.Coroutines.StopAllOf(this);

    /// <summary>Destroys an object (with its children) at the end of the frame.</summary>
    public static void Destroy(SceneObject? obj)
    {
        if (obj == null || obj.IsDestroying) return;
        obj.Engine.Scenes.QueueDestroy(obj);
    }

    /// <summary>Destroys one component at the end of the frame.</summary>
    public static void Destroy(Component? component)
    {
        if (component == null || component.IsDestroyed) return;
        component.Engine.Scenes.QueueDestroy(component);
    }

    /// <summary>Keeps an object (its root) alive across scene loads.</summary>
    public static void DontDestroyOnLoad(SceneObject obj) => obj.Engine.Scenes.DontDestroyOnLoad(obj);

    /// <inheritdoc/>
    public override string ToString() => owner == null ? GetType().Name : $"{GetType().Name}({owner.Name})";
}
