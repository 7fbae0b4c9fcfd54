using System.Numerics;

namespace Splitline.Engine;

/// <summary>
/// The loaded scenes of one engine: the active scene, the scene of objects kept across loads, the lists that
/// drive the per-frame hooks, and scene loading by build index (at once, at the end of the frame, or in the
/// background with activation held back).
/// </summary>
public sealed class SceneManager
{
    private readonly GameEngine engine;
    private readonly List<Component> all = new();
    private readonly List<Component> updates = new();
    private readonly List<Component> fixedUpdates = new();
    private readonly List<Component> lateUpdates = new();
    private readonly List<Component> startQueue = new();
    private readonly List<object> destroyQueue = new();
    private readonly List<SceneLoadOperation> loads = new();
    private long sequence;
    private bool listsDirty;

    internal SceneManager(GameEngine engine)
    {
        this.engine = engine;
        Kept = new Scene(-1, "Kept", null);
        ActiveScene = new Scene(-1, "Empty", null);
    }

    /// <summary>Objects kept across scene loads live here.</summary>
    public Scene Kept { get; }
    /// <summary>The scene loaded last, which new objects join.</summary>
    public Scene ActiveScene { get; private set; }
    /// <summary>The build, or null when the content folder has none.</summary>
    public BuildSettings? Build { get; set; }

    /// <summary>Raised after a new scene has been activated (its objects are awake and enabled).</summary>
    public event Action<Scene>? SceneActivated;

    // ---------- objects ----------

    /// <summary>Creates an empty live object in the active scene (or under a parent).</summary>
    public SceneObject CreateObject(string name, Transform? parent = null, bool rect = false)
    {
        var obj = new SceneObject(engine, name, rect);
        if (parent != null) obj.Transform.SetParent(parent, keepWorldPosition: false);
        obj.PrepareLive(parent?.SceneObject.Scene ?? ActiveScene);
        if (parent == null) ActiveScene.AddRoot(obj);
        return obj;
    }

    /// <summary>Builds a copy of a prefab in the active scene at a position.</summary>
    public SceneObject Instantiate(Prefab prefab, Vector3 position, Transform? parent = null)
    {
        var obj = prefab.Build(engine);
        if (parent != null) obj.Transform.SetParent(parent, keepWorldPosition: false);
        obj.Transform.Position = position;
        var scene = parent?.SceneObject.Scene ?? ActiveScene;
        obj.PrepareLive(scene);
        obj.WakeTree();
        return obj;
    }

    /// <summary>Moves an object's whole tree to the scene kept across loads.</summary>
    public void DontDestroyOnLoad(SceneObject obj)
    {
        var root = obj.Transform.Root.SceneObject;
        root.MoveToScene(Kept);
    }

    /// <summary>The first active, enabled component of type T in the loaded scenes, in creation order.</summary>
    public T? FindObjectOfType<T>() where T : class
    {
        foreach (var c in all)
            if (c is T t && IsFindable(c)) return t;
        return null;
    }

    /// <summary>Every active, enabled component of type T in the loaded scenes, in creation order.</summary>
    public List<T> FindObjectsOfType<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in all)
            if (c is T t && IsFindable(c)) list.Add(t);
        return list;
    }

    /// <summary>The enabled camera tagged "MainCamera" in the loaded scenes, or null.</summary>
    public Camera? MainCamera
    {
        get
        {
            foreach (var c in all)
                if (c is Camera cam && IsFindable(c) && cam.SceneObject.CompareTag("MainCamera")) return cam;
            return null;
        }
    }

    /// <summary>The first active object with a tag in the active scene, depth first in scene order, or null.</summary>
    public SceneObject? FindWithTag(string tag)
    {
        foreach (var root in ActiveScene.RootObjects)
        {
            var found = FindTagged(root, tag);
            if (found != null) return found;
        }
        return null;
    }

    private static SceneObject? FindTagged(SceneObject obj, string tag)
    {
        if (!obj.ActiveInHierarchy || obj.IsDestroying) return null;
        if (obj.CompareTag(tag)) return obj;
        foreach (var child in obj.Transform.Children)
        {
            var found = FindTagged(child.SceneObject, tag);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>An object by path in the active scene, then in the kept scene.</summary>
    public SceneObject? Find(string path) => ActiveScene.Find(path) ?? Kept.Find(path);

    /// <summary>Whether a find by type would return this component: alive, enabled, on an active object of a live scene.</summary>
    public static bool IsFindable(Component c) =>
        !c.IsDestroyed && c.Enabled && c.SceneObject.IsLive && c.SceneObject.ActiveInHierarchy && !c.SceneObject.IsDestroying;

    internal void Register(Component c)
    {
        if (c.Sequence != 0) return;
        c.Sequence = ++sequence;
        all.Add(c);
        var hooks = ComponentHooks.For(c.GetType());
        if (hooks.Update) updates.Add(c);
        if (hooks.FixedUpdate) fixedUpdates.Add(c);
        if (hooks.LateUpdate) lateUpdates.Add(c);
    }

    internal void Unregister(Component c) => listsDirty = true;
    internal void Unregister(SceneObject o) => listsDirty = true;

    internal void QueueStart(Component c)
    {
        if (c.StartQueued || c.Started) return;
        c.StartQueued = true;
        startQueue.Add(c);
    }

    internal void QueueDestroy(SceneObject obj)
    {
        obj.MarkDestroying();
        destroyQueue.Add(obj);
    }

    internal void QueueDestroy(Component c) => destroyQueue.Add(c);

    // ---------- frame steps ----------

    private static bool Runs(Component c) => c.Started && c.IsEnabledNow && !c.IsDestroyed && !c.SceneObject.IsDestroying;

    internal void RunFixedUpdates() => RunHook(fixedUpdates, "FixedUpdate", static c => c.InvokeFixedUpdate());
    internal void RunUpdates() => RunHook(updates, "Update", static c => c.InvokeUpdate());
    internal void RunLateUpdates() => RunHook(lateUpdates, "LateUpdate", static c => c.InvokeLateUpdate());

    private void RunHook(List<Component> list, string hook, Action<Component> call)
    {
        // Components added during the walk are not started yet, so walking to the count at entry is enough.
        var count = list.Count;
        for (var i = 0; i < count; i++)
        {
            var c = list[i];
            if (Runs(c)) engine.RunGuarded(c, hook, call, c);
        }
    }

    /// <summary>Before-first-frame hooks for components enabled since the last frame, in creation order.</summary>
    internal void RunStarts()
    {
        if (startQueue.Count == 0) return;
        var batch = startQueue.ToArray();
        startQueue.Clear();
        Array.Sort(batch, static (a, b) => a.Sequence.CompareTo(b.Sequence));
        foreach (var c in batch)
        {
            c.StartQueued = false;
            if (c.Started || c.IsDestroyed || c.SceneObject.IsDestroying) continue;
            if (!c.IsEnabledNow) continue; // queued again on its next enable
            c.Started = true;
            engine.RunGuarded(c, "Start", c.InvokeStart);
        }
    }

    /// <summary>End of frame: destroys take effect, then a load whose activation is allowed swaps in.</summary>
    internal void EndOfFrame()
    {
        ProcessDestroys();
        ProcessLoads();
        ProcessDestroys();
        if (listsDirty) CompactLists();
    }

    private void ProcessDestroys()
    {
        for (var i = 0; i < destroyQueue.Count; i++)
        {
            switch (destroyQueue[i])
            {
                case SceneObject o: o.DestroyNow(); break;
                case Component c:
                    c.DestroyNow();
                    c.DetachAfterDestroy();
                    break;
            }
        }
        destroyQueue.Clear();
    }

    private void CompactLists()
    {
        all.RemoveAll(static c => c.IsDestroyed);
        updates.RemoveAll(static c => c.IsDestroyed);
        fixedUpdates.RemoveAll(static c => c.IsDestroyed);
        lateUpdates.RemoveAll(static c => c.IsDestroyed);
        startQueue.RemoveAll(static c => c.IsDestroyed);
        listsDirty = false;
    }

    // ---------- loading ----------

    /// <summary>The scene file of a build index, or an error naming the build settings.</summary>
    public string PathOf(int buildIndex)
    {
        var build = Build ?? throw new InvalidOperationException("No build settings are loaded, so scenes cannot be loaded by build index.");
        return build.PathOf(buildIndex);
    }

    /// <summary>Loads a scene by build index at the end of this frame, replacing the active scene.</summary>
    public SceneLoadOperation LoadScene(int buildIndex) => Queue(buildIndex, PathOf(buildIndex), allow: true);

    /// <summary>Loads a scene file (not in the build) at the end of this frame.</summary>
    public SceneLoadOperation LoadScene(string path) => Queue(-1, path, allow: true);

    /// <summary>Starts a background load; the scene swaps in at the end of the first frame in which activation is allowed.</summary>
    public SceneLoadOperation LoadSceneAsync(int buildIndex)
    {
        var op = Queue(buildIndex, PathOf(buildIndex), allow: false);
        return op;
    }

    private SceneLoadOperation Queue(int buildIndex, string path, bool allow)
    {
        var op = new SceneLoadOperation(buildIndex, path) { AllowSceneActivation = allow };
        loads.Add(op);
        return op;
    }

    /// <summary>Loads and activates a scene right now (used by hosts before the first frame and by tests).</summary>
    public Scene LoadNow(int buildIndex) => LoadNow(buildIndex, PathOf(buildIndex));

    /// <summary>Loads and activates a scene file of the content folder right now.</summary>
    public Scene LoadNow(string path) => LoadNow(BuildIndexOfPath(path), path);

    /// <summary>
    /// Loads and activates a scene file from anywhere on disk (a file named on the command line). The file itself
    /// may lie outside the content folder; what its data names is still confined to it.
    /// </summary>
    public Scene LoadFileNow(string fullPath)
    {
        string json;
        try { json = File.ReadAllText(fullPath); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new SceneDataException($"{fullPath}: cannot read the scene file ({e.Message}).");
        }
        return Activate(-1, fullPath, engine.Loader.ParseScene(json, fullPath));
    }

    private int BuildIndexOfPath(string path) => Build?.IndexOf(path) ?? -1;

    private Scene LoadNow(int buildIndex, string path)
    {
        var build = engine.Loader.LoadScene(path);
        return Activate(buildIndex, path, build);
    }

    /// <summary>Activates a scene built in code (tests); it replaces the active scene at once.</summary>
    public Scene LoadBuilt(SceneBuild build, int buildIndex = -1, string name = "Test") => Activate(buildIndex, null, build, name);

    private void ProcessLoads()
    {
        if (loads.Count == 0) return;
        foreach (var op in loads.ToArray())
        {
            if (!op.Staged)
            {
                op.Staged = true;
                try
                {
                    op.Prepared = engine.Loader.LoadScene(op.ScenePath);
                    op.Progress = 0.9f;
                }
                catch (SceneDataException e)
                {
                    op.Error = e.Message;
                    engine.Log.Error(e.Message);
                    loads.Remove(op);
                    continue;
                }
            }
            if (!op.AllowSceneActivation) continue;
            loads.Remove(op);
            Activate(op.BuildIndex, op.ScenePath, op.Prepared!);
            op.Progress = 1f;
            op.IsDone = true;
        }
    }

    private Scene Activate(int buildIndex, string? path, SceneBuild build, string? name = null)
    {
        var old = ActiveScene;
        var oldRoots = old.RootObjects.ToArray();
        foreach (var root in oldRoots) root.MarkDestroying();
        foreach (var root in oldRoots) root.DisableTree();
        foreach (var root in oldRoots) root.DestroyTree();
        foreach (var root in oldRoots) root.Scene?.RemoveRoot(root);
        old.IsLoaded = false;
        CompactLists();

        var scene = new Scene(buildIndex, name ?? (path == null ? "Scene" : System.IO.Path.GetFileNameWithoutExtension(path)), path);
        ActiveScene = scene;
        foreach (var root in build.Roots) root.PrepareLive(scene);
        foreach (var root in build.Roots) root.WakeTree();
        SceneActivated?.Invoke(scene);
        // What the last scene won (a door's progress) is on disk before the next one can be killed.
        engine.Store.TryFlush();
        return scene;
    }
}
