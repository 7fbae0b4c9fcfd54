using System.Numerics;
using Splitline.Engine;

namespace Splitline.Game;

/// <summary>
/// The keyboard's answers through the "GamePlay" action map (A and D steer, Space jumps and K asks for the other
/// world, unless the controls page chose other keys): jump and change-scene only in the frame of the press,
/// stop-jump only in the frame of the release.
/// At a death the whole map goes off, so no key answers until the respawn fade ends.
/// </summary>
public class PlayerInput : PlayerInputBase
{
    private PlayerInputActions? playerInputActions;

    private Vector2 axes => playerInputActions!.GamePlay.Axes.ReadValue<Vector2>();

    /// <summary>−1, 0 or 1 with the keyboard.</summary>
    public override float AxisX => axes.X;

    /// <summary>Jump went down in this frame.</summary>
    public override bool jump => playerInputActions!.GamePlay.Jump.WasPressedThisFrame();

    /// <summary>Jump went up in this frame.</summary>
    public override bool stopJump => playerInputActions!.GamePlay.Jump.WasReleasedThisFrame();

    public override bool JumpHeld => playerInputActions!.GamePlay.Jump.IsPressed();

    public override bool HasChangeScene => true;

    /// <summary>Change-scene went down in this frame.</summary>
    public override bool changeScene => playerInputActions!.GamePlay.ChangeScene.WasPressedThisFrame();

    /// <summary>The action wrapper, for code that wants the actions themselves.</summary>
    public PlayerInputActions Actions => playerInputActions ?? throw new InvalidOperationException($"PlayerInput on '{Name}' is not awake yet.");

    protected override void Awake()
    {
        base.Awake();
        playerInputActions = new PlayerInputActions(Engine);
        Engine.Services.Get<KeyBindings>().ApplyTo(playerInputActions.asset);
    }

    protected override void OnEnable()
    {
        // Added on every enable and never taken away: a release always clears the buffer.
        playerInputActions!.GamePlay.Jump.Canceled += OnJumpReleased;
        // Keys chosen on the controls page while the level runs apply at once.
        Engine.Services.Get<KeyBindings>().Changed += ApplyKeys;
        ApplyKeys();
    }

    protected override void OnDisable() => Engine.Services.Get<KeyBindings>().Changed -= ApplyKeys;

    private void ApplyKeys() => Engine.Services.Get<KeyBindings>().ApplyTo(playerInputActions!.asset);

    protected override void OnDestroy() => playerInputActions?.Dispose();

    public override void EnableGamePlayInput() => playerInputActions!.GamePlay.Enable();

    /// <summary>While disabled the axes read (0, 0) and nothing goes down or up.</summary>
    public override void DisableGamePlayInput() => playerInputActions!.GamePlay.Disable();

    private void OnJumpReleased(InputAction.CallbackContext context) => HasJumpInputBuffer = false;
}
