using System.Collections;
using System.Numerics;
using Splitline.Engine;

namespace Splitline.Game;

/// <summary>
/// The keyboard questions the character's body and states ask each frame: the axes, jump pressed or released this
/// frame, change-scene pressed this frame, and whether a jump pressed in the air is waiting for the landing.
/// </summary>
public class PlayerInput : Component
{
    private PlayerInputActions? playerInputActions;

    /// <summary>Seconds a jump pressed in the air stays buffered; read once when the component is created.</summary>
    [DataRange(0, 60)]
    public float jumpInputBufferTime = 0.5f;

    private WaitForSeconds? waitumpInputBufferTime;
    private Coroutine? bufferWindow;
    private float steeringAxisX;

    /// <summary>A jump press in the air is pending for the landing.</summary>
    [NotSerialized]
    public bool HasJumpInputBuffer { get; set; }

    private Vector2 axes => playerInputActions!.GamePlay.Axes.ReadValue<Vector2>();

    /// <summary>The horizontal axis is not 0.</summary>
    public bool Move => AxisX != 0;

    /// <summary>−1, 0 or 1 with the keyboard.</summary>
    public float AxisX => axes.X;

    /// <summary>
    /// The horizontal axis the physics steps steer with: the axis as it stood at the end of the last frame. The
    /// physics steps of a frame run after its input is read but before the state logic, so steering with the live
    /// axis would stop a run before the run state sees the key go up, and the idle state would find no speed left
    /// to slide on.
    /// </summary>
    public float SteeringAxisX => steeringAxisX;

    /// <summary>Jump went down in this frame.</summary>
    public bool jump => playerInputActions!.GamePlay.Jump.WasPressedThisFrame();

    /// <summary>Jump went up in this frame.</summary>
    public bool stopJump => playerInputActions!.GamePlay.Jump.WasReleasedThisFrame();

    /// <summary>Change-scene went down in this frame.</summary>
    public bool changeScene => playerInputActions!.GamePlay.ChangeScene.WasPressedThisFrame();

    /// <summary>The action wrapper, for code that wants the actions themselves.</summary>
    public PlayerInputActions Actions => playerInputActions ?? throw new InvalidOperationException($"PlayerInput on '{Name}' is not awake yet.");

    protected override void Awake()
    {
        playerInputActions = new PlayerInputActions(Engine);
        KeyBindings.Current.ApplyTo(playerInputActions.asset);
        waitumpInputBufferTime = new WaitForSeconds(jumpInputBufferTime);
    }

    protected override void OnEnable()
    {
        // Added on every enable and never taken away: a release always clears the buffer.
        playerInputActions!.GamePlay.Jump.canceled += OnJumpReleased;
        // Keys chosen on the controls page while the level runs apply at once.
        KeyBindings.Current.Changed += ApplyKeys;
        ApplyKeys();
    }

    protected override void OnDisable() => KeyBindings.Current.Changed -= ApplyKeys;

    private void ApplyKeys() => KeyBindings.Current.ApplyTo(playerInputActions!.asset);

    protected override void LateUpdate() => steeringAxisX = AxisX;

    protected override void OnDestroy() => playerInputActions?.Dispose();

    public void EnableGamePlayInput() => playerInputActions!.GamePlay.Enable();

    /// <summary>While disabled the axes read (0, 0) and nothing goes down or up.</summary>
    public void DisableGamePlayInput() => playerInputActions!.GamePlay.Disable();

    /// <summary>Opens a jump-buffer window, replacing one that is still open.</summary>
    public void SetJumpInputBufferTime()
    {
        if (bufferWindow != null) StopCoroutine(bufferWindow);
        bufferWindow = StartCoroutine(JumpInputBuffer());
    }

    private IEnumerator JumpInputBuffer()
    {
        HasJumpInputBuffer = true;
        yield return waitumpInputBufferTime;
        HasJumpInputBuffer = false;
    }

    private void OnJumpReleased(InputAction.CallbackContext context) => HasJumpInputBuffer = false;
}
