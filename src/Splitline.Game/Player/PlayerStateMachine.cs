using System.Numerics;
using Splitline.Engine;

namespace Splitline.Game;

/// <summary>
/// Drives the character through its states: wires them to the animator, body and input, starts idle, keeps the
/// mirror image in the other world in step with the character, and swaps the animation set when the form changes.
/// Its logic runs in the time recorder's frame step; its physics at every physics step. States are found by class
/// (<see cref="StateMachine.SwitchState(Type)"/>) and by the role they play, so another device's machine is a
/// subclass whose table holds that device's twins of the states.
/// </summary>
public class PlayerStateMachine : StateMachine, ITraceablePlayer, IDataBuilt
{
    /// <summary>This character's state objects, one per state class.</summary>
    public PlayerState[] states = Array.Empty<PlayerState>();
    /// <summary>The mirror image of the character in the other world (a child); may be none.</summary>
    public SpriteRenderer? copyImage;
    /// <summary>Animation set of the normal form.</summary>
    public AnimatorController? playerCtr;
    /// <summary>Animation set of the cat form.</summary>
    public AnimatorController? catCtr;
    private Animator? animator;
    private PlayerController? player;
    private PlayerInputBase? input;
    private SpriteRenderer? spriteRenderer;
    private readonly RepeatGuard lastChangeTime = new();
    private readonly Dictionary<PlayerRole, PlayerState> roleTable = new();

    public Vector3 TracePosition => Transform.Position;

    public string? TraceStateName => currentState?.GetType().Name;

    public string TraceForm => player?.Form == PlayerForm.Cat ? "cat" : "normal";

    protected override void Awake()
    {
        animator = GetComponentInChildren<Animator>();
        player = GetComponent<PlayerController>() ?? throw new InvalidOperationException($"PlayerStateMachine on '{Name}' needs a PlayerController beside it.");
        input = GetComponent<PlayerInputBase>() ?? throw new InvalidOperationException($"PlayerStateMachine on '{Name}' needs a player input (PlayerInput) beside it.");
        spriteRenderer = GetComponent<SpriteRenderer>();
        stateTable = new Dictionary<Type, IState>(states.Length);
        foreach (var state in states)
        {
            state.Initialize(animator, player, input, this);
            stateTable.Add(state.GetType(), state);
            // A second state of one role fails like a second of one class: the map's duplicate-key error.
            roleTable.Add(state.Role, state);
        }
    }

    /// <summary>A table without the state it starts in, or with two states of one role, is refused with the file.</summary>
    public void OnDataBuilt(DataBuild build)
    {
        var roles = new HashSet<PlayerRole>();
        foreach (var state in states)
            if (state != null && !roles.Add(state.Role)) build.Context.ErrorAt(nameof(states), $"two states play the role {state.Role}");
        if (!roles.Contains(PlayerRole.Idle)) build.Context.ErrorAt(nameof(states), $"needs a state of the role {PlayerRole.Idle}, the one the character starts in");
    }

    protected override void OnEnable() => Listen(true);

    protected override void OnDisable() => Listen(false);

    private void Listen(bool on) => BusListeners.Apply(Engine, on).On(EventName.OnChangeStyle, ChangeStyle);

    protected override void Start() => SwitchOn(roleTable[PlayerRole.Idle]);

    /// <summary>The role of the state whose updates run now, or null before the machine has started.</summary>
    public PlayerRole? CurrentRole => (currentState as PlayerState)?.Role;

    /// <summary>Switches to the state of a role; a role with no state here fails with the map's missing-key error.</summary>
    public void SwitchState(PlayerRole role) => SwitchState(roleTable[role].GetType());

    public override void TimeUpdate()
    {
        base.TimeUpdate();
        if (copyImage == null) return;
        copyImage.Sprite = spriteRenderer?.Sprite;
        var inWorldA = TwoWorlds.IsWorldA(Transform.Position.X);
        var facesRight = Transform.LocalScale.X >= 0;
        // Local x is mirrored with the character, so the sign flips with the facing to stay in the other world.
        var dx = inWorldA == facesRight ? TwoWorlds.Offset : -TwoWorlds.Offset;
        copyImage.Transform.LocalPosition = new Vector3(dx, 0, 0);
    }

    /// <summary>Swaps the animation set; back in the normal form while running, the run animation and sound start again.</summary>
    public void ChangeStyle()
    {
        if (!lastChangeTime.Accept(Time.Time)) return;
        if (animator != null)
        {
            if (animator.Controller?.Name == playerCtr?.Name)
                animator.Controller = catCtr;
            else
            {
                animator.Controller = playerCtr;
                if (CurrentRole == PlayerRole.Run)
                {
                    animator.Play("Run");
                    var voice = player!.VoicePlayer;
                    var clip = player.RunClip(0);
                    if (voice != null && clip != null)
                    {
                        voice.Clip = clip;
                        voice.Play();
                    }
                }
            }
        }
        var p = Transform.Position;
        var transitions = TransitionManager.Instance;
        if (TwoWorlds.IsWorldA(p.X))
        {
            transitions?.SpawnShockWaves(p, 1);
            transitions?.SpawnShockWaves(new Vector3(p.X + TwoWorlds.Offset, p.Y, 0), 2);
        }
        else
        {
            transitions?.SpawnShockWaves(p, 2);
            transitions?.SpawnShockWaves(new Vector3(p.X - TwoWorlds.Offset, p.Y, 0), 1);
        }
    }

    /// <summary>The form of the animation set playing now.</summary>
    public PlayerForm Form => animator?.Controller is { } c && c.Name == catCtr?.Name && c.Name != playerCtr?.Name ? PlayerForm.Cat : PlayerForm.Normal;

    /// <summary>The animation set of a form, at once, replaying nothing (see <see cref="PlayerController.TakeForm"/>).</summary>
    internal void SetForm(PlayerForm form)
    {
        if (animator != null) animator.Controller = form == PlayerForm.Normal ? playerCtr : catCtr;
    }

    /// <summary>Enters the death state; not subscribed to the bus, so deaths leave the machine in its current state.</summary>
    public void OnPlayerDie(Transform player) => SwitchState(PlayerRole.Die);
}
