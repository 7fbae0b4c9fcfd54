using System.Diagnostics.CodeAnalysis;
using System.Text.Json;

namespace Splitline.Engine;

/// <summary>
/// The effects a <see cref="PostProcessVolume"/> applies. Scene data writes it inline:
/// <c>{"colorAdjustments": {"saturation": 0}}</c>. Code changes it through <see cref="TryGet{T}"/>.
/// </summary>
public sealed class VolumeProfile : IDataValue<VolumeProfile>
{
    /// <summary>
    /// Maps the name used in data to a factory, so each profile gets its own effect instance. An
    /// effect missing here can still be added in code with Add, but data that names it is refused.
    /// </summary>
    private static readonly Dictionary<string, Func<VolumeComponent>> Known = new()
    {
        ["colorAdjustments"] = () => new ColorAdjustments(),
    };

    private readonly List<VolumeComponent> components = new();

    /// <summary>The profile's effects, one of each type.</summary>
    public IReadOnlyList<VolumeComponent> Components => components;

    /// <summary>The profile's effect of type T, if it has one.</summary>
    public bool TryGet<T>([MaybeNullWhen(false)] out T component) where T : VolumeComponent
    {
        // Matches by "is", so a base type finds the first effect derived from it.
        foreach (var c in components)
        {
            if (c is T t)
            {
                component = t;
                return true;
            }
        }
        component = null;
        return false;
    }

    /// <summary>Whether the profile has an effect of type T.</summary>
    public bool Has<T>() where T : VolumeComponent => TryGet<T>(out _);

    /// <summary>Adds an effect of type T (one of each type).</summary>
    public T Add<T>() where T : VolumeComponent, new()
    {
        // Keeps types unique, since TryGet would only ever reach the first of two.
        if (Has<T>()) throw new InvalidOperationException($"the profile has a {typeof(T).Name} already");
        var c = new T();
        components.Add(c);
        return c;
    }

    /// <inheritdoc/>
    public static VolumeProfile? FromData(JsonElement value, DataContext context)
    {
        if (value.ValueKind == JsonValueKind.Null) return null;
        if (value.ValueKind != JsonValueKind.Object) { context.Error("a profile is an object of effects, such as {\"colorAdjustments\": {\"saturation\": 0}}"); return null; }
        var profile = new VolumeProfile();
        // Errors may already have been counted for other data, so only a rise from this point
        // counts against this profile.
        var before = context.ErrorCount;
        foreach (var p in value.EnumerateObject())
        {
            if (p.Name == "comment") continue;
            if (!Known.TryGetValue(p.Name, out var make))
            {
                context.Error($"unknown effect '{p.Name}' (known: {string.Join(", ", Known.Keys)})");
                continue;
            }
            var c = make();
            // JSON objects can repeat a property name, and enumeration yields both entries.
            if (profile.components.Any(x => x.GetType() == c.GetType())) { context.Error($"'{p.Name}' is given twice"); continue; }
            c.ReadData(p.Value, context);
            profile.components.Add(c);
        }
        // One error anywhere in the profile discards all of it, including effects that read well.
        // An empty object gives a profile without effects, not null.
        return context.ErrorCount > before ? null : profile;
    }
}
