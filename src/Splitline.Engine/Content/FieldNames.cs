using System.Text.Json;

namespace Splitline.Engine;

/// <summary>
/// How data spells the names of fields, and the message for a name it does not know. Properties of engine
/// classes are written in camelCase ("sortingOrder" for <c>SortingOrder</c>); fields keep the name they are
/// declared with, which is how the game's level data spells them ("isLeftSide", "Left_SceneBG").
/// </summary>
public static class FieldNames
{
    /// <summary>The data name of a C# property.</summary>
    public static string OfProperty(string name) => JsonNamingPolicy.CamelCase.ConvertName(name);

    /// <summary>
    /// "unknown field, did you mean 'sortingOrder'? (fields of SpriteRenderer: …)", for a place that already names
    /// the field; with <paramref name="named"/> the message names it itself ("unknown field 'lenght', …").
    /// </summary>
    public static string Unknown(string name, IEnumerable<string> known, string? owner = null, bool named = false)
    {
        var list = known.Order(StringComparer.Ordinal).ToList();
        var guess = Suggest(name, list);
        var hint = guess == null ? "" : $", did you mean '{guess}'?";
        var shown = list.Count > 30 ? string.Join(", ", list.Take(30)) + ", …" : string.Join(", ", list);
        var of = owner == null ? "known" : $"fields of {owner}";
        return $"unknown field{(named ? $" '{name}'" : "")}{hint} ({of}: {shown})";
    }

    /// <summary>The known name closest to a misspelt one: the same letters in another case, or at most two edits away.</summary>
    public static string? Suggest(string name, IReadOnlyCollection<string> known)
    {
        foreach (var k in known)
            if (string.Equals(k, name, StringComparison.OrdinalIgnoreCase)) return k;
        string? best = null;
        var bestDistance = Math.Min(2, Math.Max(1, name.Length / 3)) + 1;
        foreach (var k in known)
        {
            var d = Distance(name.ToLowerInvariant(), k.ToLowerInvariant());
            if (d < bestDistance) (best, bestDistance) = (k, d);
        }
        return best;
    }

    /// <summary>Edits (insert, delete, replace, swap two neighbours) that turn one name into the other.</summary>
    private static int Distance(string a, string b)
    {
        var d = new int[a.Length + 1, b.Length + 1];
        for (var i = 0; i <= a.Length; i++) d[i, 0] = i;
        for (var j = 0; j <= b.Length; j++) d[0, j] = j;
        for (var i = 1; i <= a.Length; i++)
            for (var j = 1; j <= b.Length; j++)
            {
                var cost = a[i - 1] == b[j - 1] ? 0 : 1;
                d[i, j] = Math.Min(Math.Min(d[i - 1, j] + 1, d[i, j - 1] + 1), d[i - 1, j - 1] + cost);
                if (i > 1 && j > 1 && a[i - 1] == b[j - 2] && a[i - 2] == b[j - 1]) d[i, j] = Math.Min(d[i, j], d[i - 2, j - 2] + 1);
            }
        return d[a.Length, b.Length];
    }
}
