using Ludo.Contracts.Realtime;
using Ludo.Contracts.Referee;

namespace Ludo.Game.Platform.Realtime;

/// <summary>The room this client is in, kept up with the room stream: which stream is current, whether a
/// match runs there, and a held seat being taken up again. Runs on the main thread.</summary>
internal sealed class RoomTracker
{
    private readonly RealtimeCallbacks _on;
    private readonly Action _leaveLobby;
    private int _ticket;

    public RoomTracker(RealtimeCallbacks on, Action leaveLobby)
    {
        _on = on;
        _leaveLobby = leaveLobby;
    }

    public RealtimeRoom? Room { get; private set; }

    /// <summary>A match is being played in the room (the room has sequenced an event): a seat there is worth taking up again.</summary>
    public bool MatchRunning { get; private set; }

    /// <summary>The room whose held seat a join by name is taking up again, from outside any room.</summary>
    public string? ResumeRoom { get; private set; }

    public bool IsRejoining { get; set; }

    public void BeginResume(string name)
    {
        ResumeRoom = name;
        IsRejoining = true;
    }

    /// <summary>The resume of <paramref name="name"/> failed; false when it was already settled or replaced.</summary>
    public bool EndResume(string name)
    {
        if (ResumeRoom != name)
        {
            return false;
        }
        ResumeRoom = null;
        IsRejoining = false;
        return true;
    }

    public void Lose(int code, string reason)
    {
        IsRejoining = false;
        Forget();
        _on.ResumeFailed?.Invoke(code, reason);
        _on.LeftRoom?.Invoke();
        _on.ConnectedToMaster?.Invoke();
    }

    /// <summary>The connection closed: nothing of the room is left.</summary>
    public void Clear()
    {
        IsRejoining = false;
        ResumeRoom = null;
        Forget();
    }

    public void Apply(int ticket, RoomMessage message)
    {
        if (message is RoomJoined { Created: false } rejoined && IsRejoining && (Room?.Name ?? ResumeRoom) == rejoined.Name)
        {
            // The held seat, taken up again on the new connection; the match so far follows.
            ResumeRoom = null;
            Enter(ticket, rejoined);
            return;
        }
        if (message is RoomJoined joined)
        {
            MatchRunning = false;
            Enter(ticket, joined);
            if (joined.Created)
            {
                _on.CreatedRoom?.Invoke();
            }
            _on.JoinedRoom?.Invoke();
            return;
        }
        if (Room is { } room && ticket == _ticket)
        {
            ApplyInRoom(room, message);
        }
    }

    private void ApplyInRoom(RealtimeRoom room, RoomMessage message)
    {
        switch (message)
        {
            case RoomPlayerEntered entered:
                room.Add(entered.Player);
                _on.PlayerEntered?.Invoke(entered.Player);
                break;
            case RoomPlayerLeft left when room.Remove(left.ActorNumber) is { } player:
                _on.PlayerLeft?.Invoke(player);
                break;
            case RoomMasterSwitched switched:
                room.MasterActor = switched.MasterActor;
                if (room.Find(switched.MasterActor) is { } master)
                {
                    _on.MasterClientSwitched?.Invoke(master);
                }
                break;
            case RoomStateChanged state:
                room.IsOpen = state.IsOpen;
                room.IsVisible = state.IsVisible;
                _on.RoomPropertiesChanged?.Invoke();
                break;
            case RoomPlayerAway away when room.Find(away.ActorNumber) is { } player:
                _on.PlayerAway?.Invoke(player);
                break;
            case RoomPlayerBack back when room.Find(back.ActorNumber) is { } player:
                _on.PlayerBack?.Invoke(player);
                break;
            case MatchResumed resumed:
                IsRejoining = false;
                MatchRunning = !resumed.Ended;
                _on.Resumed?.Invoke(resumed);
                foreach (var actor in resumed.AwayActors)
                {
                    if (Room?.Find(actor) is { } held)
                    {
                        _on.PlayerAway?.Invoke(held);
                    }
                }
                break;
            case RealtimeEvent realtimeEvent:
                // The start (or the room's seed commitment) comes before any sequenced event of the match.
                MatchRunning |= realtimeEvent.Sequence > 0 || MatchEventCodes.IsStart(realtimeEvent.Code) || realtimeEvent.Code == MatchEventCodes.SeedCommitment;
                _on.EventReceived?.Invoke(realtimeEvent);
                break;
            case RoomEventRefused refused:
                _on.EventRefused?.Invoke(refused);
                break;
            case RoomLeft:
                Forget();
                _on.LeftRoom?.Invoke();
                _on.ConnectedToMaster?.Invoke();
                break;
        }
    }

    private void Enter(int ticket, RoomJoined joined)
    {
        _ticket = ticket;
        Room = new RealtimeRoom(joined);
        _leaveLobby();
    }

    private void Forget()
    {
        Room = null;
        _ticket = 0;
        MatchRunning = false;
    }
}
