using System.Numerics;
using Splitline.Engine;

namespace Splitline.Game;

/// <summary>
/// What the level tells the player on screen beside the world: the key held, as a badge in a corner from its
/// pickup until the door is used, and a short "level complete" banner as the door is passed (while the screen
/// goes dark; nothing waits for it), with the level's time and whether it is a new best (at the final door of a
/// whole game's run, that run's time too).
/// </summary>
public class LevelHud : Component
{
    /// <summary>The badge of the key held; level data, inactive until a key is picked up.</summary>
    public SceneObject? keyIcon;
    /// <summary>The level-complete banner; level data, inactive until the door is passed.</summary>
    public SceneObject? completeBanner;
    /// <summary>The banner's line of times; level data, may be none.</summary>
    public Text? completeTime;
    /// <summary>Seconds of the badge's and the banner's pop.</summary>
    public float popTime = 0.25f;

    /// <summary>The level's on-screen feedback, if it has one.</summary>
    public static LevelHud? Of(GameEngine engine) => engine.Scenes.FindObjectOfType<LevelHud>();

    protected override void OnEnable() => Listen(true);

    protected override void OnDisable() => Listen(false);

    private void Listen(bool on) => BusListeners.Apply(Engine, on).On(EventName.OnGetKey, ShowKey);

    /// <summary>Whether the key badge shows.</summary>
    public bool KeyShown => keyIcon is { ActiveSelf: true };

    private void ShowKey() => Pop(keyIcon);

    /// <summary>The door was passed: the key is spent and the level is complete.</summary>
    public void DoorUsed()
    {
        keyIcon?.SetActive(false);
        if (completeTime != null) completeTime.Value = TimesLine();
        Pop(completeBanner);
    }

    private string TimesLine()
    {
        var line = LevelClock.Of(Engine)?.Result is { } result ? RunTexts.Banner(Engine.Languages, result) : "";
        if (WholeGameRun.Of(Engine) is { Finished: true } run) line += "\n" + RunTexts.WholeGame(Engine.Languages, run);
        return line;
    }

    /// <summary>Shows an element growing from a bit larger than its size into place, fading in.</summary>
    private void Pop(SceneObject? element)
    {
        if (element == null || element.ActiveSelf) return;
        element.SetActive(true);
        if (element.RectTransform is not { } rect) return;
        var size = rect.SizeDelta;
        Engine.Tweens.To(rect, () => 1.3f, s => rect.SizeDelta = size * s, 1f, popTime).SetEase(Ease.OutQuad);
        foreach (var graphic in element.GetComponentsInChildren<Graphic>())
        {
            var full = graphic.Color.A;
            var g = graphic;
            g.Color = g.Color.WithAlpha(0);
            g.TweenFade(full, popTime);
        }
    }
}
