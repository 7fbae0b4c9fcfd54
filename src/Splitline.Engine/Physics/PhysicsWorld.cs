using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using AWorld = nkast.Aether.Physics2D.Dynamics.World;

namespace Splitline.Engine;

/// <summary>
/// The 2D physics of one engine (<c>engine.Physics</c>), over Aether.Physics2D. Units are world units (the
/// character is 1 × 2); the world steps at the fixed rate of <see cref="GameClock.FixedDeltaTime"/>, 0.02 s or
/// 50 steps a second, fed by scaled time, after the components' physics hooks.
///
/// One step: colliders and bodies catch up with their components and transforms (new, resized, re-parented,
/// moved) → gravity → the simulation step → frozen bodies go back where they stood → moved bodies write their
/// positions back to their transforms → trigger and contact reports. Reports are only ever delivered after the
/// step, so a handler may change anything.
///
/// The library keeps a thin skin round every box: a box resting on the ground stands 1.5 to 2 cm above it (snap
/// or allow for it where exact heights matter). Casts are exact against the colliders' sizes. Bodies that catch
/// on the seams between boxes laid edge to edge are let through.
/// </summary>
public sealed partial class PhysicsWorld
{
    /// <summary>
    /// (0, −20) world units per second squared: with the two-unit character taken as two metres, about twice
    /// Earth's pull. Bodies left to gravity (the idle, run and landing states, loose objects) press firmly onto the
    /// ground, settle within a few steps and follow a floor that drops away. Jumps and falls set their vertical
    /// speed from their own curves at every step, so gravity does not shape them.
    /// </summary>
    public static readonly Vector2 DefaultGravity = new(0, -20);

    // Casts with an infinite length go this far.
    private const float MaxCastDistance = 100_000f;

    private readonly GameEngine engine;
    private readonly AWorld world;
    private readonly LayerCollisionMatrix matrix = new();
    private readonly ContactReporter reporter;
    private readonly SeamFilter seams;
    private readonly List<Action> afterStep = new();
    private Vector2 gravity = DefaultGravity;

    internal PhysicsWorld(GameEngine engine)
    {
        this.engine = engine;
        // Gravity is applied per body, scaled by its gravity scale, so the library's own stays at zero.
        world = new AWorld(AVector2.Zero);
        // One thread: the same inputs give the same steps.
        var contacts = world.ContactManager;
        contacts.VelocityConstraintsMultithreadThreshold = int.MaxValue;
        contacts.PositionConstraintsMultithreadThreshold = int.MaxValue;
        contacts.CollideMultithreadThreshold = int.MaxValue;
        reporter = new ContactReporter(engine);
        seams = new SeamFilter(world);
    }

    /// <summary>World gravity in units per second squared; <see cref="DefaultGravity"/> at start.</summary>
    public Vector2 Gravity
    {
        get => gravity;
        set
        {
            if (!float.IsFinite(value.X) || !float.IsFinite(value.Y))
                throw new ArgumentException($"Gravity must be finite, got {value}.", nameof(value));
            gravity = value;
        }
    }

    /// <summary>Physics steps taken so far.</summary>
    public int StepCount { get; private set; }

    /// <summary>
    /// The share of a step (0 to 1) still waiting in the fixed-step accumulator after this frame's steps: how far
    /// the picture draws each simulated body from its pose before the last step towards its pose after it.
    /// </summary>
    public float StepFraction { get; internal set; }

    /// <summary>Every collider in the world (enabled, on an active object), in the order they were enabled.</summary>
    public IReadOnlyList<Collider2D> Colliders => colliders;

    /// <summary>Whether colliders on these two layers touch each other (the layer collision matrix). Casts ignore the matrix.</summary>
    public bool Collides(int layerA, int layerB)
    {
        CheckLayer(layerA, nameof(layerA));
        CheckLayer(layerB, nameof(layerB));
        return matrix.Collides(layerA, layerB);
    }

    /// <summary>Lets two layers collide or pass through each other (both ways); takes effect at the next step.</summary>
    public void SetCollision(int layerA, int layerB, bool collide)
    {
        CheckLayer(layerA, nameof(layerA));
        CheckLayer(layerB, nameof(layerB));
        matrix.Set(layerA, layerB, collide);
        MarkAllColliders();
    }

    /// <summary>One fixed step: push moved transforms into bodies, step the world, write poses back, deliver reports.</summary>
    internal void Step(float dt)
    {
        SyncColliders();
        SyncBodies();
        ApplyGravity(dt);
        MarkStepPoses(before: true);
        seams.StepTime = dt;
        world.Step(dt);
        HoldFrozen();
        StepCount++;
        RunAfterStep();
        WriteBack();
        MarkStepPoses(before: false);
        reporter.Report(world);
    }

    /// <summary>Runs a change of the simulation now, or right after the step if the world is in the middle of one.</summary>
    private void Change(Action action)
    {
        if (world.IsLocked) afterStep.Add(action);
        else action();
    }

    private void RunAfterStep()
    {
        if (afterStep.Count == 0) return;
        var actions = afterStep.ToArray();
        afterStep.Clear();
        foreach (var a in actions) a();
    }

    private void ApplyGravity(float dt)
    {
        if (gravity == Vector2.Zero) return;
        foreach (var pb in rigidBodies)
        {
            if (pb.Rigidbody is not { } rb || rb.GravityScale == 0 || rb.Frozen) continue;
            var body = pb.Body;
            if (body.BodyType != BodyType.Dynamic || !body.Awake) continue;
            body.LinearVelocity = (body.LinearVelocity.ToNumerics() + gravity * (rb.GravityScale * dt)).ToAether();
        }
    }

    /// <summary>Frozen bodies go back to where the step found them, however the solver pushed them.</summary>
    private void HoldFrozen()
    {
        foreach (var pb in rigidBodies)
        {
            if (pb.Rigidbody is not { Frozen: true } || pb.Removed || pb.Body.BodyType == BodyType.Static) continue;
            pb.Body.LinearVelocity = AVector2.Zero;
            pb.Body.AngularVelocity = 0;
            if (pb.Body.Position.ToNumerics() != pb.LastBodyPosition) pb.Body.SetTransform(pb.LastBodyPosition.ToAether(), pb.Body.Rotation);
        }
    }

    private static void CheckLayer(int layer, string name)
    {
        if (layer is < 0 or > 31) throw new ArgumentOutOfRangeException(name, layer, "Layers are numbered 0 to 31.");
    }
}
