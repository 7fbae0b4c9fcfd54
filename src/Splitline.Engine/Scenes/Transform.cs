using System.Numerics;

namespace Splitline.Engine;

/// <summary>
/// Position and scale of a scene object, with a parent link. The game has no rotation: a child's world
/// position is its parent's world position plus the parent's world scale times the child's local position,
/// so a negative horizontal scale (facing left) mirrors the children too.
/// </summary>
public class Transform
{
    private readonly List<Transform> children = new();
    private Vector3 localPosition;
    private Vector3 localScale = Vector3.One;
    private Transform? parent;

    internal Transform(SceneObject owner) => SceneObject = owner;

    public SceneObject SceneObject { get; }
    public string Name => SceneObject.Name;
    public string Tag => SceneObject.Tag;
    public Transform? Parent => parent;
    public IReadOnlyList<Transform> Children => children;
    public int ChildCount => children.Count;
    public Transform Root => parent == null ? this : parent.Root;

    /// <summary>Bumped whenever this transform or one of its ancestors moves; followers compare it cheaply.</summary>
    public int Version { get; private set; }

    /// <summary>Position relative to the parent (an interface rectangle keeps its own meaning: see <see cref="RectTransform"/>).</summary>
    public virtual Vector3 LocalPosition
    {
        get => localPosition;
        set { localPosition = value; Touch(); }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set { localScale = value; Touch(); }
    }

    /// <summary>World scale: the product of the scales up the parent chain.</summary>
    public Vector3 LossyScale => parent == null ? localScale : parent.LossyScale * localScale;

    /// <summary>World position.</summary>
    public virtual Vector3 Position
    {
        get => parent == null ? localPosition : parent.Position + parent.LossyScale * localPosition;
        set => LocalPosition = parent == null ? value : SafeDivide(value - parent.Position, parent.LossyScale);
    }

    /// <summary>Re-parents this transform. With <paramref name="keepWorldPosition"/> the world position stays put.</summary>
    public void SetParent(Transform? newParent, bool keepWorldPosition = true)
    {
        if (newParent == parent) return;
        for (var p = newParent; p != null; p = p.parent)
            if (p == this) throw new InvalidOperationException($"'{Name}' cannot become a child of its own descendant '{newParent!.Name}'.");
        var world = Position;
        var worldScale = LossyScale;
        var wasActive = SceneObject.ActiveInHierarchy;
        var scene = SceneObject.Scene;
        if (parent == null) scene?.RemoveRoot(SceneObject);
        parent?.children.Remove(this);
        parent = newParent;
        parent?.children.Add(this);
        if (parent == null) scene?.AddRoot(SceneObject);
        else if (parent.SceneObject.Scene != scene) SceneObject.SetSceneRecursive(parent.SceneObject.Scene);
        if (keepWorldPosition)
        {
            localScale = parent == null ? worldScale : SafeDivide(worldScale, parent.LossyScale);
            Position = world;
        }
        Touch();
        SceneObject.RefreshActiveState(wasActive);
    }

    /// <summary>Finds a descendant by a slash-separated path of names ("Arm/Hand").</summary>
    public Transform? Find(string path)
    {
        var current = this;
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            Transform? next = null;
            foreach (var child in current.children)
                if (child.Name == part) { next = child; break; }
            if (next == null) return null;
            current = next;
        }
        return current;
    }

    /// <summary>The slash-separated path of names from the root to this transform.</summary>
    public string Path => parent == null ? Name : parent.Path + "/" + Name;

    public int GetSiblingIndex() => parent?.children.IndexOf(this) ?? SceneObject.Scene?.RootIndexOf(SceneObject) ?? 0;

    public bool IsChildOf(Transform other)
    {
        for (var p = this; p != null; p = p.parent)
            if (p == other) return true;
        return false;
    }

    protected internal void Touch()
    {
        Version++;
        foreach (var child in children) child.Touch();
    }

    internal void DetachFromParentForDestroy()
    {
        parent?.children.Remove(this);
        parent = null;
    }

    private static Vector3 SafeDivide(Vector3 a, Vector3 b) => new(
        b.X == 0 ? 0 : a.X / b.X,
        b.Y == 0 ? 0 : a.Y / b.Y,
        b.Z == 0 ? 0 : a.Z / b.Z);

    public override string ToString() => $"Transform({Path})";
}
