namespace Splitline.Engine;

/// <summary>What an animator is playing: reported by <see cref="Animator.GetCurrentAnimatorStateInfo"/>.</summary>
public sealed class AnimatorStateInfo
{
    /// <summary>Nothing playing (no controller).</summary>
    public static readonly AnimatorStateInfo None = new() { Name = "", Hash = 0, Length = 0, NormalizedTime = 0 };

    /// <summary><see cref="Animator.StringToHash"/> of the state's name.</summary>
    public int Hash { get; init; }
    /// <summary>The state's name.</summary>
    public required string Name { get; init; }
    /// <summary>Seconds of game time one pass of the state's clip takes at the current speeds (clip length ÷ speeds).</summary>
    public float Length { get; init; }
    /// <summary>Passes played: 0 at the start, 1 at the end of the first pass, above 1 after (looping or held).</summary>
    public float NormalizedTime { get; init; }

    /// <summary>Whether this is the state of that name.</summary>
    public bool IsName(string name) => Name == name;

    /// <inheritdoc/>
    public override string ToString() => $"{Name} ({NormalizedTime:0.###} of {Length:0.###} s)";
}
