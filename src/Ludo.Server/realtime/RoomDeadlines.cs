namespace Ludo.Server.Realtime;

/// <summary>The moments at which a room acts by itself: the turn deadline (<see cref="TurnDeadline"/>) and the
/// end of the grace time of each seat held for a member whose connection dropped.</summary>
internal sealed class RoomDeadlines
{
    private readonly Dictionary<int, DateTimeOffset> _graceEnds = [];

    public TurnDeadline? Turn { get; set; }

    /// <summary>The earliest of them, or null when none is pending.</summary>
    public DateTimeOffset? Next
    {
        get
        {
            var next = Turn?.Due;
            foreach (var end in _graceEnds.Values)
            {
                next = next is null || end < next ? end : next;
            }
            return next;
        }
    }

    public void Hold(int actor, DateTimeOffset until) => _graceEnds[actor] = until;

    public void Release(int actor) => _graceEnds.Remove(actor);

    public DateTimeOffset? GraceEnd(int actor) => _graceEnds.TryGetValue(actor, out var end) ? end : null;

    public void Clear()
    {
        _graceEnds.Clear();
        Turn = null;
    }

    /// <summary>The held members whose grace time is over at <paramref name="now"/>, in the order they dropped;
    /// none of them is held any more.</summary>
    public IReadOnlyList<int> TakeGraceEnded(DateTimeOffset now)
    {
        var ended = _graceEnds.Where(g => g.Value <= now).OrderBy(g => g.Value).Select(g => g.Key).ToList();
        ended.ForEach(actor => _graceEnds.Remove(actor));
        return ended;
    }

    /// <summary>The turn deadline when it is due at <paramref name="now"/>, taken; null otherwise.</summary>
    public TurnDeadline? TakeDueTurn(DateTimeOffset now)
    {
        if (Turn is not { } turn || turn.Due > now)
        {
            return null;
        }
        Turn = null;
        return turn;
    }
}
