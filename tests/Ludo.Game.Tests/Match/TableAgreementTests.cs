/*
 * Runs LockstepMatch with different seat counts, modes and numbers of humans, and once with a
 * client held back. Tests that play to the end finish through AssertAgree, which compares each
 * client with the first one and then each board with its own rules state. PlayToFinish is asserted
 * first, so a frozen match is reported as such and not as a disagreement.
 */
namespace Ludo.Game.Tests.Match;

/// <summary>Every client at a table sees the same board: the same geometry, the same pawn positions at every
/// turn change and the same finish order, whatever the number of seats and however late a client runs.</summary>
public sealed class TableAgreementTests
{
    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void Every_client_measures_the_same_distance_between_any_two_seats_start_cells(int seats)
    {
        var match = new LockstepMatch(seed: 5, seats: seats, humans: seats);
        // The first client is the reference; if the others equal it, they also equal one another.
        var first = match.Clients[0].StartDistances();
        foreach (var client in match.Clients.Skip(1))
        {
            Assert.Equal(first, client.StartDistances());
        }
    }

    [Theory]
    [InlineData(2, "Classic")]
    [InlineData(3, "Master")]
    [InlineData(3, "Classic")]
    [InlineData(4, "Master")]
    [InlineData(4, "Quick")]
    public void All_human_clients_agree_after_every_turn_and_on_the_finish_order(int seats, string mode)
    {
        for (var seed = 0; seed < 6; seed++)
        {
            var match = new LockstepMatch(seed, mode, seats: seats, humans: seats);
            Assert.True(match.PlayToFinish(), $"seed {seed}: the match froze");
            AssertAgree(match, seed);
        }
    }

    [Fact]
    public void Four_seat_matches_of_two_humans_and_two_bots_end_with_the_same_finish_order_on_both_clients()
    {
        for (var seed = 0; seed < 100; seed++)
        {
            // Even seeds play Classic and odd ones Master, 50 matches each.
            var match = new LockstepMatch(seed, seed % 2 == 0 ? "Classic" : "Master");
            Assert.True(match.PlayToFinish(), $"seed {seed}: the match froze");
            AssertAgree(match, seed);
        }
    }

    [Theory]
    [InlineData(5)]
    [InlineData(30)]
    public void A_client_stalled_during_a_bots_turn_catches_up_and_both_reach_the_finish_window(double seconds)
    {
        for (var seed = 0; seed < 20; seed++)
        {
            var match = new LockstepMatch(seed);
            // The stalled client alternates with the seed, so each of the two is the late one in
            // ten matches.
            var late = match.Clients[seed % 2];
            // Stall at the start of the third bot turn the late client sees.
            match.Play(turns: 1);
            // Stepping a single frame at a time starts the stall as soon as the third bot turn
            // appears. The frame limit ends the loop if that turn never comes.
            for (var f = 0; f < 200000 && late.Turns.Count(t => t.Bot) < 3; f++)
            {
                match.Step(1);
            }
            match.Stall(late, seconds);
            Assert.True(match.PlayToFinish(), $"seed {seed}: the match froze after a {seconds} s stall");
            AssertAgree(match, seed);
        }
    }

    private static void AssertAgree(LockstepMatch match, int seed)
    {
        var first = match.Clients[0];
        foreach (var client in match.Clients.Skip(1))
        {
            // The number in the message counts the equal hashes before the first difference, so it
            // is the zero-based index of the turn where the boards part. If one list is just
            // longer, it is the length of the shorter one.
            Assert.True(first.Hashes.SequenceEqual(client.Hashes), $"seed {seed}: {first.Id} and {client.Id} differ at turn "
                + first.Hashes.Zip(client.Hashes).TakeWhile(p => p.First == p.Second).Count());
            Assert.Equal(first.FinishOrder, client.FinishOrder);
        }
        // Without this, two equally incomplete finish orders would pass as agreement.
        Assert.Equal(first.Gui.playerObjects.Count, first.FinishOrder.Count);
        // Equal clients could still be wrong together, so the pawns each board shows are also
        // compared with the match state its rules hold.
        Assert.All(match.Clients, c => Assert.Equal(KernelMatch.Snapshot(c.Rules.Match), c.Snapshot()));
        Assert.All(match.Clients, c => Assert.Empty(c.World.Errors));
    }
}
