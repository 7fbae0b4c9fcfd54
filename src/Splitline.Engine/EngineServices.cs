namespace Splitline.Engine;

/// <summary>
/// What one engine offers the game beyond its own systems, one service per type: added where the engine is made
/// (the program's set-up, a test's engine), reached by components through their own engine
/// (<c>Engine.Services.Get&lt;KeyBindings&gt;()</c>), so a reader sees what a component depends on and two engines
/// (two tests) never share one.
/// </summary>
public sealed class EngineServices
{
    // The registry of the engine running on this thread: the one place that knows which engine that is.
    [ThreadStatic] private static EngineServices? running;

    private readonly Dictionary<Type, object> services = new();
    private readonly Dictionary<Type, Func<object>> makers = new();

    /// <summary>Adds a service; a type added twice is a fault of the set-up and throws.</summary>
    public void Add<T>(T service) where T : class
    {
        ArgumentNullException.ThrowIfNull(service);
        CheckNew(typeof(T));
        services[typeof(T)] = service;
    }

    /// <summary>Adds a service made the first time it is asked for (one that reads the store, say, reads it then).</summary>
    public void Add<T>(Func<T> make) where T : class
    {
        ArgumentNullException.ThrowIfNull(make);
        CheckNew(typeof(T));
        makers[typeof(T)] = make;
    }

    /// <summary>The service of type <typeparamref name="T"/>; one that was never added throws, naming it.</summary>
    public T Get<T>() where T : class =>
        Find<T>() ?? throw new InvalidOperationException(
            $"This engine has no {Describe(typeof(T))} service: add it where the engine is made (engine.Services.Add).");

    /// <summary>The service of type <typeparamref name="T"/>, or null when none was added.</summary>
    public T? Find<T>() where T : class
    {
        var type = typeof(T);
        if (services.TryGetValue(type, out var service)) return (T)service;
        if (!makers.Remove(type, out var make)) return null;
        var made = make();
        services[type] = made;
        return (T)made;
    }

    /// <summary>
    /// The service of the engine running on this thread (the last one made, stepped or made current), or null.
    /// Only for the static accessors the game keeps for its managers (<c>SoundManager.Instance</c>, …), which have
    /// no engine at hand; everything else asks its own engine's <see cref="Get{T}"/>.
    /// </summary>
    public static T? OfRunningEngine<T>() where T : class => running?.Find<T>();

    internal void MakeRunning() => running = this;

    internal void StopRunning()
    {
        if (running == this) running = null;
    }

    private void CheckNew(Type type)
    {
        if (services.ContainsKey(type) || makers.ContainsKey(type))
            throw new InvalidOperationException($"This engine already has a {Describe(type)} service.");
    }

    private static string Describe(Type type) =>
        type.IsGenericType ? $"{type.Name[..type.Name.IndexOf('`')]}<{string.Join(", ", type.GetGenericArguments().Select(Describe))}>" : type.Name;
}
