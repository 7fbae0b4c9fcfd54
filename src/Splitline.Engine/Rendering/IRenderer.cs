namespace Splitline.Engine;

/// <summary>Draws the frame (window mode only). Headless runs have none.</summary>
public interface IRenderer
{
    void Render(GameEngine engine);
}
