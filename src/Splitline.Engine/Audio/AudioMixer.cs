using System.Text.Json;

namespace Splitline.Engine;

/// <summary>
/// Volume groups for the game's sound: a Master group and groups below it, with named float parameters
/// ("MusicVolume") that set a group's attenuation in decibels. The device has no mixer of its own; the engine
/// multiplies the gains into every voice it plays. A mixer file holds
/// <c>{"groups": ["Master", "Music", "Sound"], "exposed": {"MusicVolume": "Music", "SoundVolume": "Sound"}}</c>;
/// every group but Master feeds into Master. One mixer is loaded per engine and shared by all who name its file.
/// </summary>
public sealed class AudioMixer : IDataValue<AudioMixer>
{
    /// <summary>The name of the group every other group feeds into.</summary>
    public const string MasterName = "Master";

    private readonly List<AudioMixerGroup> groups = new();
    private readonly Dictionary<string, AudioMixerGroup> exposed = new(StringComparer.Ordinal);

    private AudioMixer(string name) => Name = name;

    /// <summary>The file name without its extension ("main-mixer"), or the name given in code.</summary>
    public string Name { get; }
    /// <summary>The group every other group feeds into.</summary>
    public AudioMixerGroup Master => groups[0];
    /// <summary>Every group, Master first.</summary>
    public IReadOnlyList<AudioMixerGroup> Groups => groups;
    /// <summary>The names of the parameters that can be set from the game ("MusicVolume", "SoundVolume").</summary>
    public IEnumerable<string> ExposedParameters => exposed.Keys;

    /// <summary>Sets an exposed parameter to a level in decibels; false (and nothing changes) when no parameter has that name.</summary>
    public bool SetFloat(string exposedName, float dB)
    {
        ArgumentNullException.ThrowIfNull(exposedName);
        if (!float.IsFinite(dB)) throw new ArgumentOutOfRangeException(nameof(dB), dB, $"The mixer parameter '{exposedName}' needs a finite number of decibels.");
        if (!exposed.TryGetValue(exposedName, out var group)) return false;
        group.VolumeDb = dB;
        return true;
    }

    /// <summary>Reads an exposed parameter in decibels; false when no parameter has that name.</summary>
    public bool GetFloat(string exposedName, out float dB)
    {
        ArgumentNullException.ThrowIfNull(exposedName);
        if (exposed.TryGetValue(exposedName, out var group)) { dB = group.VolumeDb; return true; }
        dB = 0;
        return false;
    }

    /// <summary>The group of a name, or null.</summary>
    public AudioMixerGroup? FindGroup(string name)
    {
        foreach (var g in groups)
            if (g.Name == name) return g;
        return null;
    }

    /// <summary>A mixer made in code: group names (Master first or added), and parameter names mapped to group names.</summary>
    public static AudioMixer Create(string name, IEnumerable<string> groupNames, IReadOnlyDictionary<string, string>? exposedParameters = null) =>
        Build(name, groupNames, exposedParameters, problem => throw new InvalidDataException($"mixer '{name}': {problem}"))!;

    private static AudioMixer? Build(string name, IEnumerable<string> groupNames, IReadOnlyDictionary<string, string>? exposedParameters, Action<string> refuse)
    {
        var mixer = new AudioMixer(name);
        var master = new AudioMixerGroup(mixer, MasterName, null);
        mixer.groups.Add(master);
        foreach (var g in groupNames)
        {
            if (string.IsNullOrWhiteSpace(g)) { refuse("a group has an empty name"); return null; }
            if (g == MasterName) continue;
            if (mixer.FindGroup(g) != null) { refuse($"the group '{g}' is listed twice"); return null; }
            mixer.groups.Add(new AudioMixerGroup(mixer, g, master));
        }
        foreach (var (parameter, groupName) in exposedParameters ?? new Dictionary<string, string>())
        {
            var group = mixer.FindGroup(groupName);
            if (group == null) { refuse($"the parameter '{parameter}' names the group '{groupName}', which the mixer does not have"); return null; }
            mixer.exposed[parameter] = group;
        }
        return mixer;
    }

    /// <summary>Reads a mixer file on disk (see the class summary); problems are refused naming the file.</summary>
    public static AudioMixer FromFile(string path)
    {
        try
        {
            return DataFile.Build(path, $"'{System.IO.Path.GetFileName(path)}'", null, (root, context, _) => Read(root, context, System.IO.Path.GetFileNameWithoutExtension(path)));
        }
        catch (SceneDataException e)
        {
            throw new InvalidDataException(e.Message, e);
        }
    }

    /// <summary>A mixer file named by its content path, read once per engine.</summary>
    public static AudioMixer? FromData(JsonElement value, DataContext context) => DataFile.Read(value, context, Read, inline: false);

    internal static AudioMixer? Load(string contentPath, DataContext context) =>
        context.LoadContent(contentPath, (full, path) => DataFile.Build(full, path.Value, context.Engine, Read), "the mixer");

    private static AudioMixer? Read(JsonElement root, DataContext context, string? file)
    {
        var fields = FieldReader.Open(root, context, "an object with \"groups\" and \"exposed\"", "groups", "exposed");
        if (fields == null) return null;
        var before = context.ErrorCount;
        var names = new List<string>();
        if (!fields.TryGet("groups", out var groupsEl) || groupsEl.ValueKind != JsonValueKind.Array || groupsEl.EnumerateArray().Any(g => g.ValueKind != JsonValueKind.String))
            fields.Error("groups", "expected a list of group names");
        else
        {
            names.AddRange(groupsEl.EnumerateArray().Select(g => g.GetString()!));
            if (!names.Contains(MasterName)) fields.Error("groups", $"the groups must include \"{MasterName}\"");
        }
        var exposedMap = new Dictionary<string, string>(StringComparer.Ordinal);
        if (fields.TryGet("exposed", out var exposedEl))
        {
            if (exposedEl.ValueKind != JsonValueKind.Object) fields.Error("exposed", "expected an object that maps parameter names to group names");
            else
                foreach (var p in exposedEl.EnumerateObject())
                {
                    if (p.Value.ValueKind == JsonValueKind.String) exposedMap[p.Name] = p.Value.GetString()!;
                    else context.ErrorAt("exposed", $"the parameter '{p.Name}' must name a group");
                }
        }
        if (context.ErrorCount > before) return null;
        var name = DataFile.NameOf(file, "mixer");
        return Build(name, names, exposedMap, problem => context.Error(problem));
    }

    /// <inheritdoc/>
    public override string ToString() => $"AudioMixer({Name})";
}
