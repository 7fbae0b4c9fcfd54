namespace Splitline.Engine;

/// <summary>The engine's audio: sources, the mixer, and the output (a device, or a null output in headless runs).</summary>
public sealed class AudioSystem : IDisposable
{
    private readonly GameEngine engine;

    internal AudioSystem(GameEngine engine) => this.engine = engine;

    internal void Update()
    {
        _ = engine;
    }

    public void Dispose()
    {
    }
}
