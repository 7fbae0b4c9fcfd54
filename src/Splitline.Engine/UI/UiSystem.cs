namespace Splitline.Engine;

/// <summary>Routes pointer input to interface elements once per frame, right after input is read.</summary>
public sealed class UiSystem
{
    private readonly GameEngine engine;

    internal UiSystem(GameEngine engine) => this.engine = engine;

    internal void ProcessPointer()
    {
        _ = engine;
    }
}
