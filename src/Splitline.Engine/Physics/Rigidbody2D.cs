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
    private bool frozen;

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

    /// <summary>
    /// World units per second. Readable and writable at any time, also while the object is inactive. While the body
    /// is <see cref="Frozen"/> this is the velocity it will move with once thawed.
    /// </summary>
    public Vector2 Velocity
    {
        get => Body != null && !frozen ? Body.Velocity : velocity;
        set
        {
            if (!float.IsFinite(value.X) || !float.IsFinite(value.Y))
                throw new ArgumentException($"{this}: the velocity must be finite, got {value}.", nameof(value));
            var changed = value != Velocity;
            velocity = value;
            if (frozen) return;
            Body?.SetVelocity(value);
            if (changed) Body?.Wake();
        }
    }

    /// <summary>
    /// Holds the body where it stands: no gravity, no velocity, and whatever pushes it during a step is undone, while
    /// its contacts and trigger reports go on as before. Moving its transform still moves it. The velocity it had,
    /// or was given meanwhile, comes back (and the body wakes) when the freeze ends.
    /// </summary>
    [NotSerialized]
    public bool Frozen
    {
        get => frozen;
        set
        {
            if (frozen == value) return;
            if (value) velocity = Velocity;
            frozen = value;
            Body?.SetVelocity(value ? Vector2.Zero : velocity);
            Body?.Wake();
        }
    }

    /// <summary>Multiplies the world's gravity for this body; 0 switches gravity off (dynamic bodies only).</summary>
    public float GravityScale
    {
        get => gravityScale;
        set
        {
            if (!float.IsFinite(value)) throw new ArgumentException($"{this}: the gravity scale must be finite, got {value}.", nameof(value));
            if (gravityScale == value) return;
            gravityScale = value;
            // A sleeping body feels no gravity: without this, gravity given back to a body at rest in the air never pulls it down.
            Body?.Wake();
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

    /// <summary>
    /// Whether the simulation is moving this body. A body at rest falls asleep; contacts, teleports and any change of
    /// its velocity, gravity scale or type wake it.
    /// </summary>
    public bool IsAwake => Body?.IsAwake ?? false;

    /// <summary>Wakes a sleeping body so that it feels gravity and contacts again.</summary>
    public void WakeUp() => Body?.Wake();

    /// <summary>The velocity a body made for this component starts with.</summary>
    internal Vector2 StoredVelocity => frozen ? Vector2.Zero : velocity;

    /// <inheritdoc/>
    protected sealed override void OnEnable() => Engine.Physics.AddBody(this);

    /// <inheritdoc/>
    protected sealed override void OnDisable()
    {
        velocity = Velocity;
        Engine.Physics.RemoveBody(this);
    }
}
