using System.Text.Json;

namespace Splitline.Engine;

/// <summary>
/// What a control runs when it acts (a button's click): operations bound in scene data, checked when the scene
/// loads (see the scene-data form below), then listeners added in code, in the order added.
/// Scene data: <c>"onClick": [ {"target": "Canvas/SettingPanel", "component": "UISettingPanel", "method": "OpenSettingPanel"},
/// {"target": "…", "component": "UILevelSelectPanel", "method": "LoadLevel", "arg": 3} ]</c>; <c>arg</c> is an
/// int, float, bool, text or enum name fitting the method's one parameter.
/// </summary>
public sealed class UiEvent : IDataValue<UiEvent>
{
    private Action?[] bound = Array.Empty<Action?>();
    private object?[] boundTargets = Array.Empty<object?>();
    private readonly List<Action> listeners = new();
    private Action[]? snapshot;

    /// <summary>How many operations scene data binds.</summary>
    public int PersistentCount => bound.Length;
    /// <summary>How many listeners code has added.</summary>
    public int ListenerCount => listeners.Count;

    /// <summary>Adds a listener, run after the operations bound in scene data.</summary>
    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        listeners.Add(listener);
        snapshot = null;
    }

    /// <summary>Removes a listener added in code.</summary>
    public void RemoveListener(Action listener)
    {
        if (listeners.Remove(listener)) snapshot = null;
    }

    /// <summary>Removes the listeners added in code; operations bound in scene data stay.</summary>
    public void RemoveAllListeners()
    {
        listeners.Clear();
        snapshot = null;
    }

    /// <summary>Runs the operations bound in scene data, then the listeners added in code, in the order they were added.</summary>
    public void Invoke()
    {
        for (var i = 0; i < bound.Length; i++)
            if (bound[i] is { } call && !UiEventBinding.IsGone(boundTargets[i])) call();
        // A listener may add or remove listeners: walk a copy.
        foreach (var l in snapshot ??= listeners.ToArray()) l();
    }

    /// <inheritdoc/>
    public static UiEvent? FromData(JsonElement value, DataContext context)
    {
        var e = new UiEvent();
        var count = UiEventBinding.Read(value, context, null, (entry, target) =>
        {
            e.bound[entry.Index] = UiEventBinding.ToAction(entry, target);
            e.boundTargets[entry.Index] = target;
        });
        e.bound = new Action?[count];
        e.boundTargets = new object?[count];
        return e;
    }
}

/// <summary>
/// What a control runs with its new value (a slider's float, a toggle's bool). Scene-data bindings are as for
/// <see cref="UiEvent"/>; a bound method taking one <typeparamref name="T"/> and given no <c>arg</c> receives the value.
/// </summary>
public sealed class UiEvent<T> : IDataValue<UiEvent<T>>
{
    private Action<T>?[] bound = Array.Empty<Action<T>?>();
    private object?[] boundTargets = Array.Empty<object?>();
    private readonly List<Action<T>> listeners = new();
    private Action<T>[]? snapshot;

    /// <summary>How many operations scene data binds.</summary>
    public int PersistentCount => bound.Length;
    /// <summary>How many listeners code has added.</summary>
    public int ListenerCount => listeners.Count;

    /// <summary>Adds a listener, run after the operations bound in scene data.</summary>
    public void AddListener(Action<T> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        listeners.Add(listener);
        snapshot = null;
    }

    /// <summary>Removes a listener added in code.</summary>
    public void RemoveListener(Action<T> listener)
    {
        if (listeners.Remove(listener)) snapshot = null;
    }

    /// <summary>Removes the listeners added in code; operations bound in scene data stay.</summary>
    public void RemoveAllListeners()
    {
        listeners.Clear();
        snapshot = null;
    }

    /// <summary>Runs the operations bound in scene data, then the listeners added in code, with the value.</summary>
    public void Invoke(T value)
    {
        for (var i = 0; i < bound.Length; i++)
            if (bound[i] is { } call && !UiEventBinding.IsGone(boundTargets[i])) call(value);
        foreach (var l in snapshot ??= listeners.ToArray()) l(value);
    }

    /// <inheritdoc/>
    public static UiEvent<T>? FromData(JsonElement value, DataContext context)
    {
        var e = new UiEvent<T>();
        var count = UiEventBinding.Read(value, context, typeof(T), (entry, target) =>
        {
            if (entry.Dynamic)
            {
                e.bound[entry.Index] = entry.Method.CreateDelegate<Action<T>>(target);
            }
            else
            {
                var call = UiEventBinding.ToAction(entry, target);
                e.bound[entry.Index] = _ => call();
            }
            e.boundTargets[entry.Index] = target;
        });
        e.bound = new Action<T>?[count];
        e.boundTargets = new object?[count];
        return e;
    }
}
