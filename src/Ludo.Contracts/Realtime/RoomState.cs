using Ludo.Contracts.Referee;
using Ludo.Rules.Dice;
using Ludo.Rules.Randomness;

namespace Ludo.Contracts.Realtime;

/// <summary>The rules of one room, without transport: members and their actor numbers, the master
/// client, open and visible flags, and the referee of the match played in it. Each change returns the
/// messages it owes the members, in the order each member must see them. Not thread-safe.</summary>
public sealed class RoomState
{
    private readonly RoomRoster _members = new();
    private readonly RoomMatch _match;
    private readonly Dictionary<string, RealtimeValue> _properties;

    /// <param name="random">Draws the room's seed (its bot script and first player) and each match's seed.</param>
    /// <param name="dice">The dice of one seat of a match; by default the rule's dice derived from the match seed.</param>
    /// <param name="rule">The dice the room's matches are played with.</param>
    public RoomState(string name, CreateRoomRequest request, IRandomSource random, Func<IDicePolicy>? dice = null, DiceRule rule = DiceRule.Written)
    {
        Name = name;
        MaxPlayers = request.MaxPlayers;
        _match = new RoomMatch(_members, random, dice, rule);
        _properties = RoomMatchProperties.Of(request.Properties, request.MaxPlayers, _match.RoomSeed, rule);
        LobbyKeys = request.LobbyKeys.Distinct(StringComparer.Ordinal).ToArray();
    }

    public string Name { get; }

    public DiceRule Rule => _match.Rule;

    /// <summary>The commitment to the seed of the match being played, published at its start; null before.</summary>
    public string? MatchCommitment => _match.MatchCommitment;

    /// <summary>The room's seeds, once the match has ended; null while they are still secret.</summary>
    public SeedReveal? Reveal => _match.Reveal;

    public int MaxPlayers { get; }

    public IReadOnlyDictionary<string, RealtimeValue> Properties => _properties;

    public IReadOnlyList<string> LobbyKeys { get; }

    public bool IsOpen { get; private set; } = true;

    public bool IsVisible { get; private set; } = true;

    /// <summary>Actor number of the master client; 0 while the room is empty.</summary>
    public int MasterActor => _members.MasterActor;

    public IReadOnlyList<RealtimePlayer> Players => _members.Players;

    public bool IsEmpty => _members.Count == 0;

    public bool Contains(int actor) => _members.Contains(actor);

    /// <summary>The referee of the match being played here, from the master's start on; null before.</summary>
    public MatchReferee? Referee => _match.Referee;

    /// <summary>The setup of a start the master asked for that the host has not begun yet.</summary>
    public MatchSetup? PendingSetup => _match.PendingSetup;

    /// <summary>Why a join would fail now (<see cref="RealtimeErrors.None"/> when it would not). One account
    /// holds one seat. A random join also needs the room visible and its properties equal to the expected ones.</summary>
    public int CheckJoin(string userId, IReadOnlyDictionary<string, RealtimeValue>? expected)
    {
        if (_members.Contains(userId))
        {
            return RealtimeErrors.SeatTaken;
        }
        if (Referee is { } referee && referee.Setup.SeatOf(userId) >= 0)
        {
            return referee.IsAbandoned ? RealtimeErrors.MatchAbandoned : RealtimeErrors.MatchOver;
        }
        if (!IsOpen)
        {
            return RealtimeErrors.RoomClosed;
        }
        if (_members.Count >= MaxPlayers)
        {
            return RealtimeErrors.RoomFull;
        }
        if (expected is not null && (!IsVisible || !RoomProperties.Match(_properties, expected)))
        {
            return RealtimeErrors.NoMatchFound;
        }
        return RealtimeErrors.None;
    }

    /// <summary>Adds a member (the first becomes master): the joiner gets the room, the others the arrival.</summary>
    public (RealtimePlayer Player, IReadOnlyList<RoomDelivery> Deliveries) Join(string userId, bool created)
    {
        var player = _members.Add(userId);
        var deliveries = new List<RoomDelivery>(_members.Count) { new(player.ActorNumber, Joined(player.ActorNumber, created)) };
        deliveries.AddRange(_members.Others(player.ActorNumber, new RoomPlayerEntered(player)));
        return (player, deliveries);
    }

    /// <summary>The member of this account that a join by name takes up again: one whose seat the room
    /// holds, or one still in a match here through a connection whose drop has not been noticed yet.</summary>
    public RealtimePlayer? Returning(string userId) => Referee is null ? null : _members.Find(userId);

    /// <summary>A member's connection dropped. While the match it still plays in is on, the room holds the seat
    /// (true, the others are told); otherwise, or when <paramref name="hold"/> is zero, it is a leave.</summary>
    public (bool Held, IReadOnlyList<RoomDelivery> Deliveries) Drop(int actor, TimeSpan hold)
    {
        var player = _members.Find(actor);
        if (player is null || _members.IsAway(actor))
        {
            return (false, []);
        }
        var seat = Referee?.Setup.SeatOf(player.UserId) ?? -1;
        if (hold <= TimeSpan.Zero || Referee is not { HasEnded: false } referee || seat < 0 || !referee.State.StillPlays(seat))
        {
            return (false, Leave(actor, notifyLeaver: false));
        }
        _members.MarkAway(actor);
        return (true, _members.Others(actor, new RoomPlayerAway(actor, (int)Math.Ceiling(hold.TotalSeconds))));
    }

    /// <summary>The member of <paramref name="actor"/> takes its seat up again on a new connection: it gets the
    /// room and the match so far; the others are told it is back when the room was holding it.</summary>
    public IReadOnlyList<RoomDelivery> Resume(int actor)
    {
        if (!Contains(actor) || Referee is not { } referee)
        {
            return [];
        }
        var wasAway = _members.Back(actor);
        var deliveries = new List<RoomDelivery>(_members.Count + 1)
        {
            new(actor, Joined(actor, created: false)),
            new(actor, MatchResumed.Of(referee, _members.Away)),
        };
        if (wasAway)
        {
            deliveries.AddRange(_members.Others(actor, new RoomPlayerBack(actor)));
        }
        return deliveries;
    }

    /// <summary>The grace time of a held member ran out: it leaves, as a disconnection did before seats were held.</summary>
    public IReadOnlyList<RoomDelivery> GiveUp(int actor) => _members.Back(actor) ? Leave(actor, notifyLeaver: false) : [];

    /// <summary>The running match in which this account holds a seat here, or null.</summary>
    public RunningMatch? RunningMatchOf(string userId, int secondsLeft)
    {
        if (Referee is not { HasEnded: false } referee || Returning(userId) is not { } player)
        {
            return null;
        }
        var seat = referee.Setup.SeatOf(userId);
        return seat < 0 || !referee.State.StillPlays(seat) ? null
            : new RunningMatch(Name, seat, referee.Setup.SeatIds.Count, (int)referee.Setup.Mode, referee.Setup.Stake, _members.IsAway(player.ActorNumber) ? secondsLeft : 0);
    }

    /// <summary>Removes a member; when it was the master, the longest-present remaining member takes over
    /// and everybody is told. The leaver itself gets <see cref="RoomLeft"/> when it asked to leave. A seat of
    /// a match being played becomes a leaver's.</summary>
    public IReadOnlyList<RoomDelivery> Leave(int actor, bool notifyLeaver)
    {
        var player = _members.Find(actor);
        if (player is null)
        {
            return [];
        }
        Referee?.Leave(Referee.Setup.SeatOf(player.UserId));
        var masterSwitched = _members.Remove(actor);
        var deliveries = new List<RoomDelivery>();
        if (notifyLeaver)
        {
            deliveries.Add(new RoomDelivery(actor, new RoomLeft()));
        }
        deliveries.AddRange(_members.Others(actor, new RoomPlayerLeft(actor)));
        if (masterSwitched)
        {
            deliveries.AddRange(_members.Others(actor, new RoomMasterSwitched(MasterActor)));
        }
        return deliveries;
    }

    /// <summary>A member's event: a match event goes through the referee, a start waits for the host to
    /// begin the match (<see cref="BeginMatch"/>), anything else reaches every member but its sender.</summary>
    public IReadOnlyList<RoomDelivery> Raise(int sender, byte code, RealtimeValue content)
    {
        var player = _members.Find(sender);
        if (player is null)
        {
            return [];
        }
        if (MatchEventCodes.IsRoomOnly(code))
        {
            return RoomMatch.Refused(sender, code, "Only the room sends its seeds.");
        }
        if (MatchEventCodes.IsStart(code))
        {
            return _match.RequestStart(sender, code, content, () => RoomMatchProperties.Setup(_properties, MaxPlayers, _members.Players.Select(p => p.UserId)));
        }
        if (code == MatchEventCodes.StartWithBots && sender != MasterActor)
        {
            return RoomMatch.Refused(sender, code, "Only the master client adds bots.");
        }
        if (code == MatchEventCodes.RematchRequest)
        {
            _match.AskForRematch(player.UserId);
        }
        if (!MatchEventCodes.IsMatchEvent(code))
        {
            return _members.Others(sender, new RealtimeEvent(code, content, sender));
        }
        var seat = Referee?.Setup.SeatOf(player.UserId) ?? -1;
        if (Referee is null || seat < 0)
        {
            return RoomMatch.Refused(sender, code, Referee is null ? "No match is being played in this room." : "This member has no seat in the match.");
        }
        var verdict = Referee.Judge(seat, code, content);
        // Every event the referee lets through is the newest entry of its log.
        var sequence = Referee.Log.Count;
        return verdict.Action switch
        {
            RefereeAction.RelayToOthers => _members.Others(sender, new RealtimeEvent(code, verdict.Content, sender, sequence)),
            RefereeAction.SendToEveryone => _members.Others(0, new RealtimeEvent(code, verdict.Content, sender, sequence)),
            RefereeAction.Refuse => RoomMatch.Refused(sender, code, verdict.Reason!),
            _ => [],
        };
    }

    /// <summary>Begins the match the master asked for: the referee takes over and the others get the start.
    /// Seats whose player left while the host was busy count as leavers.</summary>
    public IReadOnlyList<RoomDelivery> BeginMatch() => _match.Begin();

    /// <summary>The host could not begin the asked-for match; the master is told why.</summary>
    public IReadOnlyList<RoomDelivery> CancelStart(string reason) => _match.CancelStart(reason);

    /// <summary>The turn timer armed at <paramref name="serial"/> ran out: the room passes the awaited
    /// seat's turn for everybody, as that seat's own pass would.</summary>
    public IReadOnlyList<RoomDelivery> TimeOut(int serial) => _match.TimeOut(serial);

    /// <summary>After the end, the room announces the places of human seats that never announced their own.</summary>
    public IReadOnlyList<RoomDelivery> AnnounceUnclaimedPlaces() => _match.AnnounceUnclaimedPlaces();

    /// <summary>True once, the first time it is asked after the match has ended.</summary>
    public bool TakeMatchEnd() => _match.TakeMatchEnd();

    /// <summary>The seeds of the ended match for every member, so each can check the dice it was shown.</summary>
    public IReadOnlyList<RoomDelivery> RevealSeeds() => _match.RevealSeeds();

    /// <summary>Opens, closes, shows or hides the room; only the master client may.</summary>
    public IReadOnlyList<RoomDelivery> SetState(int actor, bool isOpen, bool isVisible)
    {
        if (actor != MasterActor || (isOpen == IsOpen && isVisible == IsVisible))
        {
            return [];
        }
        IsOpen = isOpen;
        IsVisible = isVisible;
        return _members.Others(0, new RoomStateChanged(isOpen, isVisible));
    }

    public LobbyEntry ToLobbyEntry() =>
        new(Name, new Dictionary<string, RealtimeValue>(_properties), LobbyKeys.ToArray(), IsOpen, IsVisible, _members.Count, MaxPlayers);

    private RoomJoined Joined(int actor, bool created) =>
        new(Name, MaxPlayers, new Dictionary<string, RealtimeValue>(_properties), IsOpen, IsVisible, _members.Players.ToArray(), MasterActor, actor, created);
}
