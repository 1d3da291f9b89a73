using Ludo.Game.Scenes;
using Ludo.Rules.Match;

namespace Ludo.EndToEnd.Tests;

/// <summary>A private room: created under a code, found by that code, refused to a player whose coins do
/// not cover its stake, and started by its creator.</summary>
public sealed class PrivateRoomTests : IClassFixture<GameServer>, IDisposable
{
    private const int MillionLevel = 5;

    private readonly Client _a;
    private readonly Client _b;
    private readonly Client _c;

    public PrivateRoomTests(GameServer server)
    {
        _a = new Client(server, "A", 77);
        _b = new Client(server, "B", 88);
        _c = new Client(server, "C", 99);
    }

    public void Dispose()
    {
        _a.Dispose();
        _b.Dispose();
        _c.Dispose();
    }

    [Fact]
    public async Task The_code_is_fetched_shared_and_joined_and_only_a_full_code_of_a_listed_affordable_room_gets_in()
    {
        var fleet = new Fleet(_a, _b, _c);
        await Steps.LogInAsync(fleet, _a, _b, _c);
        await Steps.GiveCoinsAsync(fleet, _a, _b);
        Assert.True(_c.Coins < 1000000);

        Steps.Configure(_a, type: 2, stakeLevel: MillionLevel);
        Assert.Equal("Create Room", _a.Button("Play").GameObject.Find("Text")!.GetComponent<Ludo.Engine.Ui.Text>()!.Content);
        _a.Tap("Play");
        var screen = _a.Matching!;
        Assert.Equal(ControlAvatars.Fetching, screen.RoomIDText!.Content);
        Assert.False(screen.startButtonPrivate!.IsUsable);
        Assert.All(screen.InviteToJoinButtons, b => Assert.True(b.ActiveSelf));
        await fleet.RunUntilAsync(() => screen.RoomIDText.Content != ControlAvatars.Fetching, "the room code");
        var code = screen.RoomIDText.Content;
        Assert.Matches("^[0-9]{8}$", code);
        Assert.Equal(code, Steps.Room(_a)!.Name);
        _a.Tap("Share");
        var shared = ((Ludo.Game.Platform.RecordingShareSheet)_a.Platform.Share).Shared[^1];
        Assert.Equal(("Join me in Brimble Ludo. My Private Room Code is: " + code + "\n\nDownload Brimble Ludo from: " + StaticStrings.ShareApkLink, "Share via"), shared);

        await fleet.RunUntilAsync(() => _b.Platform.Realtime!.RoomList.Any(r => r.Name == code)
            && _c.Platform.Realtime!.RoomList.Any(r => r.Name == code), "the room in the lobby lists");
        Steps.Configure(_b, type: 2, stakeLevel: 0);
        _b.Tap("JoinWithCode");
        var dialog = _b.Element("EnterPrivateCodeDialog")!.GetComponent<EnterPrivateCodeDialogController>()!;
        _b.Do(_ => dialog.input!.Text = code[..7]);
        Assert.False(dialog.joinButton!.IsUsable);
        Assert.True(dialog.hintText!.ActiveSelf);
        _b.Do(_ => dialog.input!.OnSubmit.Invoke(dialog.input.Text));
        Assert.Null(_b.Element("RoomNotFoundDialog"));
        var unknown = code == "99999999" ? "11111111" : "99999999";
        _b.Do(_ => dialog.input!.Text = unknown);
        _b.Tap("Join");
        Assert.NotNull(_b.Element("RoomNotFoundDialog"));
        await fleet.RunForAsync(1);
        Assert.Null(Steps.Room(_b));
        _b.Tap("Ok");

        _b.Do(_ => dialog.input!.Text = code);
        Assert.False(dialog.hintText.ActiveSelf);
        _b.Tap("Join");
        await fleet.RunUntilAsync(() => screen.startButtonPrivate.IsUsable && Steps.Room(_b) is not null, "B in the room and the start button usable");
        await fleet.RunUntilAsync(() => screen.OppoAvatar[0].ActiveSelf, "B's picture on A's screen");
        Assert.Equal(1000000, _b.Manager.payoutCoins);
        Assert.True(_b.Manager.JoinedByID);
        Assert.False(_b.Matching!.startButtonPrivate!.GameObject.ActiveSelf);
        Assert.False(_b.Matching.RoomIDObject!.ActiveSelf);
        Assert.True(_b.Matching.CancelButton!.ActiveSelf);
        Assert.False(screen.InviteToJoinButtons[0].ActiveSelf);
        Assert.Equal(_b.Manager.nameMy, screen.OppoName[0].Content);

        Steps.Configure(_c, type: 2, stakeLevel: 0);
        _c.Tap("JoinWithCode");
        var refused = _c.Element("EnterPrivateCodeDialog")!.GetComponent<EnterPrivateCodeDialogController>()!;
        _c.Do(_ => refused.input!.Text = code);
        _c.Tap("Join");
        Assert.NotNull(_c.Element("NotEnoughCoinsDialog"));
        await fleet.RunForAsync(1);
        Assert.Null(Steps.Room(_c));
        Assert.Equal(2, Steps.Room(_a)!.PlayerCount);
        Assert.False(_c.Matching is { IsShown: true });

        _a.Tap("StartPrivate");
        await fleet.RunUntilAsync(() => Steps.OnBoard(_a) && Steps.OnBoard(_b), "both boards of the private game");
        Assert.Equal(MyGameType.Private, _b.Manager.type);
        Assert.Equal(Steps.SeatIds(_a), Steps.SeatIds(_b));
        Assert.Equal(2, _a.Board!.playerObjects.Count);
        Assert.Empty(_a.World.Errors.Concat(_b.World.Errors).Concat(_c.World.Errors));
    }
}
