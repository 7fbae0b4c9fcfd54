using Splitline.Engine;

namespace Splitline.Game;

/// <summary>
/// The closing video's scene: when the video ends, back to the title, whose music fades in. Escape, Enter or Space
/// skips the rest of the video to the same end.
/// </summary>
public class FinalVideoController : Component
{
    /// <summary>The video player of the closing video.</summary>
    public VideoPlayer? video;

    private bool leaving;

    protected override void Start()
    {
        if (video == null) throw new InvalidOperationException($"FinalVideoController on '{Name}' needs 'video': the player of the closing video.");
        video.LoopPointReached += OnVideoEnd;
    }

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
        SceneFadeManager.Required(this).ChangeScene(0, false);
    }
}
