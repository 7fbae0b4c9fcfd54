using System.Numerics;

namespace Splitline.Engine;

/// <summary>
/// Position and scale of a scene object, with a parent link. The game has no rotation: a child's world
/// position is its parent's world position plus the parent's world scale times the child's local position,
/// so a negative horizontal scale (facing left) mirrors the children too.
///
/// <see cref="Position"/> is the stepped pose every rule reads. <see cref="RenderPosition"/> is where the picture
/// draws the object: a simulated body between its last two physics steps (see <see cref="StepPoses"/>), anything
/// else where it is, under its parent's drawn place, unless a follower set its drawn place for this frame.
/// </summary>
public class Transform
{
    private readonly List<Transform> children = new();
    private Vector3 localPosition;
    private Vector3 localScale = Vector3.One;
    private Transform? parent;
    // Bumped when this transform's own place is set (its local position or its parent), not when an ancestor moves.
    private int ownVersion;
    private StepPoses? steps;
    private Vector3 renderOverride;
    private int renderOverrideFrame = -1;
    private int renderOverrideVersion;

    /// <summary>The physics world's colliders and bodies that follow this transform; null when none does.</summary>
    internal PhysicsFollowers? Physics;

    internal Transform(SceneObject owner) => SceneObject = owner;

    /// <summary>The object this transform places.</summary>
    public SceneObject SceneObject { get; }
    /// <summary>The object's name.</summary>
    public string Name => SceneObject.Name;
    /// <summary>The object's tag.</summary>
    public string Tag => SceneObject.Tag;
    /// <summary>The parent, or null at the top of the scene.</summary>
    public Transform? Parent => parent;
    /// <summary>The children, in order.</summary>
    public IReadOnlyList<Transform> Children => children;
    /// <summary>How many children there are.</summary>
    public int ChildCount => children.Count;
    /// <summary>The top of the tree this transform is in.</summary>
    public Transform Root => parent == null ? this : parent.Root;

    /// <summary>Bumped whenever this transform or one of its ancestors moves; followers compare it cheaply.</summary>
    public int Version { get; private set; }

    /// <summary>Position relative to the parent (an interface rectangle keeps its own meaning: see <see cref="RectTransform"/>).</summary>
    public virtual Vector3 LocalPosition
    {
        get => localPosition;
        set
        {
            // Set by code: a simulated body is drawn where it was put, not sliding there from its last step.
            if (value != localPosition) ownVersion++;
            localPosition = value;
            Touch();
        }
    }

    /// <summary>Scale relative to the parent.</summary>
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

    /// <summary>
    /// Where the picture draws this object this frame. A simulated body moved only by physics steps is drawn
    /// between its last two steps, by the share of a step left in the accumulator, so it moves smoothly whatever the
    /// frame rate; once code sets it (a teleport: respawn, world switch, rewind) it is drawn where it was put.
    /// Children are drawn under their parent's drawn place. Setting it places the drawing of this object for the
    /// current frame only (a camera that follows a drawn body), as long as the transform is not moved again.
    /// </summary>
    public Vector3 RenderPosition
    {
        get
        {
            if (renderOverrideFrame == SceneObject.Engine.Time.FrameCount && renderOverrideVersion == ownVersion) return renderOverride;
            var local = steps != null && steps.OwnVersion == ownVersion
                ? Vector3.Lerp(steps.Before, steps.After, SceneObject.Engine.Physics.StepFraction)
                : localPosition;
            return parent == null ? local : parent.RenderPosition + parent.LossyScale * local;
        }
        set
        {
            renderOverride = value;
            renderOverrideFrame = SceneObject.Engine.Time.FrameCount;
            renderOverrideVersion = ownVersion;
        }
    }

    /// <summary>The physics step is about to move this body: remember where it stands.</summary>
    internal void BeginStep()
    {
        steps ??= new StepPoses();
        steps.Before = localPosition;
        steps.OwnVersion = -1; // until the step has written the body back
    }

    /// <summary>The physics step has moved this body (its pose is written back): the poses count from here.</summary>
    internal void EndStep()
    {
        if (steps == null) return;
        steps.After = localPosition;
        steps.OwnVersion = ownVersion;
    }

    /// <summary>The body stopped being simulated: it is drawn where it is.</summary>
    internal void ForgetSteps() => steps = null;

    /// <summary>Re-parents this transform. With <paramref name="keepWorldPosition"/> the world position stays put.</summary>
    public void SetParent(Transform? newParent, bool keepWorldPosition = true)
    {
        if (newParent == parent) return;
        for (var p = newParent; p != null; p = p.parent)
            if (p == this) throw new InvalidOperationException($"'{Name}' cannot become a child of its own descendant '{newParent!.Name}'.");
        var world = Position;
        var worldScale = LossyScale;
        // A body stepping onto a floor keeps being drawn between its steps: both poses move into the new parent's frame.
        var stepsInWorld = keepWorldPosition && steps != null && steps.OwnVersion == ownVersion
            ? (Before: ParentPlace(parent, steps.Before), After: ParentPlace(parent, steps.After))
            : ((Vector3 Before, Vector3 After)?)null;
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
        ownVersion++;
        if (stepsInWorld is { } w && steps != null)
        {
            steps.Before = LocalPlace(parent, w.Before);
            steps.After = LocalPlace(parent, w.After);
            steps.OwnVersion = ownVersion;
        }
        Touch();
        SceneObject.RefreshActiveState(wasActive);
    }

    private static Vector3 ParentPlace(Transform? parent, Vector3 local) => parent == null ? local : parent.Position + parent.LossyScale * local;

    private static Vector3 LocalPlace(Transform? parent, Vector3 world) => parent == null ? world : SafeDivide(world - parent.Position, parent.LossyScale);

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

    /// <summary>The transform's place among its siblings (or among its scene's top objects).</summary>
    public int GetSiblingIndex() => parent?.children.IndexOf(this) ?? SceneObject.Scene?.RootIndexOf(SceneObject) ?? 0;

    /// <summary>Whether this is <paramref name="other"/> or lies below it.</summary>
    public bool IsChildOf(Transform other)
    {
        for (var p = this; p != null; p = p.parent)
            if (p == other) return true;
        return false;
    }

    /// <summary>Tells the transform and everything below it that they moved (followers and physics look again).</summary>
    protected internal void Touch()
    {
        Version++;
        Physics?.Moved();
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

    /// <inheritdoc/>
    public override string ToString() => $"Transform({Path})";
}
