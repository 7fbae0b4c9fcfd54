using System.Numerics;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using Vector2 = System.Numerics.Vector2;
using Vector3 = System.Numerics.Vector3;

namespace Splitline.Engine;

// Bodies and fixtures: which body each collider belongs to, keeping fixtures in step with the components,
// teleporting bodies whose transforms moved, and writing simulated poses back.
//
// Before a step only the colliders and bodies that may have changed are looked at: those whose transform moved
// (each followed transform tells its followers), whose shape or layer changed, or that the world itself marked
// (new, re-hosted, their body gone). They are taken in the order they joined the world, as a walk over every
// one of them would meet them, so bodies and fixtures are made and moved in the same order.
public sealed partial class PhysicsWorld
{
    private readonly List<Collider2D> colliders = new();
    private readonly List<PhysicsBody> bodies = new();
    // The bodies of rigid bodies, in the order of `bodies`: the only ones gravity, freezing and write-back concern.
    private readonly List<PhysicsBody> rigidBodies = new();
    private List<Collider2D> pendingColliders = new();
    private List<Collider2D> syncingColliders = new();
    private List<PhysicsBody> pendingBodies = new();
    private List<PhysicsBody> syncingBodies = new();
    private long nextOrder;
    private readonly List<(int Depth, long Order, PhysicsBody Body)> writers = new();

    // ---------- components come and go ----------

    internal void AddBody(Rigidbody2D rb) => Change(() =>
    {
        if (rb.Body != null || !rb.IsActiveAndEnabled) return;
        var t = rb.Transform;
        var body = world.CreateBody(t.Position.Flat().ToAether(), 0, ToAether(rb.BodyType));
        body.IgnoreGravity = true;
        body.FixedRotation = rb.FixedRotation;
        var pb = new PhysicsBody(body, t, rb);
        rb.Body = pb;
        AddToBodies(pb);
        ApplyMass(pb);
        pb.SetVelocity(rb.StoredVelocity);
        // Colliders on this object and below now belong to this body.
        foreach (var c in rb.SceneObject.GetComponentsInChildren<Collider2D>()) MarkStale(c);
    });

    internal void RemoveBody(Rigidbody2D rb)
    {
        var pb = rb.Body;
        if (pb == null) return;
        rb.Body = null;
        Change(() => DestroyBody(pb));
    }

    internal void AddCollider(Collider2D c)
    {
        var link = c.Link;
        if (link.Registered) return;
        link.Registered = true;
        link.Order = ++nextOrder;
        colliders.Add(c);
        AddCastBox(c);
        Follow(c.Transform).Colliders.Add(c);
        MarkStale(c);
    }

    internal void RemoveCollider(Collider2D c)
    {
        var link = c.Link;
        if (!link.Registered) return;
        link.Registered = false;
        System.Diagnostics.Debug.Assert(colliders[link.CastIndex] == c);
        colliders.RemoveAt(link.CastIndex);
        RemoveCastBox(link.CastIndex);
        Unfollow(c.Transform, f => f.Colliders.Remove(c));
        Change(() =>
        {
            if (link.Registered) return; // enabled again before the change could run
            Detach(c);
            if (link.ImplicitBody != null) DestroyBody(link.ImplicitBody);
        });
    }

    /// <summary>Type, rotation lock and mass of a live rigid body changed.</summary>
    internal void ApplySettings(Rigidbody2D rb) => Change(() =>
    {
        var pb = rb.Body;
        if (pb == null || pb.Removed) return;
        var type = ToAether(rb.BodyType);
        if (pb.Body.BodyType != type) pb.Body.BodyType = type;
        pb.Body.FixedRotation = rb.FixedRotation;
        ApplyMass(pb);
        pb.Wake();
    });

    private void DestroyBody(PhysicsBody pb)
    {
        if (pb.Removed) return;
        WakeNeighbours(pb);
        if (pb.Rigidbody != null) pb.Anchor.ForgetSteps();
        world.Remove(pb.Body);
        pb.Removed = true;
        bodies.Remove(pb);
        if (pb.Rigidbody != null) rigidBodies.Remove(pb);
        Unfollow(pb.Anchor, f => f.Bodies.Remove(pb));
        foreach (var c in pb.Colliders)
        {
            var link = c.Link;
            link.Fixture = null;
            link.Host = null;
            MarkStale(c);
            if (link.ImplicitBody == pb) link.ImplicitBody = null;
        }
        pb.Colliders.Clear();
    }

    // ---------- before the step ----------

    // ---------- what to look at before the next step ----------

    /// <summary>The collider may have changed (moved, reshaped, another layer): it is synced before the next step.</summary>
    internal void MarkCollider(Collider2D c)
    {
        var link = c.Link;
        if (!link.Registered) return;
        MarkCastBox(link);
        if (link.Pending) return;
        link.Pending = true;
        pendingColliders.Add(c);
    }

    /// <summary>The body's anchor moved: it is looked at before the next step.</summary>
    internal void MarkBody(PhysicsBody pb)
    {
        if (pb.Removed || pb.Pending) return;
        pb.Pending = true;
        pendingBodies.Add(pb);
    }

    /// <summary>Forces the collider's next sync to look again at its host and placement.</summary>
    private void MarkStale(Collider2D c)
    {
        c.Link.Stale = true;
        MarkCollider(c);
    }

    private void MarkAllColliders()
    {
        foreach (var c in colliders) MarkCollider(c);
    }

    private void AddToBodies(PhysicsBody pb)
    {
        pb.Order = ++nextOrder;
        bodies.Add(pb);
        if (pb.Rigidbody != null) rigidBodies.Add(pb);
        Follow(pb.Anchor).Bodies.Add(pb);
    }

    private PhysicsFollowers Follow(Transform t) => t.Physics ??= new PhysicsFollowers(this);

    private static void Unfollow(Transform t, Action<PhysicsFollowers> remove)
    {
        if (t.Physics is not { } followers) return;
        remove(followers);
        if (followers.IsEmpty) t.Physics = null;
    }

    private static readonly Comparison<Collider2D> ColliderOrder = static (a, b) => a.Link.Order.CompareTo(b.Link.Order);
    private static readonly Comparison<PhysicsBody> BodyOrder = static (a, b) => a.Order.CompareTo(b.Order);

    // ---------- before the step ----------

    private void SyncColliders()
    {
        if (pendingColliders.Count == 0) return;
        // Marks made while syncing (a collider's own re-hosting) go to the other list, for the next step.
        (pendingColliders, syncingColliders) = (syncingColliders, pendingColliders);
        var batch = syncingColliders;
        if (batch.Count > 1) batch.Sort(ColliderOrder);
        var i = 0;
        try
        {
            for (; i < batch.Count; i++)
            {
                var c = batch[i];
                c.Link.Pending = false;
                if (c.Link.Registered) SyncCollider(c);
            }
        }
        catch
        {
            // The one that failed and those after it wait for the next step, as they would in a walk over all.
            for (; i < batch.Count; i++) MarkCollider(batch[i]);
            throw;
        }
        finally
        {
            batch.Clear();
        }
    }

    private void SyncCollider(Collider2D c)
    {
        var link = c.Link;
        var t = c.Transform;
        var layer = c.SceneObject.Layer;
        var moved = link.Stale || t.Version != link.SyncedTransformVersion || link.Host is null or { Removed: true };
        if (!moved && link.SyncedShapeVersion == c.ShapeVersion && link.Layer == layer && link.FilterVersion == matrix.Version) return;
        if (layer is < 0 or > 31)
            throw new InvalidOperationException($"'{t.Path}' is on layer {layer}; layers are numbered 0 to 31.");

        if (moved)
        {
            var host = FindHost(c);
            if (host != link.Host) Attach(c, host);
        }
        link.Stale = false;
        link.SyncedTransformVersion = t.Version;
        link.SyncedShapeVersion = c.ShapeVersion;

        c.GetPlacement(link.Host!.Anchor, out var center, out var half);
        if (link.Fixture == null || center != link.Center || half != link.Half || c.IsTrigger != link.Trigger || c.Friction != link.Friction)
            BuildFixture(c, center, half, layer);
        else if (link.Layer != layer || link.FilterVersion != matrix.Version)
            ApplyFilter(link, layer);
    }

    /// <summary>The body of the nearest enabled rigid body on the collider's object or above; else the collider's own static body.</summary>
    private PhysicsBody FindHost(Collider2D c)
    {
        for (var t = c.Transform; t != null; t = t.Parent)
        {
            var rb = t.SceneObject.GetComponent<Rigidbody2D>();
            if (rb is { Body: { Removed: false } body } && rb.IsActiveAndEnabled) return body;
        }
        var link = c.Link;
        if (link.ImplicitBody == null)
        {
            var body = world.CreateBody(c.Transform.Position.Flat().ToAether(), 0, BodyType.Static);
            link.ImplicitBody = new PhysicsBody(body, c.Transform, null);
            AddToBodies(link.ImplicitBody);
        }
        return link.ImplicitBody;
    }

    private void Attach(Collider2D c, PhysicsBody host)
    {
        var link = c.Link;
        Detach(c);
        if (link.ImplicitBody != null && link.ImplicitBody != host) DestroyBody(link.ImplicitBody);
        link.Host = host;
        host.Colliders.Add(c);
    }

    private void Detach(Collider2D c)
    {
        var link = c.Link;
        var old = link.Host;
        if (old != null && !old.Removed)
        {
            if (link.Fixture != null)
            {
                WakeNeighbours(old);
                old.Body.Remove(link.Fixture);
                ApplyMass(old);
            }
            old.Colliders.Remove(c);
        }
        link.Fixture = null;
        link.Host = null;
        MarkStale(c);
    }

    private void BuildFixture(Collider2D c, Vector2 center, Vector2 half, int layer)
    {
        var link = c.Link;
        var host = link.Host!;
        var body = host.Body;
        if (link.Fixture != null)
        {
            WakeNeighbours(host);
            body.Remove(link.Fixture);
        }
        // The library adds a 1 cm skin round every polygon, so boxes rest about 2 cm apart. Shrinking the box by
        // the skin would close that gap, but then a box sliding over a row of tiles catches on their seams.
        var shape = new PolygonShape(PolygonTools.CreateRectangle(half.X, half.Y, center.ToAether(), 0), 1);
        var f = body.CreateFixture(shape);
        f.Tag = c;
        f.IsSensor = c.IsTrigger;
        f.Friction = c.Friction; // the library mixes frictions as √(a·b): 0 when either is 0
        f.Restitution = 0;
        link.Fixture = f;
        link.Center = center;
        link.Half = half;
        link.Trigger = c.IsTrigger;
        link.Friction = c.Friction;
        ApplyFilter(link, layer);
        ApplyMass(host);
        host.Wake();
        WakeNeighbours(host);
    }

    private void ApplyFilter(ColliderLink link, int layer)
    {
        // Layer n is collision category bit n (layer 0 = Cat1 … layer 30 = Cat31; layer 31 uses the top bit).
        var f = link.Fixture!;
        f.CollisionCategories = (Category)(1 << layer);
        f.CollidesWith = (Category)matrix.MaskOf(layer);
        link.Layer = layer;
        link.FilterVersion = matrix.Version;
    }

    private static void ApplyMass(PhysicsBody pb)
    {
        // The library derives mass from fixture areas (and again whenever fixtures or rotation change); ours is set.
        if (!pb.Removed && pb.Rigidbody != null && pb.Body.BodyType == BodyType.Dynamic) pb.Body.Mass = pb.Rigidbody.Mass;
    }

    /// <summary>Teleports every body whose anchor transform moved since the body and the transform last agreed.</summary>
    private void SyncBodies()
    {
        if (pendingBodies.Count == 0) return;
        (pendingBodies, syncingBodies) = (syncingBodies, pendingBodies);
        var batch = syncingBodies;
        if (batch.Count > 1) batch.Sort(BodyOrder);
        foreach (var pb in batch) pb.Pending = false;
        for (var i = 0; i < batch.Count; i++)
        {
            var pb = batch[i];
            if (pb.Removed) continue;
            var anchor = pb.Anchor;
            if (anchor.Version == pb.LastAnchorVersion) continue;
            pb.LastAnchorVersion = anchor.Version;
            var p = anchor.Position.Flat();
            if (p == pb.LastAnchorPosition) continue;
            pb.LastAnchorPosition = p;
            pb.LastBodyPosition = p;
            pb.Body.SetTransform(p.ToAether(), pb.Body.Rotation); // the velocity stays
            // A moved body and whatever it left or reached must look at their contacts again, even if asleep.
            pb.Wake();
            WakeNeighbours(pb);
        }
        batch.Clear();
    }

    /// <summary>
    /// Wakes what touches the body and what its boxes overlap now (a floor moved under a sleeping box has no contact
    /// with it yet). Only a sleeping body can be woken, and only rigid bodies move, so instead of querying the whole
    /// tree for the body's boxes this tests the boxes of the sleeping rigid bodies against them, exactly as the
    /// tree would (their enlarged boxes against the body's own).
    /// </summary>
    private void WakeNeighbours(PhysicsBody pb)
    {
        if (pb.Removed) return;
        for (var e = pb.Body.ContactList; e != null; e = e.Next)
            if (e.Other.BodyType != BodyType.Static) e.Other.Awake = true;
        var fixtures = pb.Body.FixtureList;
        if (fixtures.Count == 0) return;
        var broadPhase = world.ContactManager.BroadPhase;
        foreach (var sleeper in rigidBodies)
        {
            var body = sleeper.Body;
            if (body.Awake || body.BodyType == BodyType.Static || sleeper.Removed) continue;
            if (Overlaps(broadPhase, body, fixtures)) body.Awake = true;
        }
    }

    private static bool Overlaps(IBroadPhase broadPhase, Body sleeper, FixtureCollection fixtures)
    {
        foreach (var theirs in sleeper.FixtureList)
        {
            for (var i = 0; i < theirs.ProxyCount; i++)
            {
                broadPhase.GetFatAABB(theirs.Proxies[i].ProxyId, out var fat);
                foreach (var ours in fixtures)
                {
                    ours.GetAABB(out var box, 0);
                    if (AABB.TestOverlap(ref fat, ref box)) return true;
                }
            }
        }
        return false;
    }

    // ---------- after the step ----------

    /// <summary>
    /// Dynamic and kinematic bodies write their positions back, parents before children. A child body keeps its
    /// own simulated position even when its parent body moved in the same step: only transform moves (code,
    /// tweens, teleports) carry the bodies below.
    /// </summary>
    private void WriteBack()
    {
        writers.Clear();
        foreach (var pb in rigidBodies)
            if (pb.Rigidbody != null && pb.Moves) writers.Add((pb.Depth, pb.Rigidbody.Sequence, pb));
        if (writers.Count > 1) writers.Sort(static (a, b) => a.Depth != b.Depth ? a.Depth.CompareTo(b.Depth) : a.Order.CompareTo(b.Order));
        foreach (var (_, _, pb) in writers)
        {
            var p = pb.Body.Position.ToNumerics();
            var anchor = pb.Anchor;
            if (p == pb.LastBodyPosition && anchor.Version == pb.LastAnchorVersion) continue;
            var now = anchor.Position;
            if (p != now.Flat()) anchor.Position = new Vector3(p.X, p.Y, now.Z);
            pb.LastBodyPosition = p;
            pb.LastAnchorPosition = anchor.Position.Flat();
            pb.LastAnchorVersion = anchor.Version;
        }
    }

    /// <summary>The poses the picture draws moving bodies between: where each stands before the step, and after it.</summary>
    private void MarkStepPoses(bool before)
    {
        foreach (var pb in rigidBodies)
        {
            if (pb.Rigidbody == null || pb.Removed) continue;
            if (!pb.Moves) pb.Anchor.ForgetSteps();
            else if (before) pb.Anchor.BeginStep();
            else pb.Anchor.EndStep();
        }
    }

    private static BodyType ToAether(RigidbodyType2D t) => t switch
    {
        RigidbodyType2D.Kinematic => BodyType.Kinematic,
        RigidbodyType2D.Static => BodyType.Static,
        _ => BodyType.Dynamic,
    };
}
