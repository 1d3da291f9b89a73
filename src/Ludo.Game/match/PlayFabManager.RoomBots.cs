using System.Collections;
using Ludo.Contracts.Events;
using Ludo.Engine.Timing;
using Ludo.Game.Core;

namespace Ludo.Game.Match;

/// <summary>Bots in an online room: when the bot wait runs out the room closes and every client seats a bot
/// in each of its free opponent slots, each after its own short pause.</summary>
public sealed partial class PlayFabManager
{
    public const double MasterBotDelay = 3;
    public const float BotPauseSpread = 0.9f;

    private readonly List<Coroutine> _botSeating = [];
    private ScheduledCall? _botLoad;

    /// <summary>Run when the bot wait is over: the master fills a room that is still short of players.</summary>
    public void StartGameWithBots()
    {
        if (!IsMasterClient)
        {
            Log.Line("Not Master client");
            return;
        }
        if ((RoomService?.CurrentRoom?.PlayerCount ?? 0) < Manager.requiredPlayers)
        {
            Log.Line("Master Client");
            LoadBots();
        }
    }

    /// <summary>Closes the room to newcomers and adds the bots: 3 s later on the master, at once elsewhere.</summary>
    public void LoadBots()
    {
        Log.Line("Close room - add bots");
        CloseRoom();
        if (IsMasterClient)
        {
            _botLoad?.Cancel();
            _botLoad = Invoke(AddBots, MasterBotDelay);
        }
        else
        {
            AddBots();
        }
    }

    /// <summary>One bot per free opponent slot, unless the room filled up meanwhile.</summary>
    public void AddBots()
    {
        Log.Line("Add Bots with delay");
        var manager = Manager;
        if (RoomService?.CurrentRoom is not { } room || room.PlayerCount >= manager.requiredPlayers)
        {
            return;
        }
        if (IsMasterClient)
        {
            MatchLink.Of(World).Send(SignalEvent.StartWithBots);
        }
        for (var slot = 0; slot <= manager.requiredPlayers - 2; slot++)
        {
            if (manager.opponentsIDs[slot] is null)
            {
                _botSeating.Add(StartCoroutine(AddBot(slot)));
            }
        }
    }

    /// <summary>Seats a bot in <paramref name="slot"/> after <paramref name="slot"/> seconds and a random part of a second.</summary>
    public IEnumerator AddBot(int slot)
    {
        yield return new WaitForSeconds(slot + Random.Range(0f, BotPauseSpread));
        var manager = Manager;
        if (RoomService is not { InRoom: true } || manager.opponentsIDs[slot] is not null)
        {
            yield break;
        }
        manager.opponentsAvatars[slot] = avatarSprites.Count > 1 ? avatarSprites[Random.Range(0, avatarSprites.Count - 1)] : null;
        var id = PlayerObject.BotMarker + slot;
        manager.opponentsIDs[slot] = id;
        var name = manager.botsName[Random.Range(0, manager.botsName.Length)];
        manager.opponentsNames[slot] = name;
        Log.Line("Name: " + name);
        Screen?.PlayerJoined(slot, id);
    }

    private void StopBotSeating()
    {
        _botLoad?.Cancel();
        foreach (var seating in _botSeating)
        {
            seating.Stop();
        }
        _botSeating.Clear();
    }
}
