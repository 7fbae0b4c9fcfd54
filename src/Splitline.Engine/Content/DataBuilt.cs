namespace Splitline.Engine;

/// <summary>
/// A component that adds to its object once the whole file holding it is built, before anything goes live: a
/// block grows its sprites and collider. By then the object has its final place (parents linked, prefab
/// overrides applied), so world positions can be read. Problems go to <see cref="DataBuild.Context"/>, at the
/// component's place, and refuse the file like any other.
/// </summary>
public interface IDataBuilt
{
    /// <summary>Called once the whole file holding the component is built, before anything goes live.</summary>
    void OnDataBuilt(DataBuild build);
}

/// <summary>What a built hook may use: the place for its problems, and new children that go live with the file.</summary>
public sealed class DataBuild
{
    private readonly GameEngine engine;

    internal DataBuild(GameEngine engine, DataContext context)
    {
        this.engine = engine;
        Context = context;
    }

    /// <summary>Where the hook reports problems (at the component's place in the file).</summary>
    public DataContext Context { get; }

    /// <summary>A new child of <paramref name="parent"/>, not live yet, at the parent's origin.</summary>
    public SceneObject CreateChild(SceneObject parent, string name)
    {
        var child = new SceneObject(engine, name, rect: false);
        child.Transform.SetParent(parent.Transform, keepWorldPosition: false);
        return child;
    }

    /// <summary>Calls the hooks of every object below <paramref name="roots"/>, parents first.</summary>
    internal static void Run(GameEngine engine, DataContext context, IEnumerable<SceneObject> roots)
    {
        var build = new DataBuild(engine, context);
        foreach (var root in roots.ToList()) Visit(root, build);
        context.ObjectPath = null;
        context.ComponentName = null;
        context.FieldName = null;
    }

    private static void Visit(SceneObject obj, DataBuild build)
    {
        // Children made by a hook are built already; only those the file wrote are visited.
        var children = obj.Transform.Children.ToList();
        foreach (var c in obj.Components.ToList())
        {
            if (c is not IDataBuilt hook) continue;
            build.Context.ObjectPath = obj.Transform.Path;
            build.Context.Section = null;
            build.Context.ComponentName = c.GetType().Name;
            build.Context.FieldName = null;
            build.Context.Holder = obj;
            hook.OnDataBuilt(build);
        }
        foreach (var child in children) Visit(child.SceneObject, build);
    }
}
