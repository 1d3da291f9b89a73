using Ludo.Contracts.Referee;

namespace Ludo.Server.Realtime;

/// <summary>The one grain timer of a room, kept on the earliest of its deadlines: the turn deadline of the seat
/// the match awaits and the grace ends of held seats. Only used inside one grain activation.</summary>
internal sealed class RoomClock
{
    private readonly IGrainBase _grain;
    private readonly Func<Task> _onDue;
    private readonly RefereeSettings _referee;
    private readonly TimeProvider _time;
    private IGrainTimer? _timer;
    private DateTimeOffset? _due;
    private (object? Referee, int Serial) _armed;

    /// <param name="onDue">Runs when a deadline may be due; it takes what is due from <see cref="Deadlines"/>.</param>
    public RoomClock(IGrainBase grain, Func<Task> onDue, RefereeSettings referee, TimeProvider time)
    {
        _grain = grain;
        _onDue = onDue;
        _referee = referee;
        _time = time;
    }

    public RoomDeadlines Deadlines { get; } = new();

    /// <summary>Whole seconds left of the grace time of a held seat; 0 when it is not held.</summary>
    public int GraceSecondsLeft(int actor) =>
        Deadlines.GraceEnd(actor) is { } end ? Math.Max(0, (int)Math.Ceiling((end - _time.GetUtcNow()).TotalSeconds)) : 0;

    public void Hold(int actor)
    {
        Deadlines.Hold(actor, _time.GetUtcNow() + _referee.ReconnectGrace);
        Arm();
    }

    public void Release(int actor)
    {
        Deadlines.Release(actor);
        Arm();
    }

    /// <summary>Keeps the turn deadline on the seat the match awaits now; nothing changes while the referee
    /// has not moved on since the last call.</summary>
    public void Follow(MatchReferee referee)
    {
        if (ReferenceEquals(_armed.Referee, referee) && _armed.Serial == referee.Serial)
        {
            return;
        }
        _armed = (referee, referee.Serial);
        var now = _time.GetUtcNow();
        // Places nobody announced (a seat whose client has stopped) are announced by the room, so every board ends.
        Deadlines.Turn = referee.HasEnded ? new TurnDeadline(now + _referee.TurnTime, -1)
            : referee.AwaitedSeat >= 0 ? new TurnDeadline(now + _referee.TurnTime + (_referee.BotRollTime * referee.BotRollsSinceHuman), referee.Serial)
            : null;
        Arm();
    }

    // It fires at the earliest deadline, and with a ClockCheck set never later than that from now, so a clock
    // that jumps (a test's) is noticed as well as one that runs.
    public void Arm(bool again = false)
    {
        var due = Deadlines.Next;
        if (!again && due == _due && _timer is not null)
        {
            return;
        }
        _timer?.Dispose();
        _timer = null;
        _due = due;
        if (due is { } at)
        {
            var wait = at - _time.GetUtcNow();
            wait = wait < TimeSpan.Zero ? TimeSpan.Zero
                : _referee.ClockCheck > TimeSpan.Zero && wait > _referee.ClockCheck ? _referee.ClockCheck
                : wait;
            _timer = _grain.RegisterGrainTimer(_onDue, wait, Timeout.InfiniteTimeSpan);
        }
    }

    public void Stop()
    {
        _timer?.Dispose();
        _timer = null;
        Deadlines.Clear();
    }
}
