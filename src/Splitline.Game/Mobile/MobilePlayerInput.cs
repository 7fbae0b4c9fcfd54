using Splitline.Engine;

namespace Splitline.Game;

/// <summary>
/// The touch build's controls on the character: the on-screen joystick steers, and the on-screen buttons reach it
/// over the bus. Jump and stop-jump are levels here, not moments: jump holds from a press of the jump button
/// until its release, stop-jump from the release until the next press, so a held button jumps again at every
/// landing. A death blocks only the joystick (the axis reads 0); the buttons keep working. The world-switch
/// button switches worlds from here, outside the states, whatever the character is doing (also while the time
/// recorder holds or steps), at most once every half second; in chapter 2 the form changes with it.
/// </summary>
public class MobilePlayerInput : PlayerInputBase
{
    /// <summary>The on-screen joystick; found in the scene before the first frame when level data leaves it unset.</summary>
    public OnScreenJoystick? joystick;

    private bool jumpHeld;
    private bool jumpReleased;
    /// <summary>Chapter of the running level, set before the first frame (0 outside the chapters).</summary>
    [NotSerialized] public int chapterIndex;
    /// <summary>Movement is blocked (a death, until the respawn fade ends): the axis reads 0.</summary>
    [NotSerialized] public bool isDie;
    private readonly RepeatGuard lastChangeTime = new();

    /// <summary>Game time of the last accepted world switch.</summary>
    public float LastChangeTime => lastChangeTime.LastChangeTime;

    /// <summary>0 while <see cref="isDie"/>; otherwise the joystick's horizontal reading.</summary>
    public override float AxisX => isDie || joystick == null ? 0 : joystick.Horizontal;

    /// <summary>The jump button is held.</summary>
    public override bool jump => jumpHeld;

    /// <summary>The jump button was released and not pressed again.</summary>
    public override bool stopJump => jumpReleased;

    public override bool JumpHeld => jumpHeld;

    protected override void OnEnable() => Listen(true);

    protected override void OnDisable() => Listen(false);

    private void Listen(bool on) => BusListeners.Apply(Engine, on)
        .On(EventName.OnJumpTouch, OnJumpTouch)
        .On(EventName.OnStopJumpTouch, OnStopJumpTouch)
        .On<ButtonType>(EventName.OnFunctionTouch, OnFunctionTouch);

    protected override void Start()
    {
        var chapter = Chapters.OfActiveScene(Engine);
        if (chapter != 0) chapterIndex = chapter;
        joystick ??= FindObjectOfType<OnScreenJoystick>();
    }

    public override void EnableGamePlayInput() => isDie = false;

    public override void DisableGamePlayInput() => isDie = true;

    public void OnJumpTouch()
    {
        jumpHeld = true;
        jumpReleased = false;
    }

    public void OnStopJumpTouch()
    {
        jumpReleased = true;
        HasJumpInputBuffer = false;
        jumpHeld = false;
    }

    /// <summary>The world-switch button: the other world (and in chapter 2 the other form), unless one was taken within the last half second.</summary>
    public void OnFunctionTouch(ButtonType type)
    {
        if (type != ButtonType.ChangeScene || !lastChangeTime.Accept(Time.Time)) return;
        WorldSwitch.Request(Engine, Transform, ChapterRules.For(chapterIndex));
    }
}
