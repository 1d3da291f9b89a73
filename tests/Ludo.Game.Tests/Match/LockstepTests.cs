/*
 * Plays matches on a LockstepMatch, whose clients each run their own board, and checks that the
 * two boards stay equal. The first two tests let the match play itself and compare the per-turn
 * hashes the clients recorded. The other three switch autoplay off, step the match by frames and
 * cause one event by hand, such as a timer running out or Bob leaving, then read its effect on the
 * boards.
 */
namespace Ludo.Game.Tests.Match;

public sealed class LockstepTests
{
    [Fact]
    public void Two_boards_fed_the_same_bot_script_and_each_others_events_agree_after_every_turn_over_200_matches()
    {
        var humanEvents = 0;
        for (var seed = 0; seed < 200; seed++)
        {
            var match = new LockstepMatch(seed);
            match.Play(turns: 40);
            var (a, b) = (match.Clients[0], match.Clients[1]);
            // The clients may have recorded different numbers of turns when play stops, so the
            // comparison covers the turns both have. The floor of 30 keeps two short or empty
            // lists from passing as equal.
            var turns = Math.Min(a.Hashes.Count, b.Hashes.Count);
            Assert.True(turns >= 30, $"seed {seed}: only {turns} turns");
            Assert.Equal(a.Hashes.Take(turns), b.Hashes.Take(turns));
            Assert.Empty(a.World.Errors);
            Assert.Empty(b.World.Errors);
            humanEvents += a.Received.Count(c => c is 50 or 51 or 172) + b.Received.Count(c => c is 50 or 51 or 172);
        }
        // Over 200 matches this demands more than 2000 received events, an average above 10 a
        // match, so the equal hashes can't come from boards that hardly exchanged anything.
        Assert.True(humanEvents > 200 * 10);
    }

    [Fact]
    public void Two_full_matches_stay_in_step_to_the_finish_window()
    {
        for (var seed = 300; seed < 302; seed++)
        {
            var match = new LockstepMatch(seed);
            match.Play(turns: int.MaxValue);
            var (a, b) = (match.Clients[0], match.Clients[1]);
            Assert.True(a.Gui.FinishWindowActive && b.Gui.FinishWindowActive);
            // Both boards have reached the finish window here, so the hash lists are compared
            // whole, and a difference in length fails too.
            Assert.Equal(a.Hashes, b.Hashes);
            Assert.Equal(a.Gui.playersFinished.Select(p => p.id), b.Gui.playersFinished.Select(p => p.id));
            Assert.Equal(4, a.Gui.playersFinished.Count);
        }
    }

    [Fact]
    public void The_local_timer_passes_the_turn_online_and_a_remote_seats_timer_does_not()
    {
        var match = new LockstepMatch(seed: 0, mode: "Classic", autoplay: false, firstSeat: 0);
        var (alice, bob) = (match.Clients[0], match.Clients[1]);
        Assert.Equal(0, alice.Gui.currentPlayerIndex);
        // A turn lasts 20 seconds. After 19 the turn is still Alice's, and the next 2 seconds and
        // one frame carry the clock past the limit.
        match.Step(19 * LockstepMatch.Fps);
        Assert.Equal(0, bob.Gui.currentPlayerIndex);
        match.Step((2 * LockstepMatch.Fps) + 1);
        // Alice's own timer announced the pass; Bob's copy of her timer ran out without a word.
        Assert.Single(bob.Received, code => code == (byte)EnumPhoton.NextPlayerTurn);
        Assert.DoesNotContain((byte)EnumPhoton.NextPlayerTurn, alice.Received);
        var alicePanel = alice.Gui.playerObjects[0].AvatarObject!.GetComponent<PlayerAvatarController>()!;
        Assert.True(alicePanel.TurnSkippedNotice!.ActiveSelf);
        Assert.Equal(1, alice.Gui.currentPlayerIndex);
        Assert.Equal(1, bob.Gui.currentPlayerIndex);
        Assert.True(bob.Manager.isMyTurn);
        match.Step(3 * LockstepMatch.Fps);
        Assert.False(alicePanel.TurnSkippedNotice.ActiveSelf);
    }

    [Fact]
    public void A_player_who_leaves_while_holding_the_turn_passes_it_and_his_pawns_go_home()
    {
        var match = new LockstepMatch(seed: 1, mode: "Classic", autoplay: false, firstSeat: 1);
        var (alice, bob) = (match.Clients[0], match.Clients[1]);
        Assert.Equal(1, alice.Gui.currentPlayerIndex);
        bob.Service.LeaveRoom();
        match.Step(2);
        Assert.Equal(2, alice.Gui.currentPlayerIndex);
        Assert.Equal(3, alice.Gui.ActivePlayersInRoom);
        var panel = alice.Gui.playerObjects[1].AvatarObject!.GetComponent<Ludo.Game.Match.PlayerAvatarController>()!;
        Assert.False(panel.Active);
        Assert.True(panel.leftRoomObject!.ActiveSelf);
        // Position -1 is a pawn at home.
        Assert.All(alice.Gui.playerObjects[1].pawns, p => Assert.Equal(-1, p.GetComponent<LudoPawnController>()!.currentPosition));
    }

    [Fact]
    public void In_two_seats_the_opponent_leaving_makes_the_local_player_first()
    {
        var match = new LockstepMatch(seed: 0, mode: "Classic", autoplay: false, seats: 2);
        var (alice, bob) = (match.Clients[0], match.Clients[1]);
        Assert.False(alice.Gui.Players[1].ActiveSelf);
        Assert.False(alice.Gui.Players[3].ActiveSelf);
        Assert.True(alice.Gui.Players[2].ActiveSelf);
        // With two seats the opponent's avatar is the one at index 2, while the seat list stays
        // dense: playerObjects[1] maps to Players[2].
        Assert.Same(alice.Gui.Players[2], alice.Gui.playerObjects[1].AvatarObject);
        bob.Service.LeaveRoom();
        match.Step(2);
        Assert.True(alice.Gui.FinishWindowActive);
        Assert.Equal(["Alice"], alice.Gui.playersFinished.Select(p => p.id));
        Assert.Equal((200, 0), (alice.Gui.firstPlacePrize, alice.Gui.secondPlacePrize));
    }
}
