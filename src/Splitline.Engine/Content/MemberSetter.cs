/*
 * Finds by reflection which members of a class data may write, and reads or sets them on an
 * object. For answers from a cache shared by the whole process and calls Build for a type it has
 * not met; Build walks from the class up through its bases, stopping short of object, and wraps
 * each member that passes its filters. A wrapper holds either a field or a property, and Set and
 * Get go through the one that is there.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Splitline.Engine;

/// <summary>
/// The members of a class that scene data may set: public fields, public settable properties, and non-public
/// fields or properties marked <see cref="SerializedAttribute"/>; never those marked <see cref="NotSerializedAttribute"/>.
/// Names match exactly, as the scene files spell them.
/// </summary>
internal sealed class MemberSetter
{
    private static readonly ConcurrentDictionary<Type, IReadOnlyDictionary<string, MemberSetter>> Cache = new();

    private readonly FieldInfo? field;
    private readonly PropertyInfo? property;

    private MemberSetter(FieldInfo f) { field = f; Type = f.FieldType; }
    private MemberSetter(PropertyInfo p) { property = p; Type = p.PropertyType; }

    public Type Type { get; }

    public void Set(object target, object? value)
    {
        if (field != null) field.SetValue(target, value);
        else property!.SetValue(target, value);
    }

    public object? Get(object target) => field != null ? field.GetValue(target) : property!.GetValue(target);

    public static IReadOnlyDictionary<string, MemberSetter> For(Type type) => Cache.GetOrAdd(type, Build);

    private static IReadOnlyDictionary<string, MemberSetter> Build(Type type)
    {
        var map = new Dictionary<string, MemberSetter>();
        for (var t = type; t != null && t != typeof(object); t = t.BaseType)
        {
            // DeclaredOnly makes each step list just the members of its own class. The walk up the
            // bases is what reaches their private fields, which reflection on the derived class
            // leaves out.
            const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
            foreach (var f in t.GetFields(flags))
            {
                // A '<' in the name marks a field the language generated, such as the store behind
                // an auto-property.
                if (f.IsInitOnly || f.IsLiteral || f.Name.Contains('<')) continue;
                if (f.IsDefined(typeof(NotSerializedAttribute))) continue;
                if (!f.IsPublic && !f.IsDefined(typeof(SerializedAttribute))) continue;
                // The walk starts at the most derived class and TryAdd keeps the first entry, so a
                // member hides one of the same name in a base class.
                map.TryAdd(f.Name, new MemberSetter(f));
            }
            foreach (var p in t.GetProperties(flags))
            {
                if (p.GetIndexParameters().Length != 0 || p.SetMethod == null) continue;
                if (p.IsDefined(typeof(NotSerializedAttribute))) continue;
                // The setter's access decides, not the property's: a public property with a
                // private setter still needs the attribute.
                var isPublic = p.SetMethod.IsPublic;
                if (!isPublic && !p.IsDefined(typeof(SerializedAttribute))) continue;
                map.TryAdd(p.Name, new MemberSetter(p));
            }
        }
        return map;
    }
}
