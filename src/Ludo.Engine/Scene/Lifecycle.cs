using Ludo.Engine.Components;

namespace Ludo.Engine.Scene;

/// <summary>Calls the behaviour lifecycle in the documented order and defers it while a scene is
/// being built, so every field a builder sets is in place before the first Awake.</summary>
internal sealed class Lifecycle
{
    private readonly World _world;
    private readonly List<Behaviour> _behaviours = [];
    private readonly List<Behaviour> _deferred = [];
    private readonly List<GameObject> _pendingDestroy = [];
    private readonly List<Behaviour> _frame = [];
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
        _behaviours.Add(b);
        if (b.GameObject.ActiveInHierarchy)
        {
            WakeOrDefer(b);
        }
    }

    public void ActiveChanged(GameObject root, bool active)
    {
        foreach (var go in ActiveSubtree(root))
        {
            foreach (var b in go.Components.OfType<Behaviour>().ToArray())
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
        }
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

    /// <summary>Runs Start for behaviours due to start, then Update for every active behaviour.</summary>
    public void RunFrame()
    {
        var snapshot = _frame;
        snapshot.Clear();
        snapshot.AddRange(_behaviours);
        foreach (var b in snapshot)
        {
            if (!b.Started && b.Awoken && b.IsActiveAndEnabled && !b.GameObject.IsDestroyed)
            {
                b.Started = true;
                _world.Guard(b, static x => x.Start());
            }
        }
        foreach (var b in snapshot)
        {
            if (b.Started && b.IsActiveAndEnabled && !b.GameObject.IsDestroyed)
            {
                _world.Guard(b, static x => x.Update());
            }
        }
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
                _behaviours.Remove(b);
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
        _world.Guard(b.OnEnable);
    }

    private void CallDisable(Behaviour b)
    {
        b.EnabledCalled = false;
        _world.Coroutines.StopOwnedBy(b);
        _world.Guard(b.OnDisable);
    }

    private static IEnumerable<GameObject> ActiveSubtree(GameObject root)
    {
        yield return root;
        foreach (var child in root.Children.ToArray())
        {
            if (!child.ActiveSelf)
            {
                continue;
            }
            foreach (var go in ActiveSubtree(child))
            {
                yield return go;
            }
        }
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
