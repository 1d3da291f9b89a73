using Ludo.Contracts.Events;

namespace Ludo.Game.Match;

/// <summary>Match events and leaves in arrival order; the front one leaves only when the board's gate
/// admits it, so nothing behind it overtakes it.</summary>
internal sealed class ArrivalInbox
{
    private readonly Queue<MatchArrival> _queue = new();

    public int Count => _queue.Count;

    /// <summary>Some of what waits is the room's log played out again.</summary>
    public bool HoldsLog
    {
        get
        {
            foreach (var arrival in _queue)
            {
                if (arrival.FromLog)
                {
                    return true;
                }
            }
            return false;
        }
    }

    /// <summary>A later turn's pass is already here.</summary>
    public bool HoldsTurnPass => _queue.Any(a => a.Event?.Code == (byte)EnumPhoton.NextPlayerTurn);

    public void Enqueue(MatchArrival arrival) => _queue.Enqueue(arrival);

    public void Enqueue(IEnumerable<MatchArrival> arrivals)
    {
        foreach (var arrival in arrivals)
        {
            _queue.Enqueue(arrival);
        }
    }

    public void Clear() => _queue.Clear();

    /// <summary>Empties the inbox, handing back what was in it.</summary>
    public List<MatchArrival> TakeAll()
    {
        var all = _queue.ToList();
        _queue.Clear();
        return all;
    }

    /// <summary>Takes the front arrival unless the gate says it must wait; without a gate every arrival applies.</summary>
    public bool TryTake(IArrivalGate? gate, out MatchArrival front, out Admission admission)
    {
        admission = Admission.Wait;
        if (!_queue.TryPeek(out front!))
        {
            return false;
        }
        admission = gate is null ? Admission.Apply
            : front.Event is { } arrival ? gate.Admit(arrival) : gate.AdmitLeave(front.Leaver!);
        if (admission == Admission.Wait)
        {
            return false;
        }
        _queue.Dequeue();
        return true;
    }
}
