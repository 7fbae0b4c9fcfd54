using Raylib_cs;
using System.Numerics;
using RlShader = Raylib_cs.Shader;
using RlTexture = Raylib_cs.Texture2D;
using Splitline.Engine;
using Material = Splitline.Engine.Material;

namespace Splitline.Platform;

/// <summary>
/// The compiled shaders of one window, made on first use. Each knows the floats it reads and their defaults;
/// before a draw, <see cref="Apply"/> feeds it a material's floats by name (any float the material holds that the
/// shader also declares), and the defaults for the rest, so one renderer's values never leak into the next.
/// </summary>
internal sealed class RaylibShaders : IDisposable
{
    /// <summary>The internal shader of the saturation pass (not a material shader).</summary>
    public const string SaturationPass = "#Saturation";

    private static readonly Dictionary<string, (string Source, (string Name, float Value)[] Defaults)> Sources = new()
    {
        [ShaderNames.ShockWave] = (ShaderSources.ShockWave, new[]
        {
            ("_WaveDistanceFromCenter", -0.1f), ("_RingRadius", 104f / 128f), ("_Strength", 0.06f), ("_Brightness", 0.35f),
        }),
        [SaturationPass] = (ShaderSources.Saturation, new[] { ("_Saturation", 0f) }),
    };

    private readonly Dictionary<string, Compiled?> compiled = new();
    private readonly RaylibResources resources;

    public RaylibShaders(RaylibResources resources) => this.resources = resources;

    public sealed class Compiled
    {
        private readonly Dictionary<string, int> locations = new();

        public Compiled(RlShader shader, (string Name, float Value)[] defaults)
        {
            Shader = shader;
            Defaults = defaults;
        }

        public RlShader Shader { get; }
        public (string Name, float Value)[] Defaults { get; }

        public int Location(string name)
        {
            if (!locations.TryGetValue(name, out var loc)) locations[name] = loc = Raylib.GetShaderLocation(Shader, name);
            return loc;
        }
    }

    /// <summary>The compiled shader of a name; null for the plain sprite shader, or when compiling failed (warned once).</summary>
    public Compiled? Get(string name)
    {
        if (name == ShaderNames.Sprite) return null;
        if (compiled.TryGetValue(name, out var c)) return c;
        if (!Sources.TryGetValue(name, out var src))
        {
            resources.WarnOnce("shader:" + name, $"unknown shader '{name}'; drawing with the plain sprite shader (shaders: {string.Join(", ", ShaderNames.All)})");
            compiled[name] = null;
            return null;
        }
        var shader = Raylib.LoadShaderFromMemory(null, src.Source);
        if (!Raylib.IsShaderValid(shader) || shader.Id == Rlgl.GetShaderIdDefault())
        {
            resources.WarnOnce("shader:" + name, $"the shader '{name}' did not compile on this graphics driver; drawing plain instead");
            compiled[name] = null;
            return null;
        }
        compiled[name] = c = new Compiled(shader, src.Defaults);
        return c;
    }

    /// <summary>Sets every float the shader reads: the material's value where it has one, else the default.</summary>
    public static void Apply(Compiled shader, Material? material)
    {
        foreach (var (name, value) in shader.Defaults)
            SetFloat(shader, name, material != null && material.HasFloat(name) ? material.GetFloat(name) : value);
        if (material == null) return;
        foreach (var (name, value) in material.Floats)
        {
            if (Array.Exists(shader.Defaults, d => d.Name == name)) continue;
            SetFloat(shader, name, value);
        }
    }

    public static void SetFloat(Compiled shader, string name, float value)
    {
        var loc = shader.Location(name);
        if (loc >= 0) RaylibCalls.SetShaderFloat(shader.Shader, loc, value);
    }

    public static void SetVector(Compiled shader, string name, Vector4 value)
    {
        var loc = shader.Location(name);
        if (loc >= 0) RaylibCalls.SetShaderVec4(shader.Shader, loc, value);
    }

    public static void SetTexture(Compiled shader, string name, RlTexture texture)
    {
        var loc = shader.Location(name);
        if (loc >= 0) RaylibCalls.SetShaderTexture(shader.Shader, loc, texture);
    }

    public void Dispose()
    {
        foreach (var c in compiled.Values)
            if (c != null) Raylib.UnloadShader(c.Shader);
        compiled.Clear();
    }
}
