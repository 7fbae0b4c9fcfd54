using System.Collections;
using Splitline.Engine;

namespace Splitline.Game;

/// <summary>
/// What the character's body and states ask of its controls each frame, whatever the device: the horizontal axis,
/// jump and stop-jump, change-scene where the device asks for the other world through the states, and the jump
/// buffer, which every device keeps the same way. A device decides what its readings mean (the keyboard answers
/// jump only in the frame of the press, a held on-screen button for as long as it is held) and how play is switched
/// off at a death and on again when the respawn fade ends.
/// </summary>
public abstract class PlayerInputBase : Component
{
    /// <summary>Seconds a jump pressed in the air stays buffered; read once when the component is created.</summary>
    [DataRange(0, 60)]
    public float jumpInputBufferTime = 0.5f;

    private WaitForSeconds? waitumpInputBufferTime;
    private Coroutine? bufferWindow;
    private float steeringAxisX;

    /// <summary>A jump press in the air is pending for the landing.</summary>
    [NotSerialized]
    public bool HasJumpInputBuffer { get; set; }

    /// <summary>The horizontal reading, −1 … 1 (0 while play is switched off).</summary>
    public abstract float AxisX { get; }

    /// <summary>The horizontal axis is not 0.</summary>
    public bool Move => AxisX != 0;

    /// <summary>Jump asks for a jump now.</summary>
    public abstract bool jump { get; }

    /// <summary>Jump has been let go: a rise ends.</summary>
    public abstract bool stopJump { get; }

    /// <summary>
    /// Jump is held now. A jump whose press came with its release (both between two frames) starts with it let go,
    /// so a tap that quick is the short hop, not the full jump.
    /// </summary>
    public virtual bool JumpHeld => !stopJump;

    /// <summary>
    /// The states read <see cref="changeScene"/> and note the level's chapter for it (the keyboard's K). A device that
    /// starts the world switch by itself has none: its states neither check it nor work out the chapter.
    /// </summary>
    public virtual bool HasChangeScene => false;

    /// <summary>Change-scene asks for the other world in this frame; read only with <see cref="HasChangeScene"/>.</summary>
    public virtual bool changeScene => false;

    /// <summary>
    /// The horizontal axis the physics steps steer with: the axis as it stood at the end of the last frame. The
    /// physics steps of a frame run after its input is read but before the state logic, so steering with the live
    /// axis would stop a run before the run state sees the key go up, and the idle state would find no speed left
    /// to slide on.
    /// </summary>
    public float SteeringAxisX => steeringAxisX;

    /// <summary>Play resumes: before the first frame and when the respawn fade ends.</summary>
    public abstract void EnableGamePlayInput();

    /// <summary>Play stops at a death; what still answers is the device's business.</summary>
    public abstract void DisableGamePlayInput();

    protected override void Awake() => waitumpInputBufferTime = new WaitForSeconds(jumpInputBufferTime);

    protected override void LateUpdate() => steeringAxisX = AxisX;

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
}
