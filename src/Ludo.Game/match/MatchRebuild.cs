using System.Globalization;
using Ludo.Contracts.Realtime;
using Ludo.Engine.Scene;
using Ludo.Game.Account;
using Ludo.Game.Core;
using Ludo.Game.Platform;
using Ludo.Game.Scenes;
using Ludo.Rules.Bots;
using Ludo.Rules.Match;

namespace Ludo.Game.Match;

/// <summary>Builds the board of a match already under way from the room's account of it: the seats, rule
/// set, stake, bot script and first seat it was set up with, and the opponents' names as the backend has
/// them; the board then plays the room's whole log.</summary>
public static class MatchRebuild
{
    public static void Load(World world, MatchResumed resumed)
    {
        var manager = GameManager.Of(world);
        var me = GamePlatform.Of(world).Realtime?.UserId ?? manager.playfabManager?.PlayFabId ?? "";
        manager.resetAllData();
        manager.resumedMatch = true;
        manager.mode = Enum.IsDefined((MyGameMode)resumed.Mode) ? (MyGameMode)resumed.Mode : MyGameMode.Classic;
        manager.payoutCoins = resumed.Stake;
        manager.requiredPlayers = resumed.Seats.Length;
        var privateRoom = GamePlatform.Of(world).Realtime?.CurrentRoom?.CustomProperties.ContainsKey(Contracts.Events.RoomPropertyKeys.PrivateStake) == true;
        manager.type = privateRoom ? MyGameType.Private : resumed.Seats.Length == 2 ? MyGameType.TwoPlayer : MyGameType.FourPlayer;
        manager.firstPlayerInGame = resumed.FirstSeat;
        if (BotScript.TryParse(resumed.BotScript, out var script))
        {
            manager.botDiceValues = [.. script.DiceValues];
            manager.botDelays = [.. script.Delays];
        }
        var humans = new List<(int Slot, string Id)>();
        var slot = 0;
        foreach (var id in resumed.Seats.Where(id => id != me).Take(manager.opponentsIDs.Count))
        {
            manager.opponentsIDs[slot] = id;
            manager.opponentsAvatars[slot] = AvatarPictures.Get(0);
            if (PlayerObject.IsBotId(id))
            {
                manager.isPlayingWithComputer = true;
                manager.opponentsNames[slot] = manager.botsName[slot % manager.botsName.Length];
            }
            else
            {
                manager.opponentsNames[slot] = id;
                humans.Add((slot, id));
            }
            slot++;
        }
        // Everybody was ready long ago; each leave comes where the log has it.
        manager.readyPlayersCount = resumed.Seats.Length;
        FetchNames(world, humans, () =>
        {
            manager.GameScene = PlayFabManager.GameSceneName;
            world.Scenes.LoadScene(PlayFabManager.GameSceneName);
        });
    }

    /// <summary>The opponents' names and pictures, then <paramref name="done"/>, also when the backend fails.</summary>
    private static void FetchNames(World world, List<(int Slot, string Id)> humans, Action done)
    {
        var backend = GamePlatform.Of(world).Backend;
        var left = humans.Count;
        if (backend is null || left == 0)
        {
            done();
            return;
        }
        var manager = GameManager.Of(world);
        foreach (var (slot, id) in humans)
        {
            backend.GetUserData(id, data =>
            {
                if (data.TryGetValue(MyPlayerData.PlayerName, out var name))
                {
                    manager.opponentsNames[slot] = name.Value;
                }
                if (data.TryGetValue(MyPlayerData.AvatarIndexKey, out var avatar)
                    && int.TryParse(avatar.Value, NumberStyles.None, CultureInfo.InvariantCulture, out var index))
                {
                    manager.opponentsAvatars[slot] = AvatarPictures.Get(index);
                }
                Next();
            }, _ => Next());
        }

        void Next()
        {
            if (--left == 0)
            {
                done();
            }
        }
    }
}
