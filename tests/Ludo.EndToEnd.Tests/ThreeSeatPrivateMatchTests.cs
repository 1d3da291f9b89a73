/*
 * Takes three clients from the menu to the end of a match in a private room. A opens the room and
 * reads its code from the screen, B and C enter one after the other by typing that code, and A
 * starts once three are inside. From then on A's board is the reference: seats, turn records and
 * finishing places of B and C are each compared with it, which also makes B and C agree with each
 * other.
 */
namespace Ludo.EndToEnd.Tests;

/// <summary>Three players in one private room on the real server: every board draws the seats on the same
/// quarters, shows the same pawns at every turn and gives every seat the same place.</summary>
public sealed class ThreeSeatPrivateMatchTests(GameServer server) : ClientsTest(server, 31, 32, 33)
{
    [Fact]
    public async Task Three_clients_play_a_private_room_to_the_end_on_identical_boards()
    {
        var fleet = new Fleet(A, B, C);
        await Steps.LogInWithCoinsAsync(fleet, A, B, C);
        Steps.Configure(A, type: 2, stakeLevel: 0);
        A.Tap("Play");
        var screen = A.Matching!;
        // Until the room exists the label holds the Fetching text, which must not be taken for a
        // code.
        await fleet.RunUntilAsync(() => screen.RoomIDText!.Content != ControlAvatars.Fetching, "the room code");
        var code = screen.RoomIDText!.Content;
        foreach (var joiner in new[] { B, C })
        {
            // Each joiner waits until its own room list shows the code, so the join does not run
            // ahead of the lobby.
            await fleet.RunUntilAsync(() => joiner.Platform.Realtime!.RoomList.Any(r => r.Name == code), joiner.Name + " seeing the room");
            Steps.Configure(joiner, type: 2, stakeLevel: 0);
            joiner.Tap("JoinWithCode");
            // The dialog is looked up after the tap on JoinWithCode that brings it up.
            var dialog = joiner.Element("EnterPrivateCodeDialog")!.GetComponent<EnterPrivateCodeDialogController>()!;
            joiner.Do(_ => dialog.input!.Text = code);
            joiner.Tap("Join");
            await fleet.RunUntilAsync(() => Steps.Room(joiner) is not null, joiner.Name + " in the room");
        }
        // The player count alone is not enough, as the start button must also have become usable
        // before it is tapped.
        await fleet.RunUntilAsync(() => Steps.Room(A)!.PlayerCount == 3 && screen.startButtonPrivate!.IsUsable, "three in the room");
        A.Tap("StartPrivate");
        await fleet.RunUntilAsync(() => Steps.OnBoard(A) && Steps.OnBoard(B) && Steps.OnBoard(C), "three boards");
        Assert.Equal(3, A.Board!.playerObjects.Count);
        Assert.Equal(Steps.SeatIds(A), Steps.SeatIds(B));
        Assert.Equal(Steps.SeatIds(A), Steps.SeatIds(C));

        await fleet.RunUntilAsync(() => Steps.Finished(A) && Steps.Finished(B) && Steps.Finished(C), "the finish window on three boards", 7200, Fleet.Playing);

        PublicMatchTests.AssertSameBoards(A.Turns.Records, B.Turns.Records);
        PublicMatchTests.AssertSameBoards(A.Turns.Records, C.Turns.Records);
        // The list is in finishing order and must hold the last player too, so comparing ids in
        // sequence compares the places.
        var places = A.Board!.playersFinished.Select(p => p.id).ToList();
        Assert.Equal(3, places.Count);
        Assert.Equal(places, B.Board!.playersFinished.Select(p => p.id));
        Assert.Equal(places, C.Board!.playersFinished.Select(p => p.id));
        Assert.Empty(A.World.Errors.Concat(B.World.Errors).Concat(C.World.Errors));
    }
}
