using System.Collections;
using Ludo.Contracts.Events;
using Ludo.Engine.Timing;
using Ludo.Game.Core;

namespace Ludo.Game.Match;

/// <summary>Bots in an online room: the master's wait for more players, then the room closes and every client
/// seats a bot in each of its free opponent slots, each after its own short pause.</summary>
internal sealed class RoomBots(PlayFabManager owner)
{
    public const double MasterBotDelay = 3;
    public const float BotPauseSpread = 0.9f;

    private readonly List<Coroutine> _seating = [];
    private ScheduledCall? _wait;
    private ScheduledCall? _load;

    /// <summary>On the master of a public room: bots take the free seats 5 s after the last arrival.</summary>
    public void WaitForNewPlayer()
    {
        if (!owner.IsMasterClient || owner.Manager.type == MyGameType.Private)
        {
            return;
        }
        _wait?.Cancel();
        _wait = owner.Invoke(owner.StartGameWithBots, StaticStrings.WaitTimeUntilStartWithBots);
    }

    public void CancelWait() => _wait?.Cancel();

    /// <summary>Run when the bot wait is over: the master fills a room that is still short of players.</summary>
    public void StartWhenShort()
    {
        if (!owner.IsMasterClient)
        {
            owner.Log.Line("Not Master client");
            return;
        }
        if ((owner.RoomService?.CurrentRoom?.PlayerCount ?? 0) < owner.Manager.requiredPlayers)
        {
            owner.Log.Line("Master Client");
            Load();
        }
    }

    /// <summary>Closes the room to newcomers and adds the bots: 3 s later on the master, at once elsewhere.</summary>
    public void Load()
    {
        owner.Log.Line("Close room - add bots");
        owner.CloseRoom();
        if (owner.IsMasterClient)
        {
            _load?.Cancel();
            _load = owner.Invoke(owner.AddBots, MasterBotDelay);
        }
        else
        {
            owner.AddBots();
        }
    }

    /// <summary>One bot per free opponent slot, unless the room filled up meanwhile.</summary>
    public void SeatAll()
    {
        owner.Log.Line("Add Bots with delay");
        var manager = owner.Manager;
        if (owner.RoomService?.CurrentRoom is not { } room || room.PlayerCount >= manager.requiredPlayers)
        {
            return;
        }
        if (owner.IsMasterClient)
        {
            MatchLink.Of(owner.World).Send(SignalEvent.StartWithBots);
        }
        for (var slot = 0; slot <= manager.requiredPlayers - 2; slot++)
        {
            if (manager.opponentsIDs[slot] is null)
            {
                _seating.Add(owner.StartCoroutine(owner.AddBot(slot)));
            }
        }
    }

    /// <summary>Seats a bot in <paramref name="slot"/> after <paramref name="slot"/> seconds and a random part of a second.</summary>
    public IEnumerator Seat(int slot)
    {
        yield return new WaitForSeconds(slot + owner.Random.Range(0f, BotPauseSpread));
        var manager = owner.Manager;
        if (owner.RoomService is not { InRoom: true } || manager.opponentsIDs[slot] is not null)
        {
            yield break;
        }
        var sprites = owner.avatarSprites;
        manager.opponentsAvatars[slot] = sprites.Count > 1 ? sprites[owner.Random.Range(0, sprites.Count - 1)] : null;
        var id = PlayerObject.BotMarker + slot;
        manager.opponentsIDs[slot] = id;
        var name = manager.botsName[owner.Random.Range(0, manager.botsName.Length)];
        manager.opponentsNames[slot] = name;
        owner.Log.Line("Name: " + name);
        owner.Screen?.PlayerJoined(slot, id);
    }

    public void StopSeating()
    {
        _load?.Cancel();
        foreach (var seating in _seating)
        {
            seating.Stop();
        }
        _seating.Clear();
    }
}
