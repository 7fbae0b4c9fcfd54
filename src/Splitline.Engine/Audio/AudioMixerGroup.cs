using System.Text.Json;

namespace Splitline.Engine;

/// <summary>
/// One group of a mixer ("Music", "Sound"); audio sources send their sound through it. Its volume in decibels is
/// set through the mixer's exposed parameters; <see cref="Gain"/> multiplies in the gains of its parents.
/// Scene data writes the mixer file and the group: "audio/main-mixer.json#Music".
/// </summary>
public sealed class AudioMixerGroup : IDataValue<AudioMixerGroup>
{
    // Below this the group is silent; above the ceiling it is held there, so a stray value cannot deafen anyone.
    private const float SilenceDb = -80f, CeilingDb = 20f;

    internal AudioMixerGroup(AudioMixer mixer, string name, AudioMixerGroup? parent)
    {
        Mixer = mixer;
        Name = name;
        Parent = parent;
    }

    /// <summary>The group's name in its mixer.</summary>
    public string Name { get; }
    /// <summary>The mixer it belongs to.</summary>
    public AudioMixer Mixer { get; }
    /// <summary>The group this one feeds into; null for Master.</summary>
    public AudioMixerGroup? Parent { get; }

    /// <summary>The group's own attenuation in decibels (0 by default).</summary>
    public float VolumeDb { get; internal set; }

    /// <summary>The linear gain of this group and its parents: the product of 10^(dB/20) along the chain.</summary>
    public float Gain
    {
        get
        {
            var own = VolumeDb <= SilenceDb ? 0f : MathF.Pow(10f, Math.Min(VolumeDb, CeilingDb) / 20f);
            return own * (Parent?.Gain ?? 1f);
        }
    }

    /// <inheritdoc/>
    public static AudioMixerGroup? FromData(JsonElement value, DataContext context)
    {
        if (value.ValueKind == JsonValueKind.Null) return null;
        var text = value.ValueKind == JsonValueKind.String ? value.GetString()! : "";
        var hash = text.LastIndexOf('#');
        if (hash <= 0 || hash == text.Length - 1)
        {
            context.Error($"expected a mixer group as \"<mixer file>#<group>\" (for example \"audio/main-mixer.json#Music\"), got {DataContext.Describe(value)}");
            return null;
        }
        var file = text[..hash];
        var groupName = text[(hash + 1)..];
        var mixer = AudioMixer.Load(file, context);
        if (mixer == null) return null;
        var group = mixer.FindGroup(groupName);
        if (group == null) context.Error($"the mixer '{file}' has no group '{groupName}' (it has {string.Join(", ", mixer.Groups.Select(g => g.Name))})");
        return group;
    }

    /// <inheritdoc/>
    public override string ToString() => $"{Mixer.Name}#{Name}";
}
