using System.Numerics;
using Splitline.Engine;

namespace Splitline.Game;

/// <summary>
/// Probes the ground under the character (and hangs the character on moving floors it stands on) and watches for
/// the transition lines of the two-world stage along a horizontal ray. Sits on a child of the character's object.
/// </summary>
public class PlayerGroundDetector : Component
{
    [Serialized] private float detectionRadius = 0.1f;
    public LayerMask groundLayer;
    public LayerMask TriggerLayer;
    [Serialized] private Vector2 direction = new(0, 1);
    private readonly RaycastHit2D[] hit2D = new RaycastHit2D[1];
    private readonly RaycastHit2D[] hitTrigger = new RaycastHit2D[1];
    /// <summary>Length of the trigger ray, centred on the detector.</summary>
    [DataRange(0, 1000)]
    public float maxTriggerLength = 20;
    [Serialized] private float distance = 0.1f;
    /// <summary>Chapter-3 levels: report a trigger in every frame one lies on the ray.</summary>
    public bool isC3;
    private Transform? tempHit;
    private readonly RepeatGuard lastChangeTime = new();

    /// <summary>
    /// Whether ground lies under the detector or, when it finds none, under either end of the character's feet (a
    /// quarter of the collider's width in from its side, where the drawn paws are). Also
    /// attaches the character to a floor tagged "MoveFloor" or detaches it, by the last hit the probe ever made: a
    /// miss keeps the previous hit, so a character that left a moving floor stays on it in the air until it touches
    /// other ground.
    /// </summary>
    public bool IsGrounded
    {
        get
        {
            var p = Transform.Position;
            var n = Engine.Physics.CircleCast(new Vector2(p.X, p.Y), detectionRadius, direction, distance, groundLayer, hit2D);
            if (n == 0 && FeetEdgeHit() is { } edge)
            {
                hit2D[0] = edge;
                n = 1;
            }
            var last = hit2D[0];
            var character = Transform.Parent;
            if (character != null)
            {
                // A destroyed floor can no longer carry anyone.
                if (last.Collider is { IsDestroyed: false } floor && floor.SceneObject.CompareTag("MoveFloor"))
                    character.SetParent(floor.Transform, keepWorldPosition: true);
                else
                    character.SetParent(null, keepWorldPosition: true);
            }
            wasGrounded = n != 0;
            return wasGrounded;
        }
    }

    // The middle probe covers a strip a fifth of a unit wide under the centre, so feet that still rest on a ledge
    // with the centre past its edge would read as a fall (the fall pose, no jump). When it misses, two short rays
    // look down from a little above the collider's bottom, a quarter of its width in from each side: a floor under
    // either end of the feet is ground. The collider is wider than the drawn feet, so a ray on its side would hold
    // a character whose paws are all over air (and the contact skin holds a body that overlaps a ledge by nothing);
    // with less of the feet than that on a ledge the character slides off it (SlideOffLedge). Floors under both
    // sides of the collider are ground too (the body bridges the seam between them), and so is a ledge under the
    // side a standing character moves towards. A wall is never taken
    // for a floor, since a ray that starts inside a collider (a wall the character is pressed into) or meets a side
    // face is no floor.
    private const float EdgeLift = 0.1f;
    private const float EdgeReach = 0.1f;
    /// <summary>How far in from each side of the collider the feet begin, as a share of its width.</summary>
    public const float FeetInset = 0.25f;
    private readonly RaycastHit2D[] edgeHit = new RaycastHit2D[1];
    private BoxCollider2D? feet;

    /// <summary>The nearer floor under the feet's two ends, or null.</summary>
    private RaycastHit2D? FeetEdgeHit()
    {
        feet ??= Transform.Parent?.SceneObject.GetComponent<BoxCollider2D>();
        if (feet is not { IsActiveAndEnabled: true }) return null;
        var box = feet.Bounds;
        var y = box.Min.Y + EdgeLift;
        var inset = box.Width * FeetInset;
        if (Nearer(FloorBelow(new Vector2(box.Min.X + inset, y)), FloorBelow(new Vector2(box.Max.X - inset, y))) is { } feetHit) return feetHit;
        // Over a seam narrower than the feet (a ferry stopped short of a ledge) the body stands on both corners, and
        // one already standing that steps onto a ledge stands on its corner as it comes (the feet are on it a moment
        // later). One coming down lands with its feet: on a corner by less it falls on, onto the ledge if it is
        // steered there, off it if not.
        var left = FloorBelow(new Vector2(box.Min.X, y));
        var right = FloorBelow(new Vector2(box.Max.X, y));
        if (left != null && right != null) return Nearer(left, right);
        if (!wasGrounded) return null;
        var heading = (body ??= Transform.Parent?.SceneObject.GetComponent<Rigidbody2D>())?.Velocity.X ?? 0;
        return heading > 0 ? right : heading < 0 ? left : null;
    }

    // Whether the last probe found ground: stepping onto a ledge's corner holds only a character already standing.
    private bool wasGrounded;

    private Rigidbody2D? body;

    private static RaycastHit2D? Nearer(RaycastHit2D? a, RaycastHit2D? b)
    {
        if (a is not { } l) return b;
        if (b is not { } r) return a;
        return r.Distance < l.Distance ? r : l;
    }

    /// <summary>The physics' contact skin: a body rests on a corner this far beside its own side.</summary>
    private const float Skin = 0.02f;

    /// <summary>
    /// Off the ledge the character rests on by less than its feet: +1 when only the collider's left side is over a
    /// floor, or within the contact skin of one (the way off is right), −1 the other way, 0 when neither side or
    /// both are. Asked while not grounded.
    /// </summary>
    public int SlideOffLedge()
    {
        feet ??= Transform.Parent?.SceneObject.GetComponent<BoxCollider2D>();
        if (feet is not { IsActiveAndEnabled: true }) return 0;
        var box = feet.Bounds;
        var y = box.Min.Y + EdgeLift;
        var left = FloorBelow(new Vector2(box.Min.X - Skin, y)) != null;
        var right = FloorBelow(new Vector2(box.Max.X + Skin, y)) != null;
        return left == right ? 0 : left ? 1 : -1;
    }

    private RaycastHit2D? FloorBelow(Vector2 from)
    {
        if (Engine.Physics.Raycast(from, new Vector2(0, -1), EdgeLift + EdgeReach, groundLayer, edgeHit) == 0) return null;
        var hit = edgeHit[0];
        return hit.Distance > 0 && hit.Normal.Y > 0.5f ? hit : null;
    }

    /// <summary>
    /// Whether a transition trigger newly came within reach: outside chapter 3 once per trigger name (the same name
    /// again reports nothing until another one was met), in chapter 3 in every frame one lies on the ray.
    /// </summary>
    public bool IsEnterTransitionTrigger
    {
        get
        {
            var p = Transform.Position;
            var from = new Vector2(p.X - maxTriggerLength * 0.5f, p.Y);
            var n = Engine.Physics.Raycast(from, new Vector2(1, 0), maxTriggerLength, TriggerLayer, hitTrigger);
            if (isC3) return n != 0;
            if (n == 0) return false;
            var hit = hitTrigger[0].Transform!;
            if (hit.Name == (tempHit ?? Transform).Name) return false;
            tempHit = hit;
            return true;
        }
    }

    protected override void OnEnable() => Listen(true);

    protected override void OnDisable() => Listen(false);

    private void Listen(bool on) => BusListeners.Apply(Engine, on).On(EventName.OnChangeStyle, ChangeStyle);

    protected override void Start() => tempHit = Transform;

    /// <summary>Moves the detector to the feet of the other form.</summary>
    public void ChangeStyle()
    {
        if (!lastChangeTime.Accept(Time.Time)) return;
        SetForm(Form == PlayerForm.Normal ? PlayerForm.Cat : PlayerForm.Normal);
    }

    /// <summary>The form whose feet the detector sits at: below −1 the normal form's.</summary>
    public PlayerForm Form => Transform.LocalPosition.Y < -1 ? PlayerForm.Normal : PlayerForm.Cat;

    /// <summary>The detector at the feet of a form, at once (the respawn's placement; see <see cref="PlayerController.TakeForm"/>).</summary>
    internal void SetForm(PlayerForm form) =>
        Transform.LocalPosition = form == PlayerForm.Normal ? new Vector3(0, -1.2f, 0) : new Vector3(0, -0.5f, 0);
}
