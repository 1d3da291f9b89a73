using Ludo.Contracts.Referee;
using Ludo.Rules.Dice;
using Ludo.Rules.Randomness;


namespace Ludo.Contracts.Realtime;

/// <summary>The rules of one room, without transport: members and their actor numbers, the master
/// client, open and visible flags, and the referee of the match played in it. Each change returns the
/// messages it owes the members, in the order each member must see them. Not thread-safe.</summary>
public sealed class RoomState
{
    private readonly List<RealtimePlayer> _players = [];
    private readonly Dictionary<string, RealtimeValue> _properties;
    private readonly IRandomSource _random;
    private readonly Func<IDicePolicy>? _dice;
    private readonly MatchSeed _roomSeed;
    private MatchSeed? _matchSeed;
    private int _nextActor = 1;
    private readonly HashSet<string> _rematch = new(StringComparer.Ordinal);
    private readonly List<int> _away = [];
    private PendingStart? _pendingStart;
    private bool _endReported;

    /// <param name="random">Draws the room's seed (its bot script and first player) and each match's seed.</param>
    /// <param name="dice">The dice of one seat of a match; by default the rule's dice derived from the match seed.</param>
    /// <param name="rule">The dice the room's matches are played with.</param>
    public RoomState(string name, CreateRoomRequest request, IRandomSource random, Func<IDicePolicy>? dice = null, DiceRule rule = DiceRule.Written)
    {
        Name = name;
        MaxPlayers = request.MaxPlayers;
        Rule = rule;
        _random = random;
        _dice = dice;
        _roomSeed = MatchSeed.Draw(random);
        _properties = RoomMatchProperties.Of(request.Properties, request.MaxPlayers, _roomSeed, rule);
        LobbyKeys = request.LobbyKeys.Distinct(StringComparer.Ordinal).ToArray();
    }

    public string Name { get; }

    public DiceRule Rule { get; }

    /// <summary>The commitment to the seed of the match being played, published at its start; null before.</summary>
    public string? MatchCommitment => _matchSeed?.Commitment;

    /// <summary>The room's seeds, once the match has ended; null while they are still secret.</summary>
    public SeedReveal? Reveal => Referee is { HasEnded: true } && _matchSeed is { } seed ? new SeedReveal(_roomSeed, seed, Rule) : null;

    public int MaxPlayers { get; }

    public IReadOnlyDictionary<string, RealtimeValue> Properties => _properties;

    public IReadOnlyList<string> LobbyKeys { get; }

    public bool IsOpen { get; private set; } = true;

    public bool IsVisible { get; private set; } = true;

    /// <summary>Actor number of the master client; 0 while the room is empty.</summary>
    public int MasterActor { get; private set; }

    public IReadOnlyList<RealtimePlayer> Players => _players;

    public bool IsEmpty => _players.Count == 0;

    public bool Contains(int actor) => _players.Exists(p => p.ActorNumber == actor);

    /// <summary>The referee of the match being played here, from the master's start on; null before.</summary>
    public MatchReferee? Referee { get; private set; }

    /// <summary>The setup of a start the master asked for that the host has not begun yet.</summary>
    public MatchSetup? PendingSetup => _pendingStart?.Setup;

    /// <summary>Why a join would fail now (<see cref="RealtimeErrors.None"/> when it would not). One account
    /// holds one seat. A random join also needs the room visible and its properties equal to the expected ones.</summary>
    public int CheckJoin(string userId, IReadOnlyDictionary<string, RealtimeValue>? expected)
    {
        if (_players.Exists(p => string.Equals(p.UserId, userId, StringComparison.Ordinal)))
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
        if (_players.Count >= MaxPlayers)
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
        var player = new RealtimePlayer(_nextActor++, userId);
        _players.Add(player);
        if (MasterActor == 0)
        {
            MasterActor = player.ActorNumber;
        }
        var deliveries = new List<RoomDelivery>(_players.Count) { new(player.ActorNumber, Joined(player.ActorNumber, created)) };
        deliveries.AddRange(Others(player.ActorNumber, new RoomPlayerEntered(player)));
        return (player, deliveries);
    }

    /// <summary>The member of this account that a join by name takes up again: one whose seat the room
    /// holds, or one still in a match here through a connection whose drop has not been noticed yet.</summary>
    public RealtimePlayer? Returning(string userId) =>
        Referee is null ? null : _players.Find(p => string.Equals(p.UserId, userId, StringComparison.Ordinal));

    /// <summary>A member's connection dropped. While the match it still plays in is on, the room holds the seat
    /// (true, the others are told); otherwise, or when <paramref name="hold"/> is zero, it is a leave.</summary>
    public (bool Held, IReadOnlyList<RoomDelivery> Deliveries) Drop(int actor, TimeSpan hold)
    {
        var player = _players.Find(p => p.ActorNumber == actor);
        if (player is null || _away.Contains(actor))
        {
            return (false, []);
        }
        var seat = Referee?.Setup.SeatOf(player.UserId) ?? -1;
        if (hold <= TimeSpan.Zero || Referee is not { HasEnded: false } referee || seat < 0 || !referee.State.StillPlays(seat))
        {
            return (false, Leave(actor, notifyLeaver: false));
        }
        _away.Add(actor);
        return (true, Others(actor, new RoomPlayerAway(actor, (int)Math.Ceiling(hold.TotalSeconds))));
    }

    /// <summary>The member of <paramref name="actor"/> takes its seat up again on a new connection: it gets the
    /// room and the match so far; the others are told it is back when the room was holding it.</summary>
    public IReadOnlyList<RoomDelivery> Resume(int actor)
    {
        if (!Contains(actor) || Referee is not { } referee)
        {
            return [];
        }
        var wasAway = _away.Remove(actor);
        var deliveries = new List<RoomDelivery>(_players.Count + 1)
        {
            new(actor, Joined(actor, created: false)),
            new(actor, MatchResumed.Of(referee, _away)),
        };
        if (wasAway)
        {
            deliveries.AddRange(Others(actor, new RoomPlayerBack(actor)));
        }
        return deliveries;
    }

    /// <summary>The grace time of a held member ran out: it leaves, as a disconnection did before seats were held.</summary>
    public IReadOnlyList<RoomDelivery> GiveUp(int actor) => _away.Remove(actor) ? Leave(actor, notifyLeaver: false) : [];

    /// <summary>The running match in which this account holds a seat here, or null.</summary>
    public RunningMatch? RunningMatchOf(string userId, int secondsLeft)
    {
        if (Referee is not { HasEnded: false } referee || Returning(userId) is not { } player)
        {
            return null;
        }
        var seat = referee.Setup.SeatOf(userId);
        return seat < 0 || !referee.State.StillPlays(seat) ? null
            : new RunningMatch(Name, seat, referee.Setup.SeatIds.Count, (int)referee.Setup.Mode, referee.Setup.Stake, _away.Contains(player.ActorNumber) ? secondsLeft : 0);
    }

    /// <summary>Removes a member; when it was the master, the longest-present remaining member takes over
    /// and everybody is told. The leaver itself gets <see cref="RoomLeft"/> when it asked to leave. A seat of
    /// a match being played becomes a leaver's.</summary>
    public IReadOnlyList<RoomDelivery> Leave(int actor, bool notifyLeaver)
    {
        var index = _players.FindIndex(p => p.ActorNumber == actor);
        if (index < 0)
        {
            return [];
        }
        Referee?.Leave(Referee.Setup.SeatOf(_players[index].UserId));
        _players.RemoveAt(index);
        _away.Remove(actor);
        var deliveries = new List<RoomDelivery>();
        if (notifyLeaver)
        {
            deliveries.Add(new RoomDelivery(actor, new RoomLeft()));
        }
        deliveries.AddRange(Others(actor, new RoomPlayerLeft(actor)));
        if (MasterActor == actor)
        {
            MasterActor = _players.Count > 0 ? _players[0].ActorNumber : 0;
            if (MasterActor != 0)
            {
                deliveries.AddRange(Others(actor, new RoomMasterSwitched(MasterActor)));
            }
        }
        return deliveries;
    }

    /// <summary>A member's event: a match event goes through the referee, a start waits for the host to
    /// begin the match (<see cref="BeginMatch"/>), anything else reaches every member but its sender.</summary>
    public IReadOnlyList<RoomDelivery> Raise(int sender, byte code, RealtimeValue content)
    {
        var player = _players.Find(p => p.ActorNumber == sender);
        if (player is null)
        {
            return [];
        }
        if (MatchEventCodes.IsRoomOnly(code))
        {
            return Refused(sender, code, "Only the room sends its seeds.");
        }
        if (MatchEventCodes.IsStart(code))
        {
            return RequestStart(sender, code, content);
        }
        if (code == MatchEventCodes.StartWithBots && sender != MasterActor)
        {
            return Refused(sender, code, "Only the master client adds bots.");
        }
        if (code == MatchEventCodes.RematchRequest)
        {
            AskForRematch(player.UserId);
        }
        if (!MatchEventCodes.IsMatchEvent(code))
        {
            return Others(sender, new RealtimeEvent(code, content, sender));
        }
        var seat = Referee?.Setup.SeatOf(player.UserId) ?? -1;
        if (Referee is null || seat < 0)
        {
            return Refused(sender, code, Referee is null ? "No match is being played in this room." : "This member has no seat in the match.");
        }
        var verdict = Referee.Judge(seat, code, content);
        // Every event the referee lets through is the newest entry of its log.
        var sequence = Referee.Log.Count;
        return verdict.Action switch
        {
            RefereeAction.RelayToOthers => Others(sender, new RealtimeEvent(code, verdict.Content, sender, sequence)),
            RefereeAction.SendToEveryone => Others(0, new RealtimeEvent(code, verdict.Content, sender, sequence)),
            RefereeAction.Refuse => Refused(sender, code, verdict.Reason!),
            _ => [],
        };
    }

    /// <summary>Begins the match the master asked for: the referee takes over and the others get the start.
    /// Seats whose player left while the host was busy count as leavers.</summary>
    public IReadOnlyList<RoomDelivery> BeginMatch()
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
        Referee = new MatchReferee(start.Setup, seat => _dice?.Invoke() ?? MatchDraws.Dice(seed, seat, Rule));
        foreach (var id in start.Setup.SeatIds)
        {
            if (!MatchSetup.IsBot(id) && !_players.Exists(p => p.UserId == id))
            {
                Referee.Leave(start.Setup.SeatOf(id));
            }
        }
        // Everyone holds the commitment before the first roll, so no dice can be chosen after it.
        var deliveries = Others(0, new RealtimeEvent(MatchEventCodes.SeedCommitment, RealtimeValue.Of(seed.Commitment), 0));
        if (start.Code != MatchEventCodes.RematchRequest)
        {
            deliveries.AddRange(Others(start.Sender, new RealtimeEvent(start.Code, start.Content, start.Sender)));
        }
        return deliveries;
    }

    /// <summary>The host could not begin the asked-for match; the master is told why.</summary>
    public IReadOnlyList<RoomDelivery> CancelStart(string reason)
    {
        if (_pendingStart is not { } start)
        {
            return [];
        }
        _pendingStart = null;
        return Refused(start.Sender, start.Code, reason);
    }

    /// <summary>The turn timer armed at <paramref name="serial"/> ran out: the room passes the awaited
    /// seat's turn for everybody, as that seat's own pass would.</summary>
    public IReadOnlyList<RoomDelivery> TimeOut(int serial)
    {
        var seat = Referee?.TimeOut(serial) ?? -1;
        return seat < 0 ? [] : Others(0, new RealtimeEvent(MatchEventCodes.NextPlayerTurn, RealtimeValue.Of(seat), 0, Referee!.Log.Count));
    }

    /// <summary>After the end, the room announces the places of human seats that never announced their own.</summary>
    public IReadOnlyList<RoomDelivery> AnnounceUnclaimedPlaces()
    {
        if (Referee is not { IsOver: true } referee)
        {
            return [];
        }
        var deliveries = new List<RoomDelivery>();
        foreach (var seat in referee.TakeUnannouncedPlaces())
        {
            deliveries.AddRange(Others(0, new RealtimeEvent(MatchEventCodes.FinishedGame, RealtimeValue.Of(referee.Setup.SeatIds[seat]), 0)));
        }
        return deliveries;
    }

    /// <summary>True once, the first time it is asked after the match has ended.</summary>
    public bool TakeMatchEnd()
    {
        if (Referee is not { HasEnded: true } || _endReported)
        {
            return false;
        }
        _endReported = true;
        return true;
    }

    /// <summary>The seeds of the ended match for every member, so each can check the dice it was shown.</summary>
    public IReadOnlyList<RoomDelivery> RevealSeeds() =>
        Reveal is { } reveal ? Others(0, new RealtimeEvent(MatchEventCodes.SeedReveal, reveal.Encode(), 0)) : [];

    /// <summary>Opens, closes, shows or hides the room; only the master client may.</summary>
    public IReadOnlyList<RoomDelivery> SetState(int actor, bool isOpen, bool isVisible)
    {
        if (actor != MasterActor || (isOpen == IsOpen && isVisible == IsVisible))
        {
            return [];
        }
        IsOpen = isOpen;
        IsVisible = isVisible;
        return Others(0, new RoomStateChanged(isOpen, isVisible));
    }

    public LobbyEntry ToLobbyEntry() =>
        new(Name, new Dictionary<string, RealtimeValue>(_properties), LobbyKeys.ToArray(), IsOpen, IsVisible, _players.Count, MaxPlayers);

    private IReadOnlyList<RoomDelivery> RequestStart(int sender, byte code, RealtimeValue content)
    {
        if (sender != MasterActor)
        {
            return Refused(sender, code, "Only the master client starts the match.");
        }
        if (Referee is not null || _pendingStart is not null)
        {
            return Refused(sender, code, "The match has already started.");
        }
        var setup = RoomMatchProperties.Setup(_properties, MaxPlayers, _players.Select(p => p.UserId));
        if (setup is null)
        {
            return Refused(sender, code, "This room's properties do not describe a match.");
        }
        _pendingStart = new PendingStart(setup, sender, code, content);
        return [];
    }

    // Once every seated player still here has asked after the end, the same seats play again.
    private void AskForRematch(string userId)
    {
        if (Referee is not { HasEnded: true } ended || _pendingStart is not null)
        {
            return;
        }
        _rematch.Add(userId);
        var seated = ended.Setup.SeatIds.Where(id => !MatchSetup.IsBot(id) && _players.Exists(p => p.UserId == id)).ToList();
        if (seated.Count >= 2 && seated.All(_rematch.Contains))
        {
            var asker = _players.Find(p => p.UserId == userId)!.ActorNumber;
            _pendingStart = new PendingStart(ended.Setup, asker, MatchEventCodes.RematchRequest, RealtimeValue.None);
        }
    }

    private RoomJoined Joined(int actor, bool created) =>
        new(Name, MaxPlayers, new Dictionary<string, RealtimeValue>(_properties), IsOpen, IsVisible, _players.ToArray(), MasterActor, actor, created);

    private static RoomDelivery[] Refused(int sender, byte code, string reason) =>
        [new RoomDelivery(sender, new RoomEventRefused(code, reason))];

    private sealed record PendingStart(MatchSetup Setup, int Sender, byte Code, RealtimeValue Content);

    private List<RoomDelivery> Others(int actor, RoomMessage message)
    {
        var deliveries = new List<RoomDelivery>(_players.Count);
        foreach (var player in _players)
        {
            if (player.ActorNumber != actor)
            {
                deliveries.Add(new RoomDelivery(player.ActorNumber, message));
            }
        }
        return deliveries;
    }
}
