using Ludo.Rules.Dice;

namespace Ludo.Server.Tests.Referee;

/// <summary>The dice a room draws for its seats, through the room's own rules: each turn one seat asks for a
/// roll and then passes, so every roll is a fresh draw of that seat's dice.</summary>
public sealed class RoomDiceTests
{
    [Fact]
    public void The_players_dice_guarantee_a_six_within_the_window_and_never_give_two_in_a_row()
    {
        var random = new SeededRandomSource(20261225);
        var rolls = RollsOfSeatZero(1000, () => new WrittenDicePolicy(random), random);

        Assert.DoesNotContain(rolls.Zip(rolls.Skip(1)), pair => pair is (6, 6));
        // A six comes at the latest on the 8th roll, and at the latest 8 rolls after the last one shown: 7 after
        // a six, or 8 when the six right after it was turned into another value and restarted the count.
        var sixes = rolls.Select((v, i) => (v, i)).Where(r => r.v == 6).Select(r => r.i).ToList();
        Assert.InRange(sixes[0], 0, 7);
        Assert.All(sixes.Zip(sixes.Skip(1)), pair => Assert.InRange(pair.Second - pair.First, 2, 8));
        Assert.InRange(rolls.Count - 1 - sixes[^1], 0, 7);
    }

    [Fact]
    public void Uniform_dice_pass_a_chi_square_test_over_a_million_rolls()
    {
        var random = new SeededRandomSource(7);
        AssertUniform(RollsOfSeatZero(1_000_000, () => new UniformDicePolicy(random), random));
    }

    [Fact]
    public void Fair_mode_dice_derived_from_the_match_seed_pass_a_chi_square_test_over_a_million_rolls()
    {
        var rolls = RollsOfSeatZero(1_000_000, null, new SeededRandomSource(11), DiceRule.Uniform);

        AssertUniform(rolls);
        // No six window: somewhere a seat waits far longer for a six than the players' dice allow.
        var sixes = rolls.Select((v, i) => (v, i)).Where(r => r.v == 6).Select(r => r.i).ToList();
        Assert.Contains(sixes.Zip(sixes.Skip(1)), pair => pair.Second - pair.First > 20);
        Assert.Contains(rolls.Zip(rolls.Skip(1)), pair => pair is (6, 6));
    }

    private static void AssertUniform(List<int> rolls)
    {
        var expected = rolls.Count / 6.0;
        var chiSquare = rolls.GroupBy(v => v).Sum(g => Math.Pow(g.Count() - expected, 2) / expected);
        Assert.Equal(6, rolls.Distinct().Count());
        // 15.086 is the 1% critical value of the chi-square distribution with 5 degrees of freedom.
        Assert.True(chiSquare < 15.086, $"chi-square {chiSquare:0.00}");
    }

    private static List<int> RollsOfSeatZero(int count, Func<IDicePolicy>? dice, IRandomSource random, DiceRule rule = DiceRule.Written)
    {
        var room = new RoomState("dice", new CreateRoomRequest("dice", 2, new() { ["pc"] = RealtimeValue.Of(0) }, ["pc"]), random, dice, rule);
        room.Join("a", created: true);
        room.Join("b", created: false);
        room.Raise(1, (byte)EnumPhoton.BeginPrivateGame, RealtimeValue.None);
        room.BeginMatch();
        var rolls = new List<int>(count);
        while (rolls.Count < count)
        {
            var seat = room.Referee!.State.CurrentSeat;
            var actor = seat + 1;
            var delivered = room.Raise(actor, (byte)EnumGame.DiceRoll, RealtimeValue.Of("0;" + seat));
            Assert.True(DiceRollEvent.TryDecode(((RealtimeEvent)delivered[0].Message).Content, out var roll));
            if (seat == 0)
            {
                rolls.Add(roll.Value);
            }
            room.Raise(actor, (byte)EnumPhoton.NextPlayerTurn, RealtimeValue.Of(seat));
        }
        return rolls;
    }
}
