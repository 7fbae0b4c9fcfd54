using Splitline.Engine;

namespace Splitline.Game;

/// <summary>
/// A text that names the key bound to an action (on a key cap in a guide panel, say), kept true when the player
/// chooses another key; the pad's button after a pad was used last, the on-screen control in the touch build
/// (<see cref="ControlGlyphs"/>).
/// </summary>
public class KeyGlyph : Component
{
    public GameAction action;

    protected override void OnEnable()
    {
        Engine.Services.Get<KeyBindings>().Changed += Show;
        Engine.Input.LastDeviceChanged += Show;
        Show();
    }

    protected override void OnDisable()
    {
        Engine.Services.Get<KeyBindings>().Changed -= Show;
        Engine.Input.LastDeviceChanged -= Show;
    }

    private void Show(InputDevice _) => Show();

    private void Show()
    {
        var text = GetComponent<Text>();
        if (text != null) text.Value = ControlGlyphs.For(Engine, action);
    }
}
