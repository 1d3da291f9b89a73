using Ludo.Rules.Bots;
using Ludo.Rules.Dice;
using Ludo.Rules.Match;

namespace Ludo.Contracts.Referee;

/// <summary>A finished match as a player keeps it: the seats in canonical order, the rule set, the bot script
/// and first seat, the commitments and (once revealed) the seeds, every accepted event in order and the places.
/// Seeds and commitments are lowercase hex; a match played offline carries its seeds and no commitments.</summary>
public sealed record MatchFile(
    IReadOnlyList<string> Seats,
    MyGameMode Mode,
    int Stake,
    string BotScript,
    int FirstSeat,
    DiceRule Rule,
    string RoomCommitment,
    string MatchCommitment,
    string? RoomSeed,
    string? MatchSeed,
    IReadOnlyList<AcceptedEvent> Events,
    IReadOnlyList<string> Places)
{
    /// <summary>The setup the match was played with, or null when the file's seats or script do not describe one.</summary>
    public MatchSetup? Setup =>
        Seats.Count is >= 2 and <= 4 && FirstSeat >= 0 && FirstSeat < Seats.Count && Rules.Bots.BotScript.TryParse(BotScript, out var script)
            ? new MatchSetup(Seats, Mode, Stake, script, FirstSeat)
            : null;

    /// <summary>Whether the room drew the bot script and the first seat from its seed (a public table), rather than
    /// a private room that plays without bots.</summary>
    public bool HasRoomScript => Rules.Bots.BotScript.TryParse(BotScript, out var script) && script.DiceValues.Count == Rules.Bots.BotScript.Length;
}
