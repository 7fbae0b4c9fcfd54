using System.Numerics;
using Splitline.Engine;

namespace Splitline.Game;

/// <summary>
/// The level's holder of the split line: its x in world A (<see cref="TriggerAPos"/>) and in world B
/// (<see cref="TriggerBPos"/>), written by the window handle, which carry the two transition-trigger objects along;
/// and of the two shock-wave effects that crossings and form changes play.
/// </summary>
public class TransitionManager : SingleInstance<TransitionManager>
{
    /// <summary>The shock waves: element 0 plays at the point left, element 1 at the point reached.</summary>
    public ShockWaveManager[] shockWaves = Array.Empty<ShockWaveManager>();
    /// <summary>Carries world A's transition trigger.</summary>
    public SceneObject? transitionTriggerA;
    /// <summary>Carries world B's transition trigger.</summary>
    public SceneObject? transitionTriggerB;
    private float triggerAPos;
    private float triggerBPos;

    /// <summary>The manager of the loaded level (the one created last), or null when there is none.</summary>
    public static TransitionManager? Instance => Live;

    /// <summary>The split line's x in world A; setting it moves world A's trigger onto the line.</summary>
    public float TriggerAPos
    {
        get => triggerAPos;
        set
        {
            triggerAPos = value;
            if (transitionTriggerA != null) transitionTriggerA.Transform.Position = new Vector3(value, 0, 0);
        }
    }

    /// <summary>The split line's x in world B; setting it moves world B's trigger onto the line.</summary>
    public float TriggerBPos
    {
        get => triggerBPos;
        set
        {
            triggerBPos = value;
            if (transitionTriggerB != null) transitionTriggerB.Transform.Position = new Vector3(value, 0, 0);
        }
    }

    /// <summary>
    /// Plays one of the two shock waves at a point: index 1 the first, index 2 the second; any other index does
    /// nothing. The wave object moves to the point, all three coordinates.
    /// </summary>
    public void SpawnShockWaves(Vector3 playerPosition, int index)
    {
        if (index is not (1 or 2)) return;
        var slot = index - 1;
        var wave = slot < shockWaves.Length ? shockWaves[slot] : null;
        if (wave == null)
            throw new InvalidOperationException($"{nameof(TransitionManager)} on '{Name}' has no shock wave {index}: give 'shockWaves' two elements in the level data.");
        wave.Transform.Position = playerPosition;
        wave.CallshockWave();
    }
}
