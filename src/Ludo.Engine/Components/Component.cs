using Ludo.Engine.Scene;

namespace Ludo.Engine.Components;

/// <summary>Something attached to an element. Plain components hold data the renderer or the
/// event system reads; behaviours add the lifecycle calls.</summary>
public abstract class Component
{
    private GameObject? _gameObject;

    public GameObject GameObject => _gameObject ?? throw new InvalidOperationException("Component is not attached.");

    public RectTransform Transform => GameObject.Transform;

    public World World => GameObject.World;

    internal void Attach(GameObject owner) => _gameObject = owner;

    /// <summary>Adds what this component contributes to its element's picture, so a frame that looks
    /// the same as the last one can be told apart from one that does not.</summary>
    internal virtual void AddVisualState(ref HashCode hash)
    {
    }
}
