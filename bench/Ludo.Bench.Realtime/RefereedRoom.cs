using System.Diagnostics;
using Ludo.Contracts.Events;
using Ludo.Contracts.Realtime;

namespace Ludo.Bench.Realtime;

/// <summary>Two clients playing refereed matches in private rooms, a new room for each match, until the run
/// ends. The room delivers in order and a seat acts only on what it heard, so each member pairs what it hears,
/// in order, with the actions sent to it and times the delivery from the send.</summary>
internal sealed class RefereedRoom(int port, string name, TimeSpan interval, DeliveryLog log)
{
    private const byte BeginPrivateGame = (byte)EnumPhoton.BeginPrivateGame;

    private readonly List<(long At, byte Code, int Seat)> _sent = [];
    private readonly int[] _cursor = new int[2];
    private RefereedSeat[] _seats = [];
    private TaskCompletionSource _over = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private long _deadline = long.MaxValue;
    private int _match;

    /// <summary>Connects both players to a fresh private room; the first one, seat 0, is its master.</summary>
    public async Task OpenAsync()
    {
        var room = $"{name}-{_match++}";
        lock (_sent)
        {
            _sent.Clear();
            Array.Clear(_cursor);
        }
        _over = new(TaskCreationOptions.RunContinuationsAsynchronously);
        var seats = new RefereedSeat[2];
        for (var seat = 0; seat < 2; seat++)
        {
            var userId = $"{room}-{seat}";
            var at = seat;
            var client = await RawHubClient.ConnectAsync(port, BenchClients.Token(userId), (code, content) => seats[at].Heard(code, content));
            seats[seat] = new RefereedSeat(this, seat, userId, client);
            var outcome = await client.EnterAsync(room, create: seat == 0, 2, new() { [RoomPropertyKeys.PrivateStake] = RealtimeValue.Of(0) });
            if (outcome != RealtimeErrors.None)
            {
                throw new InvalidOperationException($"{room}: {RealtimeErrors.Message(outcome)}");
            }
        }
        _seats = seats;
    }

    /// <summary>Plays matches until <paramref name="deadline"/> (a Stopwatch timestamp), opening a new room after each.</summary>
    public async Task PlayAsync(long deadline)
    {
        _deadline = deadline;
        while (true)
        {
            await _seats[0].Client.RaiseAsync(BeginPrivateGame, RealtimeValue.None);
            await _over.Task.WaitAsync(Stopwatch.GetElapsedTime(Stopwatch.GetTimestamp(), deadline) + TimeSpan.FromSeconds(1)).ContinueWith(_ => { });
            await CloseAsync();
            if (Stopwatch.GetTimestamp() >= deadline)
            {
                return;
            }
            await OpenAsync();
        }
    }

    public void MatchOver() => _over.TrySetResult();

    /// <summary>Runs the next action one interval from now, unless the run has ended.</summary>
    public void Later(Func<Task> action) => _ = Task.Delay(interval).ContinueWith(_ =>
    {
        if (Stopwatch.GetTimestamp() < _deadline)
        {
            action();
        }
        else
        {
            MatchOver();
        }
    }, TaskScheduler.Default);

    public void Sent(byte code, int seat)
    {
        lock (_sent)
        {
            _sent.Add((Stopwatch.GetTimestamp(), code, seat));
        }
    }

    /// <summary>A member heard an action: the next one sent to it (every roll, the other's moves and passes).</summary>
    public void Delivered(int receiver, byte code, int sender)
    {
        lock (_sent)
        {
            while (_cursor[receiver] < _sent.Count)
            {
                var sent = _sent[_cursor[receiver]++];
                if (sent.Code == code && sent.Seat == sender)
                {
                    log.RecordDelay(Stopwatch.GetTimestamp() - sent.At);
                    return;
                }
            }
        }
    }

    private async Task CloseAsync()
    {
        foreach (var seat in _seats)
        {
            await seat.Client.DisposeAsync();
        }
    }
}
