namespace Splitline.Engine;

/// <summary>A named state of an <see cref="AnimatorController"/>: the clip it plays and how fast.</summary>
public sealed class AnimatorState
{
    /// <summary>A state playing a clip at a speed (1 is the clip's own).</summary>
    public AnimatorState(string name, AnimationClip clip, float speed = 1)
    {
        if (string.IsNullOrEmpty(name)) throw new ArgumentException("an animator state needs a name");
        ArgumentNullException.ThrowIfNull(clip);
        if (!float.IsFinite(speed)) throw new ArgumentOutOfRangeException(nameof(speed), speed, $"state '{name}' needs a finite speed");
        Name = name;
        Hash = Animator.StringToHash(name);
        Clip = clip;
        Speed = speed;
    }

    /// <summary>The state's name, which animators play it by.</summary>
    public string Name { get; }
    /// <summary><see cref="Animator.StringToHash"/> of the name.</summary>
    public int Hash { get; }
    /// <summary>The clip the state plays.</summary>
    public AnimationClip Clip { get; }
    /// <summary>Multiplies the animator's own speed while this state plays.</summary>
    public float Speed { get; }

    /// <inheritdoc/>
    public override string ToString() => $"AnimatorState({Name})";
}
