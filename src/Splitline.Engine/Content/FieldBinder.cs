using System.Collections;
using System.Reflection;
using System.Text.Json;

namespace Splitline.Engine;

/// <summary>
/// Binds the fields of a JSON object to the data members of a component, a data asset or an interface rectangle:
/// each name is matched as files spell it (<see cref="DataMember.DataName"/>), each value converted to the
/// member's type, references to other objects left for the file's reference pass. Problems go to the context.
/// </summary>
internal static class FieldBinder
{
    /// <summary>Sets every field of <paramref name="entry"/> on <paramref name="target"/>, except <paramref name="skip"/>, "comment" and "$schema" (a file's schema).</summary>
    public static void Bind(object target, JsonElement entry, DataContext context, string? skip)
    {
        var members = DataMember.Of(target.GetType());
        foreach (var p in entry.EnumerateObject())
        {
            if (p.Name == skip || p.Name is "comment" or "$schema") continue;
            context.FieldName = p.Name;
            if (!members.TryGetValue(p.Name, out var member))
            {
                context.Error(FieldNames.Unknown(p.Name, members.Keys, target.GetType().Name));
                continue;
            }
            var before = context.ErrorCount;
            var value = context.Convert(p.Value, member.Type);
            if (context.ErrorCount > before || !DataRangeAttribute.Accepts(member, value, context)) continue;
            Assign(target, member, value, context);
        }
        context.FieldName = null;
    }

    private static void Assign(object target, DataMember member, object? value, DataContext context)
    {
        switch (value)
        {
            case DeferredMarker d:
                context.DeferReference(d.Path, member.Type, v => member.Set(target, v));
                break;
            case ListResult list:
                member.Set(target, list.Value);
                var elementType = member.Type.IsArray ? member.Type.GetElementType()! : member.Type.GetGenericArguments()[0];
                for (var k = 0; k < list.Items.Count; k++)
                {
                    if (list.Items[k] is not DeferredMarker item) continue;
                    var index = k;
                    context.At($"[{k}]", () => context.DeferReference(item.Path, elementType, v =>
                    {
                        if (list.Value is Array a) a.SetValue(v, index);
                        else ((IList)list.Value)[index] = v;
                    }));
                }
                break;
            default:
                try
                {
                    member.Set(target, value);
                }
                catch (TargetInvocationException e) when (e.InnerException is ArgumentException a)
                {
                    context.Error(Plain(a));
                }
                catch (Exception e)
                {
                    context.Error(e.InnerException?.Message ?? e.Message);
                }
                break;
        }
    }

    /// <summary>A setter's refusal without the runtime's "(Parameter 'value')" and "Actual value was" lines.</summary>
    private static string Plain(ArgumentException e)
    {
        var message = e.Message;
        var cut = message.IndexOf(" (Parameter '", StringComparison.Ordinal);
        return cut >= 0 ? message[..cut] : message;
    }
}
