/*
 * Holds one node of the element tree and keeps the two-way parent and child links in step, with
 * the world's root list standing in for a parent's child list when there is none. Changes to
 * activity, components and destruction are passed to the world's Lifecycle, which runs the
 * behaviour callbacks. Activity is worked out on demand from the chain of parents, so methods that
 * can alter it compare the value before and after and report just a real change. Lookups walk the
 * live lists in sibling order.
 */
using Ludo.Engine.Components;

namespace Ludo.Engine.Scene;

/// <summary>A node of the element tree: name, active flag, parent and ordered children (sibling
/// index = drawing order), a rect transform and attached components.</summary>
public sealed class GameObject
{
    private readonly List<GameObject> _children = [];
    private readonly List<Component> _components = [];
    private bool _activeSelf = true;

    /// <summary>Creates an element under <paramref name="parent"/>, or as a root of the current world.</summary>
    public GameObject(string name, GameObject? parent = null)
        : this(name, parent?.World ?? World.Current, parent)
    {
    }

    public GameObject(string name, World world, GameObject? parent = null)
    {
        Name = name;
        World = world;
        Transform = new RectTransform(this);
        if (parent is null)
        {
            world.AddRoot(this);
        }
        else
        {
            Parent = parent;
            parent._children.Add(this);
        }
    }

    public string Name { get; set; }

    public World World { get; }

    public RectTransform Transform { get; }

    public GameObject? Parent { get; private set; }

    /// <summary>
    /// A live view, not a copy: code that may add, move or destroy children while walking it has to
    /// copy the list first, as Lifecycle does.
    /// </summary>
    public IReadOnlyList<GameObject> Children => _children;

    public IReadOnlyList<Component> Components => _components;

    public bool ActiveSelf => _activeSelf;

    /// <summary>
    /// Recurses up to the root, whose missing parent counts as active, so one inactive or destroyed
    /// ancestor makes the whole branch inactive.
    /// </summary>
    public bool ActiveInHierarchy => _activeSelf && !IsDestroyed && (Parent?.ActiveInHierarchy ?? true);

    /// <summary>
    /// Set by Lifecycle.DestroyNow after the OnDestroy calls of this element's behaviours, so those
    /// callbacks still read false here.
    /// </summary>
    public bool IsDestroyed { get; internal set; }

    public bool KeepOnSceneLoad { get; private set; }

    /// <summary>Position among the siblings; a higher index is drawn later, on top.</summary>
    public int SiblingIndex
    {
        get => Parent?._children.IndexOf(this) ?? World.RootIndex(this);
        set
        {
            var list = Parent?._children ?? World.RootList;
            // Removing first shortens the list, so the clamp allows the new last place. With A, B,
            // C, giving A int.MaxValue leaves two entries, clamps to 2 and yields B, C, A.
            list.Remove(this);
            list.Insert(Math.Clamp(value, 0, list.Count), this);
        }
    }

    public void BringToFront() => SiblingIndex = int.MaxValue;

    public void SendToBack() => SiblingIndex = 0;

    public void SetActive(bool active)
    {
        if (_activeSelf == active || IsDestroyed)
        {
            return;
        }
        // Under an inactive parent the flag changes but both readings are false, so no callback
        // runs; the flag takes effect when the ancestor is activated and Lifecycle descends into
        // children with ActiveSelf set.
        var wasActive = ActiveInHierarchy;
        _activeSelf = active;
        if (wasActive != ActiveInHierarchy)
        {
            World.Lifecycle.ActiveChanged(this, ActiveInHierarchy);
        }
    }

    /// <summary>Moves the element under another parent (or to the roots), keeping its local placement.</summary>
    public void SetParent(GameObject? parent, int? siblingIndex = null)
    {
        // Checked before any list is touched, so a refused move leaves the tree as it was. A cycle
        // would make the recursive walks up the parents endless.
        if (parent == this || (parent is not null && parent.IsDescendantOf(this)))
        {
            throw new InvalidOperationException("An element cannot be its own ancestor.");
        }
        var wasActive = ActiveInHierarchy;
        if (Parent is null)
        {
            World.RootList.Remove(this);
        }
        else
        {
            Parent._children.Remove(this);
        }
        Parent = parent;
        var list = parent?._children ?? World.RootList;
        // The old place is already vacated, so within the same parent the index counts the
        // remaining siblings; null appends, which draws the element on top.
        list.Insert(Math.Clamp(siblingIndex ?? list.Count, 0, list.Count), this);
        if (wasActive != ActiveInHierarchy)
        {
            World.Lifecycle.ActiveChanged(this, ActiveInHierarchy);
        }
    }

    public bool IsDescendantOf(GameObject ancestor)
    {
        for (var p = Parent; p is not null; p = p.Parent)
        {
            if (p == ancestor)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Adds a component; <paramref name="configure"/> runs before the component's Awake,
    /// the way scene-set fields are in place before a component wakes.</summary>
    public T AddComponent<T>(Action<T>? configure = null)
        where T : Component, new()
    {
        var component = new T();
        component.Attach(this);
        _components.Add(component);
        configure?.Invoke(component);
        // Wakes a behaviour at once if the element is active and no batch is open, so values the
        // caller sets on the returned component come after Awake. On an inactive element, waking
        // waits for activation.
        World.Lifecycle.ComponentAdded(component);
        return component;
    }

    public T? GetComponent<T>()
        where T : class
    {
        foreach (var c in _components)
        {
            if (c is T t)
            {
                return t;
            }
        }
        return null;
    }

    public T GetRequiredComponent<T>()
        where T : class =>
        GetComponent<T>() ?? throw new InvalidOperationException($"{Name} has no {typeof(T).Name}.");

    public IEnumerable<T> GetComponents<T>()
        where T : class => _components.OfType<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return null;
        }
        var own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }
        foreach (var child in _children)
        {
            var found = child.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    /// <summary>
    /// Evaluated lazily over the live lists: adding or removing components or children in the
    /// visited branch during enumeration makes it throw, so copy the result first when the loop
    /// body changes the tree.
    /// </summary>
    public IEnumerable<T> GetComponentsInChildren<T>(bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            yield break;
        }
        foreach (var c in GetComponents<T>())
        {
            yield return c;
        }
        foreach (var child in _children)
        {
            foreach (var c in child.GetComponentsInChildren<T>(includeInactive))
            {
                yield return c;
            }
        }
    }

    /// <summary>Finds a descendant by a path of child names ("Avatar/FriendAvatar").</summary>
    public GameObject? Find(string path)
    {
        var node = this;
        foreach (var part in path.Split('/'))
        {
            // Takes the first match at each level without backtracking: if two children are named
            // Avatar, just the first is searched for the next part. Inactive children match too.
            node = node._children.FirstOrDefault(c => c.Name == part && !c.IsDestroyed);
            if (node is null)
            {
                return null;
            }
        }
        return node;
    }

    public GameObject? FindDeep(string name)
    {
        foreach (var child in _children)
        {
            if (child.Name == name && !child.IsDestroyed)
            {
                return child;
            }
            // Searches a child's whole branch before the next sibling, so a deep match under the
            // first child wins over a direct child that comes second.
            var found = child.FindDeep(name);
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    /// <summary>Keeps the element (a root) when another scene loads.</summary>
    public void DontDestroyOnLoad()
    {
        if (Parent is not null)
        {
            // Scene loading checks KeepOnSceneLoad on roots alone, so a flagged child would still
            // be destroyed along with its root.
            SetParent(null);
        }
        KeepOnSceneLoad = true;
    }

    /// <summary>Destroys the element at the end of the current frame.</summary>
    public static void Destroy(GameObject? target) => target?.World.Lifecycle.DestroyLater(target);

    /// <summary>
    /// Runs OnDisable across the whole subtree, then OnDestroy, and unlinks the element before
    /// returning, whereas Destroy just queues it and leaves it active until the flush.
    /// </summary>
    public static void DestroyImmediate(GameObject? target) => target?.World.Lifecycle.DestroyNow(target);

    /// <summary>
    /// Leaves Parent set, so a destroyed element still prints its full path although its former
    /// parent no longer lists it.
    /// </summary>
    internal void DetachFromParent()
    {
        if (Parent is null)
        {
            World.RootList.Remove(this);
        }
        else
        {
            Parent._children.Remove(this);
        }
    }

    internal void RemoveComponent(Component component) => _components.Remove(component);

    public override string ToString() => Parent is null ? Name : $"{Parent}/{Name}";
}
