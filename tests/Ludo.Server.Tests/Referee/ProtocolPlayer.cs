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
    private IReadOnlyDictionary<int, string> _actors = new Dictionary<int, string>();
    private BotMatch? _bots;
    private int _seat;
    private int _turnsBeforeLeaving = -1;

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

    /// <summary>What this player puts in its roll requests; the room must ignore it.</summary>
    public DiceRollEvent? RollRequest { get; set; }

    public int Seat => _seat;

    public int OtherSeat => (_seat + 1) % _seats.Count;

    public MatchState Mirror => _mirror;

    /// <summary>Player ids in place order as this player's copy of the match has them.</summary>
    public IReadOnlyList<string> Places => [.. Enumerable.Range(1, _mirror.FinishedCount).Select(place => _seats[_mirror.SeatAtPlace(place)])];

    public List<RoomEventRefused> Refusals { get; } = [];

    public List<RealtimeEvent> Events { get; } = [];

    public List<int> MyRolls { get; } = [];

    /// <summary>Player ids in the order this player saw them finish.</summary>
    public List<string> Finishers { get; } = [];

    /// <summary>True when the match ended with no result as this player's copy has it: every human left, or nobody can move.</summary>
    public bool Abandoned { get; private set; }

    /// <summary>True once this player has left the room in the middle of the match.</summary>
    public bool Left { get; private set; }

    /// <summary>Leaves the room instead of rolling when this many more of its own turns have begun.</summary>
    public void LeaveAfter(int turns) => _turnsBeforeLeaving = turns;

    public List<string> Trace { get; } = [];

    public Task SendAsync(IGameEvent gameEvent)
    {
        Trace.Add($">{gameEvent.Code}:{gameEvent.Encode()}");
        return client.RaiseAsync(gameEvent.Code, gameEvent.Encode());
    }

    /// <summary>Follows and plays the match from its start (the master raises it) until every place is decided.</summary>
    public Task PlayAsync(IReadOnlyList<string> seats, MyGameMode mode, int firstSeat, bool master) =>
        PlayAsync(new MatchSetup(seats, mode, 0, new BotScript([1], [0f]), firstSeat), master, new Dictionary<int, string>());

    /// <summary>Follows and plays the match of <paramref name="setup"/>; <paramref name="actors"/> names the room's
    /// members by actor number, so a member who leaves is taken off the copy as the room takes it off.</summary>
    public async Task PlayAsync(MatchSetup setup, bool master, IReadOnlyDictionary<int, string> actors)
    {
        _seats = setup.SeatIds;
        _seat = setup.SeatOf(Id);
        _actors = actors;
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
        await TurnBeganAsync();
        var deadline = DateTime.UtcNow + MatchPatience;
        while (!_mirror.IsOver && !Abandoned && !Left)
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
                    Trace.Add($"<refused:{refused.Code}");
                    break;
                case RealtimeEvent e:
                    Trace.Add($"<{e.Code}:{e.Content}");
                    Events.Add(e);
                    await ApplyAsync(e);
                    break;
                case RoomPlayerLeft gone when _actors.TryGetValue(gone.ActorNumber, out var id):
                    Trace.Add($"<left:{_seats.ToList().IndexOf(id)}");
                    await OtherLeftAsync(_seats.ToList().IndexOf(id));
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
        await TurnBeganAsync();
    }
}
