using Ludo.Contracts.Realtime;
using Ludo.Rules.Dice;
using Ludo.Rules.Randomness;

namespace Ludo.Contracts.Referee;

/// <summary>What the room reveals when a match ends: the room seed (bot script, first player), the match
/// seed (the human seats' dice) and the dice rule. Text form "roomSeed;matchSeed;rule".</summary>
public sealed record SeedReveal(MatchSeed RoomSeed, MatchSeed MatchSeed, DiceRule Rule)
{
    public RealtimeValue Encode() => RealtimeValue.Of(RoomSeed.Hex + ";" + MatchSeed.Hex + ";" + Rule);

    public static bool TryDecode(RealtimeValue content, out SeedReveal reveal)
    {
        reveal = null!;
        var parts = content.Kind == RealtimeValueKind.Text ? content.Text!.Split(';') : [];
        if (parts.Length != 3 || !MatchSeed.TryParse(parts[0], out var room) || !MatchSeed.TryParse(parts[1], out var match)
            || !Enum.TryParse<DiceRule>(parts[2], ignoreCase: false, out var rule) || !Enum.IsDefined(rule))
        {
            return false;
        }
        reveal = new SeedReveal(room, match, rule);
        return true;
    }
}
