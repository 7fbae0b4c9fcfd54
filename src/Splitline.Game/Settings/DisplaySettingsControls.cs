using Splitline.Engine;

namespace Splitline.Game;

/// <summary>
/// The settings panel's picture controls: full screen, the window's size (offered only in a window) and reduced
/// flashing. They show the stored settings whenever the panel is open, F11 included.
/// </summary>
public class DisplaySettingsControls : Component
{
    [GameTexts]
    [ShownIn("prefabs/setting-panel.json", "Setting Canvas/Setting Panel/Frame/Window Size/Label")]
    private static class Texts
    {
        public const string FullScreen = "Full screen";
    }

    public Toggle? toggleFullscreen;
    /// <summary>Pressing it goes to the next window size that fits the monitor.</summary>
    public Button? windowSizeButton;
    public Text? windowSizeLabel;
    public Toggle? toggleReducedFlashing;

    protected override void OnEnable() => Show();

    // F11 can change full screen while the panel is open.
    protected override void Update() => Show();

    public void SetFullscreen(bool on)
    {
        Engine.Services.Get<DisplayConfig>().Fullscreen = on;
        Show();
    }

    public void NextWindowSize()
    {
        SoundManager.Instance?.PlaySound(SE.buttonClick);
        Engine.Services.Get<DisplayConfig>().SetWindowWidth(Engine.Services.Get<DisplayConfig>().NextWindowWidth());
        Show();
    }

    public void SetReducedFlashing(bool on) => Engine.Services.Get<DisplayConfig>().ReducedFlashing = on;

    private void Show()
    {
        var fullscreen = Engine.Services.Get<DisplayConfig>().Fullscreen;
        toggleFullscreen?.SetIsOnWithoutNotify(fullscreen);
        toggleReducedFlashing?.SetIsOnWithoutNotify(Engine.Services.Get<DisplayConfig>().ReducedFlashing);
        if (windowSizeButton != null) windowSizeButton.Interactable = !fullscreen;
        if (windowSizeLabel != null)
        {
            var (w, h) = Engine.Services.Get<DisplayConfig>().WindowSize;
            windowSizeLabel.Value = fullscreen ? Texts.FullScreen : $"{w} × {h}";
        }
    }
}
