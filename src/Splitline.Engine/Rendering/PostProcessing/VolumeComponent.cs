using System.Text.Json;

namespace Splitline.Engine;

/// <summary>One effect of a <see cref="VolumeProfile"/> (for now only <see cref="ColorAdjustments"/>).</summary>
public abstract class VolumeComponent
{
    /// <summary>Switches the whole effect off without losing its settings.</summary>
    public bool Active { get; set; } = true;

    /// <summary>Reads the effect's settings from its object in the profile's data.</summary>
    internal abstract void ReadData(JsonElement value, DataContext context);
}
