using Splitline.Engine;

namespace Splitline.Game;

/// <summary>
/// One state of the character: tuning values loaded from its own data file and shared by reference, plus what
/// every state does: the cross-fade into its animation on entry, the chapter of the level, the time since entry, and
/// the change-scene check each logic step begins with (both only for controls that switch worlds through the
/// states). States read their controls through <see cref="PlayerInputBase"/> and name their next state by
/// <see cref="PlayerRole"/>, so a device's twin of a state is a subclass that overrides only what differs.
/// One object per state class drives one character at a time.
/// </summary>
public abstract class PlayerState : DataAsset, IState
{
    /// <summary>The animation state this state plays.</summary>
    public string stateName = "";
    /// <summary>Length of the cross-fade into the animation, as a share of that animation's length.</summary>
    [DataRange(0, 60)]
    public float transitionDuration = 0.1f;
    /// <summary>The animator's identifier of <see cref="stateName"/>.</summary>
    [NotSerialized] public int stateHash;
    /// <summary>Game time of the last entry.</summary>
    [NotSerialized] public float stateStarTime;
    /// <summary>Chapter of the running level, set on entry (left as it was outside the chapters).</summary>
    [NotSerialized] public int chapterIndex;
    protected float currentSpeed;
    protected Animator? animator;
    protected PlayerController player = null!;
    protected PlayerInputBase input = null!;
    protected PlayerStateMachine stateMachine = null!;

    /// <summary>What this state does for the character; a twin of a state plays its role.</summary>
    public abstract PlayerRole Role { get; }

    protected override void OnLoaded() => stateHash = Animator.StringToHash(stateName);

    /// <summary>Wires the state to the character it drives.</summary>
    public void Initialize(Animator? animator, PlayerController player, PlayerInputBase input, PlayerStateMachine stateMachine)
    {
        this.animator = animator;
        this.player = player;
        this.input = input;
        this.stateMachine = stateMachine;
    }

    public virtual void Enter()
    {
        animator?.CrossFade(stateHash, transitionDuration);
        if (input.HasChangeScene && Chapters.OfActiveScene(stateMachine.Engine) is var chapter and not 0) chapterIndex = chapter;
        stateStarTime = Clock.Time;
    }

    public virtual void Exit() { }

    /// <summary>Change-scene asks for the other world; in chapter 2 it also changes the form. Controls without a change-scene never ask.</summary>
    public virtual void LogicUpdate()
    {
        if (!input.HasChangeScene || !input.changeScene) return;
        WorldSwitch.Request(player.Engine, stateMachine.Transform, ChapterRules.For(chapterIndex));
    }

    public virtual void PhysicUpdate() { }

    /// <summary>The animation the animator plays now has run its length since this state was entered.</summary>
    protected bool IsAnimationFinished => StateDuration >= (animator?.GetCurrentAnimatorStateInfo(0).Length ?? 0);

    /// <summary>Seconds since the last entry.</summary>
    protected float StateDuration => Clock.Time - stateStarTime;

    protected GameClock Clock => stateMachine.Engine.Time;

    // ---- pieces several states share ----

    /// <summary>Steps a value towards a target by at most <paramref name="maxDelta"/> (a difference of 0 counts as upwards).</summary>
    protected static float MoveTowards(float current, float target, float maxDelta)
    {
        var difference = target - current;
        if (MathF.Abs(difference) <= maxDelta) return target;
        return current + (difference >= 0 ? maxDelta : -maxDelta);
    }

    /// <summary>Eases <see cref="currentSpeed"/> towards a speed at a rate in units per second squared, over this frame.</summary>
    protected void EaseSpeed(float target, float rate) => currentSpeed = MoveTowards(currentSpeed, target, rate * Clock.DeltaTime);

    /// <summary>Vertical speed from a designed curve of the time since entry (gravity never builds up), steering at a speed.</summary>
    protected void FollowSpeedCurve(AnimationCurve? speedCurve, float moveSpeed)
    {
        player.SetVelocityY(speedCurve?.Evaluate(StateDuration) ?? 0);
        player.Move(moveSpeed);
    }

    /// <summary>A rise ends when the jump key is let go or the character starts to come down.</summary>
    protected bool RiseEnds => input.stopJump || player.IsFalling;

    /// <summary>Switches to the machine's state of a role (a role missing from the machine fails with the map's missing-key error).</summary>
    protected void SwitchTo(PlayerRole role) => stateMachine.SwitchState(role);
}
