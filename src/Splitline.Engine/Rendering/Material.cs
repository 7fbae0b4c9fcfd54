using System.Collections.Concurrent;
using System.Text.Json;

namespace Splitline.Engine;

/// <summary>
/// A shader with named float properties. Renderers hand out their own instance on first use, so setting a
/// property changes that renderer only. Scene data writes <c>{"shader": "ShockWave", "floats": {"_Strength": 0.1}}</c>
/// or just a shader name.
/// </summary>
public sealed class Material : IDataValue<Material>
{
    private static readonly ConcurrentDictionary<string, int> Ids = new();
    private static int nextId;
    private readonly Dictionary<int, float> floats = new();

    /// <summary>A material of a shader, with no properties set.</summary>
    public Material(string shader) => Shader = shader;

    /// <summary>The shader's name; the renderer knows "Sprite" (plain) and the effect shaders it ships.</summary>
    public string Shader { get; }

    /// <summary>The identifier of a property name, the same for the whole program.</summary>
    public static int PropertyToID(string name) => Ids.GetOrAdd(name, _ => Interlocked.Increment(ref nextId));

    /// <summary>The property name of an identifier, or null.</summary>
    public static string? NameOf(int id) => Ids.FirstOrDefault(kv => kv.Value == id).Key;

    /// <summary>Sets a float property by identifier.</summary>
    public void SetFloat(int id, float value) => floats[id] = value;
    /// <summary>Sets a float property by name.</summary>
    public void SetFloat(string name, float value) => SetFloat(PropertyToID(name), value);
    /// <summary>A float property by identifier; 0 when unset.</summary>
    public float GetFloat(int id) => floats.TryGetValue(id, out var v) ? v : 0f;
    /// <summary>A float property by name; 0 when unset.</summary>
    public float GetFloat(string name) => GetFloat(PropertyToID(name));
    /// <summary>Whether a float property is set.</summary>
    public bool HasFloat(string name) => floats.ContainsKey(PropertyToID(name));

    /// <summary>Every float property set so far, by name (the renderer feeds them to uniforms).</summary>
    public IEnumerable<(string Name, float Value)> Floats => floats.Select(kv => (NameOf(kv.Key)!, kv.Value));

    /// <summary>A copy with the same shader and properties, changed on its own.</summary>
    public Material Clone()
    {
        var copy = new Material(Shader);
        foreach (var (k, v) in floats) copy.floats[k] = v;
        return copy;
    }

    /// <inheritdoc/>
    public static Material? FromData(JsonElement value, DataContext context)
    {
        if (value.ValueKind == JsonValueKind.Null) return null;
        if (value.ValueKind == JsonValueKind.String) return KnownShader(value.GetString()!, context) ? new Material(value.GetString()!) : null;
        var before = context.ErrorCount;
        if (value.ValueKind == JsonValueKind.Object && (FieldReader.Open(value, context, "a material", "shader", "floats") == null || context.ErrorCount > before)) return null;
        if (value.ValueKind != JsonValueKind.Object || !value.TryGetProperty("shader", out var s) || s.ValueKind != JsonValueKind.String)
        {
            context.Error("expected a shader name or {\"shader\": name, \"floats\": {…}}");
            return null;
        }
        if (!KnownShader(s.GetString()!, context)) return null;
        var m = new Material(s.GetString()!);
        if (value.TryGetProperty("floats", out var f))
        {
            if (f.ValueKind != JsonValueKind.Object) { context.Error("'floats' must be an object of name: number"); return null; }
            foreach (var p in f.EnumerateObject())
            {
                if (p.Value.ValueKind != JsonValueKind.Number) { context.Error($"float '{p.Name}' must be a number"); return null; }
                m.SetFloat(p.Name, p.Value.GetSingle());
            }
        }
        return m;
    }

    private static bool KnownShader(string name, DataContext context)
    {
        if (ShaderNames.IsKnown(name)) return true;
        context.Error($"unknown shader '{name}' (shaders: {string.Join(", ", ShaderNames.All)})");
        return false;
    }
}
