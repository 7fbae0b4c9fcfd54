using Splitline.Engine;

namespace Splitline.Game;

/// <summary>
/// The two-way switch that drives controlled floors. The key F or the pad's North (anywhere in the level) or the on-screen switch
/// button (while the character stands at the switch) asks for an operation; the switch carries it out in the
/// first frame in which the character is inside its area: it sends its index, throws the lever and clicks. The
/// lever's picture always shows the side it stands at; a death throws it back to the left, as the floors it drives
/// go back to their start.
/// </summary>
public class MoveFloorController : Component, ITriggerEnter2D, ITriggerExit2D
{
    /// <summary>The index sent with <see cref="EventName.OnControllFloor"/>.</summary>
    public int controllIndex;
    private bool playerInTrigger;
    private bool inRight;
    private Animator? animator;
    private int toRightHash;
    private int toLeftHash;
    private bool isInput;

    protected override void OnEnable() => Listen(true);

    protected override void OnDisable() => Listen(false);

    private void Listen(bool on) => BusListeners.Apply(on)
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
        // The press is remembered even away from the switch; it fires once the character steps in.
        if (Engine.Input.Keyboard.WentDown(KeyBindings.Current[GameAction.Lever]) || Engine.Input.Gamepad.WentDown(PadControls.Lever)) isInput = true;
        if (playerInTrigger && isInput)
        {
            EventSystem.Bus.EmitEvent(EventName.OnControllFloor, controllIndex);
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
        animator?.Play(toLeftHash);
    }

    private void OnFunctionTouch(ButtonType button)
    {
        if (button == ButtonType.TwoWaySwitch && playerInTrigger) isInput = true;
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
