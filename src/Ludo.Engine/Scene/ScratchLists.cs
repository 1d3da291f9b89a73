namespace Ludo.Engine.Scene;

/// <summary>Cleared lists to reuse, rented per call and handed back after it, so a walk that can start another
/// walk of its own (enabling one behaviour can switch other elements) allocates nothing once warm.</summary>
internal sealed class ScratchLists<T>
{
    private readonly Stack<List<T>> _free = new();

    public List<T> Rent() => _free.Count > 0 ? _free.Pop() : [];

    public void Return(List<T> list)
    {
        list.Clear();
        _free.Push(list);
    }
}
