/*
 * Tests of the board geometry for two to four seats: which quarter each seat owns, how a seat's
 * path index maps to a cell, and how each client turns the board to put itself at the bottom.
 * Quarters place the seats on the shared track, and ScreenQuarter gives the same seats as seen by
 * one client. The tests tie the two together, so that turning the view cannot change the distances
 * between seats.
 */
namespace Ludo.Rules.Tests.Board;

public sealed class BoardGeometryTests
{
    /// <summary>
    /// Two seats take quarters 0 and 2, opposite each other, rather than neighbouring ones.
    /// </summary>
    [Theory]
    [InlineData(2, new[] { 0, 2 })]
    [InlineData(3, new[] { 0, 1, 2 })]
    [InlineData(4, new[] { 0, 1, 2, 3 })]
    public void Seats_sit_on_canonical_quarters(int seats, int[] quarters)
    {
        var board = BoardGeometry.For(seats);
        Assert.Equal(quarters, Enumerable.Range(0, seats).Select(board.Quarter));
    }

    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void Every_client_sees_the_same_start_cell_distances_and_draws_them_unchanged(int seats)
    {
        var board = BoardGeometry.For(seats);
        for (var a = 0; a < seats; a++)
        {
            for (var b = 0; b < seats; b++)
            {
                // Steps along a's path from its start cell until it stands on b's start cell.
                var along = Enumerable.Range(0, BoardGeometry.LastTrackIndex + 1).First(i => board.CellOf(a, i) == board.CellOf(b, 0));
                // Adding the track length before the remainder keeps the distance from going
                // negative: from quarter 1 to quarter 0 it is the track length less one quarter.
                Assert.Equal((((board.Quarter(b) - board.Quarter(a)) * BoardGeometry.QuarterLength) + BoardGeometry.TrackLength) % BoardGeometry.TrackLength, along);
                for (var local = 0; local < seats; local++)
                {
                    // The added 4 does the same for screen quarters, so 0 - 3 becomes 1. The
                    // result must be the same for every local seat.
                    var drawn = (board.ScreenQuarter(b, local) - board.ScreenQuarter(a, local) + 4) % 4;
                    Assert.Equal(along / BoardGeometry.QuarterLength, drawn);
                }
            }
        }
    }

    [Fact]
    public void Each_client_draws_itself_at_the_bottom_and_a_two_seat_opponent_opposite()
    {
        var three = BoardGeometry.For(3);
        Assert.All(Enumerable.Range(0, 3), seat => Assert.Equal(0, three.ScreenQuarter(seat, seat)));
        // Seen from seat 1, that seat is at 0, seat 2 one quarter on at 1, and seat 0 one quarter
        // back at 3.
        Assert.Equal(new[] { 3, 0, 1 }, Enumerable.Range(0, 3).Select(seat => three.ScreenQuarter(seat, 1)));
        var two = BoardGeometry.For(2);
        Assert.Equal(2, two.ScreenQuarter(1, 0));
        Assert.Equal(2, two.ScreenQuarter(0, 1));
    }

    [Fact]
    public void Paths_share_the_track_own_their_home_stretch_and_start_on_safe_cells()
    {
        var board = BoardGeometry.For(4);
        // Shared by the four seats, so a home cell that two seats had in common would make Add
        // return false.
        var homes = new HashSet<byte>();
        for (var seat = 0; seat < 4; seat++)
        {
            var track = Enumerable.Range(0, BoardGeometry.LastTrackIndex + 1).Select(i => board.CellOf(seat, i)).ToList();
            Assert.Equal(track.Count, track.Distinct().Count());
            Assert.All(track, cell => Assert.InRange(cell, 0, BoardGeometry.TrackLength - 1));
            Assert.True(BoardGeometry.IsSafe(track[0]));
            Assert.True(BoardGeometry.IsSafe(track[BoardGeometry.StarOffset]));
            foreach (var i in Enumerable.Range(BoardGeometry.LastTrackIndex + 1, BoardGeometry.HomeStretchLength))
            {
                Assert.True(homes.Add(board.CellOf(seat, i)));
                Assert.False(BoardGeometry.IsSafe(board.CellOf(seat, i)));
            }
        }
        // Eight safe cells match a start and a star cell for each of the four seats.
        Assert.Equal(8, Enumerable.Range(0, BoardGeometry.TrackLength).Count(BoardGeometry.IsSafe));
        // Index -1 stands for a piece that is not on its path yet.
        Assert.Equal(BoardGeometry.BaseCell, board.CellOf(2, -1));
    }

    /// <summary>
    /// One and five are the nearest counts outside the allowed range on either side.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(5)]
    public void Only_two_to_four_seats_have_a_board(int seats) => Assert.Throws<ArgumentOutOfRangeException>(() => BoardGeometry.For(seats));
}
