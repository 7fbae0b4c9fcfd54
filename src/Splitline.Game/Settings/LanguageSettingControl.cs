using Splitline.Engine;

namespace Splitline.Game;

/// <summary>
/// The settings panel's Language row: a button showing the language in its own name ("English", "简体中文");
/// pressing it goes to the next one, stored and shown at once.
/// </summary>
public class LanguageSettingControl : Component
{
    public Button? languageButton;
    public Text? languageLabel;

    protected override void OnEnable() => Show();

    public void NextLanguage()
    {
        SoundManager.Instance?.PlaySound(SE.buttonClick);
        var setting = Engine.Services.Get<LanguageSetting>();
        setting.Choose(setting.Next());
        Show();
    }

    private void Show()
    {
        if (languageLabel != null) languageLabel.Value = Languages.NameOf(Engine.Languages.Current);
    }
}
