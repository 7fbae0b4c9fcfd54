namespace Splitline.Engine;

/// <summary>
/// The shaders a <see cref="Material"/> can name. Scene data that names any other is refused when it loads, so a
/// misspelt shader fails at once rather than drawing plain.
/// </summary>
public static class ShaderNames
{
    /// <summary>The plain sprite shader: the sprite's pixels times its tint.</summary>
    public const string Sprite = "Sprite";

    /// <summary>
    /// A ring that spreads from the sprite's centre, bending and brightening whatever was drawn beneath the sprite
    /// before it. The sprite's image gives the ring's look (its alpha: art/fx_shockwave.png, whose ring lies at
    /// 104/128 of the half-size); the shader scales it out to the float "_WaveDistanceFromCenter": −0.1 (not yet
    /// visible) to 1.0 (the sprite's edge, faded out). The tint's colour and alpha colour and scale the effect.
    /// Further floats: "_RingRadius" (0.8125, where the image's ring lies, in half-sizes), "_Strength" (0.06, how
    /// far the picture is pushed, in sprite sizes) and "_Brightness" (0.35).
    /// </summary>
    public const string ShockWave = "ShockWave";

    /// <summary>Every shader the renderer knows.</summary>
    public static IReadOnlyList<string> All { get; } = new[] { Sprite, ShockWave };

    /// <summary>Whether the renderer knows a shader of that name.</summary>
    public static bool IsKnown(string name) => All.Contains(name);
}
