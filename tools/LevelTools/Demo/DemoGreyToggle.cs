using Splitline.Engine;

namespace Splitline.Tools.Levels.Demo;

/// <summary>Switches the picture between full colour and the grey of a rewind, on a key or a button.</summary>
public sealed class DemoGreyToggle : Component
{
    public KeyCode key = KeyCode.G;
    public PostProcessVolume? volume;

    protected override void Update()
    {
        if (Engine.Input.Keyboard.WentDown(key)) Toggle();
    }

    public void Toggle()
    {
        if (volume?.Profile == null || !volume.Profile.TryGet<ColorAdjustments>(out var colour)) return;
        colour.Saturation.Override(colour.Saturation.Value < -1 ? 0 : -100);
    }
}
