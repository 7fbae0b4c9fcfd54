using System.Numerics;
using Splitline.Engine;

namespace Splitline.Game;

/// <summary>
/// Tells the player, at the top of the screen over everything but the pointer, that progress could not be saved:
/// from the save that failed (a door's, a scene change's) until one succeeds. The store keeps the change and
/// tries again at every scene change and at the end of the run, so freeing space is all a player has to do.
/// The notice's words are written here and nowhere else.
/// </summary>
public sealed class SaveNotice : Component
{
    /// <summary>The notice's words, English, shown in the player's language as its text draws them.</summary>
    [GameTexts]
    public static class Words
    {
        public const string DiskFull = "Progress could not be saved: the disk is full";
        public const string Other = "Progress could not be saved";
    }

    public const string DiskFullText = Words.DiskFull;
    public const string OtherText = Words.Other;

    /// <summary>The width of the notice's backing, in the canvas's 1280 × 720 units.</summary>
    public const float Width = 620;

    /// <summary>The words' size, in the same units.</summary>
    public const float FontSize = 22;
    public const string ObjectName = "Save Notice";

    private SceneObject? backing;
    private Text? text;

    /// <summary>The words the notice shows for a failed save, or null when nothing failed.</summary>
    public static string? TextFor(StoreSaveFailure? failure) => failure == null ? null : failure.DiskFull ? DiskFullText : OtherText;

    /// <summary>Puts the notice in every scene that becomes active (hidden while progress is saved).</summary>
    public static void Attach(GameEngine engine) => engine.Scenes.SceneActivated += _ => Create(engine);

    /// <summary>Whether the notice shows in the active scene now, and what it says.</summary>
    public static string? Shown(GameEngine engine)
    {
        var notice = engine.Scenes.FindObjectOfType<SaveNotice>();
        return notice?.backing is { ActiveSelf: true } ? notice.text!.Value : null;
    }

    private static void Create(GameEngine engine)
    {
        var root = engine.Scenes.CreateObject(ObjectName, rect: true);
        var canvas = root.AddComponent<Canvas>();
        // Over the fade overlay and every panel, so a save that fails during a scene change shows at once.
        canvas.SortingOrder = 5000;
        canvas.ReferenceSize = new Vector2(1280, 720);
        var backing = engine.Scenes.CreateObject("Backing", root.Transform, rect: true);
        var r = backing.RectTransform!;
        r.AnchorMin = new Vector2(0.5f, 1);
        r.AnchorMax = new Vector2(0.5f, 1);
        r.Pivot = new Vector2(0.5f, 1);
        r.AnchoredPosition = new Vector2(0, -16);
        r.SizeDelta = new Vector2(Width, 44);
        var image = backing.AddComponent<Image>();
        image.Color = new Color(0.55f, 0.08f, 0.06f, 0.9f);
        image.RaycastTarget = false;
        var label = engine.Scenes.CreateObject("Text", backing.Transform, rect: true);
        var lr = label.RectTransform!;
        lr.AnchorMin = Vector2.Zero;
        lr.AnchorMax = Vector2.One;
        lr.SizeDelta = Vector2.Zero;
        var text = label.AddComponent<Text>();
        text.FontSize = FontSize;
        text.Alignment = TextAlignment.MiddleCenter;
        text.Color = new Color(1f, 0.96f, 0.9f);
        text.RaycastTarget = false;
        var notice = root.AddComponent<SaveNotice>();
        notice.backing = backing;
        notice.text = text;
        notice.Show();
    }

    protected override void Update() => Show();

    private void Show()
    {
        var words = TextFor(Engine.Store.SaveFailure);
        if (words != null) text!.Value = words;
        if (backing!.ActiveSelf != (words != null)) backing.SetActive(words != null);
    }
}
