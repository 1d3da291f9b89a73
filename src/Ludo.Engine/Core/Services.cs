namespace Ludo.Engine.Core;

/// <summary>One instance per type per world: the process-wide records of the game live here, so a
/// test can run several game clients, each in its own world, in one process.</summary>
public sealed class Services
{
    private readonly Dictionary<Type, object> _instances = [];

    public T Get<T>(Func<T> create)
        where T : class => Get(create, static c => c());

    /// <summary>The same with what the instance is made from passed in, so a lookup needs no closure.</summary>
    public T Get<T, TState>(TState state, Func<TState, T> create)
        where T : class
    {
        if (!_instances.TryGetValue(typeof(T), out var instance))
        {
            instance = create(state);
            _instances[typeof(T)] = instance;
        }
        return (T)instance;
    }

    public T? Find<T>()
        where T : class => _instances.TryGetValue(typeof(T), out var i) ? (T)i : null;

    public void Set<T>(T instance)
        where T : class => _instances[typeof(T)] = instance;

    public void Remove<T>() => _instances.Remove(typeof(T));
}
