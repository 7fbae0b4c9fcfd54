namespace Splitline.Engine;

/// <summary>
/// A named object of a scene: a transform, a tag, a layer, an active flag and a list of components.
/// Components are created by <see cref="AddComponent{T}"/> or by the scene loader. An object that is not
/// active in its hierarchy does not wake its components: their creation hook waits for the first activation.
/// </summary>
public sealed class SceneObject
{
    private readonly List<Component> components = new();
    private bool activeSelf = true;
    private bool activeInHierarchy;
    private string tag = "Untagged";
    private int layer;

    internal SceneObject(GameEngine engine, string name, bool rect = false)
    {
        Engine = engine;
        Name = name;
        InstanceId = engine.NextInstanceId();
        Transform = rect ? new RectTransform(this) : new Transform(this);
    }

    /// <summary>The engine the object lives in.</summary>
    public GameEngine Engine { get; }
    /// <summary>The object's name; paths of names find it.</summary>
    public string Name { get; set; }
    /// <summary>A number no other object of the engine has.</summary>
    public int InstanceId { get; }
    /// <summary>The object's place in the world (and, for an interface element, its rectangle).</summary>
    public Transform Transform { get; }
    /// <summary>The transform as an interface rectangle, for objects that live on a canvas.</summary>
    public RectTransform? RectTransform => Transform as RectTransform;

    /// <summary>The tag code compares ("Player", "MoveFloor"); "Untagged" when none is set.</summary>
    public string Tag
    {
        get => tag;
        set => tag = string.IsNullOrEmpty(value) ? "Untagged" : value;
    }

    /// <summary>Physics layer index, 0 to 31 (names in <see cref="LayerTable"/>).</summary>
    public int Layer
    {
        get => layer;
        set
        {
            if (layer == value) return;
            layer = value;
            // The colliders take their layer from their object: the physics world looks at them again.
            foreach (var c in components)
                if (c is Collider2D collider) Engine.Physics.MarkCollider(collider);
        }
    }

    /// <summary>The scene that holds this object; null only for objects that are not placed yet.</summary>
    public Scene? Scene { get; private set; }

    /// <summary>Whether the object itself is switched on.</summary>
    public bool ActiveSelf => activeSelf;
    /// <summary>Whether the object and all its ancestors are switched on.</summary>
    public bool ActiveInHierarchy => activeInHierarchy;

    /// <summary>True once the object is part of a running scene (not a template being built or validated).</summary>
    internal bool IsLive { get; private set; }

    /// <summary>Destroy was asked for; the object goes at the end of the frame.</summary>
    public bool IsDestroying { get; internal set; }
    /// <summary>The object has been destroyed.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>The object's components, in the order they were added.</summary>
    public IReadOnlyList<Component> Components => components;

    /// <summary>Whether the object carries this tag.</summary>
    public bool CompareTag(string value) => tag == value;

    /// <summary>Shows or hides the object; enable and disable hooks run at once for the subtree.</summary>
    public void SetActive(bool value)
    {
        if (activeSelf == value) return;
        var was = activeInHierarchy;
        activeSelf = value;
        RefreshActiveState(was);
    }

    /// <summary>Adds a new component of type T (its creation hook runs now if the object is live and active).</summary>
    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    /// <summary>Adds a new component of a type (its creation hook runs now if the object is live and active).</summary>
    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.Name} is not a component type that can be added.");
        return AddComponent((Component)Activator.CreateInstance(type)!);
    }

    internal Component AddComponent(Component component)
    {
        if (IsDestroyed) throw new InvalidOperationException($"Cannot add {component.GetType().Name} to destroyed object '{Name}'.");
        component.Attach(this);
        components.Add(component);
        if (IsLive)
        {
            Engine.Scenes.Register(component);
            if (activeInHierarchy) component.Wake();
        }
        return component;
    }

    internal void RemoveComponent(Component component) => components.Remove(component);

    /// <summary>The first component of type T, or null.</summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    /// <summary>The first component of a type (or of a subclass), or null.</summary>
    public Component? GetComponent(Type type)
    {
        foreach (var c in components)
            if (type.IsInstanceOfType(c) && !c.IsDestroyed) return c;
        return null;
    }

    /// <summary>The components of type T, in the order they were added.</summary>
    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed) list.Add(t);
        return list;
    }

    /// <summary>The first component of type T on this object or below it, depth first (active objects only unless asked).</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (includeInactive || activeInHierarchy)
        {
            var own = GetComponent<T>();
            if (own != null) return own;
        }
        foreach (var child in Transform.Children)
        {
            var found = child.SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>Every component of type T on this object and below it, depth first (active objects only unless asked).</summary>
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    private void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return;
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed) list.Add(t);
        foreach (var child in Transform.Children)
            child.SceneObject.CollectInChildren(list, includeInactive);
    }

    /// <summary>The first component of type T on this object or an ancestor, nearest first.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var found = t.SceneObject.GetComponent<T>();
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>Moves a root object (with its subtree) into another scene.</summary>
    internal void MoveToScene(Scene? scene)
    {
        if (Scene == scene) return;
        var isRoot = Transform.Parent == null;
        if (isRoot) Scene?.RemoveRoot(this);
        SetSceneRecursive(scene);
        if (isRoot) scene?.AddRoot(this);
    }

    internal void SetSceneRecursive(Scene? scene)
    {
        Scene = scene;
        foreach (var child in Transform.Children) child.SceneObject.SetSceneRecursive(scene);
    }

    /// <summary>
    /// First half of placing an object built off-line into a scene: it joins the scene, its components are
    /// registered and its activity is worked out, but no hook runs yet. Searches made by the creation hooks of
    /// other objects of the same load then already find it, as they would find any active object.
    /// </summary>
    internal void PrepareLive(Scene scene)
    {
        if (Transform.Parent == null) MoveToScene(scene);
        else Scene = scene;
        IsLive = true;
        var parentActive = Transform.Parent?.SceneObject.activeInHierarchy ?? true;
        activeInHierarchy = activeSelf && parentActive;
        foreach (var c in components) Engine.Scenes.Register(c);
        foreach (var child in Transform.Children) child.SceneObject.PrepareLive(scene);
    }

    /// <summary>Second half: creation and enable hooks, object by object, parents before children.</summary>
    internal void WakeTree()
    {
        if (!activeInHierarchy || IsDestroying) return;
        foreach (var c in components.ToArray()) c.Wake();
        foreach (var child in Transform.Children.ToArray()) child.SceneObject.WakeTree();
    }

    internal void RefreshActiveState(bool wasActive)
    {
        var parentActive = Transform.Parent?.SceneObject.activeInHierarchy ?? true;
        var now = activeSelf && parentActive && !IsDestroyed;
        if (!IsLive) { activeInHierarchy = now; SetChildrenActiveQuietly(); return; }
        activeInHierarchy = now;
        if (now != wasActive)
        {
            foreach (var c in components.ToArray())
            {
                if (now) c.Wake();
                else c.Sleep();
            }
        }
        foreach (var child in Transform.Children.ToArray())
        {
            var childWas = child.SceneObject.activeInHierarchy;
            child.SceneObject.RefreshActiveState(childWas);
        }
    }

    private void SetChildrenActiveQuietly()
    {
        foreach (var child in Transform.Children)
        {
            var c = child.SceneObject;
            c.activeInHierarchy = c.activeSelf && activeInHierarchy;
            c.SetChildrenActiveQuietly();
        }
    }

    /// <summary>Builder-time activity, before the object is live: no hooks run.</summary>
    internal void SetActiveQuietly(bool value) => activeSelf = value;

    /// <summary>Marks an object being destroyed: no further hooks run for it except disable and destroy.</summary>
    internal void MarkDestroying()
    {
        IsDestroying = true;
        foreach (var child in Transform.Children) child.SceneObject.MarkDestroying();
    }

    /// <summary>End-of-frame destruction: disable hooks for the whole subtree first, then destroy hooks.</summary>
    internal void DestroyNow()
    {
        if (IsDestroyed) return;
        DisableTree();
        DestroyTree();
        Transform.DetachFromParentForDestroy();
        if (Scene != null) Scene.RemoveRoot(this);
    }

    internal void DisableTree()
    {
        foreach (var c in components.ToArray()) c.Sleep();
        foreach (var child in Transform.Children.ToArray()) child.SceneObject.DisableTree();
        activeInHierarchy = false;
    }

    internal void DestroyTree()
    {
        foreach (var child in Transform.Children.ToArray()) child.SceneObject.DestroyTree();
        foreach (var c in components.ToArray()) c.DestroyNow();
        IsDestroyed = true;
        IsDestroying = true;
        Engine.Scenes.Unregister(this);
    }

    /// <inheritdoc/>
    public override string ToString() => $"{Name}[{InstanceId}]";
}
