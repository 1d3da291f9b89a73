using Ludo.Contracts.Events;
using Ludo.Contracts.Realtime;

namespace Ludo.Game.Match;

/// <summary>What this board has seen of the room's match and sent since the room last sequenced an event,
/// and who has left: what a resume needs to tell what was missed and what must go out again.</summary>
internal sealed class MatchProgress
{
    private readonly List<IGameEvent> _sentSince = [];
    private readonly HashSet<string> _leavers = new(StringComparer.Ordinal);

    /// <summary>The room's last sequence this board has had.</summary>
    public int Seen { get; private set; }

    /// <summary>A new room, or a board that starts from nothing.</summary>
    public void Reset()
    {
        Seen = 0;
        _sentSince.Clear();
        _leavers.Clear();
    }

    public void Sent(IGameEvent gameEvent) => _sentSince.Add(gameEvent);

    /// <summary>A live event the room sequenced: everything this board sent before was in the room's hands by then.</summary>
    public void Sequenced(int sequence)
    {
        Seen = Math.Max(Seen, sequence);
        _sentSince.Clear();
    }

    /// <summary>An entry of the room's log played out here.</summary>
    public void Logged(int sequence) => Seen = Math.Max(Seen, sequence);

    public void Left(string userId) => _leavers.Add(userId);

    /// <summary>What the resume has to catch up with; what was sent here is settled by it.</summary>
    public ResumeCatchUp Plan(MatchResumed resumed, string? userId)
    {
        var mySeat = Array.IndexOf(resumed.Seats, userId);
        var left = resumed.Seats.Select((id, seat) => (id, seat)).Where(s => _leavers.Contains(s.id)).Select(s => s.seat).ToHashSet();
        var plan = ResumeCatchUp.Plan(resumed.Log, Seen, mySeat, _sentSince, left);
        _sentSince.Clear();
        return plan;
    }
}
