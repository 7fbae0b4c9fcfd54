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
    public const string MasterName = "Master";

    private readonly List<AudioMixerGroup> groups = new();
    private readonly Dictionary<string, AudioMixerGroup> exposed = new(StringComparer.Ordinal);

    private AudioMixer(string name) => Name = name;

    /// <summary>The file name without its extension ("main-mixer"), or the name given in code.</summary>
    public string Name { get; }
    public AudioMixerGroup Master => groups[0];
    public IReadOnlyList<AudioMixerGroup> Groups => groups;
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

    public AudioMixerGroup? FindGroup(string name)
    {
        foreach (var g in groups)
            if (g.Name == name) return g;
        return null;
    }

    /// <summary>A mixer made in code: group names (Master first or added), and parameter names mapped to group names.</summary>
    public static AudioMixer Create(string name, IEnumerable<string> groupNames, IReadOnlyDictionary<string, string>? exposedParameters = null) =>
        Build(name, groupNames, exposedParameters, $"mixer '{name}'");

    private static AudioMixer Build(string name, IEnumerable<string> groupNames, IReadOnlyDictionary<string, string>? exposedParameters, string where)
    {
        var mixer = new AudioMixer(name);
        var master = new AudioMixerGroup(mixer, MasterName, null);
        mixer.groups.Add(master);
        foreach (var g in groupNames)
        {
            if (string.IsNullOrWhiteSpace(g)) throw new InvalidDataException($"{where}: a group has an empty name");
            if (g == MasterName) continue;
            if (mixer.FindGroup(g) != null) throw new InvalidDataException($"{where}: the group '{g}' is listed twice");
            mixer.groups.Add(new AudioMixerGroup(mixer, g, master));
        }
        foreach (var (parameter, groupName) in exposedParameters ?? new Dictionary<string, string>())
        {
            var group = mixer.FindGroup(groupName)
                ?? throw new InvalidDataException($"{where}: the parameter '{parameter}' names the group '{groupName}', which the mixer does not have");
            mixer.exposed[parameter] = group;
        }
        return mixer;
    }

    /// <summary>Reads a mixer file (see the class summary); problems are refused naming the file.</summary>
    public static AudioMixer FromFile(string path)
    {
        var file = System.IO.Path.GetFileName(path);
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip });
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new InvalidDataException($"'{file}' must be an object with \"groups\" and \"exposed\"");
            foreach (var p in root.EnumerateObject())
                if (p.Name is not ("groups" or "exposed" or "comment"))
                    throw new InvalidDataException($"'{file}' has an unknown field \"{p.Name}\" (a mixer file has \"groups\" and \"exposed\")");
            if (!root.TryGetProperty("groups", out var groupsEl) || groupsEl.ValueKind != JsonValueKind.Array || groupsEl.EnumerateArray().Any(g => g.ValueKind != JsonValueKind.String))
                throw new InvalidDataException($"'{file}': \"groups\" must be a list of group names");
            var names = groupsEl.EnumerateArray().Select(g => g.GetString()!).ToList();
            if (!names.Contains(MasterName)) throw new InvalidDataException($"'{file}': the groups must include \"{MasterName}\"");
            var exposedMap = new Dictionary<string, string>(StringComparer.Ordinal);
            if (root.TryGetProperty("exposed", out var exposedEl))
            {
                if (exposedEl.ValueKind != JsonValueKind.Object) throw new InvalidDataException($"'{file}': \"exposed\" must map parameter names to group names");
                foreach (var p in exposedEl.EnumerateObject())
                {
                    if (p.Value.ValueKind != JsonValueKind.String) throw new InvalidDataException($"'{file}': the parameter '{p.Name}' must name a group");
                    exposedMap[p.Name] = p.Value.GetString()!;
                }
            }
            return Build(System.IO.Path.GetFileNameWithoutExtension(path), names, exposedMap, $"'{file}'");
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"'{file}' is not valid JSON: {e.Message}");
        }
    }

    public static AudioMixer? FromData(JsonElement value, DataContext context) => context.LoadContent(value, FromFile);

    public override string ToString() => $"AudioMixer({Name})";
}
