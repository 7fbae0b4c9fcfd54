namespace Splitline.Engine;

/// <summary>The 2D physics world (to be built over Aether.Physics2D).</summary>
public sealed class PhysicsWorld
{
    private readonly GameEngine engine;

    internal PhysicsWorld(GameEngine engine) => this.engine = engine;

    /// <summary>One fixed step: push moved transforms into bodies, step the world, write poses back, deliver reports.</summary>
    internal void Step(float dt)
    {
        _ = engine;
    }
}
