using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;

namespace Splitline.Engine;

/// <summary>
/// One simulated body: either a <see cref="Rigidbody2D"/>'s, or the static body made for a collider that no rigid
/// body owns. <see cref="Anchor"/> is the transform whose world position is the body's position.
/// </summary>
internal sealed class PhysicsBody
{
    public PhysicsBody(Body body, Transform anchor, Rigidbody2D? rigidbody)
    {
        Body = body;
        Anchor = anchor;
        Rigidbody = rigidbody;
        body.Tag = this;
        var p = anchor.Position.Flat();
        LastAnchorPosition = p;
        LastBodyPosition = p;
        LastAnchorVersion = anchor.Version;
    }

    public Body Body { get; }
    public Transform Anchor { get; }
    public Rigidbody2D? Rigidbody { get; }
    public List<Collider2D> Colliders { get; } = new();
    public bool Removed { get; set; }
    /// <summary>When it joined the world's list of bodies: the world syncs bodies in that order.</summary>
    public long Order { get; set; }
    /// <summary>Waiting in the world's list of bodies to look at before the next step.</summary>
    public bool Pending { get; set; }

    /// <summary>The anchor's world position when the body and the transform last agreed.</summary>
    public Vector2 LastAnchorPosition { get; set; }
    public int LastAnchorVersion { get; set; }
    /// <summary>The body's position when it was last teleported or written back.</summary>
    public Vector2 LastBodyPosition { get; set; }

    public bool Moves => Body.BodyType != BodyType.Static;
    public bool IsAwake => !Removed && Body.Awake;
    public Vector2 Velocity => Body.LinearVelocity.ToNumerics();

    public void SetVelocity(Vector2 v)
    {
        if (Body.BodyType != BodyType.Static) Body.LinearVelocity = v.ToAether();
    }

    public void Wake()
    {
        if (!Removed && Body.BodyType != BodyType.Static) Body.Awake = true;
    }

    public int Depth
    {
        get
        {
            var d = 0;
            for (var t = Anchor.Parent; t != null; t = t.Parent) d++;
            return d;
        }
    }

    public override string ToString() => $"PhysicsBody({Anchor.Path}, {Body.BodyType})";
}
