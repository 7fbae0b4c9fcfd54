using System.Numerics;
using Splitline.Engine;

namespace Splitline.Game;

/// <summary>
/// Base of the transition triggers on the split line. When the character leaves the trigger's area on the other
/// side from the one it came from, it crosses into the other world: the same place there, with a shock wave at the
/// point left and one at the point reached, a form change where the trigger's rule asks for one, and the sound;
/// nothing happens while both cameras show one world. From a death until the respawn is over nothing crosses:
/// neither the dying character drifting through the line nor the respawn lifting it out of the trigger's area.
/// How a trigger learns the side the character comes from is its own.
/// </summary>
public abstract class SplitLineTrigger : Component, ITriggerExit2D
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

    private void OnPlayerDie(Transform player) => playerDead = true;

    private void OnSceneFadeEnd() => playerDead = false;

    public void OnTriggerExit2D(Collider2D other)
    {
        if (playerDead || !other.SceneObject.CompareTag("Player")) return;
        Cross(other.Transform);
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
        SoundManager.Instance?.PlaySound(SE.overLine);
    }
}
