using Splitline.Engine;

namespace Splitline.Game;

/// <summary>
/// A hint text that names controls, written for each device: the text's own value names the keys, <see cref="pad"/>
/// the gamepad's buttons and <see cref="touch"/> the on-screen controls. It shows the one of the device used now
/// (<see cref="ControlGlyphs"/>), changing as the player picks up a pad or puts it down; a device left without a
/// text of its own shows the keys'.
/// </summary>
public class ControlsHint : Component
{
    public string pad = "";
    public string touch = "";
    private string keys = "";
    private Text? text;

    protected override void Awake()
    {
        text = GetComponent<Text>() ?? throw new InvalidOperationException($"ControlsHint on '{Name}' needs a Text beside it.");
        keys = text.Value;
    }

    protected override void OnEnable()
    {
        Engine.Input.LastDeviceChanged += Show;
        Show(Engine.Input.LastDevice);
    }

    protected override void OnDisable() => Engine.Input.LastDeviceChanged -= Show;

    private void Show(InputDevice _) => text!.Value = ControlGlyphs.Now(Engine) switch
    {
        ControlGlyphs.Device.Touch when touch.Length > 0 => touch,
        ControlGlyphs.Device.Pad when pad.Length > 0 => pad,
        _ => keys,
    };
}
