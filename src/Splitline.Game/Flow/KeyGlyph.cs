using Splitline.Engine;

namespace Splitline.Game;

/// <summary>
/// A text that names the key bound to an action (on a key cap in a guide panel, say), kept true when the player
/// chooses another key.
/// </summary>
public class KeyGlyph : Component
{
    public GameAction action;

    protected override void OnEnable()
    {
        KeyBindings.Current.Changed += Show;
        Show();
    }

    protected override void OnDisable() => KeyBindings.Current.Changed -= Show;

    private void Show()
    {
        var text = GetComponent<Text>();
        if (text != null) text.Value = KeyNames.Display(KeyBindings.Current[action]);
    }
}
