using Splitline.Engine;

namespace Splitline.Game;

/// <summary>
/// The title screen: the intro video plays, then the continuing one; after <see cref="openUITime"/> seconds the
/// title's interface (<see cref="firstUI"/>) is brought in, each element fading up over <see cref="fadeDuration"/>.
/// Its buttons start the game (always at the first level), open the level select or the settings, or quit.
/// </summary>
public class UILogin : Component
{
    public SceneObject? levelSelectPanel;
    public SceneObject? settingPanel;
    /// <summary>Plays the intro behind the title, then <see cref="continueVideo"/>.</summary>
    public VideoPlayer? videoPlayer;
    public VideoClip? continueVideo;
    /// <summary>The title's interface, each with an image; entry 2 (the start button) also has an animator with a state "move".</summary>
    public SceneObject[] firstUI = Array.Empty<SceneObject>();
    /// <summary>Seconds before the interface is brought in.</summary>
    public float openUITime;
    /// <summary>Seconds of each element's fade-in.</summary>
    public float fadeDuration;
    private float timer;
    private bool hasOpenUI;

    /// <summary>The index in <see cref="firstUI"/> of the start button, whose animator plays "move" on start.</summary>
    public const int StartButtonEntry = 2;

    protected override void Start()
    {
        if (videoPlayer != null) videoPlayer.LoopPointReached += OnVideoEnd;
        // The intro plays with no pointer over it; the pointer comes with the menu.
        if (!hasOpenUI) Engine.Ui.Cursor.Cover(this);
    }

    protected override void OnDisable() => Engine.Ui.Cursor.Uncover(this);

    protected override void OnDestroy()
    {
        if (videoPlayer != null) videoPlayer.LoopPointReached -= OnVideoEnd;
    }

    protected override void Update()
    {
        if (hasOpenUI) return;
        if (timer >= openUITime)
        {
            OpenUI();
            hasOpenUI = true;
        }
        timer += Time.DeltaTime;
    }

    /// <summary>Start: always the first level, whatever the progress; the whole game's run starts timing.</summary>
    public void StartGame()
    {
        SoundManager.Instance?.PlaySound(SE.startButton);
        if (firstUI.Length > StartButtonEntry) firstUI[StartButtonEntry]?.GetComponent<Animator>()?.Play("move");
        var fade = SceneFadeManager.Required(this);
        // The whole game's time runs from here to the final door (a second press while the change runs is no new start).
        if (!fade.IsChanging) WholeGameRun.Begin(Engine);
        fade.ChangeScene(1, false);
    }

    public void OpenLevelSelectPanel()
    {
        SoundManager.Instance?.PlaySound(SE.buttonClick);
        levelSelectPanel?.SetActive(true);
    }

    /// <summary>The level select's back button (and Escape on it).</summary>
    public void CloseLevelSelectPanel()
    {
        SoundManager.Instance?.PlaySound(SE.buttonClick);
        levelSelectPanel?.SetActive(false);
    }

    public void OpenSettingPanel()
    {
        SoundManager.Instance?.PlaySound(SE.buttonClick);
        settingPanel?.SetActive(true);
    }

    public void Exit()
    {
        SoundManager.Instance?.PlaySound(SE.buttonClick);
        Engine.Quit();
    }

    private void OnVideoEnd(VideoPlayer player)
    {
        if (continueVideo != null) player.Clip = continueVideo;
    }

    /// <summary>Each element is activated and fades up from the opacity it has (a canvas group on it fades with it).</summary>
    private void OpenUI()
    {
        Engine.Ui.Cursor.Uncover(this);
        foreach (var entry in firstUI.Where(e => e != null))
        {
            entry.SetActive(true);
            entry.GetComponent<Image>()?.TweenFade(1, fadeDuration);
            entry.GetComponent<CanvasGroup>()?.TweenFade(1, fadeDuration);
        }
    }
}
