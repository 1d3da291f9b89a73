using Ludo.Contracts.Realtime;
using Ludo.Engine.Core;

namespace Ludo.Game.Platform.Realtime;

/// <summary>Takes a held seat up again with a join by name: from outside any room (a running match found
/// after a restart), or from the room still held here after the connection came back. The room answers a
/// held member with the room and the match so far.</summary>
internal sealed class SeatResume
{
    private readonly MainThread _mainThread;
    private readonly RoomTracker _rooms;
    private readonly RealtimeCallbacks _on;
    private readonly Func<string, Task<JoinOutcome>> _join;
    private readonly RealtimeConnection _link;

    /// <param name="link">The connection the joins go over: an answer for an older connection is dropped.</param>
    public SeatResume(MainThread mainThread, RoomTracker rooms, RealtimeCallbacks on, Func<string, Task<JoinOutcome>> join, RealtimeConnection link)
    {
        _mainThread = mainThread;
        _rooms = rooms;
        _on = on;
        _join = join;
        _link = link;
    }

    public void Resume(string name)
    {
        _rooms.BeginResume(name);
        var connection = _link.Number;
        MainThreadCalls.Run(_mainThread, () => _join(name), outcome =>
        {
            if (!outcome.Succeeded)
            {
                Failed(outcome.Code, outcome.Message);
            }
        }, e => Failed(RealtimeErrors.NotConnected, e.Message));

        void Failed(int code, string reason)
        {
            if (connection == _link.Number && _rooms.EndResume(name))
            {
                _on.ResumeFailed?.Invoke(code, reason);
            }
        }
    }

    /// <summary>The seat of the room held here. A room without a match let the member go when the connection dropped.</summary>
    public void Rejoin()
    {
        var room = _rooms.Room!;
        if (!_rooms.MatchRunning)
        {
            _rooms.Lose(RealtimeErrors.RoomNotFound, "The room was left when the connection dropped.");
            return;
        }
        _rooms.IsRejoining = true;
        var connection = _link.Number;
        MainThreadCalls.Run(_mainThread, () => _join(room.Name), outcome =>
        {
            if (connection == _link.Number && ReferenceEquals(_rooms.Room, room) && !outcome.Succeeded)
            {
                _rooms.Lose(outcome.Code, outcome.Message);
            }
        }, e =>
        {
            // A connection that dropped again is taken up by the next reconnect.
            if (connection == _link.Number && ReferenceEquals(_rooms.Room, room) && !_link.IsReconnecting)
            {
                _rooms.Lose(RealtimeErrors.NotConnected, e.Message);
            }
        });
    }
}
