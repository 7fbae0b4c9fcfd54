using System.Text.Json;

namespace Splitline.Engine;

/// <summary>
/// An animation set: named states, each playing a clip, and the state an animator starts in. Characters swap
/// sets (normal form, cat form) by giving their <see cref="Animator"/> another controller; states are matched by
/// name across sets.
///
/// Data: inline or a file (content path) holding
/// <code>
/// {
///   "name": "player",        // default: the file name without ".json"
///   "default": "Idle",       // default: the first state
///   "states": [ { "name": "Idle", "clip": "anim/player/idle.json", "speed": 1 }, … ]
/// }
/// </code>
/// A state's clip is a clip file's content path (from the content root) or a clip written inline (see
/// <see cref="AnimationClip"/>); "speed" defaults to 1.
/// </summary>
public sealed class AnimatorController : IDataValue<AnimatorController>
{
    private readonly AnimatorState[] states;

    /// <summary>A controller with its states; <paramref name="defaultState"/> (else the first) plays when an animator starts.</summary>
    public AnimatorController(string name, IEnumerable<AnimatorState> states, string? defaultState = null)
    {
        if (string.IsNullOrEmpty(name)) throw new ArgumentException("an animator controller needs a name");
        ArgumentNullException.ThrowIfNull(states);
        this.states = states.ToArray();
        if (this.states.Length == 0) throw new ArgumentException($"animator controller '{name}' needs at least one state");
        for (var i = 0; i < this.states.Length; i++)
            for (var j = 0; j < i; j++)
            {
                if (this.states[i].Name == this.states[j].Name) throw new ArgumentException($"animator controller '{name}' has two states named '{this.states[i].Name}'");
                if (this.states[i].Hash == this.states[j].Hash)
                    throw new ArgumentException($"animator controller '{name}': states '{this.states[j].Name}' and '{this.states[i].Name}' have the same hash; rename one");
            }
        Name = name;
        DefaultState = defaultState == null ? this.states[0]
            : FindState(defaultState) ?? throw new ArgumentException($"animator controller '{name}' has no state '{defaultState}' to start in (states: {string.Join(", ", this.states.Select(s => s.Name))})");
    }

    /// <summary>The controller's name, as the data names it.</summary>
    public string Name { get; }
    /// <summary>The states, in data order.</summary>
    public IReadOnlyList<AnimatorState> States => states;
    /// <summary>The state an animator enters when it starts, and after a swap to a set without the current state.</summary>
    public AnimatorState DefaultState { get; }

    /// <summary>The state of a name, or null.</summary>
    public AnimatorState? FindState(string name)
    {
        foreach (var s in states)
            if (s.Name == name) return s;
        return null;
    }

    /// <summary>The state whose name hashes to <paramref name="hash"/> (<see cref="Animator.StringToHash"/>), or null.</summary>
    public AnimatorState? FindState(int hash)
    {
        foreach (var s in states)
            if (s.Hash == hash) return s;
        return null;
    }

    /// <inheritdoc/>
    public static AnimatorController? FromData(JsonElement value, DataContext context) => DataFile.Read(value, context, Build);

    private static AnimatorController? Build(JsonElement value, DataContext context, string? file)
    {
        var fields = FieldReader.Open(value, context, "an animator controller ({\"states\": […]}) or the path of a controller file", "name", "default", "states");
        if (fields == null) return null;
        var before = context.ErrorCount;
        var name = fields.Text("name") ?? DataFile.NameOf(file, "controller");
        var defaultState = fields.Text("default");
        if (!fields.TryGet("states", out var list) || list.ValueKind != JsonValueKind.Array || list.GetArrayLength() == 0)
        {
            context.Error("a controller needs 'states': a list of {\"name\": …, \"clip\": …}");
            return null;
        }
        var states = new List<AnimatorState>();
        fields.Each("states", item =>
        {
            if (ReadState(item, context) is { } state) states.Add(state);
        });
        if (context.ErrorCount > before) return null;
        try
        {
            return new AnimatorController(name, states, defaultState);
        }
        catch (ArgumentException e)
        {
            context.Error(e.Message);
            return null;
        }
    }

    private static AnimatorState? ReadState(JsonElement item, DataContext context)
    {
        var fields = FieldReader.Open(item, context, "a state {\"name\": …, \"clip\": …}", "name", "clip", "speed");
        if (fields == null) return null;
        var before = context.ErrorCount;
        var name = fields.Text("name");
        var speed = fields.Number("speed") ?? 1;
        var clip = fields.Read("clip", c => AnimationClip.FromData(c, context));
        if (context.ErrorCount > before) return null;
        if (string.IsNullOrEmpty(name)) { context.Error("a state needs a 'name'"); return null; }
        if (clip == null) { context.Error($"state '{name}' needs a 'clip'"); return null; }
        return new AnimatorState(name, clip, speed);
    }

    /// <inheritdoc/>
    public override string ToString() => $"AnimatorController({Name})";
}
