using System.Collections.Concurrent;
using System.Reflection;

namespace Splitline.Engine;

/// <summary>
/// One member of a class that data may set: a public field, a public settable property, or a non-public field or
/// property marked <see cref="SerializedAttribute"/>; never one marked <see cref="NotSerializedAttribute"/>.
/// <see cref="DataName"/> is how files spell it (<see cref="FieldNames"/>); data matches it exactly.
/// </summary>
public sealed class DataMember
{
    private static readonly ConcurrentDictionary<Type, IReadOnlyDictionary<string, DataMember>> Cache = new();

    private readonly FieldInfo? fieldInfo;
    private readonly PropertyInfo? propertyInfo;

    private DataMember(FieldInfo f)
    {
        fieldInfo = f;
        Type = f.FieldType;
        DataName = f.Name;
        Range = DataRangeAttribute.Of(f);
    }

    private DataMember(PropertyInfo p)
    {
        propertyInfo = p;
        Type = p.PropertyType;
        DataName = FieldNames.OfProperty(p.Name);
        Range = DataRangeAttribute.Of(p);
    }

    /// <summary>The name as data writes it.</summary>
    public string DataName { get; }
    /// <summary>The member's type.</summary>
    public Type Type { get; }
    /// <summary>The values the member may take (<see cref="DataRangeAttribute"/>), or null for any.</summary>
    public DataRangeAttribute? Range { get; }
    /// <summary>The field or property itself.</summary>
    public MemberInfo Member => (MemberInfo?)fieldInfo ?? propertyInfo!;
    /// <summary>The class that declares the member.</summary>
    public Type DeclaringType => Member.DeclaringType!;

    /// <summary>Sets the member on an object.</summary>
    public void Set(object target, object? value)
    {
        if (fieldInfo != null) fieldInfo.SetValue(target, value);
        else propertyInfo!.SetValue(target, value);
    }

    /// <summary>Reads the member of an object.</summary>
    public object? Get(object target) => fieldInfo != null ? fieldInfo.GetValue(target) : propertyInfo!.GetValue(target);

    /// <summary>The settable members of a class by data name, most derived first.</summary>
    public static IReadOnlyDictionary<string, DataMember> Of(Type type) => Cache.GetOrAdd(type, Build);

    private static IReadOnlyDictionary<string, DataMember> Build(Type type)
    {
        var map = new Dictionary<string, DataMember>(StringComparer.Ordinal);
        for (var t = type; t != null && t != typeof(object); t = t.BaseType)
        {
            const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
            foreach (var f in t.GetFields(Flags))
            {
                if (f.IsInitOnly || f.IsLiteral || f.Name.Contains('<')) continue;
                if (f.IsDefined(typeof(NotSerializedAttribute))) continue;
                if (!f.IsPublic && !f.IsDefined(typeof(SerializedAttribute))) continue;
                map.TryAdd(f.Name, new DataMember(f));
            }
            foreach (var p in t.GetProperties(Flags))
            {
                if (p.GetIndexParameters().Length != 0 || p.SetMethod == null) continue;
                if (p.IsDefined(typeof(NotSerializedAttribute))) continue;
                if (!p.SetMethod.IsPublic && !p.IsDefined(typeof(SerializedAttribute))) continue;
                var member = new DataMember(p);
                if (!map.TryAdd(member.DataName, member) && map[member.DataName].Member.Name != p.Name)
                    throw new InvalidOperationException(
                        $"{type.Name}: the property {p.Name} and the member {map[member.DataName].Member.Name} are both written '{member.DataName}' in data; rename one.");
            }
        }
        return map;
    }
}
