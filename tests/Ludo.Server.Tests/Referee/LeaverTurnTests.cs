using Ludo.Rules.Bots;
using Ludo.Rules.Dice;

namespace Ludo.Server.Tests.Referee;

/// <summary>A member who leaves while another seat is in the middle of its turn: the turn and its roll stay
/// with that seat, so the move it makes next is the one its roll allows.</summary>
public sealed class LeaverTurnTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void A_leaver_who_does_not_hold_the_turn_leaves_the_rolled_move_to_its_seat(int leaver)
    {
        var referee = new MatchReferee(new MatchSetup(["a", "b", "c"], MyGameMode.Classic, 500, new BotScript([1], [0f]), 0), _ => new Sixes());
        Assert.Equal(RefereeAction.SendToEveryone, referee.Judge(0, MatchEventCodes.DiceRoll, default).Action);

        referee.Leave(leaver);

        Assert.Equal(0, referee.State.CurrentSeat);
        var move = referee.Judge(0, MatchEventCodes.PawnMove, new PawnMoveEvent(0, 0, 6).Encode());
        Assert.Equal(RefereeAction.RelayToOthers, move.Action);
        Assert.Equal(RefereeAction.SendToEveryone, referee.Judge(0, MatchEventCodes.DiceRoll, default).Action);
    }

    private sealed class Sixes : IDicePolicy
    {
        public int Next() => 6;
    }
}
