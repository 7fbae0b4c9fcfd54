namespace Splitline.ArtGen;

/// <summary>A named list of colours, so the README can print exactly what the art uses.</summary>
public abstract class NamedColours
{
    private readonly List<(string Name, Rgba[] Colours)> list = [];

    /// <summary>Single colours have one entry; ramps have four (line, shadow, base, light).</summary>
    public IReadOnlyList<(string Name, Rgba[] Colours)> List => list;

    protected Rgba C(string name, string hex)
    {
        var c = Rgba.Hex(hex);
        list.Add((name, [c]));
        return c;
    }

    protected Ramp R(string name, string line, string shadow, string @base, string light)
    {
        var r = Ramp.Of(line, shadow, @base, light);
        list.Add((name, [r.Line, r.Shadow, r.Base, r.Light]));
        return r;
    }

    protected void Copy(NamedColours other) => list.AddRange(other.list);
}

/// <summary>
/// The colours of one world. Both worlds fill the same roles, so level pieces are drawn by one routine and
/// tinted per world; the roles are what the pieces read.
/// </summary>
public sealed class WorldPalette : NamedColours
{
    /// <summary>
    /// Goes into file names: the contact sheet looks for "bg_" + key + ".png", so a changed key
    /// needs a background picture of the matching name.
    /// </summary>
    public required string Key { get; init; }
    public required string Title { get; init; }
    /// <summary>
    /// Only the key and title are required. Another role left out of an initializer still compiles,
    /// leaving a plain colour at its default and a ramp null until something reads it.
    /// </summary>
    public Rgba Outline { get; init; }
    /// <summary>
    /// Ordered from the top of the sky down to the horizon; both worlds give five colours.
    /// </summary>
    public Rgba[] Sky { get; init; } = [];
    /// <summary>The lit top of the ground: moss (A) or glowing moss (B).</summary>
    public Ramp Top { get; init; } = null!;
    /// <summary>The body of the ground: sandy soil (A) or indigo rock (B).</summary>
    public Ramp Ground { get; init; } = null!;
    /// <summary>Dressed stone: walls, pillars, door frames.</summary>
    public Ramp Stone { get; init; } = null!;
    /// <summary>Thin platforms and posts: wood (A) or silver (B).</summary>
    public Ramp Plank { get; init; } = null!;
    /// <summary>Machinery: iron (A) or pale steel (B).</summary>
    public Ramp Metal { get; init; } = null!;
    /// <summary>The world's light: amber (A) or teal (B).</summary>
    public Ramp Accent { get; init; } = null!;
    /// <summary>A second colour: sky blue (A) or violet (B).</summary>
    public Ramp Second { get; init; } = null!;
    /// <summary>Slabs driven by levers: terracotta (A) or violet (B).</summary>
    public Ramp Slab { get; init; } = null!;
    /// <summary>Keys: gold (A) or silver (B).</summary>
    public Ramp KeyMetal { get; init; } = null!;
    public Rgba VoidDeep { get; init; }
    public Rgba VoidMid { get; init; }
    public Rgba VoidGlow { get; init; }
    public Rgba Glow { get; init; }

    /// <summary>
    /// Built once, when the type is first used, and then shared by every reader.
    /// </summary>
    public static WorldPalette A { get; } = MakeA();
    public static WorldPalette B { get; } = MakeB();

    /// <summary>
    /// Initializer lines run from top to bottom, so moving one moves its README rows. The outline,
    /// five sky colours, nine ramps of four and four last colours make 46 entries.
    /// </summary>
    private static WorldPalette MakeA()
    {
        // The palette under construction has no name inside its own initializer, so its methods
        // can't be called there; the builder stands outside and collects the names until With
        // copies them.
        var p = new Builder();
        return new WorldPalette
        {
            Key = "a",
            Title = "World A: warm daylight",
            Outline = p.C("outline", "#2e1e26"),
            Sky = [p.C("sky 1 (top)", "#4b9fdc"), p.C("sky 2", "#68b3e6"), p.C("sky 3", "#8dc8ec"), p.C("sky 4", "#b6def0"), p.C("sky 5 (horizon)", "#f3e4ba")],
            Top = p.R("moss", "#3b5e2f", "#5d8c3c", "#7fae4e", "#aad36b"),
            Ground = p.R("sand soil", "#6e4631", "#ad7646", "#c9955a", "#e0b676"),
            Stone = p.R("sandstone", "#5a4a45", "#9a8670", "#bcaa8c", "#dccfb3"),
            Plank = p.R("wood", "#55311f", "#8c552f", "#b57741", "#d99b5b"),
            Metal = p.R("iron", "#3b2f33", "#6c5f5e", "#958680", "#c1b5a8"),
            Accent = p.R("amber", "#84461a", "#cf7f24", "#f2a93b", "#ffd772"),
            Second = p.R("sky gem", "#1f5d8c", "#2f8fc6", "#4fc3e8", "#b3ecff"),
            Slab = p.R("terracotta", "#5a2418", "#8f3d28", "#b8583a", "#dc825a"),
            KeyMetal = p.R("gold", "#7a4a12", "#c98a22", "#f0c040", "#fff0a0"),
            VoidDeep = p.C("void deep", "#140c1c"),
            VoidMid = p.C("void mid", "#2c1530"),
            VoidGlow = p.C("void glow", "#f2803b"),
            Glow = p.C("glow", "#ffe9a6"),
        }.With(p);
    }

    /// <summary>
    /// Fills the same roles in the same order as world A, so the two README tables line up row by
    /// row. Second and Slab share their line and shadow values but are separate ramps, so changing
    /// one leaves the other as it was.
    /// </summary>
    private static WorldPalette MakeB()
    {
        var p = new Builder();
        return new WorldPalette
        {
            Key = "b",
            Title = "World B: cool night",
            Outline = p.C("outline", "#0b0a1c"),
            Sky = [p.C("sky 1 (top)", "#0c0a24"), p.C("sky 2", "#15123e"), p.C("sky 3", "#211a56"), p.C("sky 4", "#33246e"), p.C("sky 5 (horizon)", "#4a3187")],
            Top = p.R("glow moss", "#124b55", "#1f8b8c", "#38c9b5", "#a2f5e3"),
            Ground = p.R("indigo rock", "#0e0b26", "#1c1746", "#29245f", "#3b3781"),
            Stone = p.R("night stone", "#131029", "#2c2863", "#3e3b84", "#5a58aa"),
            Plank = p.R("silver", "#3a3d5e", "#7d82a6", "#b4b9d4", "#eef0fa"),
            Metal = p.R("steel", "#1c1d3a", "#4c5078", "#7a80a8", "#b9bfdc"),
            Accent = p.R("teal", "#0f5c5e", "#1f9c98", "#3fd6c0", "#a6f7e8"),
            Second = p.R("violet", "#2e1c5c", "#4e348f", "#7453c2", "#a78cea"),
            Slab = p.R("violet slab", "#2e1c5c", "#4e348f", "#6c4cbc", "#9a7de0"),
            KeyMetal = p.R("silver key", "#3a3d5e", "#8f95b8", "#c9cee6", "#ffffff"),
            VoidDeep = p.C("void deep", "#05040e"),
            VoidMid = p.C("void mid", "#120d2e"),
            VoidGlow = p.C("void glow", "#9a6cff"),
            Glow = p.C("glow", "#b4fff0"),
        }.With(p);
    }

    private WorldPalette With(Builder b)
    {
        Copy(b);
        return this;
    }

    /// <summary>
    /// Opens the protected recording methods to the world palette, which could not otherwise call
    /// them on another object. The bodies need "base.": a plain call would find the hiding method
    /// and recurse without end.
    /// </summary>
    private sealed class Builder : NamedColours
    {
        public new Rgba C(string name, string hex) => base.C(name, hex);
        public new Ramp R(string name, string l, string s, string b, string li) => base.R(name, l, s, b, li);
    }
}

/// <summary>The character's colours (both forms) and the interface colours; the same in both worlds.</summary>
public sealed class SharedPalette : NamedColours
{
    /// <summary>
    /// The private constructor makes this the only instance.
    /// </summary>
    public static SharedPalette Instance { get; } = new();

    public Rgba Outline { get; }
    public Ramp Cloak { get; }
    public Ramp CloakBack { get; }
    public Ramp Scarf { get; }
    public Ramp Tunic { get; }
    public Ramp TunicBack { get; }
    public Ramp Belt { get; }
    public Ramp Legs { get; }
    public Ramp LegsBack { get; }
    public Ramp Boots { get; }
    public Ramp Glove { get; }
    public Rgba Face { get; }
    public Rgba Eyes { get; }
    public Ramp Fur { get; }
    public Ramp FurBack { get; }
    public Ramp Cream { get; }
    public Rgba CatEye { get; }
    public Rgba Pupil { get; }
    public Rgba Pink { get; }

    public Rgba Ink { get; }
    public Ramp Panel { get; }
    public Ramp Gold { get; }
    public Ramp Cool { get; }
    public Rgba Text { get; }
    public Rgba Warm { get; }

    /// <summary>
    /// Runs inside the object itself, so it can record straight into its own list without a
    /// builder. The README follows the order here, not that of the properties: the scarf comes
    /// after the belt.
    /// </summary>
    private SharedPalette()
    {
        Outline = C("character outline", "#22182a");
        Cloak = R("cloak", "#8a7262", "#cdbb9c", "#ece1c9", "#fffaf0");
        CloakBack = R("cloak (far side)", "#6e5a50", "#a99780", "#c8b89c", "#ddd0b6");
        Tunic = R("tunic", "#1f2a45", "#36476e", "#4e6496", "#7189bd");
        // Far-side ramps are darker than the near ones, which sets the back limbs apart. This
        // one's light equals the near tunic's base, #4e6496, and the far trousers repeat the
        // pattern with #423d5e; keep such pairs in step when retinting.
        TunicBack = R("tunic (far side)", "#171f36", "#2a3656", "#3b4c75", "#4e6496");
        Belt = R("belt", "#2c1a16", "#5a3424", "#7e4c30", "#a86c44");
        Scarf = R("scarf", "#6e1c35", "#a52c44", "#d9434e", "#f57e6a");
        Legs = R("trousers", "#1f1c30", "#2f2b46", "#423d5e", "#5b567d");
        LegsBack = R("trousers (far side)", "#17152a", "#25223a", "#322e4b", "#423d5e");
        // Boots, belt and gloves share one line colour, written out in each ramp, so a change must
        // be made three times.
        Boots = R("boots", "#2c1a16", "#4a2d22", "#6b4430", "#8c5d40");
        Glove = R("gloves", "#2c1a16", "#5a3828", "#7a4e36", "#9a6a4a");
        Face = C("face shadow", "#2a2136");
        Eyes = C("eyes", "#ffe9a0");
        Fur = R("fur", "#6a3420", "#b5602c", "#e08a3c", "#f8b868");
        FurBack = R("fur (far side)", "#4e2618", "#8c4622", "#b5602c", "#d27a36");
        Cream = R("cream fur", "#8a7a6a", "#cfc2ac", "#ede4d0", "#ffffff");
        CatEye = C("cat eye", "#ffd24a");
        Pupil = C("pupil", "#1b1420");
        Pink = C("nose and ears", "#e88a98");

        // The interface colours start here. The contact sheet also uses this ink as its backdrop
        // and as the shadow of its labels.
        Ink = C("ui ink", "#120f22");
        Panel = R("ui panel", "#0c0a18", "#1f1b3a", "#2a2650", "#3c3770");
        Gold = R("ui gold", "#6e4a1c", "#b8863c", "#f2c96b", "#fff0b8");
        Cool = R("ui teal", "#0f4c56", "#2a9c9a", "#7fe3d6", "#d6fff6");
        Text = C("ui text", "#f5eedb");
        // Has the same value as the base of world A's amber but is a separate literal, so
        // retinting one does not move the other.
        Warm = C("ui warm", "#f2a93b");
    }
}
