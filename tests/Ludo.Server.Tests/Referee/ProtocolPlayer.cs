using Ludo.Rules.Bots;

namespace Ludo.Server.Tests.Referee;

/// <summary>A player that speaks the room protocol itself, with its own copy of the match: it plays its
/// turns as the game does (the first movable pawn), and fails on any event from the room that the rules
/// would not allow, so an honest player also checks that nothing forged ever reaches it. Bots' seats are
/// played on its copy from the shared script, as every client plays them.</summary>
internal sealed class ProtocolPlayer(TestRealtimeClient client)
{
    private MatchState _mirror;
    private IReadOnlyList<string> _seats = [];
    private BotMatch? _bots;
    private int _seat;
    private int _turnsBeforeLeaving = -1;
    private int _roomPasses;
    private volatile bool _started;

    /// <summary>The longest a whole match may take before the test gives up on it.</summary>
    public static readonly TimeSpan MatchPatience = TimeSpan.FromMinutes(3);

    public TestRealtimeClient Client => client;

    public string Id => client.UserId;

    /// <summary>False once the player has stopped acting: it still follows the match but sends nothing.</summary>
    public bool Acting { get; set; } = true;

    /// <summary>Called once, when this seat first holds the turn and has not rolled yet.</summary>
    public Func<ProtocolPlayer, Task>? BeforeFirstRoll { get; set; }

    /// <summary>Called once, when this seat's first roll has come back and before it moves.</summary>
    public Func<ProtocolPlayer, int, Task>? AfterFirstRoll { get; set; }

    /// <summary>Called once, when the other seat first holds the turn.</summary>
    public Func<ProtocolPlayer, Task>? DuringOthersTurn { get; set; }

    /// <summary>When set, the player stops following the match (its play returns, the match still on) once it has
    /// passed the turn after this many rolls of its own, as a player whose connection is about to drop.</summary>
    public int? StopAfterRolls { get; set; }

    /// <summary>The player stopped at <see cref="StopAfterRolls"/>.</summary>
    public bool Stopped { get; private set; }

    /// <summary>The player ids of the room's members by actor number, so that a member leaving takes its seat out.</summary>
    public Dictionary<int, string> Members { get; } = [];

    /// <summary>What this player puts in its roll requests; the room must ignore it.</summary>
    public DiceRollEvent? RollRequest { get; set; }

    public int Seat => _seat;

    /// <summary>The player has seen the match start.</summary>
    public bool Started => _started;

    /// <summary>How many turns the room has passed at its timer, as this player was told.</summary>
    public int RoomPasses => Volatile.Read(ref _roomPasses);

    public int OtherSeat => (_seat + 1) % _seats.Count;

    public MatchState Mirror => _mirror;

    /// <summary>Player ids in place order as this player's copy of the match has them.</summary>
    public IReadOnlyList<string> Places => [.. Enumerable.Range(1, _mirror.FinishedCount).Select(place => _seats[_mirror.SeatAtPlace(place)])];

    public List<RoomEventRefused> Refusals { get; } = [];

    public List<RealtimeEvent> Events { get; } = [];

    /// <summary>Every other message of the room stream during the match, in order (read under its own lock).</summary>
    public List<RoomMessage> Notices { get; } = [];

    public List<int> MyRolls { get; } = [];

    /// <summary>Player ids in the order this player saw them finish.</summary>
    public List<string> Finishers { get; } = [];

    /// <summary>True when the match ended with no result as this player's copy has it: every human left, or nobody can move.</summary>
    public bool Abandoned { get; private set; }

    /// <summary>True once this player has left the room in the middle of the match.</summary>
    public bool Left { get; private set; }

    /// <summary>What this player sent and was sent during the match, in order, for the message of a match that hangs.</summary>
    public List<string> Trace { get; } = [];

    /// <summary>Leaves the room instead of rolling when this many more of its own turns have begun.</summary>
    public void LeaveAfter(int turns) => _turnsBeforeLeaving = turns;

    public Task SendAsync(IGameEvent gameEvent)
    {
        Trace.Add($">{gameEvent.Code}:{gameEvent.Encode()}");
        return client.RaiseAsync(gameEvent.Code, gameEvent.Encode());
    }

    /// <summary>Follows and plays the match from its start (the master raises it) until every place is decided.</summary>
    public Task PlayAsync(IReadOnlyList<string> seats, MyGameMode mode, int firstSeat, bool master) =>
        PlayAsync(new MatchSetup(seats, mode, 0, new BotScript([1], [0f]), firstSeat), master);

    /// <summary>Follows and plays the match of <paramref name="setup"/>, bots' seats included; a member named in
    /// <see cref="Members"/> who leaves is taken off the copy as the room takes it off.</summary>
    public async Task PlayAsync(MatchSetup setup, bool master)
    {
        _seats = setup.SeatIds;
        _seat = setup.SeatOf(Id);
        _bots = new BotMatch(setup.Script);
        _mirror = MatchState.Start(setup.SeatIds.Count, setup.Mode, setup.FirstSeat, setup.BotSeats);
        PlayBots();
        if (master)
        {
            await client.RaiseAsync((byte)EnumPhoton.StartGame, RealtimeValue.None);
        }
        else
        {
            await client.UntilAsync<RealtimeEvent>(e => e.Code == (byte)EnumPhoton.StartGame);
        }
        _started = true;
        await TurnBeganAsync();
        await FollowAsync();
    }

    /// <summary>Takes the match up again from the room's catch-up, as a client coming back to its seat: the board
    /// is the replay of the whole log, and play goes on from there until every place is decided.</summary>
    public async Task ResumeAsync(MatchResumed resumed)
    {
        Assert.True(BotScript.TryParse(resumed.BotScript, out var script));
        var setup = new MatchSetup(resumed.Seats, (MyGameMode)resumed.Mode, resumed.Stake, script, resumed.FirstSeat);
        Assert.Equal(Enumerable.Range(1, resumed.Log.Length), resumed.Log.Select(e => e.Sequence));
        _seats = resumed.Seats;
        _seat = Array.IndexOf(resumed.Seats, Id);
        _mirror = MatchReferee.Replay(setup, [.. resumed.Log.Select(e => new AcceptedEvent(e.Seat, e.Code, e.Payload, e.ByRoom))]).State;
        _bots = new BotMatch(script);
        await TurnBeganAsync();
        await FollowAsync();
    }

    private async Task FollowAsync()
    {
        var deadline = DateTime.UtcNow + MatchPatience;
        while (!_mirror.IsOver && !Stopped && !Abandoned && !Left)
        {
            Assert.True(DateTime.UtcNow < deadline, $"{Id}: the match did not end in {MatchPatience}.");
            RoomMessage message;
            try
            {
                message = await client.NextAsync();
            }
            catch (OperationCanceledException)
            {
                throw new TimeoutException($"{Id} at seat {_seat} heard nothing while seat {_mirror.CurrentSeat} held the turn; "
                    + $"refused: [{string.Join("; ", Refusals.Select(r => r.Reason))}], trace: [{string.Join(" ", Trace)}] seats {string.Join(",", _seats)}");
            }
            switch (message)
            {
                case RoomEventRefused refused:
                    Refusals.Add(refused);
                    break;
                case RealtimeEvent e:
                    Trace.Add($"<{e.Code}:{e.Content}");
                    Events.Add(e);
                    await ApplyAsync(e);
                    break;
                case RoomPlayerLeft left:
                    Note(left);
                    if (Members.TryGetValue(left.ActorNumber, out var leaver))
                    {
                        Trace.Add($"<left:{_seats.ToList().IndexOf(leaver)}");
                        await OtherLeftAsync(_seats.ToList().IndexOf(leaver));
                    }
                    break;
                case var other:
                    Note(other);
                    break;
            }
        }
    }

    // The room takes a leaver's pawns off and, when it held the turn, hands the turn on.
    private async Task OtherLeftAsync(int seat)
    {
        if (seat < 0 || _mirror.IsOver || Abandoned || !_mirror.StillPlays(seat))
        {
            return;
        }
        var held = _mirror.CurrentSeat == seat;
        _mirror.Leave(seat);
        if (!_mirror.IsOver && !AnyHumanInTheMatch())
        {
            Abandoned = true;
            return;
        }
        if (held)
        {
            PlayBots();
            await TurnBeganAsync();
        }
    }

    private bool AnyHumanInTheMatch() =>
        Enumerable.Range(0, _mirror.SeatCount).Any(s => !_mirror.IsBot(s) && (_mirror.StillPlays(s) || _mirror.PlaceOf(s) > 0));

    private void PlayBots()
    {
        while (!_mirror.IsOver && !_mirror.IsStalemate && _mirror.IsBot(_mirror.CurrentSeat))
        {
            _bots!.PlayTurn(ref _mirror);
        }
        Abandoned |= _mirror.IsStalemate;
    }

    private void Note(RoomMessage message)
    {
        lock (Notices)
        {
            Notices.Add(message);
        }
    }

    private async Task ApplyAsync(RealtimeEvent e)
    {
        switch (e.Code)
        {
            case (byte)EnumGame.DiceRoll:
                Assert.True(DiceRollEvent.TryDecode(e.Content, out var roll));
                Assert.Equal(_mirror.CurrentSeat, roll.Seat);
                var outcome = _mirror.Roll(roll.Value);
                if (roll.Seat == _seat)
                {
                    MyRolls.Add(roll.Value);
                    if (AfterFirstRoll is { } cheat && Acting)
                    {
                        AfterFirstRoll = null;
                        await cheat(this, roll.Value);
                    }
                    await PlayRollAsync(outcome, roll.Value);
                }
                break;
            case (byte)EnumGame.PawnMove:
                Assert.True(PawnMoveEvent.TryDecode(e.Content, out var move));
                Assert.Equal(_mirror.CurrentSeat, move.Seat);
                Assert.Equal(_mirror.Dice, move.Steps);
                Assert.True(_mirror.TryMove(move.Pawn, out _), $"{Id} was sent a move the rules refuse: {e.Content}");
                break;
            case (byte)EnumPhoton.NextPlayerTurn:
                Assert.True(NextPlayerTurnEvent.TryDecode(e.Content, out var pass));
                Assert.Equal(_mirror.CurrentSeat, pass.Seat);
                _mirror.PassTurn();
                if (e.Sender == 0)
                {
                    Interlocked.Increment(ref _roomPasses);
                }
                PlayBots();
                await TurnBeganAsync();
                break;
            case (byte)EnumPhoton.FinishedGame:
                Assert.True(FinishedGameEvent.TryDecode(e.Content, out var finished));
                Assert.True(_mirror.PlaceOf(_seats.ToList().IndexOf(finished.NickName)) > 0, $"{Id} was sent a finish nobody reached: {finished.NickName}");
                Finishers.Add(finished.NickName);
                break;
        }
    }

    private async Task TurnBeganAsync()
    {
        if (_mirror.IsOver || Abandoned || Left)
        {
            return;
        }
        if (_mirror.CurrentSeat != _seat)
        {
            if (DuringOthersTurn is { } cheat && Acting)
            {
                DuringOthersTurn = null;
                await cheat(this);
            }
            return;
        }
        if (_turnsBeforeLeaving >= 0 && _turnsBeforeLeaving-- == 0)
        {
            Left = true;
            Trace.Add(">leave");
            await client.LeaveAsync();
            return;
        }
        if (BeforeFirstRoll is { } first && Acting)
        {
            BeforeFirstRoll = null;
            await first(this);
        }
        await RollAsync();
    }

    private Task RollAsync() => Acting && !Left ? SendAsync(RollRequest ?? new DiceRollEvent(0, _seat)) : Task.CompletedTask;

    private async Task PlayRollAsync(RollOutcome roll, int value)
    {
        if (!Acting || Left)
        {
            return;
        }
        if (!roll.MustPass)
        {
            Assert.True(_mirror.TryMove(roll.FirstPawn, out var moved));
            await SendAsync(new PawnMoveEvent(roll.FirstPawn, _seat, value));
            if (moved.SeatFinished)
            {
                Finishers.Add(Id);
                await SendAsync(new FinishedGameEvent(Id));
            }
            if (_mirror.IsOver)
            {
                return;
            }
            if (moved.RollsAgain)
            {
                await RollAsync();
                return;
            }
        }
        await SendAsync(new NextPlayerTurnEvent(_seat));
        _mirror.PassTurn();
        PlayBots();
        if (MyRolls.Count >= StopAfterRolls)
        {
            Stopped = true;
            return;
        }
        await TurnBeganAsync();
    }
}
