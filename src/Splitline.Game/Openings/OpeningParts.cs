using Splitline.Engine;

namespace Splitline.Game;

/// <summary>
/// What the two chapter openings share: gathering the renderers that fade in, holding the character still
/// while it is hidden, and showing the guide panel with the game paused.
/// </summary>
internal static class OpeningParts
{
    /// <summary>The listed renderers, then every renderer below the listed groups (inactive ones too), each once.</summary>
    public static List<SpriteRenderer> Gather(List<SpriteRenderer>? listed, SceneObject[]? groups, SceneObject? player)
    {
        var all = new List<SpriteRenderer>();
        if (listed != null) all.AddRange(listed.Where(r => r != null));
        if (groups != null)
            foreach (var group in groups.Where(g => g != null))
                foreach (var r in group.GetComponentsInChildren<SpriteRenderer>(includeInactive: true))
                    if (!all.Contains(r)) all.Add(r);
        // The character is shown by its own rule, never faded in with the floors.
        if (player != null) all.RemoveAll(r => r.Transform.IsChildOf(player.Transform));
        return all;
    }

    public static void Transparent(IEnumerable<SpriteRenderer> renderers)
    {
        foreach (var r in renderers) r.Color = r.Color.WithAlpha(0);
    }

    /// <summary>The character's renderers: its own and its mirror image's in the other world.</summary>
    public static void ShowCharacter(SceneObject? player, bool shown)
    {
        if (player == null) return;
        foreach (var r in player.GetComponentsInChildren<SpriteRenderer>(includeInactive: true)) r.Enabled = shown;
    }

    /// <summary>Switches the character's input off (held) or on again.</summary>
    public static void Hold(SceneObject? player, bool held)
    {
        var controller = player?.GetComponent<PlayerController>();
        if (controller == null || !controller.IsActiveAndEnabled) return;
        if (held) controller.DisableInput(controller.Transform);
        else controller.EnableInput();
    }

    /// <summary>
    /// The controls the level shows as it fades in are hidden while the level wakes, so none of them starts before
    /// then (the window's handle lays the window out at its start; the sweeping line starts moving).
    /// </summary>
    public static void HideUntilFadeIn(SceneObject[]? objects)
    {
        if (objects == null) return;
        foreach (var o in objects.Where(o => o != null)) o.SetActive(false);
    }

    public static SceneObject? FindPlayer(GameEngine engine) => engine.Scenes.FindWithTag("Player");

    /// <summary>The settings panel's guide panel, for openings that name none.</summary>
    public static SceneObject? FindGuidePanel(GameEngine engine) => engine.Scenes.FindObjectOfType<UISettingPanel>()?.guidePanel;

    /// <summary>The opening ends paused on the guide panel; the level's time starts here if letting the character go did not start it.</summary>
    public static void ShowGuidePanel(GameEngine engine, SceneObject? guidePanel)
    {
        LevelClock.Of(engine)?.Begin();
        guidePanel?.SetActive(true);
        engine.Time.TimeScale = 0;
    }

    /// <summary>Fades raw images (video surfaces) out and deactivates each one's object when its fade is done.</summary>
    public static void FadeOutVideos(RawImage[]? videos, float duration)
    {
        if (videos == null) return;
        foreach (var v in videos.Where(v => v != null))
        {
            var obj = v.SceneObject;
            v.TweenFade(0, duration).OnComplete(() => obj.SetActive(false));
        }
    }
}

/// <summary>Keeps the character from moving while an opening hides it.</summary>
internal sealed class CharacterHold
{
    private readonly SceneObject? player;
    private bool held;

    public CharacterHold(SceneObject? player) => this.player = player;

    public void Set(bool hold)
    {
        if (held == hold) return;
        held = hold;
        OpeningParts.Hold(player, hold);
        // The character is let go: the opening is over and the level's time starts.
        if (!hold && player != null) LevelClock.Of(player.Engine)?.Begin();
    }

    /// <summary>Every frame: the character's own start switches its input on, so it is switched off again while held.</summary>
    public void Keep()
    {
        if (held) OpeningParts.Hold(player, true);
    }
}
