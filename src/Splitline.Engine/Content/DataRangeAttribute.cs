using System.Globalization;
using System.Reflection;

namespace Splitline.Engine;

/// <summary>
/// The values a numeric data field may take, both ends included: a number outside them is a data error naming
/// the file, the object and the field, at load and under --validate, instead of trouble at run time. On a list
/// of numbers it bounds each entry; on a vector, each component.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class DataRangeAttribute : Attribute
{
    /// <summary>Values from <paramref name="min"/> to <paramref name="max"/>, both included.</summary>
    public DataRangeAttribute(double min, double max)
    {
        if (!(min <= max)) throw new ArgumentException($"the range {min} to {max} is empty");
        Min = min;
        Max = max;
    }

    /// <summary>The lowest value allowed.</summary>
    public double Min { get; }
    /// <summary>The highest value allowed.</summary>
    public double Max { get; }

    /// <summary>The member's range, or null when it has none.</summary>
    public static DataRangeAttribute? Of(MemberInfo member) => member.GetCustomAttribute<DataRangeAttribute>();

    /// <summary>Checks a converted value against the member's range; reports to the context and returns false when it is outside.</summary>
    internal static bool Accepts(DataMember member, object? value, DataContext context)
    {
        if (member.Range is not { } range) return true;
        switch (value)
        {
            case ListResult list:
                for (var i = 0; i < list.Items.Count; i++)
                    if (AsNumbers(list.Items[i]) is { } items && items.Any(n => !range.Contains(n)))
                    {
                        context.Error($"entry {i} is {Show(list.Items[i])}, outside {range.Describe()}");
                        return false;
                    }
                return true;
            default:
                if (AsNumbers(value) is not { } numbers || numbers.All(range.Contains)) return true;
                context.Error($"{Show(value)} is outside {range.Describe()}");
                return false;
        }
    }

    private bool Contains(double n) => n >= Min && n <= Max;

    private string Describe() => $"the range {Show(Min)} to {Show(Max)}";

    private static double[]? AsNumbers(object? value) => value switch
    {
        int i => new double[] { i },
        long l => new double[] { l },
        float f => new double[] { f },
        double d => new[] { d },
        System.Numerics.Vector2 v => new double[] { v.X, v.Y },
        System.Numerics.Vector3 v => new double[] { v.X, v.Y, v.Z },
        _ => null,
    };

    private static string Show(object? value) => value switch
    {
        float f => f.ToString("R", CultureInfo.InvariantCulture),
        double d => d.ToString("R", CultureInfo.InvariantCulture),
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => value?.ToString() ?? "null",
    };
}
