using Ludo.Contracts.Events;
using Ludo.Contracts.Realtime;
using Ludo.Rules.Bots;
using Ludo.Rules.Match;
using Ludo.Rules.Dice;
using Ludo.Rules.Randomness;

namespace Ludo.Contracts.Referee;

/// <summary>The room properties that fix a match: the match key "m", the bot script "bt", the first player
/// "fp", a private room's stake "pc", the commitment to the room seed "fc" and the fair mode flag "fm". The room
/// makes "bt", "fp", "fc" and "fm" itself; a creator's own are replaced.</summary>
public static class RoomMatchProperties
{
    /// <summary>A new room's properties: the creator's, without any bot script or first player of its own,
    /// the commitment to <paramref name="roomSeed"/>, and for a public table the room's own, drawn from that seed.</summary>
    public static Dictionary<string, RealtimeValue> Of(IReadOnlyDictionary<string, RealtimeValue> requested, int maxPlayers, MatchSeed roomSeed, DiceRule rule)
    {
        var properties = new Dictionary<string, RealtimeValue>(requested, StringComparer.Ordinal);
        properties.Remove(RoomPropertyKeys.BotScript);
        properties.Remove(RoomPropertyKeys.FirstPlayer);
        properties.Remove(RoomPropertyKeys.FairMode);
        properties[RoomPropertyKeys.SeedCommitment] = RealtimeValue.Of(roomSeed.Commitment);
        if (rule == DiceRule.Uniform)
        {
            properties[RoomPropertyKeys.FairMode] = RealtimeValue.Of(1);
        }
        if (IsPublicTable(properties, out _, out _))
        {
            properties[RoomPropertyKeys.BotScript] = RealtimeValue.Of(MatchDraws.Script(roomSeed, rule).Format());
            properties[RoomPropertyKeys.FirstPlayer] = RealtimeValue.Of(MatchDraws.FirstSeat(roomSeed, maxPlayers));
        }
        return properties;
    }

    /// <summary>Whether the room was made in fair mode.</summary>
    public static bool IsFairMode(IReadOnlyDictionary<string, RealtimeValue> properties) =>
        properties.TryGetValue(RoomPropertyKeys.FairMode, out var fm) && fm.Kind == RealtimeValueKind.Int && fm.Int == 1;

    /// <summary>Whether the room draws its own bot script and first player.</summary>
    public static bool IsPublicTable(IReadOnlyDictionary<string, RealtimeValue> properties) => IsPublicTable(properties, out _, out _);

    /// <summary>The match the room's members would start now, or null when the room does not describe one
    /// (no match key or stake, a bot script that does not read, fewer than two seats).</summary>
    public static MatchSetup? Setup(IReadOnlyDictionary<string, RealtimeValue> properties, int maxPlayers, IEnumerable<string> memberIds)
    {
        if (IsPublicTable(properties, out var mode, out var stake))
        {
            if (!properties.TryGetValue(RoomPropertyKeys.BotScript, out var text) || !Rules.Bots.BotScript.TryParse(text.Text, out var script))
            {
                return null;
            }
            var seats = MatchSetup.Seats(memberIds, maxPlayers, withBots: true);
            var first = properties.TryGetValue(RoomPropertyKeys.FirstPlayer, out var fp) && fp.Kind == RealtimeValueKind.Int ? fp.Int : 0;
            return Valid(new MatchSetup(seats, mode, stake, script, first));
        }
        if (properties.TryGetValue(RoomPropertyKeys.PrivateStake, out var pc) && pc.Kind == RealtimeValueKind.Int)
        {
            var privateMode = properties.TryGetValue(RoomPropertyKeys.MatchKey, out var key) && Rules.Match.MatchKey.TryParse(key.Text, out var m, out var type, out _)
                && type == MyGameType.Private ? m : MyGameMode.Classic;
            var seats = MatchSetup.Seats(memberIds, maxPlayers, withBots: false);
            return Valid(new MatchSetup(seats, privateMode, pc.Int, new BotScript([1], [0f]), 0));
        }
        return null;
    }

    private static MatchSetup? Valid(MatchSetup setup) =>
        setup.SeatIds.Count is >= 2 and <= 4 && setup.Stake >= 0 ? setup : null;

    private static bool IsPublicTable(IReadOnlyDictionary<string, RealtimeValue> properties, out MyGameMode mode, out int stake)
    {
        stake = 0;
        mode = default;
        return !properties.ContainsKey(RoomPropertyKeys.PrivateStake)
            && properties.TryGetValue(RoomPropertyKeys.MatchKey, out var key) && key.Kind == RealtimeValueKind.Text
            && Rules.Match.MatchKey.TryParse(key.Text, out mode, out var type, out stake)
            && type != MyGameType.Private;
    }
}
