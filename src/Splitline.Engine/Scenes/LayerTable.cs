namespace Splitline.Engine;

/// <summary>
/// Names of the 32 object layers. Physics maps each layer onto a collision category; layer masks in
/// scene data are lists of these names.
/// </summary>
public sealed class LayerTable
{
    /// <summary>The layers every engine has, from layer 0 on.</summary>
    public static readonly string[] DefaultNames =
    {
        "Default", "Ground", "Player", "Trigger", "MoveFloor", "Wall", "UI", "Decoration", "Hazard", "Interact",
    };

    private readonly string?[] names = new string?[32];

    /// <summary>A table with the game's layers (<see cref="DefaultNames"/>) in their places.</summary>
    public LayerTable()
    {
        for (var i = 0; i < DefaultNames.Length; i++) names[i] = DefaultNames[i];
    }

    /// <summary>The name of a layer, or null for a layer without one.</summary>
    public string? NameOf(int layer) => layer is >= 0 and < 32 ? names[layer] : null;

    /// <summary>The layer of a name, or -1.</summary>
    public int IndexOf(string name)
    {
        for (var i = 0; i < names.Length; i++)
            if (names[i] == name) return i;
        return -1;
    }

    /// <summary>The names in layer order.</summary>
    public IEnumerable<string> Names => names.Where(n => n != null)!;

    /// <summary>A mask of the named layers; an unknown name throws with the list of known ones.</summary>
    public int MaskOf(params string[] layerNames)
    {
        var mask = 0;
        foreach (var n in layerNames)
        {
            var i = IndexOf(n);
            if (i < 0) throw new ArgumentException($"unknown layer '{n}' (layers: {string.Join(", ", Names)})");
            mask |= 1 << i;
        }
        return mask;
    }
}
