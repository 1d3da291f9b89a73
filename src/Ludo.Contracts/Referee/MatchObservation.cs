using Ludo.Contracts.Events;
using Ludo.Contracts.Realtime;
using Ludo.Rules.Dice;

namespace Ludo.Contracts.Referee;

/// <summary>A match as one client saw it: the room's properties when it sat down, every match event it
/// received or sent in order, the commitment at the start and the seeds at the end. It becomes the
/// client's <see cref="MatchFile"/>, which the verifier checks against what the room revealed.</summary>
public sealed class MatchObservation(MatchSetup setup, IReadOnlyDictionary<string, RealtimeValue> roomProperties)
{
    private readonly List<AcceptedEvent> _events = [];
    private string _matchCommitment = "";

    public MatchSetup Setup => setup;

    /// <summary>The room's seeds, once it has revealed them.</summary>
    public SeedReveal? Reveal { get; private set; }

    public IReadOnlyList<AcceptedEvent> Events => _events;

    /// <summary>An event of the match, received from the room (<paramref name="sender"/> 0 is the room itself)
    /// or sent by this client; anything else is ignored.</summary>
    public void Record(byte code, RealtimeValue content, int sender)
    {
        switch (code)
        {
            case MatchEventCodes.SeedCommitment when sender == 0 && content.Kind == RealtimeValueKind.Text:
                _matchCommitment = content.Text!;
                break;
            case MatchEventCodes.SeedReveal when sender == 0 && SeedReveal.TryDecode(content, out var reveal):
                Reveal = reveal;
                break;
            case MatchEventCodes.DiceRoll when DiceRollEvent.TryDecode(content, out var roll):
                _events.Add(new AcceptedEvent(roll.Seat, code, content.Text!));
                break;
            case MatchEventCodes.PawnMove when PawnMoveEvent.TryDecode(content, out var move):
                _events.Add(new AcceptedEvent(move.Seat, code, move.Encode().Text!));
                break;
            case MatchEventCodes.NextPlayerTurn when NextPlayerTurnEvent.TryDecode(content, out var pass):
                _events.Add(new AcceptedEvent(pass.Seat, code, content.ToString(), ByRoom: sender == 0));
                break;
            case MatchEventCodes.FinishedGame when FinishedGameEvent.TryDecode(content, out var finished) && setup.SeatOf(finished.NickName) >= 0:
                _events.Add(new AcceptedEvent(setup.SeatOf(finished.NickName), code, finished.NickName));
                break;
        }
    }

    /// <summary>The player of a seat left the match.</summary>
    public void Left(int seat) => _events.Add(new AcceptedEvent(seat, AcceptedEvent.LeftCode, ""));

    public MatchFile ToFile(IReadOnlyList<string> places)
    {
        var commitment = roomProperties.TryGetValue(RoomPropertyKeys.SeedCommitment, out var fc) ? fc.Text ?? "" : "";
        var rule = Reveal?.Rule ?? (RoomMatchProperties.IsFairMode(roomProperties) ? DiceRule.Uniform : DiceRule.Written);
        return new MatchFile(
            setup.SeatIds, setup.Mode, setup.Stake, setup.Script.Format(), setup.FirstSeat, rule, commitment, _matchCommitment,
            Reveal?.RoomSeed.Hex, Reveal?.MatchSeed.Hex, [.. _events], places);
    }
}
