using System.Text.Json;

namespace Splitline.Engine;

/// <summary>
/// Colour changes over the world pictures. <see cref="Saturation"/> runs from −100 (grey) through 0 (unchanged) to
/// 100 (twice as vivid). Data: <c>{"saturation": -50}</c> overrides it; <c>{"saturation": {"value": -50, "override": false}}</c>
/// keeps a value without applying it.
/// </summary>
public sealed class ColorAdjustments : VolumeComponent
{
    /// <summary>The lowest saturation: grey.</summary>
    public const float MinSaturation = -100;
    /// <summary>The highest saturation: twice as vivid.</summary>
    public const float MaxSaturation = 100;

    /// <summary>The saturation, −100 to 100, applied while overridden.</summary>
    public VolumeParameter<float> Saturation { get; } = new(0);

    /// <summary>The saturation that applies now: the overridden value, limited to −100..100, else 0.</summary>
    public float EffectiveSaturation => Active && Saturation.OverrideState ? Math.Clamp(Saturation.Value, MinSaturation, MaxSaturation) : 0;

    internal override void ReadData(JsonElement value, DataContext context)
    {
        if (value.ValueKind != JsonValueKind.Object) { context.Error("'colorAdjustments' must be an object such as {\"saturation\": 0}"); return; }
        // A bad entry is reported and the loop goes on, so one load can show several mistakes.
        // VolumeProfile.FromData sees the raised error count and drops the whole profile.
        foreach (var p in value.EnumerateObject())
        {
            switch (p.Name)
            {
                case "saturation": ReadSaturation(p.Value, context); break;
                case "active":
                    if (p.Value.ValueKind is JsonValueKind.True or JsonValueKind.False) Active = p.Value.GetBoolean();
                    else context.Error("'active' must be true or false");
                    break;
                // Accepted and ignored, so data can carry notes.
                case "comment": break;
                default: context.Error($"unknown colour adjustment '{p.Name}' (known: saturation, active)"); break;
            }
        }
    }

    private void ReadSaturation(JsonElement v, DataContext context)
    {
        float? number = null;
        // A bare number, or an object without "override", switches the override on.
        var overridden = true;
        if (v.ValueKind == JsonValueKind.Number && v.TryGetSingle(out var n)) number = n;
        else if (v.ValueKind == JsonValueKind.Object)
        {
            foreach (var p in v.EnumerateObject())
            {
                // If a key is repeated, the last one wins. Any other key, or a known key with the
                // wrong kind of value, ends the read before anything is stored.
                if (p.Name == "value" && p.Value.ValueKind == JsonValueKind.Number) number = p.Value.GetSingle();
                else if (p.Name == "override" && p.Value.ValueKind is JsonValueKind.True or JsonValueKind.False) overridden = p.Value.GetBoolean();
                else { context.Error($"'saturation' takes 'value' (a number) and 'override' (true or false), not '{p.Name}'"); return; }
            }
        }
        // Reached with null for a wrong kind of value and also for an object without "value", such
        // as {"override": false}.
        if (number == null) { context.Error("'saturation' must be a number from -100 to 100, or {\"value\": n, \"override\": bool}"); return; }
        // Out-of-range data is refused here rather than clamped: -100 and 100 pass, 101 is an
        // error.
        if (!float.IsFinite(number.Value) || number < MinSaturation || number > MaxSaturation)
        {
            context.Error($"'saturation' {number} lies outside -100 to 100");
            return;
        }
        Saturation.Value = number.Value;
        Saturation.OverrideState = overridden;
    }
}
