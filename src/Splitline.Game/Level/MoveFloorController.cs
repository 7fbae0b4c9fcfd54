using Splitline.Engine;

namespace Splitline.Game;

/// <summary>
/// The two-way switch that drives controlled floors. The key F or the pad's North, or the on-screen switch button,
/// asks for an operation while the character stands at the switch; the switch carries it out in the first frame in
/// which the character is inside its area: it sends its index, throws the lever and clicks. A key pressed a moment
/// before the character reaches the area still counts (<see cref="PressBufferSeconds"/>); one pressed away from it
/// is forgotten, so walking past the lever later never throws it unasked. The
/// lever's picture always shows the side it stands at; a death throws it back to the left, as the floors it drives
/// go back to their start.
/// </summary>
public class MoveFloorController : Component, ITriggerEnter2D, ITriggerExit2D
{
    /// <summary>The index sent with <see cref="EventName.OnControllFloor"/>.</summary>
    public int controllIndex;
    /// <summary>How long a key press made outside the area waits for the character to step in.</summary>
    public const float PressBufferSeconds = 0.3f;
    private bool playerInTrigger;

    /// <summary>Whether the character stands in the lever's area now, where F pulls it.</summary>
    public bool PlayerAtLever => playerInTrigger;
    private bool inRight;
    private Animator? animator;
    private int toRightHash;
    private int toLeftHash;
    private bool isInput;
    private float inputTime;

    private LevelInputActions? controls;

    protected override void Awake() => controls = Engine.Services.Get<LevelInputActions>();

    protected override void OnEnable() => Listen(true);

    protected override void OnDisable() => Listen(false);

    private void Listen(bool on) => BusListeners.Apply(Engine, on)
        .On<ButtonType>(EventName.OnFunctionTouch, OnFunctionTouch)
        .On<Transform>(EventName.OnPlayerDie, ThrowBack);

    protected override void Start()
    {
        animator = GetComponent<Animator>();
        toRightHash = Animator.StringToHash("ToRight");
        toLeftHash = Animator.StringToHash("ToLeft");
    }

    protected override void Update()
    {
        if (controls!.Lever.WasPressedThisFrame())
        {
            isInput = true;
            inputTime = Time.Time;
        }
        // A press from away waits only a moment, like a buffered jump.
        if (isInput && !playerInTrigger && Time.Time - inputTime > PressBufferSeconds) isInput = false;
        if (playerInTrigger && isInput)
        {
            EventSystem.BusOf(Engine).EmitEvent(EventName.OnControllFloor, controllIndex);
            SoundManager.Instance?.PlaySound(inRight ? SE.floorControllerRight : SE.floorControllerLeft);
            inRight = !inRight;
            isInput = false;
        }
        // The picture follows the side every frame (asking for the state already playing changes nothing).
        animator?.Play(inRight ? toRightHash : toLeftHash);
    }

    /// <summary>A death sends the floors this lever drives back to their start; the lever goes back to the left with them.</summary>
    private void ThrowBack(Transform player)
    {
        inRight = false;
        isInput = false;
        animator?.Play(toLeftHash);
    }

    private void OnFunctionTouch(ButtonType button)
    {
        if (button != ButtonType.TwoWaySwitch || !playerInTrigger) return;
        isInput = true;
        inputTime = Time.Time;
    }

    public void OnTriggerEnter2D(Collider2D other)
    {
        if (other.SceneObject.CompareTag("Player")) playerInTrigger = true;
    }

    public void OnTriggerExit2D(Collider2D other)
    {
        if (other.SceneObject.CompareTag("Player")) playerInTrigger = false;
    }
}
