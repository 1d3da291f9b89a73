/*
 * Connects the shared client logic to a hub object in the same process, so each service call
 * becomes a direct method call. The overrides pass this instance along so the hub knows who is
 * calling, and hand back a completed task. Traffic the other way enters through the internal
 * Deliver methods, which forward it to the base class to be queued for the main thread.
 */
using Ludo.Contracts.Realtime;
using Ludo.Engine.Core;

namespace Ludo.Game.Platform.Realtime;

/// <summary>A client of an <see cref="InProcessRealtimeHub"/>: the same contract as the network client,
/// without a network.</summary>
public sealed class InProcessRealtimeService : RealtimeServiceBase
{
    private readonly InProcessRealtimeHub _hub;

    public InProcessRealtimeService(InProcessRealtimeHub hub, MainThread mainThread)
        : base(mainThread) => _hub = hub;

    /// <summary>
    /// The ticket tells which join the messages belong to, so that leftovers of an earlier room
    /// stream can be told apart when they are applied.
    /// </summary>
    internal void DeliverRoom(int ticket, RoomMessage[] messages) => ReceiveRoom(ticket, messages);

    internal void DeliverRoomList(RoomListUpdate update) => ReceiveRoomList(update);

    internal void DeliverPlayersOnline(int count) => ReceivePlayersOnline(count);

    protected override Task OpenAsync(string username, string token)
    {
        _hub.Connect(this, username, token);
        return Task.CompletedTask;
    }

    protected override Task CloseAsync()
    {
        _hub.Disconnect(this);
        return Task.CompletedTask;
    }

    protected override Task JoinLobbyAsync()
    {
        _hub.JoinLobby(this);
        return Task.CompletedTask;
    }

    /// <summary>
    /// If the hub throws, the exception leaves this method directly instead of through a faulted
    /// task; the shared runner catches both alike.
    /// </summary>
    protected override Task<JoinOutcome> JoinRandomRoomAsync(Dictionary<string, RealtimeValue> expected) =>
        Task.FromResult(_hub.JoinRandom(this, expected));

    protected override Task<JoinOutcome> CreateRoomAsync(CreateRoomRequest request) => Task.FromResult(_hub.Create(this, request));

    protected override Task<JoinOutcome> JoinRoomAsync(string name) => Task.FromResult(_hub.Join(this, name));

    protected override Task LeaveRoomAsync()
    {
        _hub.Leave(this);
        return Task.CompletedTask;
    }

    protected override Task RaiseEventAsync(byte code, RealtimeValue content)
    {
        _hub.Raise(this, code, content);
        return Task.CompletedTask;
    }

    protected override Task SetRoomOpenAsync(bool isOpen)
    {
        _hub.SetState(this, isOpen, null);
        return Task.CompletedTask;
    }

    protected override Task SetRoomVisibleAsync(bool isVisible)
    {
        _hub.SetState(this, null, isVisible);
        return Task.CompletedTask;
    }
}
