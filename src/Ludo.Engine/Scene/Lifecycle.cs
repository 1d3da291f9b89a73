using Ludo.Engine.Components;

namespace Ludo.Engine.Scene;

/// <summary>Calls the behaviour lifecycle in the documented order and defers it while a scene is
/// being built, so every field a builder sets is in place before the first Awake. A frame visits only
/// the behaviours that are due to start and the active ones with an Update of their own.</summary>
internal sealed class Lifecycle
{
    private readonly World _world;
    private readonly List<Behaviour> _deferred = [];
    private readonly List<GameObject> _pendingDestroy = [];
    private readonly SequencedBehaviours _starting = new();
    private readonly SequencedBehaviours _updating = new();
    private readonly ScratchLists<Behaviour> _behaviourLists = new();
    private readonly ScratchLists<GameObject> _elementLists = new();
    private long _nextSequence;
    private int _deferDepth;

    public Lifecycle(World world) => _world = world;

    public void BeginDefer() => _deferDepth++;

    public void EndDefer()
    {
        if (--_deferDepth > 0)
        {
            return;
        }
        var queued = _deferred.ToArray();
        _deferred.Clear();
        foreach (var b in queued)
        {
            if (!b.GameObject.IsDestroyed && b.GameObject.ActiveInHierarchy && !b.Awoken)
            {
                Wake(b);
            }
        }
    }

    public void ComponentAdded(Component component)
    {
        if (component is not Behaviour b)
        {
            return;
        }
        b.Sequence = _nextSequence++;
        b.HasUpdate = UpdateOverride.Of(b.GetType());
        if (b.GameObject.ActiveInHierarchy)
        {
            WakeOrDefer(b);
        }
    }

    /// <summary>Wakes, enables or disables the behaviours of an element and of its active children, each
    /// element's behaviours before its children, with the children taken as they are once their parent
    /// has been handled.</summary>
    public void ActiveChanged(GameObject go, bool active)
    {
        var behaviours = _behaviourLists.Rent();
        var components = go.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Behaviour b)
            {
                behaviours.Add(b);
            }
        }
        foreach (var b in behaviours)
        {
            if (active)
            {
                if (!b.Awoken)
                {
                    WakeOrDefer(b);
                }
                else if (b.Enabled && !b.EnabledCalled)
                {
                    CallEnable(b);
                }
            }
            else if (b.EnabledCalled)
            {
                CallDisable(b);
            }
        }
        _behaviourLists.Return(behaviours);
        var children = _elementLists.Rent();
        children.AddRange(go.Children);
        foreach (var child in children)
        {
            if (child.ActiveSelf)
            {
                ActiveChanged(child, active);
            }
        }
        _elementLists.Return(children);
    }

    public void EnabledChanged(Behaviour b)
    {
        if (!b.GameObject.ActiveInHierarchy)
        {
            return;
        }
        if (!b.Awoken)
        {
            WakeOrDefer(b);
        }
        else if (b.Enabled && !b.EnabledCalled)
        {
            CallEnable(b);
        }
        else if (!b.Enabled && b.EnabledCalled)
        {
            CallDisable(b);
        }
    }

    /// <summary>Runs Start for behaviours due to start, then Update for every active behaviour that has
    /// one. Behaviours added during the frame wait for the next; one enabled during the frame before
    /// its turn comes is called, as it would be in a walk over all of them.</summary>
    public void RunFrame()
    {
        var last = _nextSequence - 1;
        var visited = -1L;
        for (var i = _starting.IndexAfter(visited); i < _starting.Count && _starting[i].Sequence <= last; i = _starting.IndexAfter(visited))
        {
            var b = _starting[i];
            visited = b.Sequence;
            _starting.RemoveAt(i);
            b.Started = true;
            _world.Guard(b, static x => x.Start());
            if (b.EnabledCalled && b.HasUpdate)
            {
                _updating.Add(b);
            }
        }
        visited = -1L;
        var version = -1;
        var at = 0;
        while (true)
        {
            at = version == _updating.Version ? at + 1 : _updating.IndexAfter(visited);
            version = _updating.Version;
            if (at >= _updating.Count || _updating[at].Sequence > last)
            {
                break;
            }
            var b = _updating[at];
            visited = b.Sequence;
            _world.Guard(b, static x => x.Update());
        }
    }

    /// <summary>The clock time of the next frame this part of a frame has work in (see <see cref="World.NextWorkTime"/>).</summary>
    public double NextWorkTime()
    {
        if (_starting.Count > 0 || _pendingDestroy.Count > 0)
        {
            return Behaviour.EveryFrame;
        }
        var due = Behaviour.WhenChanged;
        for (var i = 0; i < _updating.Count; i++)
        {
            due = Math.Min(due, _updating[i].UpdateDue);
        }
        return due;
    }

    public bool IsAnimating()
    {
        for (var i = 0; i < _updating.Count; i++)
        {
            if (_updating[i].IsAnimating)
            {
                return true;
            }
        }
        return false;
    }

    public void DestroyLater(GameObject go)
    {
        if (!go.IsDestroyed && !_pendingDestroy.Contains(go))
        {
            _pendingDestroy.Add(go);
        }
    }

    public void FlushDestroyed()
    {
        while (_pendingDestroy.Count > 0)
        {
            var batch = _pendingDestroy.ToArray();
            _pendingDestroy.Clear();
            foreach (var go in batch)
            {
                DestroyNow(go);
            }
        }
    }

    public void DestroyNow(GameObject root)
    {
        if (root.IsDestroyed)
        {
            return;
        }
        var all = AllSubtree(root).ToArray();
        foreach (var go in all)
        {
            foreach (var b in go.Components.OfType<Behaviour>())
            {
                if (b.EnabledCalled)
                {
                    CallDisable(b);
                }
            }
        }
        foreach (var go in all)
        {
            foreach (var b in go.Components.OfType<Behaviour>())
            {
                if (b.Awoken)
                {
                    _world.Guard(b.OnDestroy);
                }
                _world.ReleaseOwner(b);
            }
            go.IsDestroyed = true;
            _world.ReleaseOwner(go);
        }
        root.DetachFromParent();
    }

    private void WakeOrDefer(Behaviour b)
    {
        if (_deferDepth > 0)
        {
            if (!_deferred.Contains(b))
            {
                _deferred.Add(b);
            }
            return;
        }
        Wake(b);
    }

    private void Wake(Behaviour b)
    {
        b.Awoken = true;
        _world.Guard(b.Awake);
        if (b.Enabled && b.GameObject.ActiveInHierarchy && !b.GameObject.IsDestroyed && !b.EnabledCalled)
        {
            CallEnable(b);
        }
    }

    private void CallEnable(Behaviour b)
    {
        b.EnabledCalled = true;
        if (!b.Started)
        {
            _starting.Add(b);
        }
        else if (b.HasUpdate)
        {
            _updating.Add(b);
        }
        _world.Guard(b.OnEnable);
    }

    private void CallDisable(Behaviour b)
    {
        b.EnabledCalled = false;
        _starting.Remove(b);
        _updating.Remove(b);
        _world.Coroutines.StopOwnedBy(b);
        _world.Guard(b.OnDisable);
    }

    private static IEnumerable<GameObject> AllSubtree(GameObject root)
    {
        yield return root;
        foreach (var child in root.Children.ToArray())
        {
            foreach (var go in AllSubtree(child))
            {
                yield return go;
            }
        }
    }
}
