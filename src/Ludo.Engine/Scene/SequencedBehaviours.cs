using Ludo.Engine.Components;

namespace Ludo.Engine.Scene;

/// <summary>Behaviours kept in the order they were added to the world, so a frame visits them in the
/// same order however often they are enabled and disabled.</summary>
internal sealed class SequencedBehaviours
{
    private readonly List<Behaviour> _items = [];

    public int Count => _items.Count;

    public Behaviour this[int index] => _items[index];

    /// <summary>Changes whenever the list does, so a walk over it knows when to find its place again.</summary>
    public int Version { get; private set; }

    public void Add(Behaviour b)
    {
        var at = IndexAfter(b.Sequence - 1);
        if (at < _items.Count && _items[at] == b)
        {
            return;
        }
        _items.Insert(at, b);
        Version++;
    }

    public void Remove(Behaviour b)
    {
        var at = IndexAfter(b.Sequence - 1);
        if (at < _items.Count && _items[at] == b)
        {
            RemoveAt(at);
        }
    }

    public void RemoveAt(int index)
    {
        _items.RemoveAt(index);
        Version++;
    }

    /// <summary>Index of the first behaviour added after the one with <paramref name="sequence"/>.</summary>
    public int IndexAfter(long sequence)
    {
        int low = 0, high = _items.Count;
        while (low < high)
        {
            var mid = (low + high) >>> 1;
            if (_items[mid].Sequence <= sequence)
            {
                low = mid + 1;
            }
            else
            {
                high = mid;
            }
        }
        return low;
    }
}
