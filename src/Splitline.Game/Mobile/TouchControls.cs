using System.Numerics;
using Splitline.Engine;

namespace Splitline.Game;

/// <summary>
/// The on-screen controls of the touch build, on their own canvas in every level: the joystick in the lower left,
/// the jump button in the lower right with the world-switch button (chapter 2) and the lever button (levels with
/// a lever) beside it, and a pause button in the top right corner that opens the settings panel. Outside the
/// touch build the whole canvas switches itself off as it wakes.
///
/// Sizes follow the screen's shorter side, so a phone held sideways gets controls as large for the thumb as a
/// desktop window does, and everything at the bottom stays below the split line's handle, which sits at the
/// middle of the screen's height.
/// </summary>
public class TouchControls : Component
{
    /// <summary>The joystick's rectangle (with its <see cref="OnScreenJoystick"/>).</summary>
    public RectTransform? joystick;
    public RectTransform? jumpButton;
    /// <summary>Shown in chapter 2, where the world switch is a button.</summary>
    public RectTransform? switchButton;
    /// <summary>Shown in levels that have a lever.</summary>
    public RectTransform? leverButton;
    public RectTransform? pauseButton;
    /// <summary>The layout unit as a share of the screen's shorter side.</summary>
    [DataRange(0.05, 0.5)]
    public float unitShare = 0.22f;

    // The handle is 96 px tall and centred on the screen's height: the controls stay this far below its lower end.
    private const float HandleHalfHeight = 48, HandleClearance = 12;

    private int laidOutFor = -1;

    protected override void Awake()
    {
        if (!Engine.Services.Get<TouchBuild>().IsOn) SceneObject.SetActive(false);
    }

    protected override void Start()
    {
        switchButton?.SceneObject.SetActive(ChapterRules.OfActiveScene(Engine).SwitchesOnCommand);
        leverButton?.SceneObject.SetActive(FindObjectOfType<MoveFloorController>() != null);
        Lay();
    }

    protected override void OnEnable()
    {
        Engine.Screen.Resized += FollowScreenSize;
        FollowScreenSize(); // a size that changed while this was off
    }

    protected override void OnDisable() => Engine.Screen.Resized -= FollowScreenSize;

    // Laid out first before the first frame (which buttons show is known then), afterwards again for each new size.
    private void FollowScreenSize()
    {
        if (laidOutFor >= 0 && laidOutFor != Engine.Screen.Version) Lay();
    }

    /// <summary>The pause button: opens the settings panel of the level, as Escape does (so not while the screen fades).</summary>
    public void OpenSettings()
    {
        if (UISettingPanel.OverlayClear) FindObjectOfType<UISettingPanel>()?.OpenSettingPanel();
    }

    /// <summary>The layout unit in pixels on the screen now.</summary>
    public float Unit
    {
        get
        {
            var screen = Engine.Screen;
            var unit = MathF.Min(screen.Width, screen.Height) * unitShare;
            // Nothing at the bottom may reach the handle: the tallest piece there is 1.75 units high.
            var room = (screen.Height / 2f - HandleHalfHeight - HandleClearance) / 1.75f;
            return MathF.Max(24, MathF.Min(unit, room));
        }
    }

    /// <summary>
    /// How far the controls at the bottom reach up the screen, in pixels (the stick's top, the tallest of them): the
    /// cameras let the level's floor sink this far under the screen's lower edge, so the character, the door and the
    /// keys on the lowest floors show above the controls instead of under them.
    /// </summary>
    public float BottomReach => 1.75f * Unit;

    private void Lay()
    {
        laidOutFor = Engine.Screen.Version;
        var u = Unit;
        // The stick: 1.5 units across, a quarter unit in from the lower-left corner.
        Place(joystick, new Vector2(0, 0), new Vector2(0.25f * u, 0.25f * u), 1.5f * u);
        // The buttons in a row from the lower-right corner: jump (the largest), then world switch, then lever.
        var x = 0.3f * u;
        Place(jumpButton, new Vector2(1, 0), new Vector2(-x, 0.3f * u), 1.1f * u);
        x += 1.1f * u + 0.25f * u;
        if (switchButton is { } s && s.SceneObject.ActiveSelf)
        {
            Place(s, new Vector2(1, 0), new Vector2(-x, 0.3f * u), 0.85f * u);
            x += 0.85f * u + 0.25f * u;
        }
        if (leverButton is { } l && l.SceneObject.ActiveSelf) Place(l, new Vector2(1, 0), new Vector2(-x, 0.3f * u), 0.85f * u);
        Place(pauseButton, new Vector2(1, 1), new Vector2(-0.15f * u, -0.15f * u), 0.5f * u);
    }

    /// <summary>A square of a side, with its corner at <paramref name="corner"/> of the screen, set in by <paramref name="inset"/>.</summary>
    private static void Place(RectTransform? rect, Vector2 corner, Vector2 inset, float side)
    {
        if (rect == null) return;
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = corner;
        rect.SizeDelta = new Vector2(side, side);
        rect.AnchoredPosition = inset;
    }
}
