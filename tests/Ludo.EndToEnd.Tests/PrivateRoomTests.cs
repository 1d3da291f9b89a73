/*
 * Takes one private room from creation to the start of its match, with three clients in different
 * roles. A creates the room and shares its code, B tries a short and an unknown code before
 * joining with the real one, and C is refused for lack of coins. The order matters: A's matching
 * screen is kept in a local and read again as B arrives, and C is turned away before A starts, so
 * the match begins with two players.
 */
using Ludo.Game.Scenes;
using Ludo.Rules.Match;

namespace Ludo.EndToEnd.Tests;

/// <summary>A private room: created under a code, found by that code, refused to a player whose coins do
/// not cover its stake, and started by its creator.</summary>
public sealed class PrivateRoomTests(GameServer server) : ClientsTest(server, 77, 88, 99)
{
    private const int MillionLevel = 5;

    [Fact]
    public async Task The_code_is_fetched_shared_and_joined_and_only_a_full_code_of_a_listed_affordable_room_gets_in()
    {
        var fleet = new Fleet(A, B, C);
        await Steps.LogInAsync(fleet, A, B, C);
        await Steps.GiveCoinsAsync(fleet, A, B);
        // The refusal at the end rests on this: only A and B were given coins, so C cannot cover
        // the million stake.
        Assert.True(C.Coins < 1000000);

        Steps.Configure(A, type: 2, stakeLevel: MillionLevel);
        Assert.Equal("Create Room", A.Button("Play").GameObject.Find("Text")!.GetComponent<Ludo.Engine.Ui.Text>()!.Content);
        A.Tap("Play");
        var screen = A.Matching!;
        Assert.Equal(ControlAvatars.Fetching, screen.RoomIDText!.Content);
        Assert.False(screen.startButtonPrivate!.IsUsable);
        Assert.All(screen.InviteToJoinButtons, b => Assert.True(b.ActiveSelf));
        await fleet.RunUntilAsync(() => screen.RoomIDText.Content != ControlAvatars.Fetching, "the room code");
        var code = screen.RoomIDText.Content;
        Assert.Matches("^[0-9]{8}$", code);
        Assert.Equal(code, Steps.Room(A)!.Name);
        A.Tap("Share");
        var shared = ((Ludo.Game.Platform.RecordingShareSheet)A.Platform.Share).Shared[^1];
        Assert.Equal(("Join me in Brimble Ludo. My Private Room Code is: " + code + "\n\nDownload Brimble Ludo from: " + StaticStrings.ShareApkLink, "Share via"), shared);

        // Waiting for both lobby lists to carry the room keeps the later results from depending on
        // how soon the list update arrives.
        await fleet.RunUntilAsync(() => B.Platform.Realtime!.RoomList.Any(r => r.Name == code)
            && C.Platform.Realtime!.RoomList.Any(r => r.Name == code), "the room in the lobby lists");
        // B has the lowest stake level selected, yet payoutCoins must read 1000000 after joining,
        // which shows that the stake comes from the room and not from B's own selection.
        Steps.Configure(B, type: 2, stakeLevel: 0);
        B.Tap("JoinWithCode");
        var dialog = B.Element("EnterPrivateCodeDialog")!.GetComponent<EnterPrivateCodeDialogController>()!;
        B.Do(_ => dialog.input!.Text = code[..7]);
        Assert.False(dialog.joinButton!.IsUsable);
        Assert.True(dialog.hintText!.ActiveSelf);
        // Submitting from the input field does not go through the disabled button, so the
        // seven-digit code must be stopped on this path too.
        B.Do(_ => dialog.input!.OnSubmit.Invoke(dialog.input.Text));
        Assert.Null(B.Element("RoomNotFoundDialog"));
        // The wrong code has the full eight digits, so it gets past the length check and fails on
        // lookup. If the room happens to be 99999999, 11111111 is used instead.
        var unknown = code == "99999999" ? "11111111" : "99999999";
        B.Do(_ => dialog.input!.Text = unknown);
        B.Tap("Join");
        Assert.NotNull(B.Element("RoomNotFoundDialog"));
        // A join started by mistake would need time to show, so the clients run for a second
        // before the room is checked to be absent.
        await fleet.RunForAsync(1);
        Assert.Null(Steps.Room(B));
        B.Tap("Ok");

        B.Do(_ => dialog.input!.Text = code);
        Assert.False(dialog.hintText.ActiveSelf);
        B.Tap("Join");
        await fleet.RunUntilAsync(() => screen.startButtonPrivate.IsUsable && Steps.Room(B) is not null, "B in the room and the start button usable");
        await fleet.RunUntilAsync(() => screen.OppoAvatar[0].ActiveSelf, "B's picture on A's screen");
        Assert.Equal(1000000, B.Manager.payoutCoins);
        Assert.True(B.Manager.JoinedByID);
        Assert.False(B.Matching!.startButtonPrivate!.GameObject.ActiveSelf);
        Assert.False(B.Matching.RoomIDObject!.ActiveSelf);
        Assert.True(B.Matching.CancelButton!.ActiveSelf);
        Assert.False(screen.InviteToJoinButtons[0].ActiveSelf);
        Assert.Equal(B.Manager.nameMy, screen.OppoName[0].Content);

        Steps.Configure(C, type: 2, stakeLevel: 0);
        C.Tap("JoinWithCode");
        var refused = C.Element("EnterPrivateCodeDialog")!.GetComponent<EnterPrivateCodeDialogController>()!;
        C.Do(_ => refused.input!.Text = code);
        C.Tap("Join");
        Assert.NotNull(C.Element("NotEnoughCoinsDialog"));
        await fleet.RunForAsync(1);
        Assert.Null(Steps.Room(C));
        Assert.Equal(2, Steps.Room(A)!.PlayerCount);
        // The pattern accepts both a matching screen that was not created and one that exists but
        // is hidden.
        Assert.False(C.Matching is { IsShown: true });

        A.Tap("StartPrivate");
        await fleet.RunUntilAsync(() => Steps.OnBoard(A) && Steps.OnBoard(B), "both boards of the private game");
        Assert.Equal(MyGameType.Private, B.Manager.type);
        Assert.Equal(Steps.SeatIds(A), Steps.SeatIds(B));
        Assert.Equal(2, A.Board!.playerObjects.Count);
        Assert.Empty(A.World.Errors.Concat(B.World.Errors).Concat(C.World.Errors));
    }
}
