using System.Numerics;
using Splitline.Engine;

namespace Splitline.Game;

/// <summary>
/// The character's body: its rigid body, collider and voice, the velocities the movement states set, its facing,
/// the fall-death check on landing, and the reactions to death, respawn and form changes.
/// </summary>
public class PlayerController : Component
{
    /// <summary>A landing this far or further below the measuring point kills.</summary>
    public const float DeadlyFallHeight = 8.0f;

    private static readonly Vector2 NormalSize = new(1, 2);
    private static readonly Vector2 CatSize = new(1.4f, 0.85f);

    private PlayerGroundDetector? groundDetector;
    private PlayerInputBase? input;
    /// <summary>The states and the time recorder set its gravity scale.</summary>
    [NotSerialized] public Rigidbody2D? rigidBody;
    private BoxCollider2D? boxCollider;

    /// <summary>Plays the run sound of the current form (and the air-jump sound).</summary>
    public AudioSource? VoicePlayer { get; private set; }

    /// <summary>Run sounds: [0] the normal form's, [1] the cat form's.</summary>
    public AudioClip[] runClips = Array.Empty<AudioClip>();

    public bool Victory { get; private set; }

    /// <summary>Allows one air jump; the air-jump state clears it.</summary>
    [NotSerialized]
    public bool CanAirJump { get; set; }

    private readonly RepeatGuard lastChangeTime = new();

    /// <summary>Ground under the feet (the probe also attaches to or detaches from moving floors).</summary>
    public bool IsGrounded => groundDetector!.IsGrounded;

    /// <summary>Moving down and not on the ground; the ground is only probed while moving down.</summary>
    public bool IsFalling => rigidBody!.Velocity.Y < 0 && !IsGrounded;

    public float MoveSpeed => MathF.Abs(rigidBody!.Velocity.X);

    /// <summary>The way off a ledge the character rests on by less than its feet (see <see cref="PlayerGroundDetector.SlideOffLedge"/>).</summary>
    public int SlideOffLedge() => groundDetector!.SlideOffLedge();

    protected override void Awake()
    {
        groundDetector = GetComponentInChildren<PlayerGroundDetector>()
            ?? throw new InvalidOperationException($"PlayerController on '{Name}' needs a child with a PlayerGroundDetector.");
        input = GetComponent<PlayerInputBase>() ?? throw new InvalidOperationException($"PlayerController on '{Name}' needs a player input (PlayerInput) beside it.");
        rigidBody = GetComponent<Rigidbody2D>() ?? throw new InvalidOperationException($"PlayerController on '{Name}' needs a Rigidbody2D beside it.");
        boxCollider = GetComponent<BoxCollider2D>() ?? throw new InvalidOperationException($"PlayerController on '{Name}' needs a BoxCollider2D beside it.");
        VoicePlayer = GetComponentInChildren<AudioSource>();
    }

    protected override void OnEnable() => Listen(true);

    protected override void OnDisable() => Listen(false);

    private void Listen(bool on) => BusListeners.Apply(Engine, on)
        .On(EventName.OnJumpUp, SavePlayerJumpPosition)
        .On(EventName.OnLand, CompareLandHeight)
        .On(EventName.OnSceneFadeEnd, Respawned)
        .On<Transform>(EventName.OnPlayerDie, Died)
        .On(EventName.OnChangeStyle, ChangeStyle);

    protected override void Start()
    {
        input!.EnableGamePlayInput();
        if (LandManager.instance != null) LandManager.instance.lastJumpPoint = Transform.Position;
    }

    protected override void Update()
    {
        if (groundDetector!.IsEnterTransitionTrigger)
            EventSystem.BusOf(Engine).EmitEvent(EventName.OnTransitionTriggerEnter, Transform);
    }

    /// <summary>
    /// Steers with the horizontal axis at a speed and turns to face it; with no axis the facing stays. Called from
    /// physics steps, it reads the axis the state logic last saw (<see cref="PlayerInputBase.SteeringAxisX"/>).
    /// </summary>
    public void Move(float speed)
    {
        var ax = input!.SteeringAxisX;
        if (ax != 0) Transform.LocalScale = new Vector3(ax, Transform.LocalScale.Y, 1);
        SetVelocityX(ax * speed);
    }

    public void SetVelocity(Vector3 velocity) => rigidBody!.Velocity = new Vector2(velocity.X, velocity.Y);

    public void SetVelocityX(float velocityX) => rigidBody!.Velocity = new Vector2(velocityX, rigidBody.Velocity.Y);

    public void SetVelocityY(float velocityY) => rigidBody!.Velocity = new Vector2(rigidBody.Velocity.X, velocityY);

    /// <summary>A jump from the ground: the next landing is measured from here.</summary>
    public void SavePlayerJumpPosition()
    {
        if (LandManager.instance != null) LandManager.instance.lastJumpPoint = Transform.Position;
    }

    /// <summary>A landing 8 or more below the measuring point kills (which leaves the point where it was); any other moves the point here.</summary>
    public void CompareLandHeight()
    {
        var land = LandManager.instance;
        if (land == null || IsDown) return;
        var drop = land.lastJumpPoint.Y - Transform.Position.Y;
        if (drop >= DeadlyFallHeight)
        {
            EventSystem.BusOf(Engine).EmitEvent(EventName.OnPlayerDie, Transform);
            return;
        }
        land.lastJumpPoint = Transform.Position;
    }

    /// <summary>
    /// From a death until its respawn is over: the character dies once, and a void it falls on into, or a landing
    /// in the black, is no second death (a second respawn would start over the first and end in its place).
    /// </summary>
    public bool IsDown { get; private set; }

    public void DisableInput(Transform player) => input!.DisableGamePlayInput();

    public void EnableInput() => input!.EnableGamePlayInput();

    private void Died(Transform player)
    {
        IsDown = true;
        DisableInput(player);
    }

    private void Respawned()
    {
        IsDown = false;
        EnableInput();
    }

    /// <summary>Swaps collider and run sound between the two forms (the sound is only assigned, not started).</summary>
    public void ChangeStyle()
    {
        if (!lastChangeTime.Accept(Time.Time)) return;
        SetForm(Form == PlayerForm.Cat ? PlayerForm.Normal : PlayerForm.Cat);
    }

    internal AudioClip? RunClip(int form) => form < runClips.Length ? runClips[form] : null;

    /// <summary>The form the collider marks: width 1 is the normal form.</summary>
    public PlayerForm Form => boxCollider!.Size.X == 1 ? PlayerForm.Normal : PlayerForm.Cat;

    /// <summary>
    /// Puts the character in a form at once, in all three places that keep it (collider and run sound here, the
    /// ground detector's height, the animation set), outside the half-second damping of form changes and without
    /// their shock waves: the respawn's placement on a checkpoint.
    /// </summary>
    public void TakeForm(PlayerForm form)
    {
        SetForm(form);
        groundDetector!.SetForm(form);
        GetComponent<PlayerStateMachine>()?.SetForm(form);
    }

    private void SetForm(PlayerForm form)
    {
        var normal = form == PlayerForm.Normal;
        boxCollider!.Size = normal ? NormalSize : CatSize;
        var clip = RunClip(normal ? 0 : 1);
        if (VoicePlayer != null && clip != null) VoicePlayer.Clip = clip;
    }
}
