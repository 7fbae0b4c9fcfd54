namespace Splitline.Engine;

/// <summary>A named state of an <see cref="AnimatorController"/>: the clip it plays and how fast.</summary>
public sealed class AnimatorState
{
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

    public string Name { get; }
    /// <summary><see cref="Animator.StringToHash"/> of the name.</summary>
    public int Hash { get; }
    public AnimationClip Clip { get; }
    /// <summary>Multiplies the animator's own speed while this state plays.</summary>
    public float Speed { get; }

    public override string ToString() => $"AnimatorState({Name})";
}
