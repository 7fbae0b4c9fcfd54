namespace Splitline.Engine;

/// <summary>
/// The colliders and bodies that follow one transform. The transform calls <see cref="Moved"/> whenever it (or an
/// ancestor) moves, so the physics world looks at just those before its next step instead of at every collider
/// and body of the scene.
/// </summary>
internal sealed class PhysicsFollowers
{
    private readonly PhysicsWorld world;

    public PhysicsFollowers(PhysicsWorld world) => this.world = world;

    public List<Collider2D> Colliders { get; } = new();
    public List<PhysicsBody> Bodies { get; } = new();
    public bool IsEmpty => Colliders.Count == 0 && Bodies.Count == 0;

    public void Moved()
    {
        foreach (var c in Colliders) world.MarkCollider(c);
        foreach (var b in Bodies) world.MarkBody(b);
    }
}
