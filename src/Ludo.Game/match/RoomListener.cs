/*
 * Connects the events of the current realtime service to the owner's handlers, and remembers that
 * service so it can be disconnected later. Attach may be called repeatedly: it does nothing for
 * the same service and moves the handlers over when the owner has a different one. Property
 * changes and refused events are only logged here; the others go straight to the owner's search,
 * members and match start.
 */
using System.Globalization;
using Ludo.Contracts.Realtime;
using Ludo.Game.Platform.Realtime;

namespace Ludo.Game.Match;

/// <summary>Hands the room callbacks of the connected realtime service to the search, the room's members and
/// the match start, listening once per service.</summary>
internal sealed class RoomListener(PlayFabManager owner)
{
    /// <summary>
    /// The service the handlers are attached to now, or null when there is none.
    /// </summary>
    private IRealtimeService? _service;

    public void Attach()
    {
        var realtime = owner.RoomService;
        // Without this check a second call for the same service would add the handlers again, and
        // each room event would be handled twice. It also covers null when nothing is attached.
        if (ReferenceEquals(realtime, _service))
        {
            return;
        }
        // The old service is released before the field is overwritten, because Detach finds it
        // only through that field.
        Detach();
        _service = realtime;
        if (realtime is null)
        {
            return;
        }
        realtime.JoinRandomFailed += owner.Search.OnJoinRandomFailed;
        realtime.CreatedRoom += owner.Members.OnCreatedRoom;
        realtime.JoinedRoom += owner.Members.OnJoinedRoom;
        realtime.LeftRoom += owner.Members.OnLeftRoom;
        realtime.CreateRoomFailed += owner.Search.OnCreateRoomFailed;
        realtime.JoinRoomFailed += owner.Search.OnJoinRoomFailed;
        realtime.PlayerEntered += owner.Members.OnPlayerEntered;
        realtime.PlayerLeft += owner.Members.OnPlayerLeftRoom;
        realtime.MasterClientSwitched += owner.Members.OnMasterClientSwitched;
        realtime.RoomPropertiesChanged += OnRoomPropertiesChanged;
        realtime.EventReceived += owner.MatchStart.OnRoomEvent;
        realtime.EventRefused += OnRoomEventRefused;
    }

    /// <summary>
    /// Mirrors Attach line for line: a handler added there needs its removal here. Removal matches
    /// on the target object too, so the owner's Search, Members and MatchStart must be the same
    /// instances as when attached.
    /// </summary>
    public void Detach()
    {
        if (_service is not { } realtime)
        {
            return;
        }
        realtime.JoinRandomFailed -= owner.Search.OnJoinRandomFailed;
        realtime.CreatedRoom -= owner.Members.OnCreatedRoom;
        realtime.JoinedRoom -= owner.Members.OnJoinedRoom;
        realtime.LeftRoom -= owner.Members.OnLeftRoom;
        realtime.CreateRoomFailed -= owner.Search.OnCreateRoomFailed;
        realtime.JoinRoomFailed -= owner.Search.OnJoinRoomFailed;
        realtime.PlayerEntered -= owner.Members.OnPlayerEntered;
        realtime.PlayerLeft -= owner.Members.OnPlayerLeftRoom;
        realtime.MasterClientSwitched -= owner.Members.OnMasterClientSwitched;
        realtime.RoomPropertiesChanged -= OnRoomPropertiesChanged;
        realtime.EventReceived -= owner.MatchStart.OnRoomEvent;
        realtime.EventRefused -= OnRoomEventRefused;
        // Clearing the field makes a second Detach harmless and lets a later Attach take the same
        // service again.
        _service = null;
    }

    private void OnRoomPropertiesChanged() =>
        owner.Log.Line("Custom properties changed: " + owner.Clock.Now.ToString("HH:mm:ss.fff", CultureInfo.InvariantCulture));

    private void OnRoomEventRefused(RoomEventRefused refused) =>
        owner.Log.Line("The room refused event " + refused.Code + ": " + refused.Reason);
}
