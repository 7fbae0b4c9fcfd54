namespace Splitline.Engine;

/// <summary>Runs the engine's tweens once per frame in scaled time.</summary>
public sealed class TweenRunner
{
    private readonly GameEngine engine;

    internal TweenRunner(GameEngine engine) => this.engine = engine;

    internal void Advance(float scaledDelta)
    {
        _ = engine;
    }
}
