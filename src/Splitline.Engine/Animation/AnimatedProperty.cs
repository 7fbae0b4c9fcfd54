namespace Splitline.Engine;

/// <summary>
/// A property a clip's curve can drive on its object (or a child). The names in clip files are given by
/// <see cref="AnimatedProperties.NameOf"/>: "localPosition.x", "localPosition.y", "localScale.x", "localScale.y",
/// "color.r", "color.g", "color.b", "color.a" (of the object's sprite renderer), "spriteRenderer.enabled".
/// </summary>
public enum AnimatedProperty
{
    /// <summary>The local x ("localPosition.x").</summary>
    LocalPositionX,
    /// <summary>The local y ("localPosition.y").</summary>
    LocalPositionY,
    /// <summary>The local scale's x ("localScale.x").</summary>
    LocalScaleX,
    /// <summary>The local scale's y ("localScale.y").</summary>
    LocalScaleY,
    /// <summary>The sprite renderer's red ("color.r").</summary>
    ColorR,
    /// <summary>The sprite renderer's green ("color.g").</summary>
    ColorG,
    /// <summary>The sprite renderer's blue ("color.b").</summary>
    ColorB,
    /// <summary>The sprite renderer's alpha ("color.a").</summary>
    ColorA,
    /// <summary>On while the curve is 0.5 or more.</summary>
    SpriteRendererEnabled,
}

/// <summary>Names, reading and writing of <see cref="AnimatedProperty"/> values.</summary>
public static class AnimatedProperties
{
    private static readonly (AnimatedProperty Property, string Name)[] Names =
    {
        (AnimatedProperty.LocalPositionX, "localPosition.x"),
        (AnimatedProperty.LocalPositionY, "localPosition.y"),
        (AnimatedProperty.LocalScaleX, "localScale.x"),
        (AnimatedProperty.LocalScaleY, "localScale.y"),
        (AnimatedProperty.ColorR, "color.r"),
        (AnimatedProperty.ColorG, "color.g"),
        (AnimatedProperty.ColorB, "color.b"),
        (AnimatedProperty.ColorA, "color.a"),
        (AnimatedProperty.SpriteRendererEnabled, "spriteRenderer.enabled"),
    };

    /// <summary>The name clip files give a property ("localPosition.x").</summary>
    public static string NameOf(AnimatedProperty p) => Names.First(n => n.Property == p).Name;

    /// <summary>The property of a clip file's name; "scale.x" and "scale.y" are accepted for the local scale.</summary>
    public static bool TryParse(string name, out AnimatedProperty property)
    {
        foreach (var (p, n) in Names)
            if (n == name) { property = p; return true; }
        (property, var ok) = name switch
        {
            "scale.x" => (AnimatedProperty.LocalScaleX, true),
            "scale.y" => (AnimatedProperty.LocalScaleY, true),
            _ => (default, false),
        };
        return ok;
    }

    /// <summary>Every name a clip file may give a property.</summary>
    public static IEnumerable<string> AllNames => Names.Select(n => n.Name);

    /// <summary>The property's value on an object now, or null when the object has nothing to drive.</summary>
    public static float? Read(SceneObject obj, AnimatedProperty p)
    {
        var t = obj.Transform;
        switch (p)
        {
            case AnimatedProperty.LocalPositionX: return t.LocalPosition.X;
            case AnimatedProperty.LocalPositionY: return t.LocalPosition.Y;
            case AnimatedProperty.LocalScaleX: return t.LocalScale.X;
            case AnimatedProperty.LocalScaleY: return t.LocalScale.Y;
        }
        var r = obj.GetComponent<SpriteRenderer>();
        if (r == null) return null;
        return p switch
        {
            AnimatedProperty.ColorR => r.Color.R,
            AnimatedProperty.ColorG => r.Color.G,
            AnimatedProperty.ColorB => r.Color.B,
            AnimatedProperty.ColorA => r.Color.A,
            AnimatedProperty.SpriteRendererEnabled => r.Enabled ? 1 : 0,
            _ => null,
        };
    }

    /// <summary>Sets the property; an object without a sprite renderer ignores the colour and enabled properties.</summary>
    public static void Write(SceneObject obj, AnimatedProperty p, float value)
    {
        var t = obj.Transform;
        switch (p)
        {
            case AnimatedProperty.LocalPositionX: t.LocalPosition = t.LocalPosition with { X = value }; return;
            case AnimatedProperty.LocalPositionY: t.LocalPosition = t.LocalPosition with { Y = value }; return;
            case AnimatedProperty.LocalScaleX: t.LocalScale = t.LocalScale with { X = value }; return;
            case AnimatedProperty.LocalScaleY: t.LocalScale = t.LocalScale with { Y = value }; return;
        }
        var r = obj.GetComponent<SpriteRenderer>();
        if (r == null) return;
        switch (p)
        {
            case AnimatedProperty.ColorR: r.Color = r.Color with { R = value }; break;
            case AnimatedProperty.ColorG: r.Color = r.Color with { G = value }; break;
            case AnimatedProperty.ColorB: r.Color = r.Color with { B = value }; break;
            case AnimatedProperty.ColorA: r.Color = r.Color with { A = value }; break;
            case AnimatedProperty.SpriteRendererEnabled: r.Enabled = value >= 0.5f; break;
        }
    }
}
