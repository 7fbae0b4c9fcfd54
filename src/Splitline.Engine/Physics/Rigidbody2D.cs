using System.Numerics;

namespace Splitline.Engine;

/// <summary>
/// Puts its object under the physics simulation. Every enabled collider on this object or below it (down to the
/// next object with its own rigid body) is part of this one body. The body lives while the component is enabled
/// on an active object.
///
/// Before each physics step a body whose transform was moved (by code, a tween, or a moving parent) is teleported
/// there and woken, keeping its velocity; after the step dynamic and kinematic bodies write their world position
/// back to the transform (z is kept). The game never rotates: transforms carry no rotation.
/// </summary>
public sealed class Rigidbody2D : Component
{
    private RigidbodyType2D bodyType = RigidbodyType2D.Dynamic;
    private Vector2 velocity;
    private float gravityScale = 1;
    private bool fixedRotation = true;
    private float mass = 1;

    /// <summary>The simulation's body while enabled; null otherwise.</summary>
    internal PhysicsBody? Body { get; set; }

    /// <summary>Dynamic by default.</summary>
    public RigidbodyType2D BodyType
    {
        get => bodyType;
        set
        {
            if (bodyType == value) return;
            bodyType = value;
            if (Body != null) Engine.Physics.ApplySettings(this);
        }
    }

    /// <summary>World units per second. Readable and writable at any time, also while the object is inactive.</summary>
    public Vector2 Velocity
    {
        get => Body != null ? Body.Velocity : velocity;
        set
        {
            if (!float.IsFinite(value.X) || !float.IsFinite(value.Y))
                throw new ArgumentException($"{this}: the velocity must be finite, got {value}.", nameof(value));
            velocity = value;
            Body?.SetVelocity(value);
        }
    }

    /// <summary>Multiplies the world's gravity for this body; 0 switches gravity off (dynamic bodies only).</summary>
    public float GravityScale
    {
        get => gravityScale;
        set
        {
            if (!float.IsFinite(value)) throw new ArgumentException($"{this}: the gravity scale must be finite, got {value}.", nameof(value));
            gravityScale = value;
        }
    }

    /// <summary>
    /// Keeps the body upright (true by default). When false the simulated body may spin, but transforms carry no
    /// rotation, so nothing on screen turns with it.
    /// </summary>
    public bool FixedRotation
    {
        get => fixedRotation;
        set
        {
            if (fixedRotation == value) return;
            fixedRotation = value;
            if (Body != null) Engine.Physics.ApplySettings(this);
        }
    }

    /// <summary>The body's mass, whatever the size of its colliders (1 by default).</summary>
    public float Mass
    {
        get => mass;
        set
        {
            if (!(value > 0) || !float.IsFinite(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, $"{this}: the mass must be a positive number.");
            if (mass == value) return;
            mass = value;
            if (Body != null) Engine.Physics.ApplySettings(this);
        }
    }

    /// <summary>Whether the simulation is moving this body; a body at rest falls asleep and is woken by contacts, teleports and velocity.</summary>
    public bool IsAwake => Body?.IsAwake ?? false;

    /// <summary>Wakes a sleeping body so that it feels gravity and contacts again.</summary>
    public void WakeUp() => Body?.Wake();

    internal Vector2 StoredVelocity => velocity;

    protected sealed override void OnEnable() => Engine.Physics.AddBody(this);

    protected sealed override void OnDisable()
    {
        if (Body != null) velocity = Body.Velocity;
        Engine.Physics.RemoveBody(this);
    }
}
