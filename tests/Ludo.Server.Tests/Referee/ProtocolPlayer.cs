using Ludo.Rules.Bots;

namespace Ludo.Server.Tests.Referee;

/// <summary>A player that speaks the room protocol itself, with its own copy of the match: it plays its
/// turns as the game does (the first movable pawn), and fails on any event from the room that the rules
/// would not allow, so an honest player also checks that nothing forged ever reaches it.</summary>
internal sealed class ProtocolPlayer(TestRealtimeClient client)
{
    private MatchState _mirror;
    private IReadOnlyList<string> _seats = [];
    private int _seat;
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
        await TurnBeganAsync();
        await FollowAsync();
    }

    private async Task FollowAsync()
    {
        var deadline = DateTime.UtcNow + MatchPatience;
        while (!_mirror.IsOver && !Stopped)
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
                case RoomPlayerLeft left:
                    Note(left);
                    if (Members.TryGetValue(left.ActorNumber, out var leaver))
                    {
                        var turn = _mirror.CurrentSeat;
                        _mirror.Leave(_seats.ToList().IndexOf(leaver));
                        if (_mirror.CurrentSeat != turn)
                        {
                            await TurnBeganAsync();
                        }
                    }
                    break;
                case var other:
                    Note(other);
                    break;
            }
        }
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
        if (MyRolls.Count >= StopAfterRolls)
        {
            Stopped = true;
            return;
        }
        await TurnBeganAsync();
    }
}
