namespace Ludo.Engine.Scene;

/// <summary>Scenes by name, built by registered builders. A load happens at the end of the frame
/// that asks for it: every root not kept across loads is destroyed, then the builder runs with the
/// lifecycle held back until the whole scene exists.</summary>
public sealed class SceneManager
{
    private readonly World _world;
    private readonly Dictionary<string, Action<World>> _builders = new(StringComparer.Ordinal);
    private string? _pending;

    internal SceneManager(World world) => _world = world;

    public string? CurrentScene { get; private set; }

    public event Action<string>? Loaded;

    internal bool HasPending => _pending is not null;

    public void Register(string name, Action<World> builder) => _builders[name] = builder;

    public bool IsRegistered(string name) => _builders.ContainsKey(name);

    public void LoadScene(string name)
    {
        if (!_builders.ContainsKey(name))
        {
            _world.Log.Line($"Scene not registered: {name}");
            return;
        }
        _pending = name;
    }

    /// <summary>Loads the pending scene now; called by the world at the end of a frame.</summary>
    internal void ApplyPending()
    {
        if (_pending is not { } name)
        {
            return;
        }
        _pending = null;
        foreach (var root in _world.Roots.ToArray())
        {
            if (!root.KeepOnSceneLoad)
            {
                GameObject.DestroyImmediate(root);
            }
        }
        CurrentScene = name;
        Build(_builders[name]);
        Loaded?.Invoke(name);
    }

    // Kept apart so the closure exists only on the frames that load a scene.
    private void Build(Action<World> builder) => _world.Batch(() => builder(_world));
}
