namespace Ludo.Game.Tests.Match;

/// <summary>A peer's roll, move and turn pass that reach a board in one frame, as a stalled connection
/// delivers them, while that roll is still tumbling there.</summary>
public sealed class LaggedLockstepTests
{
    [Fact]
    public void A_peer_roll_whose_animation_ends_after_the_turn_reached_a_bot_is_not_taken_as_that_bots_roll()
    {
        // Bob, seat 1, has the first turn; seat 2 after him is a bot.
        var match = new LockstepMatch(1, firstSeat: 1, dice: [6]);
        var (alice, bob) = (match.Clients[0], match.Clients[1]);
        Assert.Equal(1, alice.Gui.currentPlayerIndex);
        var bot = alice.Gui.playerObjects[2];
        Assert.True(bot.isBot);

        // Bob's own frames are stalled; his connection sends his whole turn at once.
        foreach (var e in new IGameEvent[] { new DiceRollEvent(6, 1), new PawnMoveEvent(0, 1, 6), new NextPlayerTurnEvent(1) })
        {
            bob.Service.RaiseEvent(e.Code, e.Encode());
        }
        alice.World.Advance(1.0, LockstepMatch.Fps);

        Assert.Equal(2, alice.Gui.currentPlayerIndex);
        Assert.Equal(0, alice.Gui.playerObjects[1].pawns[0].GetComponent<LudoPawnController>()!.currentPosition);
        // The bot's own roll comes after its delay of two seconds or more; until then nothing is offered to it.
        Assert.All(bot.pawns, p => Assert.False(p.GetComponent<LudoPawnController>()!.highlight!.ActiveSelf));
        Assert.Empty(alice.Rules.botPawns);
    }

    [Fact]
    public void A_peer_six_and_the_move_after_it_arriving_together_are_walked_one_after_the_other()
    {
        var match = new LockstepMatch(1, firstSeat: 1, dice: [6, 4]);
        var (alice, bob) = (match.Clients[0], match.Clients[1]);
        Assert.Equal(1, alice.Gui.currentPlayerIndex);

        foreach (var e in new IGameEvent[] { new DiceRollEvent(6, 1), new PawnMoveEvent(0, 1, 6), new DiceRollEvent(4, 1), new PawnMoveEvent(0, 1, 4), new NextPlayerTurnEvent(1) })
        {
            bob.Service.RaiseEvent(e.Code, e.Encode());
        }
        alice.World.Advance(1.0, LockstepMatch.Fps);
        var pawn = alice.Gui.playerObjects[1].pawns[0].GetComponent<LudoPawnController>()!;
        Assert.Equal(1, alice.Gui.currentPlayerIndex);
        alice.World.Advance(2.0, LockstepMatch.Fps);

        Assert.Equal(4, pawn.currentPosition);
        Assert.Equal(1, pawn.path[4].pawns.Count(p => p == pawn));
        Assert.DoesNotContain(pawn, pawn.path[0].pawns);
        Assert.Equal(2, alice.Gui.currentPlayerIndex);
    }
}
