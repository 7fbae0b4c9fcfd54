namespace Splitline.Engine;

/// <summary>
/// One setting of a post-processing effect: a value and whether this profile overrides it. A setting that is
/// not overridden leaves the picture as the effect's neutral value would.
/// </summary>
public sealed class VolumeParameter<T>
{
    /// <inheritdoc/>
    public VolumeParameter(T value, bool overrideState = false)
    {
        Value = value;
        OverrideState = overrideState;
    }

    /// <summary>Whether <see cref="Value"/> applies.</summary>
    public bool OverrideState { get; set; }

    /// <summary>The value, which applies while <see cref="OverrideState"/> is on.</summary>
    public T Value { get; set; }

    /// <summary>Sets the value and switches the override on, in one step.</summary>
    public void Override(T value)
    {
        Value = value;
        OverrideState = true;
    }

    /// <inheritdoc/>
    public override string ToString() => OverrideState ? $"{Value} (overridden)" : $"{Value} (not overridden)";
}
