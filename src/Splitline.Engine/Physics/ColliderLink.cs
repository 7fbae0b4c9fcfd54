using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;

namespace Splitline.Engine;

/// <summary>What the physics world keeps about one collider: its body, its fixture, and what that fixture was built from.</summary>
internal sealed class ColliderLink
{
    public bool Registered;
    /// <summary>When it joined the world's list of colliders: the world syncs colliders in that order.</summary>
    public long Order;
    /// <summary>Waiting in the world's list of colliders to look at before the next step.</summary>
    public bool Pending;
    /// <summary>Where its box is in the casts' packed copy (its place in the world's list of colliders).</summary>
    public int CastIndex;
    /// <summary>Forces the next sync to look again (host, placement), whatever the transform's version says.</summary>
    public bool Stale = true;
    public PhysicsBody? Host;
    /// <summary>The static body made for this collider when no rigid body owns it.</summary>
    public PhysicsBody? ImplicitBody;
    public Fixture? Fixture;

    public int SyncedTransformVersion;
    public int SyncedShapeVersion = -1;
    public int Layer = -1;
    public int FilterVersion = -1;

    public Vector2 Center;
    public Vector2 Half;
    public bool Trigger;
    public float Friction;
}
