using nkast.Aether.Physics2D.Dynamics;

namespace Splitline.Engine;

/// <summary>
/// Turns the simulation's touching pairs into reports. After each step it compares the pairs that touch now
/// with those of the step before: new trigger pairs enter, vanished ones exit (also when a collider was
/// disabled or destroyed, since its pairs vanish with it), new solid pairs begin a contact. Colliders, not
/// fixtures, make a pair, so rebuilding a fixture (a resize) while touching reports nothing.
/// </summary>
internal sealed class ContactReporter
{
    private enum Kind { TriggerEnter, TriggerExit, CollisionEnter }

    private readonly GameEngine engine;
    private HashSet<ContactPair> touching = new();
    private HashSet<ContactPair> previous = new();
    private readonly List<ContactPair> exits = new();
    private readonly List<ContactPair> enters = new();

    public ContactReporter(GameEngine engine) => this.engine = engine;

    public void Report(World world)
    {
        (previous, touching) = (touching, previous);
        touching.Clear();
        // The list walked by hand: its enumerator is a boxed struct, a small allocation every step.
        var head = world.ContactList;
        for (var contact = head.Next; contact != head; contact = contact.Next)
        {
            if (!contact.IsTouching) continue;
            if (contact.FixtureA.Tag is not Collider2D a || contact.FixtureB.Tag is not Collider2D b) continue;
            if (!a.Link.Registered || !b.Link.Registered) continue;
            var trigger = contact.FixtureA.IsSensor || contact.FixtureB.IsSensor;
            touching.Add(a.Sequence < b.Sequence ? new ContactPair(a, b, trigger) : new ContactPair(b, a, trigger));
        }

        exits.Clear();
        enters.Clear();
        foreach (var p in previous)
            if (p.Trigger && !touching.Contains(p)) exits.Add(p);
        foreach (var p in touching)
            if (!previous.Contains(p)) enters.Add(p);
        if (exits.Count == 0 && enters.Count == 0) return;
        exits.Sort(ContactPair.Compare);
        enters.Sort(ContactPair.Compare);

        foreach (var p in exits) Deliver(p, Kind.TriggerExit);
        foreach (var p in enters)
            if (p.Trigger) Deliver(p, Kind.TriggerEnter);
        foreach (var p in enters)
            if (!p.Trigger) Deliver(p, Kind.CollisionEnter);
    }

    private void Deliver(ContactPair p, Kind kind)
    {
        Notify(p.A, p.B, kind);
        Notify(p.B, p.A, kind);
    }

    /// <summary>Tells the collider's object, and its rigid body's object when that is another one.</summary>
    private void Notify(Collider2D self, Collider2D other, Kind kind)
    {
        var obj = self.SceneObject;
        NotifyObject(obj, other, kind);
        var rb = self.AttachedRigidbody;
        if (rb != null && rb.SceneObject != obj) NotifyObject(rb.SceneObject, other, kind);
    }

    private void NotifyObject(SceneObject obj, Collider2D other, Kind kind)
    {
        if (obj.IsDestroyed) return;
        var components = obj.Components;
        var count = components.Count; // components added by a handler wait for the next report
        for (var i = 0; i < count && i < components.Count; i++)
        {
            var c = components[i];
            if (!c.IsActiveAndEnabled) continue;
            switch (kind)
            {
                case Kind.TriggerEnter when c is ITriggerEnter2D h:
                    engine.RunGuarded(c, nameof(ITriggerEnter2D.OnTriggerEnter2D), static a => a.h.OnTriggerEnter2D(a.other), (h, other));
                    break;
                case Kind.TriggerExit when c is ITriggerExit2D h:
                    engine.RunGuarded(c, nameof(ITriggerExit2D.OnTriggerExit2D), static a => a.h.OnTriggerExit2D(a.other), (h, other));
                    break;
                case Kind.CollisionEnter when c is ICollisionEnter2D h:
                    engine.RunGuarded(c, nameof(ICollisionEnter2D.OnCollisionEnter2D), static a => a.h.OnCollisionEnter2D(a.other), (h, other));
                    break;
            }
        }
    }
}

/// <summary>Two colliders that touch, the one created first as <see cref="A"/>.</summary>
internal readonly record struct ContactPair(Collider2D A, Collider2D B, bool Trigger)
{
    public static int Compare(ContactPair x, ContactPair y) =>
        x.A.Sequence != y.A.Sequence ? x.A.Sequence.CompareTo(y.A.Sequence) : x.B.Sequence.CompareTo(y.B.Sequence);
}
