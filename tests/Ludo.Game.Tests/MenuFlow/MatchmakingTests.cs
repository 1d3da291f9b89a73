/*
 * Plays out matchmaking between two or three clients that share one realtime hub and one table of
 * player data. A test starts its clients, lets them press play or join by code, and advances all
 * their worlds together until a room, an opponent or the board appears. Two delays shape the
 * expected times: about five seconds of waiting before bots take the free seats, and about three
 * seconds between a complete table and the board. Arrivals and departures restart or cancel these,
 * so the tests run just short of a delay or just past it.
 */
namespace Ludo.Game.Tests.MenuFlow;

/// <summary>Matchmaking and the matching screen between menu clients on the in-process realtime service.</summary>
public sealed class MatchmakingTests
{
    private readonly InProcessRealtimeHub _hub = new();
    /// <summary>
    /// Shared so that each client can look up the others' names and avatars by id; with a table per
    /// client, "Player B" could not reach A.
    /// </summary>
    private readonly Dictionary<string, Dictionary<string, string>> _players = [];

    private MenuClient[] Clients(params string[] ids)
    {
        // Gives each client its own random seed: 3, 4 and 5 for three ids. The 0.3 s that follow
        // are six frames in which they connect and enter the lobby.
        var clients = ids.Select((id, i) => new MenuClient(id, hub: _hub, seed: i + 3, players: _players)).ToArray();
        MenuClient.Run(0.3, clients);
        return clients;
    }

    [Fact]
    public void A_second_player_within_the_bot_wait_closes_the_room_at_once_and_both_boards_load_three_seconds_after_the_master_has_his_data()
    {
        // The list pattern names the clients and throws if the number created differs from the
        // number expected.
        var (a, b) = Clients("A", "B") is [var x, var y] ? (x, y) : throw new InvalidOperationException();
        a.Play(type: 0);
        MenuClient.RunUntil(() => a.Realtime!.InRoom, 1, a, b);
        // Four seconds stay inside the bot wait, so the room closes because B arrives and not
        // because the time ran out.
        MenuClient.Run(4, a, b);
        b.Play(type: 0);
        MenuClient.RunUntil(() => a.Realtime!.CurrentRoom!.PlayerCount == 2, 1, a, b);
        Assert.False(a.Realtime!.CurrentRoom!.IsOpen);
        // The three seconds count from the moment the master knows the opponent's name, not from
        // the moment the room is full, so timing starts here.
        MenuClient.RunUntil(() => a.Manager.opponentsNames[0] is not null, 1, a, b);

        var loaded = MenuClient.RunUntil(() => a.OnBoard && b.OnBoard, 5, a, b);

        Assert.InRange(loaded, 2.9, 3.2);
        Assert.Equal(["B", null, null], a.Manager.opponentsIDs);
        Assert.Equal(["A", null, null], b.Manager.opponentsIDs);
        Assert.Equal("Player B", a.Manager.opponentsNames[0]);
        Assert.NotNull(a.Manager.opponentsAvatars[0]);
    }

    [Fact]
    public void Every_arrival_rearms_the_bot_wait_and_a_new_master_rearms_it_when_the_old_one_leaves()
    {
        var (a, b) = Clients("A", "B") is [var x, var y] ? (x, y) : throw new InvalidOperationException();
        a.Play(type: 1);
        MenuClient.RunUntil(() => a.Realtime!.InRoom, 1, a, b);
        MenuClient.Run(4, a, b);
        b.Play(type: 1);
        MenuClient.RunUntil(() => a.Manager.opponentsNames[0] is not null, 1, a, b);
        MenuClient.Run(4, a, b);
        // More than eight seconds have passed since A entered. The room is still open only because
        // B's arrival started the five-second wait afresh.
        Assert.True(a.Realtime!.CurrentRoom!.IsOpen);

        a.Do(() => a.Matching.CancelWaitingForPlayer());
        MenuClient.RunUntil(() => b.Realtime!.IsMasterClient, 1, a, b);
        Assert.Equal([null, null, null], b.Manager.opponentsIDs);
        // The wait now belongs to B, the new master. With 4.8 s run here and at most 0.3 s more
        // below, the room must close between 4.8 and 5.1 s after the handover.
        MenuClient.Run(4.8, a, b);
        Assert.True(b.Realtime!.CurrentRoom!.IsOpen);
        var closed = MenuClient.RunUntil(() => !b.Realtime.CurrentRoom!.IsOpen, 1, a, b);

        Assert.InRange(closed, 0, 0.3);
        MenuClient.RunUntil(() => b.OnBoard, 12, a, b);
        Assert.Equal(["_BOT0", "_BOT1", "_BOT2"], b.Manager.opponentsIDs);
        Assert.False(a.OnBoard);
    }

    [Fact]
    public void A_player_who_leaves_during_the_start_delay_brings_back_the_bot_wait_instead_of_the_board()
    {
        var (a, b) = Clients("A", "B") is [var x, var y] ? (x, y) : throw new InvalidOperationException();
        a.Play(type: 0);
        MenuClient.RunUntil(() => a.Realtime!.InRoom, 1, a, b);
        b.Play(type: 0);
        MenuClient.RunUntil(() => a.Manager.opponentsNames[0] is not null, 1, a, b);
        b.Do(() => b.Matching.CancelWaitingForPlayer());
        // Long enough for the three-second start to have fired had it not been cancelled, yet
        // shorter than the renewed bot wait, so A must still be alone.
        MenuClient.Run(3.5, a, b);

        Assert.False(a.OnBoard);
        Assert.Equal(1, a.Manager.currentPlayersCount);
        Assert.False(a.Matching.OppoAvatar[0].ActiveSelf);
        MenuClient.RunUntil(() => a.OnBoard, 13, a, b);
        Assert.Equal(["_BOT0", null, null], a.Manager.opponentsIDs);
        Assert.False(b.OnBoard);
    }

    [Fact]
    public void Cancelling_alone_leaves_the_room_three_seconds_later_but_not_once_somebody_has_come()
    {
        var (a, b, c) = Clients("A", "B", "C") is [var x, var y, var z] ? (x, y, z) : throw new InvalidOperationException();
        a.Play(type: 0, level: 2);
        MenuClient.RunUntil(() => a.Realtime!.InRoom, 1, a);
        a.Tap("Back");
        Assert.True(a.Shown("Leaving"));
        // Stops just before the three-second leave delay ends; the next 0.2 s carry the clock to
        // 3.1 s, past it.
        MenuClient.Run(2.9, a);
        Assert.True(a.Realtime!.InRoom);
        MenuClient.Run(0.2, a);
        Assert.False(a.Realtime.InRoom);
        Assert.False(a.Matching.IsShown);

        // A four-player table, so C's arrival leaves two seats free and B is still waiting when
        // Back is tapped.
        b.Play(type: 1);
        MenuClient.RunUntil(() => b.Realtime!.InRoom, 1, b, c);
        c.Play(type: 1);
        MenuClient.RunUntil(() => b.Manager.opponentsNames[0] is not null, 1, b, c);
        b.Tap("Back");
        // Outlasts the three-second leave delay, so B still being in the room shows that the
        // cancellation was not carried out.
        MenuClient.Run(3.5, b, c);
        Assert.True(b.Realtime!.InRoom);
        Assert.True(b.Matching.IsShown);
        Assert.False(b.Matching.cancelGameButton!.ActiveSelf);
    }

    [Fact]
    public void In_a_private_room_arrivals_take_the_invitation_buttons_a_leaver_gives_one_back_and_the_creator_leaving_ends_the_room()
    {
        var (a, b, c) = Clients("A", "B", "C") is [var x, var y, var z] ? (x, y, z) : throw new InvalidOperationException();
        a.Play(type: 2);
        var screen = a.Matching;
        // The label shows a placeholder until the room exists, and the code read next would be
        // useless to the joiners before then.
        MenuClient.RunUntil(() => screen.RoomIDText!.Content != ControlAvatars.Fetching, 1, a, b, c);
        var code = screen.RoomIDText!.Content;
        foreach (var joiner in new[] { b, c })
        {
            // Joins by code without the configuration screen, so the test sets the type itself.
            // JoinedByID must be set before MatchPlayer, which then shows the matching screen
            // without looking for another room.
            joiner.Do(() => joiner.Manager.type = MyGameType.Private);
            joiner.Do(() => joiner.PlayFab.JoinPrivateRoom(code));
            joiner.Do(() =>
            {
                joiner.Manager.JoinedByID = true;
                SetMyData.Of(joiner.Manager)!.MatchPlayer();
            });
        }
        MenuClient.RunUntil(() => screen.OppoAvatar[1].ActiveSelf, 1, a, b, c);
        // B and C have replaced the first two buttons, leaving the third for one more guest. The
        // start button already works with a seat empty.
        Assert.Equal([false, false, true], screen.InviteToJoinButtons.Select(i => i.ActiveSelf));
        Assert.True(screen.startButtonPrivate!.Interactable);
        // The list leaves out the client itself, so C sees the two who came before it.
        Assert.Equal(["A", "B", null], c.Manager.opponentsIDs);

        c.Do(() => c.Matching.CancelWaitingForPlayer());
        MenuClient.RunUntil(() => !screen.OppoAvatar[1].ActiveSelf, 1, a, b, c);
        Assert.Equal([false, true, true], screen.InviteToJoinButtons.Select(i => i.ActiveSelf));
        Assert.True(screen.startButtonPrivate.Interactable);

        a.Do(() => a.Matching.CancelWaitingForPlayer());
        MenuClient.RunUntil(() => b.Matching.FailedToJoinRoomWindow!.ActiveSelf, 1, a, b, c);
        MenuClient.RunUntil(() => !b.Realtime!.InRoom, 1, a, b, c);
        // Ten seconds exceed both the start delay and the bot wait, so a timer left running after
        // the room's end would bring up a board.
        MenuClient.Run(10, a, b, c);
        Assert.Equal([false, false, false], new[] { a.OnBoard, b.OnBoard, c.OnBoard });
    }
}
