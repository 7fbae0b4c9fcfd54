using System.Collections;
using System.Runtime.CompilerServices;
using Splitline.Engine;

namespace Splitline.Game;

/// <summary>
/// Owns the black fade overlay over the whole game and the changes of scene. Made by the first scene, kept across
/// every load. At start it fades the logo and uncovers the first scene; <see cref="ChangeScene"/> covers the
/// screen, changes the music, loads the next scene in the background (with a chapter's spoken opening when the
/// scene opens a chapter) and uncovers it. The respawn darkens and clears the screen with its tweens.
///
/// Opacity 0 with raycast blocking off means no scene change is running; the settings panel relies on that.
/// </summary>
public class SceneFadeManager : SingleInstance<SceneFadeManager>
{
    /// <summary>The first manager created; later ones remove themselves.</summary>
    public static SceneFadeManager? instance => Live;

    /// <summary>The overlay, on the manager's own object: opacity 0 clear to 1 black; blocking stops the pointer.</summary>
    public CanvasGroup? canvasGroup;
    /// <summary>Opacity per second of the start-up uncover and the two fades of a scene change; also the seconds of <see cref="ChangSceneFadeWithTween"/>.</summary>
    [DataRange(0, 60)]
    public float changSceneDuration;
    /// <summary>Seconds of <see cref="RegenarationFadeWithTween"/>.</summary>
    [DataRange(0, 60)]
    public float regenarationDuration;
    /// <summary>Plays the chapter voices.</summary>
    public AudioSource? audioSource;
    /// <summary>The spoken openings of chapters 1, 2 and 3.</summary>
    public AudioClip[]? chapterAudios;
    /// <summary>The caption of the chapter 1 voice; normally inactive.</summary>
    public SceneObject? voiceText;
    /// <summary>
    /// What each chapter voice says (entry 0 for chapter 1), put in the caption while that voice plays; an entry
    /// that is missing or empty leaves the caption's text as the scene wrote it.
    /// </summary>
    [Translated] public string[]? voiceCaptions;
    /// <summary>The start-up logo, over the overlay.</summary>
    public Image? logo;

    // The start-up uncover, or the uncover at the end of a scene change, while it runs.
    private Coroutine? uncovering;

    /// <summary>A scene change runs, from <see cref="ChangeScene"/> until the new scene is in (its uncover may still run).</summary>
    public bool IsChanging { get; private set; }

    /// <summary>The manager, or an error naming who needed it.</summary>
    internal static SceneFadeManager Required(Component caller) =>
        instance ?? throw new InvalidOperationException(
            $"{caller.GetType().Name} on '{caller.Name}' needs the scene fade manager: put prefabs/scene-fade-manager.json in the first scene.");

    private CanvasGroup Overlay => canvasGroup ?? throw new InvalidOperationException(
        $"SceneFadeManager on '{Name}' needs a CanvasGroup on its own object (the fade overlay).");

    protected override bool FirstStays => true;

    protected override void GiveWay()
    {
        // The whole tree the first one keeps across loads goes, not just the overlay: its logo and caption would
        // otherwise stay on screen over the new scene. It goes dark at once, so that not even the frame it came
        // live in draws its black, logo or caption, or hears the pointer.
        var copy = SceneObject.Transform.Root.SceneObject;
        copy.SetActive(false);
        Destroy(copy);
    }

    protected override void OnCreated()
    {
        canvasGroup = GetComponent<CanvasGroup>();
        DontDestroyOnLoad(SceneObject);
        if (!(changSceneDuration > 0))
            Engine.Log.Error($"SceneFadeManager on '{Name}': 'changSceneDuration' must be above 0, or the overlay never moves and scene changes never end.");
    }

    protected override void Start()
    {
        if (logo != null)
        {
            var panel = LogoPanel!;
            logo.TweenFade(0, 1).OnComplete(() => panel.SetActive(false));
        }
        uncovering = StartCoroutine(Fade(0, changSceneDuration));
    }

    private SceneObject? LogoPanel => logo == null ? null : logo.Transform.Parent?.SceneObject ?? logo.SceneObject;

    /// <summary>
    /// The start-up logo belongs to the start-up only. Its fade is held while the game is paused, so a pause in
    /// the first second could leave it for a later darkening to show again over the black: whatever darkens the
    /// screen first ends it.
    /// </summary>
    private void EndLogo()
    {
        if (logo == null || LogoPanel is not { ActiveSelf: true } panel) return;
        Engine.Tweens.KillAll(logo);
        panel.SetActive(false);
    }

    /// <summary>
    /// Goes to the scene with this build index. <paramref name="isReload"/> keeps the music playing. Until the new
    /// scene is in, another change (to the same scene or any other) is ignored: two presses of Start in one frame,
    /// or a click and a key together, make one change, not two loads one after the other.
    /// </summary>
    public void ChangeScene(int index, bool isReload)
    {
        if (IsChanging) return;
        IsChanging = true;
        // A paused game (settings panel, guide) can still change scene; the next one runs at the chosen speed.
        Engine.Services.Get<GameSpeed>().Resume();
        EndLogo();
        // Clearing and darkening the overlay at once would hold it half-way for ever: the change wins. What the
        // stopped start-up uncover had left to do (clear, unblock) this sequence does at its own end.
        if (uncovering != null) StopCoroutine(uncovering);
        uncovering = null;
        var self = new StrongBox<Coroutine?>();
        self.Value = StartCoroutine(LoadSceneSequence(index, isReload, self));
    }

    /// <summary>
    /// Moves the overlay's opacity to <paramref name="amount"/> (0 or 1) at <paramref name="scaler"/> opacity per
    /// second of game time, ending one frame after it gets there (the clamp makes it land exactly).
    /// </summary>
    public IEnumerator Fade(int amount, float scaler)
    {
        var overlay = Overlay;
        while (overlay.Alpha != amount)
        {
            if (amount == 0) overlay.Alpha -= Time.DeltaTime * scaler;
            else if (amount == 1) overlay.Alpha += Time.DeltaTime * scaler;
            yield return null;
        }
    }

    /// <summary>The respawn's fade: opacity from <paramref name="beginValue"/> to <paramref name="targetValue"/> over <see cref="regenarationDuration"/>, linear.</summary>
    public void RegenarationFadeWithTween(float beginValue, float targetValue, Action onComplete) =>
        FadeWithTween(beginValue, targetValue, regenarationDuration, onComplete);

    /// <summary>The same over <see cref="changSceneDuration"/> seconds.</summary>
    public void ChangSceneFadeWithTween(float beginValue, float targetValue, Action onComplete) =>
        FadeWithTween(beginValue, targetValue, changSceneDuration, onComplete);

    private void FadeWithTween(float beginValue, float targetValue, float duration, Action onComplete)
    {
        var overlay = Overlay;
        EndLogo();
        Engine.Tweens.To(overlay, () => beginValue, a => overlay.Alpha = a, targetValue, duration)
            .SetEase(Ease.Linear)
            .OnComplete(onComplete);
    }

    private IEnumerator LoadSceneSequence(int index, bool isReload, StrongBox<Coroutine?> self)
    {
        var overlay = Overlay;
        overlay.BlocksRaycasts = true;
        yield return Fade(1, changSceneDuration);
        if (!isReload) SoundManager.Instance?.PlayMusic((BGM)index);
        var load = Engine.Scenes.LoadSceneAsync(index);
        load.AllowSceneActivation = false;
        while (!load.IsDone)
        {
            // A scene that cannot be built leaves the old one in place: uncover it rather than stay black.
            if (load.Error != null) break;
            if (load.Progress >= 0.9f)
            {
                yield return new WaitForSeconds(1.5f);
                // Every chapter's opening shows its caption while its voice plays, not only the first chapter's; a
                // level started again (a restart) goes straight to play, without them.
                var opens = isReload ? 0 : Chapters.OpenedBy(index);
                if (opens != 0) ShowCaption(opens - 1);
                if (opens != 0 && ChapterVoice(opens - 1) is { } clip)
                {
                    audioSource?.PlayOneShot(clip);
                    // The voice plays at its own pace whatever the game speed: so does the wait for it.
                    yield return new WaitForSecondsRealtime(clip.Length + 0.5f);
                }
                if (opens != 0) HideCaption();
                load.AllowSceneActivation = true;
                yield return null;
            }
            yield return null;
        }
        // The new scene is in: a change asked for from here on (the closing video skipped as it uncovers) goes ahead.
        IsChanging = false;
        uncovering = self.Value;
        yield return Fade(0, changSceneDuration);
        overlay.BlocksRaycasts = false;
        if (uncovering == self.Value) uncovering = null;
    }

    private AudioClip? ChapterVoice(int entry)
    {
        // In the language shown: its own recording where there is one (the caption follows the language as it draws).
        if (chapterAudios != null && entry < chapterAudios.Length && chapterAudios[entry] != null) return LanguageTwins.For(Engine, chapterAudios[entry]);
        // Without its voice the chapter still opens, only silently.
        Engine.Log.Warning($"SceneFadeManager on '{Name}' has no chapter voice {entry}: 'chapterAudios' needs three clips.");
        return null;
    }

    private Text? CaptionText => voiceText?.GetComponentInChildren<Text>(includeInactive: true);

    private void ShowCaption(int entry)
    {
        if (voiceText == null) return;
        if (voiceCaptions != null && entry < voiceCaptions.Length && !string.IsNullOrEmpty(voiceCaptions[entry]) && CaptionText is { } text)
            text.Value = voiceCaptions[entry];
        voiceText.SetActive(true);
        CaptionText?.TweenFade(1, 1);
        // The chapter's voice plays on black with its caption and no pointer over them.
        Engine.Ui.Cursor.Cover(voiceText);
    }

    private void HideCaption()
    {
        var text = CaptionText;
        if (voiceText == null || text == null) return;
        var caption = voiceText;
        Engine.Ui.Cursor.Uncover(caption);
        text.TweenFade(0, 1).OnComplete(() => caption.SetActive(false));
    }
}
