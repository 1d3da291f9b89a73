namespace Ludo.EndToEnd.Tests;

/// <summary>Three players in one private room on the real server: every board draws the seats on the same
/// quarters, shows the same pawns at every turn and gives every seat the same place.</summary>
public sealed class ThreeSeatPrivateMatchTests : IClassFixture<GameServer>, IDisposable
{
    private readonly Client _a;
    private readonly Client _b;
    private readonly Client _c;

    public ThreeSeatPrivateMatchTests(GameServer server)
    {
        _a = new Client(server, "A", 31);
        _b = new Client(server, "B", 32);
        _c = new Client(server, "C", 33);
    }

    public void Dispose()
    {
        _a.Dispose();
        _b.Dispose();
        _c.Dispose();
    }

    [Fact]
    public async Task Three_clients_play_a_private_room_to_the_end_on_identical_boards()
    {
        var fleet = new Fleet(_a, _b, _c);
        await Steps.LogInAsync(fleet, _a, _b, _c);
        await Steps.GiveCoinsAsync(fleet, _a, _b, _c);
        Steps.Configure(_a, type: 2, stakeLevel: 0);
        _a.Tap("Play");
        var screen = _a.Matching!;
        await fleet.RunUntilAsync(() => screen.RoomIDText!.Content != ControlAvatars.Fetching, "the room code");
        var code = screen.RoomIDText!.Content;
        foreach (var joiner in new[] { _b, _c })
        {
            await fleet.RunUntilAsync(() => joiner.Platform.Realtime!.RoomList.Any(r => r.Name == code), joiner.Name + " seeing the room");
            Steps.Configure(joiner, type: 2, stakeLevel: 0);
            joiner.Tap("JoinWithCode");
            var dialog = joiner.Element("EnterPrivateCodeDialog")!.GetComponent<EnterPrivateCodeDialogController>()!;
            joiner.Do(_ => dialog.input!.Text = code);
            joiner.Tap("Join");
            await fleet.RunUntilAsync(() => Steps.Room(joiner) is not null, joiner.Name + " in the room");
        }
        await fleet.RunUntilAsync(() => Steps.Room(_a)!.PlayerCount == 3 && screen.startButtonPrivate!.IsUsable, "three in the room");
        _a.Tap("StartPrivate");
        await fleet.RunUntilAsync(() => Steps.OnBoard(_a) && Steps.OnBoard(_b) && Steps.OnBoard(_c), "three boards");
        Assert.Equal(3, _a.Board!.playerObjects.Count);
        Assert.Equal(Steps.SeatIds(_a), Steps.SeatIds(_b));
        Assert.Equal(Steps.SeatIds(_a), Steps.SeatIds(_c));

        await fleet.RunUntilAsync(() => Steps.Finished(_a) && Steps.Finished(_b) && Steps.Finished(_c), "the finish window on three boards", 7200, Fleet.Playing);

        PublicMatchTests.AssertSameBoards(_a.Turns.Records, _b.Turns.Records);
        PublicMatchTests.AssertSameBoards(_a.Turns.Records, _c.Turns.Records);
        var places = _a.Board!.playersFinished.Select(p => p.id).ToList();
        Assert.Equal(3, places.Count);
        Assert.Equal(places, _b.Board!.playersFinished.Select(p => p.id));
        Assert.Equal(places, _c.Board!.playersFinished.Select(p => p.id));
        Assert.Empty(_a.World.Errors.Concat(_b.World.Errors).Concat(_c.World.Errors));
    }
}
