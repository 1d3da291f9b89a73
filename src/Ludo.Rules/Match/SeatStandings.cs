using System.Numerics;

namespace Ludo.Rules.Match;

/// <summary>Which seats of a match still play, how many pawns each has brought home, and the order in which
/// they took their places; once fewer than two play, the rest take the last places and the match is over.</summary>
internal struct SeatStandings
{
    private SeatBytes _finishedPawns;
    private SeatBytes _finishOrder;
    private byte _finishedCount;
    private byte _playing;
    private bool _over;

    public static SeatStandings AllPlaying(int seats) => new() { _playing = (byte)SeatMask.All(seats) };

    public readonly int FinishedCount => _finishedCount;

    public readonly bool IsOver => _over;

    public readonly int PlayingCount => BitOperations.PopCount(_playing);

    public readonly bool StillPlays(int seat) => SeatMask.Has(_playing, seat);

    public readonly int FinishedPawns(int seat) => _finishedPawns[seat];

    public readonly int SeatAtPlace(int place) => _finishOrder[place - 1];

    public readonly int PlaceOf(int seat)
    {
        for (var i = 0; i < _finishedCount; i++)
        {
            if (_finishOrder[i] == seat)
            {
                return i + 1;
            }
        }
        return 0;
    }

    /// <summary>Counts a pawn of the seat home; the new count.</summary>
    public int BringHome(int seat) => ++_finishedPawns[seat];

    /// <summary>The seat has brought home enough pawns: it takes the next place.</summary>
    public void TakePlace(int seat, int seats)
    {
        _finishOrder[_finishedCount++] = (byte)seat;
        _playing &= (byte)~SeatMask.Of(seat);
        CheckPlayersIfShouldFinishGame(seats);
    }

    /// <summary>The seat's player left: it no longer plays and takes no place of its own.</summary>
    public void Drop(int seat, int seats)
    {
        _playing &= (byte)~SeatMask.Of(seat);
        CheckPlayersIfShouldFinishGame(seats);
    }

    // One seat left playing takes the next place; with none left every place is decided.
    private void CheckPlayersIfShouldFinishGame(int seats)
    {
        if (PlayingCount > 1)
        {
            return;
        }
        for (var seat = 0; seat < seats; seat++)
        {
            if (StillPlays(seat))
            {
                _finishOrder[_finishedCount++] = (byte)seat;
                _playing &= (byte)~SeatMask.Of(seat);
            }
        }
        _over = true;
    }
}
