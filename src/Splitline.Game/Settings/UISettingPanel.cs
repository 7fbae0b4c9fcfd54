using Splitline.Engine;

namespace Splitline.Game;

/// <summary>
/// The settings and pause panel, on the title and in every level. Escape (or the pad's Start) opens and closes it while the fade
/// overlay is clear and not blocking (so never during a scene change or a respawn); while it is open the game is
/// paused by a time scale of 0. It sets the sound (music and effects on/off and their volumes, stored at once),
/// reloads the level, goes back to the title, shows the guide panel or quits. It also closes the guide panel that
/// a level's opening leaves on screen. Closing it with its button writes the store to disk.
/// </summary>
public class UISettingPanel : Component
{
    /// <summary>The panel itself; inactive while closed.</summary>
    public SceneObject? settingPanel;
    /// <summary>The guide panel; inactive while closed.</summary>
    public SceneObject? guidePanel;
    public Toggle? toggleMusic;
    public Toggle? toggleSound;
    /// <summary>The music volume, on the settings scale (0 to 80).</summary>
    public Slider? sliderMusic;
    public Slider? sliderSound;
    // Real time of the last click let through by PlaySound.
    private float lastPlay;

    private LevelInputActions? controls;

    protected override void Awake() => controls = Engine.Services.Get<LevelInputActions>();

    protected override void Start()
    {
        if (sliderMusic != null) sliderMusic.Value = Engine.Services.Get<SoundConfig>().MusicVolume;
        // The rest of the sound controls show the stored settings too, without writing them back.
        sliderSound?.SetValueWithoutNotify(Engine.Services.Get<SoundConfig>().SoundVolume);
        toggleMusic?.SetIsOnWithoutNotify(Engine.Services.Get<SoundConfig>().MusicOn);
        toggleSound?.SetIsOnWithoutNotify(Engine.Services.Get<SoundConfig>().SoundOn);
    }

    protected override void Update()
    {
        // The pad's Start opens and closes it as Escape does, and East (back) closes it when the menu has no page to go back from.
        var asked = controls!.Settings.WasPressedThisFrame()
            || (settingPanel is { ActiveSelf: true } && Engine.Input.Gamepad.WentDown(PadControls.Back));
        if (!asked || !OverlayClear) return;
        OpenSettingPanel();
    }

    /// <summary>The fade overlay is clear and not blocking: the panel may be opened or closed (not during a scene change or a respawn).</summary>
    public static bool OverlayClear => SceneFadeManager.instance?.canvasGroup is not { } overlay || (overlay.Alpha == 0 && !overlay.BlocksRaycasts);

    /// <summary>Opens the panel and pauses, or closes it and resumes.</summary>
    public void OpenSettingPanel()
    {
        var panel = Panel;
        if (panel.ActiveSelf)
        {
            panel.SetActive(false);
            Resume(closing: panel);
            Click(SE.buttonClick);
        }
        else
        {
            Click(SE.buttonClick);
            Time.TimeScale = 0;
            panel.SetActive(true);
        }
    }

    /// <summary>The panel's close button: resume, and write the settings to disk.</summary>
    public void ClosePanel()
    {
        Resume(closing: Panel);
        Click(SE.buttonClick);
        Panel.SetActive(false);
        FlushStore();
    }

    /// <summary>Loads this level again, keeping the music playing, and straight into play: no opening, no chapter voice.</summary>
    public void ReLoadThisLevel()
    {
        Click(SE.restartButton);
        var level = Engine.Scenes.ActiveScene.BuildIndex;
        Engine.Services.Get<LevelOpenings>().SkipOnceFor = level;
        SceneFadeManager.Required(this).ChangeScene(level, true);
    }

    public void BackToLoginScene()
    {
        Click(SE.buttonClick);
        SceneFadeManager.Required(this).ChangeScene(0, false);
    }

    /// <summary>The music slider: the volume is stored as a whole number, cut toward zero.</summary>
    public void MusicVolume(float vol) => Engine.Services.Get<SoundConfig>().MusicVolume = (int)vol;

    /// <summary>The effects slider, stored like the music's.</summary>
    public void SoundVolume(float vol) => Engine.Services.Get<SoundConfig>().SoundVolume = (int)vol;

    /// <summary>The music toggle: stored and applied at once.</summary>
    public void MusicOn(bool on) => Engine.Services.Get<SoundConfig>().MusicOn = on;

    /// <summary>The effects toggle: stored and applied at once.</summary>
    public void SoundOn(bool on) => Engine.Services.Get<SoundConfig>().SoundOn = on;

    /// <summary>A click for controls that sound as they change; at most one every 0.1 s of real time.</summary>
    public void PlaySound()
    {
        var now = Time.RealtimeSinceStartup;
        if (now - lastPlay <= 0.1f) return;
        lastPlay = now;
        Click(SE.buttonClick);
    }

    /// <summary>Shows the guide panel and pauses. No sound.</summary>
    public void OpenGuidePanel()
    {
        Time.TimeScale = 0;
        guidePanel?.SetActive(true);
    }

    /// <summary>Hides the guide panel and resumes, unless the settings panel it was opened from is still open.</summary>
    public void CloseGuidePanel()
    {
        Resume(closing: guidePanel);
        Click(SE.buttonClick);
        guidePanel?.SetActive(false);
    }

    public void ExitGame()
    {
        Click(SE.buttonClick);
        Engine.Quit();
    }

    private SceneObject Panel => settingPanel ?? throw new InvalidOperationException(
        $"UISettingPanel on '{Name}' needs 'settingPanel': the panel object it opens and closes.");

    // Closing one of the two panels while the other stays open keeps the game paused: the guide opened from the
    // settings panel must not set the game running under it. Play resumes at the chosen game speed.
    private void Resume(SceneObject? closing)
    {
        var other = closing == guidePanel ? settingPanel : guidePanel;
        if (other is { ActiveSelf: true }) Time.TimeScale = 0;
        else Engine.Services.Get<GameSpeed>().Resume();
    }

    private static void Click(SE se) => SoundManager.Instance?.PlaySound(se);

    private void FlushStore()
    {
        try
        {
            Engine.Store.Flush();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Engine.Log.Error($"Could not save the settings store: {e.Message}");
        }
    }
}
