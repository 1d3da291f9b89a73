namespace Ludo.Game.Tests.Match;

/// <summary>What a board does with a peer's events that the match has not reached or can never reach, handed to it
/// as a room that does not referee would deliver them.</summary>
public sealed class ArrivalOrderTests
{
    /// <summary>Bob, seat 1, has the first turn; seat 2 after him is a bot. Only Alice's board is stepped, so only
    /// the events handed to it here arrive.</summary>
    private static (LockstepMatch.Client Alice, LockstepMatch.Client Bob) Table()
    {
        var match = new LockstepMatch(1, firstSeat: 1);
        var (alice, bob) = (match.Clients[0], match.Clients[1]);
        Assert.Equal(1, alice.Gui.currentPlayerIndex);
        Assert.True(alice.Gui.playerObjects[2].isBot);
        return (alice, bob);
    }

    private static void Deliver(LockstepMatch.Client to, params IGameEvent[] events)
    {
        using var _ = to.World.Enter();
        foreach (var e in events)
        {
            MatchLink.Of(to.World).OnEvent(new RealtimeEvent(e.Code, e.Encode(), 2));
        }
    }

    [Fact]
    public void A_finish_no_move_decided_takes_no_place()
    {
        var (alice, bob) = Table();
        Deliver(alice, new FinishedGameEvent(bob.Id));
        alice.World.Advance(1.0, LockstepMatch.Fps);
        Assert.Empty(alice.Gui.playersFinished);
        Assert.False(alice.Gui.playerObjects[1].AvatarObject!.GetComponent<PlayerAvatarController>()!.finished);
        Assert.Equal(1, alice.Gui.currentPlayerIndex);
    }

    [Fact]
    public void A_move_the_rules_refuse_and_a_roll_for_a_bot_are_dropped_and_the_turn_pass_behind_them_still_counts()
    {
        var (alice, _) = Table();
        // A 3 moves no pawn out of its base; the bot's rolls come from the script, never from the room.
        Deliver(alice, new DiceRollEvent(3, 1), new PawnMoveEvent(0, 1, 3), new DiceRollEvent(6, 2), new NextPlayerTurnEvent(1));
        alice.World.Advance(1.5, LockstepMatch.Fps);
        Assert.All(alice.Gui.playerObjects[1].pawns, p => Assert.Equal(-1, p.GetComponent<LudoPawnController>()!.currentPosition));
        Assert.Equal(2, alice.Gui.currentPlayerIndex);
        Assert.Equal(0, MatchLink.Of(alice.World).Waiting);
        Assert.Equal(0, alice.Rules.Match.Dice);
    }

    [Fact]
    public void A_roll_for_a_later_turn_waits_until_the_bots_before_it_have_played()
    {
        var (alice, _) = Table();
        Deliver(alice, new DiceRollEvent(2, 1), new NextPlayerTurnEvent(1), new DiceRollEvent(4, 1));
        alice.World.Advance(1.5, LockstepMatch.Fps);
        // Bob's second roll belongs to his next turn: it waits behind the bots' and Alice's turns.
        Assert.NotEqual(1, alice.Gui.currentPlayerIndex);
        Assert.Equal(1, MatchLink.Of(alice.World).Waiting);
    }

    [Fact]
    public void A_peers_first_roll_that_comes_before_this_board_gave_the_first_turn_waits_for_it()
    {
        // Two frames: both boards have set up their match; Alice's readiness is held back for a while.
        var match = new LockstepMatch(1, firstSeat: 1, settleFrames: 2);
        var (alice, bob) = (match.Clients[0], match.Clients[1]);
        match.Stalled.Add(bob);
        var required = alice.Gui.requiredToStart;
        alice.Gui.requiredToStart = int.MaxValue;
        Deliver(alice, new DiceRollEvent(6, 1));
        match.Step(2 * LockstepMatch.Fps);
        Assert.False(alice.Gui.AllPlayersReady);
        alice.Gui.requiredToStart = required;
        match.Step(2 * LockstepMatch.Fps);
        Deliver(alice, new PawnMoveEvent(0, 1, 6));
        match.Step(2 * LockstepMatch.Fps);
        Assert.Equal(0, alice.Gui.playerObjects[1].pawns[0].GetComponent<LudoPawnController>()!.currentPosition);
        Assert.Equal(0, MatchLink.Of(alice.World).Waiting);
    }
}
