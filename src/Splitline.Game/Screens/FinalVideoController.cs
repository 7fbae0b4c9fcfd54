using Splitline.Engine;

namespace Splitline.Game;

/// <summary>
/// The closing video's scene: the level's music fades out, as the video brings its own (its clip's soundtrack);
/// when the video ends, back to the title, whose music fades in. Escape, Enter or Space skips the rest of the
/// video to the same end.
/// </summary>
public class FinalVideoController : Component
{
    /// <summary>The video player of the closing video.</summary>
    public VideoPlayer? video;

    private bool leaving;

    /// <summary>Seconds over which a skipped video's music fades out.</summary>
    public const float SkipFade = 1f;

    protected override void Start()
    {
        if (video == null) throw new InvalidOperationException($"FinalVideoController on '{Name}' needs 'video': the player of the closing video.");
        video.LoopPointReached += OnVideoEnd;
        SoundManager.Instance?.FadeOutMusic();
        // The closing video plays to its end (or its skip) with no pointer over it.
        Engine.Ui.Cursor.Cover(this);
    }

    protected override void OnDisable() => Engine.Ui.Cursor.Uncover(this);

    protected override void Update()
    {
        var keys = Engine.Input.Keyboard;
        if (keys.WentDown(KeyCode.Escape) || keys.WentDown(KeyCode.Enter) || keys.WentDown(KeyCode.Space)) BackToTitle();
    }

    protected override void OnDestroy()
    {
        if (video != null) video.LoopPointReached -= OnVideoEnd;
    }

    private void OnVideoEnd(VideoPlayer player) => BackToTitle();

    // Once only: a skip near the end and the end itself must not start two scene changes.
    private void BackToTitle()
    {
        if (leaving) return;
        leaving = true;
        // A skip fades the video's music out with the picture rather than cutting it when the scene goes.
        if ((video!.SoundtrackSource ?? video.GetComponent<AudioSource>()) is { IsPlaying: true } music)
            Engine.Tweens.To(music, () => music.Volume, v => music.Volume = v, 0f, SkipFade);
        SceneFadeManager.Required(this).ChangeScene(0, false);
    }
}
