namespace Ludo.Server.Tests.Referee;

/// <summary>A player that speaks the room protocol itself, with its own copy of the match: it plays its
/// turns as the game does (the first movable pawn), and fails on any event from the room that the rules
/// would not allow, so an honest player also checks that nothing forged ever reaches it.</summary>
internal sealed class ProtocolPlayer(TestRealtimeClient client)
{
    private MatchState _mirror;
    private IReadOnlyList<string> _seats = [];
    private int _seat;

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

    public Task SendAsync(IGameEvent gameEvent) => client.RaiseAsync(gameEvent.Code, gameEvent.Encode());

    /// <summary>Follows and plays the match from its start (the master raises it) until every place is decided.</summary>
    public async Task PlayAsync(IReadOnlyList<string> seats, MyGameMode mode, int firstSeat, bool master)
    {
        _seats = seats;
        _seat = seats.ToList().IndexOf(Id);
        _mirror = MatchState.Start(seats.Count, mode, firstSeat, 0);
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
        while (!_mirror.IsOver)
        {
            Assert.True(DateTime.UtcNow < deadline, $"{Id}: the match did not end in {MatchPatience}.");
            switch (await client.NextAsync())
            {
                case RoomEventRefused refused:
                    Refusals.Add(refused);
                    break;
                case RealtimeEvent e:
                    Events.Add(e);
                    await ApplyAsync(e);
                    break;
            }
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
        if (_mirror.IsOver)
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
        if (BeforeFirstRoll is { } first && Acting)
        {
            BeforeFirstRoll = null;
            await first(this);
        }
        await RollAsync();
    }

    private Task RollAsync() => Acting ? SendAsync(RollRequest ?? new DiceRollEvent(0, _seat)) : Task.CompletedTask;

    private async Task PlayRollAsync(RollOutcome roll, int value)
    {
        if (!Acting)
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
        await TurnBeganAsync();
    }
}
