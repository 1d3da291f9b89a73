/*
 * Carries a room's match from the request for it to the reveal of its seeds. RequestStart or
 * AskForRematch parks a pending start; Begin turns it into a new seed and referee, while
 * CancelStart drops it. TimeOut then passes turns through that referee, and the remaining methods
 * act only once the match is over. The roster is the same object RoomState changes, so joins and
 * leaves count here at once.
 */
using Ludo.Contracts.Referee;
using Ludo.Rules.Dice;
using Ludo.Rules.Randomness;

namespace Ludo.Contracts.Realtime;

/// <summary>The matches of one room: its seeds, the start the master or a rematch asked for, the referee
/// once the host has begun it, and what the room itself announces at a timeout and after the end.</summary>
internal sealed class RoomMatch
{
    private readonly RoomRoster _members;
    private readonly IRandomSource _random;
    private readonly Func<IDicePolicy>? _dice;
    /// <summary>
    /// User ids that asked for a rematch since the last Begin, which empties the set.
    /// </summary>
    private readonly HashSet<string> _rematch = new(StringComparer.Ordinal);
    private MatchSeed? _matchSeed;
    private PendingStart? _pendingStart;
    private bool _endReported;

    public RoomMatch(RoomRoster members, IRandomSource random, Func<IDicePolicy>? dice, DiceRule rule)
    {
        _members = members;
        _random = random;
        _dice = dice;
        Rule = rule;
        RoomSeed = MatchSeed.Draw(random);
    }

    public DiceRule Rule { get; }

    /// <summary>
    /// Drawn once per room and kept across rematches, whereas each Begin draws a new match seed.
    /// </summary>
    public MatchSeed RoomSeed { get; }

    public MatchReferee? Referee { get; private set; }

    public string? MatchCommitment => _matchSeed?.Commitment;

    /// <summary>
    /// Null until the referee reports the end, and null again once a rematch begins, because Begin
    /// replaces the referee.
    /// </summary>
    public SeedReveal? Reveal => Referee is { HasEnded: true } && _matchSeed is { } seed ? new SeedReveal(RoomSeed, seed, Rule) : null;

    public MatchSetup? PendingSetup => _pendingStart?.Setup;

    /// <summary>The master asks for the match <paramref name="setup"/> describes; the host begins it later.</summary>
    public IReadOnlyList<RoomDelivery> RequestStart(int sender, byte code, RealtimeValue content, Func<MatchSetup?> setup)
    {
        if (sender != _members.MasterActor)
        {
            return Refused(sender, code, "Only the master client starts the match.");
        }
        // The referee stays set after a match ends, so a later match in this room can only come
        // from AskForRematch.
        if (Referee is not null || _pendingStart is not null)
        {
            return Refused(sender, code, "The match has already started.");
        }
        if (setup() is not { } asked)
        {
            return Refused(sender, code, "This room's properties do not describe a match.");
        }
        _pendingStart = new PendingStart(asked, sender, code, content);
        return [];
    }

    // Once every seated player still here has asked after the end, the same seats play again.
    public void AskForRematch(string userId)
    {
        if (Referee is not { HasEnded: true } ended || _pendingStart is not null)
        {
            return;
        }
        _rematch.Add(userId);
        // Bots and players who left are not waited for: with four seats, one a bot and one left,
        // the other two must both ask.
        var seated = ended.Setup.SeatIds.Where(id => !MatchSetup.IsBot(id) && _members.Contains(id)).ToList();
        if (seated.Count >= 2 && seated.All(_rematch.Contains))
        {
            var asker = _members.Find(userId)!.ActorNumber;
            _pendingStart = new PendingStart(ended.Setup, asker, MatchEventCodes.RematchRequest, RealtimeValue.None);
        }
    }

    public IReadOnlyList<RoomDelivery> Begin()
    {
        if (_pendingStart is not { } start)
        {
            return [];
        }
        _pendingStart = null;
        _rematch.Clear();
        _endReported = false;
        var seed = MatchSeed.Draw(_random);
        _matchSeed = seed;
        // The lambda captures the local seed, so this referee's dice stay tied to it when a
        // rematch replaces _matchSeed. Dice given to the constructor take precedence over seeded
        // ones.
        Referee = new MatchReferee(start.Setup, seat => _dice?.Invoke() ?? MatchDraws.Dice(seed, seat, Rule));
        foreach (var id in start.Setup.SeatIds)
        {
            if (!MatchSetup.IsBot(id) && !_members.Contains(id))
            {
                Referee.Leave(start.Setup.SeatOf(id));
            }
        }
        // Everyone holds the commitment before the first roll, so no dice can be chosen after it.
        var deliveries = _members.Others(0, new RealtimeEvent(MatchEventCodes.SeedCommitment, RealtimeValue.Of(seed.Commitment), 0));
        if (start.Code != MatchEventCodes.RematchRequest)
        {
            deliveries.AddRange(_members.Others(start.Sender, new RealtimeEvent(start.Code, start.Content, start.Sender)));
        }
        return deliveries;
    }

    /// <summary>
    /// The refusal goes to whoever triggered the start, for a rematch the last player to ask. The
    /// referee is untouched, so a start can be asked for again.
    /// </summary>
    public IReadOnlyList<RoomDelivery> CancelStart(string reason)
    {
        if (_pendingStart is not { } start)
        {
            return [];
        }
        _pendingStart = null;
        return Refused(start.Sender, start.Code, reason);
    }

    public IReadOnlyList<RoomDelivery> TimeOut(int serial)
    {
        // A negative seat means no turn was passed, so nothing is sent. Otherwise the pass is the
        // newest log entry: as the 12th entry it carries sequence 12.
        var seat = Referee?.TimeOut(serial) ?? -1;
        return seat < 0 ? [] : _members.Others(0, new RealtimeEvent(MatchEventCodes.NextPlayerTurn, RealtimeValue.Of(seat), 0, Referee!.Log.Count));
    }

    public IReadOnlyList<RoomDelivery> AnnounceUnclaimedPlaces()
    {
        if (Referee is not { IsOver: true } referee)
        {
            return [];
        }
        var deliveries = new List<RoomDelivery>();
        foreach (var seat in referee.TakeUnannouncedPlaces())
        {
            deliveries.AddRange(_members.Others(0, new RealtimeEvent(MatchEventCodes.FinishedGame, RealtimeValue.Of(referee.Setup.SeatIds[seat]), 0)));
        }
        return deliveries;
    }

    public bool TakeMatchEnd()
    {
        // Answers true once per match; Begin resets the flag so that a rematch's end is reported
        // too.
        if (Referee is not { HasEnded: true } || _endReported)
        {
            return false;
        }
        _endReported = true;
        return true;
    }

    public IReadOnlyList<RoomDelivery> RevealSeeds() =>
        Reveal is { } reveal ? _members.Others(0, new RealtimeEvent(MatchEventCodes.SeedReveal, reveal.Encode(), 0)) : [];

    public static RoomDelivery[] Refused(int sender, byte code, string reason) =>
        [new RoomDelivery(sender, new RoomEventRefused(code, reason))];

    /// <summary>
    /// Sender is skipped when Begin relays the start and is the one told when it is cancelled.
    /// </summary>
    private sealed record PendingStart(MatchSetup Setup, int Sender, byte Code, RealtimeValue Content);
}
