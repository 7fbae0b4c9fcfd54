using System.Text.RegularExpressions;
using Splitline.Engine;

namespace Splitline.Game;

/// <summary>
/// A hint text that names controls, written for each device: the text's own value names the keys, <see cref="pad"/>
/// the gamepad's buttons and <see cref="touch"/> the on-screen controls. It shows the one of the device used now
/// (<see cref="ControlGlyphs"/>), changing as the player picks up a pad or puts it down; a device left without a
/// text of its own shows the keys'.
///
/// A text names a control by its action in braces, "{Jump} to jump": it reads the key the player chose on the
/// controls page ("J to jump"), and follows a new choice at once. In the pad's or the touch build's words a token
/// names that device's control. The hint's frame widens when the words shown (the player's keys, the pad's
/// buttons) come out wider in its font than the default keys' words it was sized for. The words are English,
/// translated before their tokens are filled; a change of language shows them again at once.
/// </summary>
public partial class ControlsHint : Component, IDataBuilt
{
    [Translated] public string pad = "";
    [Translated] public string touch = "";
    private string keys = "";
    private Text? text;
    private RectTransform? frame;
    private float frameWidth;

    [GeneratedRegex(@"\{(\w+)\}")]
    private static partial Regex Token();

    private static readonly Dictionary<string, GameAction> Actions = Enum.GetValues<GameAction>().ToDictionary(a => a.ToString());

    /// <summary>The words with every token filled in by <paramref name="name"/>; a token that names no action stays as written.</summary>
    public static string Fill(string words, Func<GameAction, string> name) =>
        Token().Replace(words, m => Actions.TryGetValue(m.Groups[1].Value, out var action) ? name(action) : m.Value);

    /// <summary>The actions the hint's words name, on any device.</summary>
    public IEnumerable<GameAction> NamedActions =>
        new[] { keys.Length > 0 ? keys : SceneObject.GetComponent<Text>()?.Value ?? "", pad, touch }
            .SelectMany(words => Token().Matches(words))
            .Select(m => Actions.TryGetValue(m.Groups[1].Value, out var a) ? a : (GameAction?)null)
            .OfType<GameAction>().Distinct();

    public void OnDataBuilt(DataBuild build)
    {
        var words = SceneObject.GetComponent<Text>()?.Value ?? "";
        foreach (var (field, value) in new[] { ("value", words), (nameof(pad), pad), (nameof(touch), touch) })
            foreach (Match m in Token().Matches(value))
                if (!Actions.ContainsKey(m.Groups[1].Value))
                    build.Context.Error($"the hint's {field} \"{value}\" names {m.Value}, which is no action; a token is one of {string.Join(", ", Actions.Keys.Select(n => "{" + n + "}"))}");
    }

    protected override void Awake()
    {
        text = GetComponent<Text>() ?? throw new InvalidOperationException($"ControlsHint on '{Name}' needs a Text beside it.");
        keys = text.Value;
        // The hint's frame is the text's parent (the panel the sign shows), sized for the default keys' words.
        frame = Transform.Parent as RectTransform;
        frameWidth = frame?.SizeDelta.X ?? 0;
    }

    protected override void OnEnable()
    {
        Engine.Input.LastDeviceChanged += Show;
        Engine.Services.Get<KeyBindings>().Changed += Show;
        Engine.Languages.Changed += Show;
        Show();
    }

    protected override void OnDisable()
    {
        Engine.Input.LastDeviceChanged -= Show;
        Engine.Services.Get<KeyBindings>().Changed -= Show;
        Engine.Languages.Changed -= Show;
    }

    private void Show(InputDevice _) => Show();

    private void Show()
    {
        var device = ControlGlyphs.Now(Engine);
        var (words, wordsDevice) = device switch
        {
            ControlGlyphs.Device.Touch when touch.Length > 0 => (touch, device),
            ControlGlyphs.Device.Pad when pad.Length > 0 => (pad, device),
            _ => (keys, ControlGlyphs.Device.Keys),
        };
        // Translated before its tokens are filled, so the language puts the keys where it wants them.
        text!.Value = Fill(Engine.Languages.Tr(words), a => Engine.Languages.Tr(ControlGlyphs.For(Engine, wordsDevice, a)));
        Fit();
    }

    /// <summary>
    /// Gives the frame the room the words shown take beyond the English words with the default keys it was written
    /// for, measured in the hint's font at the size it is drawn: never narrower than written in English; in another
    /// language, narrower too where its words are shorter, keeping the margin the English had.
    /// </summary>
    private void Fit()
    {
        if (frame == null) return;
        var written = Width(Fill(keys, a => KeyNames.Display(KeyBindings.DefaultOf(a))));
        var extra = Width(text!.Value) - written;
        var width = frameWidth + (Engine.Languages.Current == Languages.English ? MathF.Max(0, extra) : extra);
        frame.SizeDelta = new System.Numerics.Vector2(width, frame.SizeDelta.Y);
    }

    /// <summary>A text's width in the canvas's units, measured at the size it is drawn on this screen.</summary>
    private float Width(string words)
    {
        var scale = MathF.Abs(text!.RectTransform?.ScreenScale.Y ?? 1);
        if (!(scale > 0)) scale = 1;
        return text.Font.Measure(words, text.FontSize * scale).X / scale;
    }
}
