namespace Ludo.EndToEnd.Tests;

/// <summary>Two humans at a public four-player table: both seat the same two bots in the same slots, so
/// both boards agree on the seats, stay identical to the end and give every seat the same place.</summary>
public sealed class SharedFourPlayerRoomTests : IClassFixture<GameServer>, IDisposable
{
    private readonly Client _a;
    private readonly Client _b;

    public SharedFourPlayerRoomTests(GameServer server)
    {
        _a = new Client(server, "A", 55);
        _b = new Client(server, "B", 66);
    }

    public void Dispose()
    {
        _a.Dispose();
        _b.Dispose();
    }

    [Fact]
    public async Task Two_players_get_the_same_bots_in_the_same_slots_and_stay_identical_to_the_end()
    {
        var fleet = new Fleet(_a, _b);
        await Steps.LogInAsync(fleet, _a, _b);
        await Steps.GiveCoinsAsync(fleet, _a, _b);

        Steps.Play(_a, type: 1, stakeLevel: 0, modeToggle: 0);
        await fleet.RunUntilAsync(() => Steps.Room(_a) is not null, "A's room");
        Steps.Play(_b, type: 1, stakeLevel: 0, modeToggle: 0);
        await fleet.RunUntilAsync(() => Steps.OnBoard(_a) && Steps.OnBoard(_b), "both boards", 120);

        Assert.Equal([_b.Id, "_BOT1", "_BOT2"], _a.Manager.opponentsIDs);
        Assert.Equal([_a.Id, "_BOT1", "_BOT2"], _b.Manager.opponentsIDs);
        Assert.Equal(Steps.SeatIds(_a), Steps.SeatIds(_b));
        Assert.Equal(4, _a.Board!.playerObjects.Count);

        await fleet.RunUntilAsync(() => Steps.Finished(_a) && Steps.Finished(_b), "the finish window on both boards", 7200, Fleet.Playing);

        PublicMatchTests.AssertSameBoards(_a.Turns.Records, _b.Turns.Records);
        // Every place is the rules' on both boards, the last two included.
        Assert.Equal(4, _a.Board!.playersFinished.Count);
        Assert.Equal(_a.Board.playersFinished.Select(p => p.id), _b.Board!.playersFinished.Select(p => p.id));
        Assert.Empty(_a.World.Errors.Concat(_b.World.Errors));
    }
}
