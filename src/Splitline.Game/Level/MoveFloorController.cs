using Splitline.Engine;

namespace Splitline.Game;

/// <summary>
/// The two-way switch that drives controlled floors. The key F (anywhere in the level) or the on-screen switch
/// button (while the character stands at the switch) asks for an operation; the switch carries it out in the
/// first frame in which the character is inside its area: it sends its index, throws the lever and clicks.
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

    protected override void OnEnable() => EventSystem.Instance!.AddEventListener<ButtonType>(EventName.OnFunctionTouch, OnFunctionTouch);

    protected override void OnDisable() => EventSystem.Instance?.RemoveEventListener<ButtonType>(EventName.OnFunctionTouch, OnFunctionTouch);

    protected override void Start()
    {
        animator = GetComponent<Animator>();
        toRightHash = Animator.StringToHash("ToRight");
        toLeftHash = Animator.StringToHash("ToLeft");
    }

    protected override void Update()
    {
        // The press is remembered even away from the switch; it fires once the character steps in.
        if (Engine.Input.Keyboard.WentDown(KeyCode.F)) isInput = true;
        if (!playerInTrigger || !isInput) return;
        EventSystem.Instance!.EmitEvent(EventName.OnControllFloor, controllIndex);
        if (inRight)
        {
            animator?.Play(toLeftHash);
            SoundManager.Instance?.PlaySound(SE.floorControllerRight);
            inRight = false;
        }
        else
        {
            animator?.Play(toRightHash);
            SoundManager.Instance?.PlaySound(SE.floorControllerLeft);
            inRight = true;
        }
        isInput = false;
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
