using System.Numerics;
using Splitline.Engine;

namespace Splitline.Game;

/// <summary>
/// A component whose per-frame step is run by the level's time recorder, not by the frame loop: the recorder
/// records it, then calls <see cref="TimeUpdate"/> and <see cref="UpdateAnimation"/>; when it shows a recorded
/// frame it restores position, <see cref="velocity"/> and <see cref="animationTime"/> and poses the clip only.
/// </summary>
public abstract class TimeControlled : Component
{
    /// <summary>A per-object velocity slot the recorder keeps; not the rigid body's velocity.</summary>
    public Vector2 velocity;

    /// <summary>The clip this object plays through its own time step; level data, may be none.</summary>
    public AnimationClip? currentAnimation;

    /// <summary>Seconds into <see cref="currentAnimation"/>.</summary>
    internal float animationTime;

    /// <summary>Advances this object by one frame: the clip time moves on by the frame's delta.</summary>
    public virtual void TimeUpdate()
    {
        if (currentAnimation == null) return;
        animationTime += Time.DeltaTime;
        // One subtraction, not a modulo: a frame longer than the clip leaves the time past its end.
        if (animationTime > currentAnimation.Length) animationTime -= currentAnimation.Length;
    }

    /// <summary>Poses the object from its clip at <see cref="animationTime"/>.</summary>
    public void UpdateAnimation()
    {
        currentAnimation?.SampleAnimation(SceneObject, animationTime);
    }
}
