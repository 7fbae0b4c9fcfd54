using System.Numerics;
using Splitline.Engine;

namespace Splitline.Game;

/// <summary>
/// The crossing both transition triggers run when the character leaves their area: unless it went back out on the
/// side it came from, or both cameras show one world, the character moves to the same place in the other world,
/// with a shock wave at the point left and one at the point reached, a form change when asked for, and the sound.
/// </summary>
internal static class TransitionCrossing
{
    /// <summary>Runs the crossing; <paramref name="changesStyle"/> says, for the camera layout, whether the form changes.</summary>
    public static void Run(Component trigger, Transform player, bool isFromLeft, Camera? mainCamera, Camera? sceneCamera2, Func<CameraLayout, bool> changesStyle)
    {
        var p = player.Position;
        var t = trigger.Transform.Position.X;
        if (p.X < t && isFromLeft) return;
        if (p.X > t && !isFromLeft) return;

        var main = mainCamera ?? throw new InvalidOperationException($"{trigger.GetType().Name} on '{trigger.Name}' found no main camera.");
        var second = sceneCamera2 ?? throw new InvalidOperationException($"{trigger.GetType().Name} on '{trigger.Name}': set 'sceneCamera2' to the level's second camera.");
        var layout = TwoWorlds.LayoutOf(main.Transform.Position.X, second.Transform.Position.X);
        if (layout == CameraLayout.OneWorld) return;

        var manager = TransitionManager.Instance
            ?? throw new InvalidOperationException("A crossing needs a TransitionManager in the level.");
        manager.SpawnShockWaves(p, 1);
        // The form change goes out before the move, so its listeners still see the old position.
        if (changesStyle(layout)) EventSystem.Bus.EmitEvent(EventName.OnChangeStyle);
        var reached = new Vector3(TwoWorlds.OtherWorldX(p.X), p.Y, p.Z);
        manager.SpawnShockWaves(reached, 2);
        player.Position = reached;
        SoundManager.Instance?.PlaySound(SE.overLine);
    }
}
