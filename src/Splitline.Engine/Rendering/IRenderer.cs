namespace Splitline.Engine;

/// <summary>Draws the frame (window mode only). Headless runs have none.</summary>
public interface IRenderer
{
    /// <summary>Draws one frame of an engine: its cameras' pictures, the interface, the pointer.</summary>
    void Render(GameEngine engine);
}
