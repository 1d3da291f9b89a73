namespace Ludo.EndToEnd.Tests;

/// <summary>Two humans at a public four-player table: both seat the same two bots in the same slots, so
/// both boards agree on the seats, stay identical to the end and give every seat the same place.</summary>
public sealed class SharedFourPlayerRoomTests(GameServer server) : ClientsTest(server, 55, 66)
{
    [Fact]
    public async Task Two_players_get_the_same_bots_in_the_same_slots_and_stay_identical_to_the_end()
    {
        var fleet = new Fleet(A, B);
        await Steps.LogInWithCoinsAsync(fleet, A, B);

        await Steps.MeetAsync(fleet, A, B, type: 1, maxSeconds: 120);

        Assert.Equal([B.Id, "_BOT1", "_BOT2"], A.Manager.opponentsIDs);
        Assert.Equal([A.Id, "_BOT1", "_BOT2"], B.Manager.opponentsIDs);
        Assert.Equal(Steps.SeatIds(A), Steps.SeatIds(B));
        Assert.Equal(4, A.Board!.playerObjects.Count);

        await fleet.RunUntilAsync(() => Steps.Finished(A) && Steps.Finished(B), "the finish window on both boards", 7200, Fleet.Playing);

        PublicMatchTests.AssertSameBoards(A.Turns.Records, B.Turns.Records);
        // Every place is the rules' on both boards, the last two included.
        Assert.Equal(4, A.Board!.playersFinished.Count);
        Assert.Equal(A.Board.playersFinished.Select(p => p.id), B.Board!.playersFinished.Select(p => p.id));
        Assert.Empty(A.World.Errors.Concat(B.World.Errors));
    }
}
