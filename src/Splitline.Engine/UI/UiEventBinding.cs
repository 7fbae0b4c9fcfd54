using System.Reflection;
using System.Text.Json;

namespace Splitline.Engine;

/// <summary>
/// Reads the scene-data form of an interface event: a list of bindings
/// <c>{"target": "Canvas/Panel", "component": "UISettingPanel", "method": "ClosePanel", "arg": 3}</c>.
/// Everything is checked while the file loads: the component class, a public method of that name that returns
/// nothing and fits the argument (none, the given <c>arg</c>, or the event's own value), and, once the file is
/// built, that the target object carries the component. Each binding becomes a delegate once, at load.
/// <c>"component": "SceneObject"</c> binds an operation of the target object itself (such as SetActive).
/// </summary>
internal static class UiEventBinding
{
    private static readonly string[] Keys = { "target", "component", "method", "arg" };
    private static readonly MethodInfo BindTypedMethod = typeof(UiEventBinding).GetMethod(nameof(BindTyped), BindingFlags.NonPublic | BindingFlags.Static)!;

    /// <summary>One checked binding; <see cref="Dynamic"/> methods take the event's value.</summary>
    internal sealed record BoundCall(int Index, string TargetPath, Type TargetType, MethodInfo Method, bool HasArg, object? Arg, bool Dynamic);

    /// <summary>
    /// Checks the bindings of one event and asks for their targets; <paramref name="bound"/> gets each binding
    /// with its resolved target object once the file is built.
    /// </summary>
    public static int Read(JsonElement value, DataContext context, Type? eventValueType, Action<BoundCall, object> bound)
    {
        if (value.ValueKind == JsonValueKind.Null) return 0;
        var entries = value.ValueKind switch
        {
            JsonValueKind.Array => value.EnumerateArray().ToList(),
            JsonValueKind.Object => new List<JsonElement> { value },
            _ => null,
        };
        if (entries == null)
        {
            context.Error($"expected a list of bindings like {{\"target\": \"Canvas/Panel\", \"component\": \"ClassName\", \"method\": \"Operation\"}}, got {DataContext.Describe(value)}");
            return 0;
        }
        var field = context.FieldName;
        try
        {
            for (var i = 0; i < entries.Count; i++)
            {
                context.FieldName = value.ValueKind == JsonValueKind.Array ? $"{field}[{i}]" : field;
                var entry = ReadOne(entries[i], i, context, eventValueType);
                if (entry != null) context.DeferReference(entry.TargetPath, entry.TargetType, target => bound(entry, target!));
            }
        }
        finally
        {
            context.FieldName = field;
        }
        return entries.Count;
    }

    private static BoundCall? ReadOne(JsonElement e, int index, DataContext context, Type? eventValueType)
    {
        var before = context.ErrorCount;
        var fields = FieldReader.Open(e, context, "a binding object", Keys);
        if (fields == null || context.ErrorCount > before) return null;
        var target = Text(fields, "target");
        var componentName = Text(fields, "component");
        var methodName = Text(fields, "method");
        if (target == null || componentName == null || methodName == null) return null;

        var type = componentName == nameof(SceneObject) ? typeof(SceneObject) : context.Engine.Types.FindComponent(componentName);
        if (type == null)
        {
            var guess = FieldNames.Suggest(componentName, context.Engine.Types.ComponentNames);
            context.Error($"unknown component type '{componentName}' in the binding of '{methodName}'{(guess == null ? "" : $", did you mean '{guess}'?")}");
            return null;
        }

        var named = type.GetMethods(BindingFlags.Public | BindingFlags.Instance)
            .Where(m => m.Name == methodName && !m.IsSpecialName && !m.IsGenericMethodDefinition).ToList();
        if (named.Count == 0)
        {
            context.Error($"{type.Name} has no public method '{methodName}' (methods it offers for binding: {string.Join(", ", OwnMethodNames(type))})");
            return null;
        }
        var candidates = named.Where(m => m.ReturnType == typeof(void)).ToList();
        if (candidates.Count == 0)
        {
            context.Error($"'{methodName}' of {type.Name} returns a value; only operations that return nothing can be bound");
            return null;
        }

        var hasArg = e.TryGetProperty("arg", out var arg) && arg.ValueKind != JsonValueKind.Null;
        if (hasArg)
        {
            var method = PickForArgument(candidates, arg);
            if (method == null)
            {
                context.Error($"'{methodName}' of {type.Name} takes {Signatures(candidates)}, which does not fit the argument {DataContext.Describe(arg)}");
                return null;
            }
            var errors = context.ErrorCount;
            var converted = context.Convert(arg, method.GetParameters()[0].ParameterType);
            return context.ErrorCount > errors ? null : new BoundCall(index, target, type, method, true, converted, false);
        }

        if (eventValueType != null)
        {
            var dynamic = candidates.FirstOrDefault(m => m.GetParameters() is { Length: 1 } ps && ps[0].ParameterType == eventValueType);
            if (dynamic != null) return new BoundCall(index, target, type, dynamic, false, null, true);
        }
        var plain = candidates.FirstOrDefault(m => m.GetParameters().Length == 0);
        if (plain != null) return new BoundCall(index, target, type, plain, false, null, false);
        var wanted = eventValueType == null ? "no argument" : $"no argument or the control's {eventValueType.Name} value";
        context.Error($"'{methodName}' of {type.Name} takes {Signatures(candidates)}, but the binding passes {wanted}: add an \"arg\"");
        return null;
    }

    private static string? Text(FieldReader fields, string key)
    {
        if (fields.TryGet(key, out var v) && v.ValueKind == JsonValueKind.String && !string.IsNullOrWhiteSpace(v.GetString())) return v.GetString();
        fields.Context.Error($"a binding needs '{key}' (text)");
        return null;
    }

    /// <summary>The one-parameter method whose parameter suits the JSON argument best.</summary>
    private static MethodInfo? PickForArgument(List<MethodInfo> candidates, JsonElement arg)
    {
        Type[] order = arg.ValueKind switch
        {
            JsonValueKind.Number when arg.TryGetInt32(out _) => new[] { typeof(int), typeof(float), typeof(double), typeof(long) },
            JsonValueKind.Number => new[] { typeof(float), typeof(double) },
            JsonValueKind.True or JsonValueKind.False => new[] { typeof(bool) },
            JsonValueKind.String => new[] { typeof(string), typeof(Enum) },
            _ => Array.Empty<Type>(),
        };
        foreach (var wanted in order)
            foreach (var m in candidates)
                if (m.GetParameters() is { Length: 1 } ps && (ps[0].ParameterType == wanted || (wanted == typeof(Enum) && ps[0].ParameterType.IsEnum)))
                    return m;
        return null;
    }

    private static string Signatures(List<MethodInfo> methods) =>
        string.Join(" or ", methods.Select(m => $"({string.Join(", ", m.GetParameters().Select(p => p.ParameterType.Name))})"));

    private static IEnumerable<string> OwnMethodNames(Type type) =>
        type.GetMethods(BindingFlags.Public | BindingFlags.Instance)
            .Where(m => !m.IsSpecialName && m.DeclaringType != typeof(object) && m.DeclaringType != typeof(Component) && m.ReturnType == typeof(void))
            .Select(m => m.Name).Distinct().OrderBy(n => n, StringComparer.Ordinal);

    /// <summary>The delegate of a binding that takes no value from the event.</summary>
    public static Action ToAction(BoundCall entry, object target) => entry.HasArg
        ? (Action)BindTypedMethod.MakeGenericMethod(entry.Method.GetParameters()[0].ParameterType).Invoke(null, new[] { entry.Method, target, entry.Arg })!
        : entry.Method.CreateDelegate<Action>(target);

    private static Action BindTyped<TArg>(MethodInfo method, object target, object? arg)
    {
        var call = method.CreateDelegate<Action<TArg>>(target);
        var value = (TArg)arg!;
        return () => call(value);
    }

    /// <summary>Bound operations of destroyed components are skipped.</summary>
    public static bool IsGone(object? target) => target is Component { IsDestroyed: true } or SceneObject { IsDestroyed: true };
}
