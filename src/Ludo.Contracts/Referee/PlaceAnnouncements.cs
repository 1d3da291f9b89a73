using Ludo.Rules.Match;

namespace Ludo.Contracts.Referee;

/// <summary>Which seats' places have been announced, by the seat's own client or by the room, so each place
/// is announced once.</summary>
internal sealed class PlaceAnnouncements
{
    private int _announced;

    public bool IsAnnounced(int seat) => SeatMask.Has(_announced, seat);

    public void Mark(int seat) => _announced |= SeatMask.Of(seat);

    /// <summary>Human seats of <paramref name="state"/> with a place that nobody has announced yet; each is marked announced.</summary>
    public IReadOnlyList<int> TakeUnannounced(in MatchState state)
    {
        var seats = new List<int>();
        for (var place = 1; place <= state.FinishedCount; place++)
        {
            var seat = state.SeatAtPlace(place);
            if (!state.IsBot(seat) && !IsAnnounced(seat))
            {
                Mark(seat);
                seats.Add(seat);
            }
        }
        return seats;
    }
}
