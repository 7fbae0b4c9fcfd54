using System.Globalization;
using Splitline.Engine;

namespace Splitline.Game;

/// <summary>
/// The event bus: for each <see cref="EventName"/>, the listeners subscribed to it, all of one signature (no
/// argument, or one argument of one type). A listener is a delegate: its target is the receiver and its method the
/// handler, so two listeners made from the same component and handler are equal.
/// </summary>
public class EventSystem : MonoSingleton<EventSystem>
{
    public Dictionary<EventName, List<Delegate>> eventDic = new();

    /// <summary>
    /// An engine's bus, for a component that subscribes or emits. A scene without one (and no bus kept from an
    /// earlier scene) is a fault of its data: the first use reports it, once, naming the scene and what to add, and a
    /// stand-in bus takes the missing one's place so the rest of the scene runs.
    /// </summary>
    public static EventSystem BusOf(GameEngine engine) => In(engine) ?? StandIn(engine);

    private static EventSystem StandIn(GameEngine engine)
    {
        var scene = engine.Scenes.ActiveScene;
        engine.Log.Error($"Scene '{scene.Path ?? scene.Name}' has no event bus, and its components need one: add "
            + "{ \"name\": \"EventSystem\", \"components\": [ { \"type\": \"EventSystem\" } ] } as the first of its objects "
            + "(or load it after a scene that has one). A stand-in bus runs in its place.");
        return engine.Scenes.CreateObject("EventSystem (stand-in)").AddComponent<EventSystem>();
    }

    public void AddEventListener(EventName eventType, Action listener) => Add(eventType, listener);
    public void AddEventListener<T>(EventName eventType, Action<T> listener) => Add(eventType, listener);
    public void RemoveEventListener(EventName eventType, Action listener) => Remove(eventType, listener);
    public void RemoveEventListener<T>(EventName eventType, Action<T> listener) => Remove(eventType, listener);

    public void EmitEvent(EventName eventType)
    {
        Engine.Trace.Add(new TraceEvent(eventType.ToString(), null, false));
        Deliver(eventType, typeof(Action), d => ((Action)d)());
    }

    public void EmitEvent<T>(EventName eventType, T param)
    {
        Engine.Trace.Add(new TraceEvent(eventType.ToString(), TraceText(param), param is int));
        Deliver(eventType, typeof(Action<T>), d => ((Action<T>)d)(param));
    }

    private void Add(EventName eventType, Delegate listener)
    {
        if (CheckAddingEvent(eventType, listener)) eventDic[eventType].Add(listener);
    }

    private void Remove(EventName eventType, Delegate listener)
    {
        if (!CheckRemovingEvent(eventType, listener)) return;
        var list = eventDic[eventType];
        var at = list.LastIndexOf(listener);
        if (at >= 0) list.RemoveAt(at);
    }

    private bool CheckAddingEvent(EventName eventType, Delegate listener)
    {
        if (!eventDic.TryGetValue(eventType, out var list))
        {
            list = new List<Delegate>();
            eventDic[eventType] = list;
        }
        if (list.Count == 0) return true;
        var needed = list[0].GetType();
        if (needed != listener.GetType())
            throw new Exception(string.Format(CultureInfo.InvariantCulture, "try to add incorrect eventType{0}. ", eventType)
                + string.Format(CultureInfo.InvariantCulture, "needed listener type is {0}, ", SignatureName(needed))
                + string.Format(CultureInfo.InvariantCulture, "given listener type is {0}", SignatureName(listener.GetType())));
        return true;
    }

    private bool CheckRemovingEvent(EventName eventType, Delegate listener)
    {
        if (!eventDic.TryGetValue(eventType, out var list)) return false;
        if (list.Count == 0) return true;
        var needed = list[0].GetType();
        if (needed != listener.GetType())
            throw new Exception(string.Format(CultureInfo.InvariantCulture, "try to remove incorrect eventType{0}. ", eventType)
                + string.Format(CultureInfo.InvariantCulture, "needed listener type is {0}, ", SignatureName(needed))
                + string.Format(CultureInfo.InvariantCulture, "given listener type is {0}", SignatureName(listener.GetType())));
        return true;
    }

    private void Deliver(EventName eventType, Type form, Action<Delegate> call)
    {
        if (!eventDic.TryGetValue(eventType, out var list) || list.Count == 0) return;
        // Listeners added or removed during this delivery take effect from the next emit.
        var copy = list.ToArray();
        foreach (var listener in copy)
        {
            if (listener.GetType() != form)
                throw new Exception(string.Format(CultureInfo.InvariantCulture, "EmitEvent{0} error: types of parameters are not match {1}.", eventType, SignatureName(form)));
            try
            {
                call(listener);
            }
            catch (Exception e)
            {
                Engine.Log.Exception(e);
            }
        }
    }

    /// <summary>"Action" or "Action&lt;Int32&gt;": the signature's name as the error messages show it.</summary>
    public static string SignatureName(Type delegateType)
    {
        if (!delegateType.IsGenericType) return delegateType.Name;
        var name = delegateType.Name[..delegateType.Name.IndexOf('`')];
        return $"{name}<{string.Join(",", delegateType.GetGenericArguments().Select(a => a.Name))}>";
    }

    private static string? TraceText<T>(T param) => param switch
    {
        null => null,
        int i => i.ToString(CultureInfo.InvariantCulture),
        Transform t => t.Name,
        Enum e => e.ToString(),
        _ => param.ToString(),
    };
}
