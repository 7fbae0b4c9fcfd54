using System.Numerics;
using Splitline.Engine;

namespace Splitline.Game;

/// <summary>
/// Base of the transition triggers on the split line. When the character leaves the trigger's area on the other
/// side from the one it came from, it crosses into the other world: the same place there, with a shock wave at the
/// point left and one at the point reached, a form change where the trigger's rule asks for one, and the sound;
/// nothing happens while both cameras show one world. From a death until the respawn is over nothing crosses:
/// neither the dying character drifting through the line nor the respawn lifting it out of the trigger's area, and
/// once it is over the side the character comes from is the side it was put on. A line flicked over the whole
/// character between two physics steps crosses it as one dragged slowly does. How a trigger learns the side the
/// character comes from otherwise is its own.
/// </summary>
public abstract class SplitLineTrigger : Component, ITriggerEnter2D, ITriggerExit2D
{
    private Camera? mainCamera;
    /// <summary>The second camera, whose picture the window shows.</summary>
    public Camera? sceneCamera2;
    /// <summary>The character was last seen on the left of the trigger.</summary>
    protected bool isFromLeft;
    private bool playerDead;

    /// <summary>True when the character was last seen on the left of the trigger.</summary>
    public bool IsFromLeft => isFromLeft;

    protected override void OnEnable() => Listen(true);

    protected override void OnDisable() => Listen(false);

    /// <summary>The trigger's bus subscriptions: the death gate's; a trigger that listens to more adds its own to these.</summary>
    protected virtual BusListeners Listen(bool on) => BusListeners.Apply(Engine, on)
        .On<Transform>(EventName.OnPlayerDie, OnPlayerDie)
        .On(EventName.OnSceneFadeEnd, OnSceneFadeEnd);

    protected override void Start() => mainCamera = Engine.Scenes.MainCamera;

    /// <summary>Whether a crossing made while the cameras stand in this layout changes the character's form.</summary>
    protected abstract bool ChangesStyle(CameraLayout layout);

    private void OnPlayerDie(Transform player)
    {
        playerDead = true;
        lastSide = 0;
    }

    // The respawn put the character somewhere else without a probe's word (it notes a trigger only when it meets
    // another than the last): the side it now stands on is the side it comes from.
    private void OnSceneFadeEnd()
    {
        playerDead = false;
        lastSide = 0;
        if (Engine.Scenes.FindObjectOfType<PlayerController>() is { } player) isFromLeft = player.Transform.Position.X < Transform.Position.X;
    }

    /// <summary>A camera swap moves the line to the other side of everything (the sweep's wrap): no side seen before it counts.</summary>
    protected void ForgetSide() => lastSide = 0;

    /// <summary>The character's collider comes into the trigger's area (a trigger that notes the side there adds to this).</summary>
    public virtual void OnTriggerEnter2D(Collider2D other)
    {
        if (other.SceneObject.CompareTag("Player")) touching++;
    }

    public void OnTriggerExit2D(Collider2D other)
    {
        if (!other.SceneObject.CompareTag("Player")) return;
        touching = Math.Max(0, touching - 1);
        lastSide = 0;
        if (playerDead) return;
        Cross(other.Transform);
    }

    // The physics reports a crossing as the character's collider leaves the trigger's area. A line flicked over the
    // whole character between two physics steps leaves no overlap for it to report, so no exit: the trigger notes
    // the side of the line the character stands on at each physics step while the two do not touch (−1 left, 1
    // right, 0 none noted), and a change of side with no touching in between is taken for the exit the physics
    // missed. A character that moved by more than a unit since (a crossing, a switch of worlds, a respawn) or stands
    // in the other world is not followed across the jump.
    private int touching;
    private int lastSide;
    private float lastX;
    private Collider2D? playerCollider;
    private Collider2D? ownCollider;

    protected override void FixedUpdate()
    {
        if (playerDead || touching > 0) return;
        playerCollider ??= Engine.Scenes.FindObjectOfType<PlayerController>()?.SceneObject.GetComponent<BoxCollider2D>();
        ownCollider ??= SceneObject.GetComponent<BoxCollider2D>();
        if (playerCollider == null || ownCollider == null) return;
        var player = playerCollider.Transform;
        var p = player.Position.X;
        var t = Transform.Position.X;
        if (TwoWorlds.IsWorldA(p) != TwoWorlds.IsWorldA(t) || (lastSide != 0 && MathF.Abs(p - lastX) > 1))
        {
            lastSide = 0;
            return;
        }
        // Within reach the two overlap, and the physics reports the exit once it is clear: only a side clear of the
        // trigger counts, so that a crossing here puts the character clear of the other world's trigger, as one on
        // an exit does.
        if (MathF.Abs(p - t) < (playerCollider.Bounds.Width + ownCollider.Bounds.Width) / 2) return;
        var side = p < t ? -1 : 1;
        if (lastSide != 0 && side != lastSide)
        {
            lastSide = 0;
            Cross(player);
            return;
        }
        lastSide = side;
        lastX = p;
    }

    private void Cross(Transform player)
    {
        var p = player.Position;
        var t = Transform.Position.X;
        // Back out on the side it came from: no crossing.
        if (p.X < t && isFromLeft) return;
        if (p.X > t && !isFromLeft) return;

        var main = mainCamera ??= Engine.Scenes.MainCamera ?? throw new InvalidOperationException($"{GetType().Name} on '{Name}' found no main camera.");
        var second = sceneCamera2 ?? throw new InvalidOperationException($"{GetType().Name} on '{Name}': set 'sceneCamera2' to the level's second camera.");
        var layout = TwoWorlds.LayoutOf(main.Transform.Position.X, second.Transform.Position.X);
        if (layout == CameraLayout.OneWorld) return;

        var manager = TransitionManager.Instance
            ?? throw new InvalidOperationException("A crossing needs a TransitionManager in the level.");
        manager.SpawnShockWaves(p, 1);
        // The form change goes out before the move, so its listeners still see the old position.
        if (ChangesStyle(layout)) EventSystem.BusOf(Engine).EmitEvent(EventName.OnChangeStyle);
        var reached = new Vector3(TwoWorlds.OtherWorldX(p.X), p.Y, p.Z);
        manager.SpawnShockWaves(reached, 2);
        player.Position = reached;
        ArrivalGround.StandOnTop(Engine, player);
        SoundManager.Instance?.PlaySound(SE.overLine);
    }
}
