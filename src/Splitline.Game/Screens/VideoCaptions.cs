using Splitline.Engine;

namespace Splitline.Game;

/// <summary>
/// Lines of text over a playing video, each between two moments of the video's own time, fading in and out over
/// half a second (the closing video's credits). The lines are English, shown in the player's language as the
/// text draws them; the video's pictures hold no words, so every language reads them.
/// </summary>
public class VideoCaptions : Component, IDataBuilt
{
    public VideoPlayer? video;
    /// <summary>The text the lines show in; its object (and a canvas group on it, if any) fades with them.</summary>
    public Text? text;
    [Translated] public string[] lines = Array.Empty<string>();
    /// <summary>When each line comes in and goes out, in seconds of the video.</summary>
    public float[] from = Array.Empty<float>();
    public float[] to = Array.Empty<float>();

    public const float Fade = 0.5f;

    private CanvasGroup? group;

    public void OnDataBuilt(DataBuild build)
    {
        if (from.Length != lines.Length || to.Length != lines.Length)
            build.Context.Error($"VideoCaptions: 'lines', 'from' and 'to' must be as long as each other ({lines.Length}, {from.Length}, {to.Length})");
        for (var i = 0; i < Math.Min(from.Length, to.Length); i++)
            if (!(to[i] - from[i] >= 2 * Fade))
                build.Context.Error($"VideoCaptions: line {i} goes out at {to[i]} s, before it is in (from {from[i]} s, fading {Fade} s each way)");
    }

    protected override void Awake() => group = text?.GetComponentInParent<CanvasGroup>();

    protected override void Update() => Show(video?.Time ?? 0);

    /// <summary>The line of the moment and how far it is faded in.</summary>
    public (int Line, float Opacity) At(double time)
    {
        for (var i = 0; i < lines.Length && i < from.Length && i < to.Length; i++)
        {
            if (time < from[i] || time > to[i]) continue;
            var opacity = Math.Min(Math.Clamp((time - from[i]) / Fade, 0, 1), Math.Clamp((to[i] - time) / Fade, 0, 1));
            return (i, (float)opacity);
        }
        return (-1, 0);
    }

    private void Show(double time)
    {
        if (text == null) return;
        var (line, opacity) = At(time);
        if (line >= 0) text.Value = lines[line];
        if (group != null) group.Alpha = opacity;
        else text.Color = text.Color.WithAlpha(opacity);
    }
}
