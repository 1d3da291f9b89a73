using Ludo.Game.Core;
using Ludo.Rules.Bots;

namespace Ludo.Game.Match;

/// <summary>Bots: the shared bot script and offline play against the computer.</summary>
public sealed partial class PlayFabManager
{
    public const string GameSceneName = "GameScene";

    /// <summary>Builds a new bot script and returns its text form.</summary>
    public string generateBotMoves()
    {
        var manager = Manager;
        manager.isPlayingWithComputer = true;
        if (manager.isLocalMultiplayer)
        {
            manager.payoutCoins = 0;
        }
        var text = BotScript.Generate(new EngineRandomSource(Random), manager.playerTime).Format();
        Log.Line("BotMoves   " + text);
        return text;
    }

    /// <summary>Replaces the bot script with the one in <paramref name="text"/>; a malformed script is
    /// logged and the previous one kept.</summary>
    public bool extractBotMoves(string? text)
    {
        if (!BotScript.TryParse(text, out var script))
        {
            Log.Line("Bot script refused: " + text);
            return false;
        }
        Manager.botDiceValues = [.. script.DiceValues];
        Manager.botDelays = [.. script.Delays];
        return true;
    }

    /// <summary>Starts an offline match: bots in every free seat, no stake, no room.</summary>
    public void PlayofflineMode()
    {
        var manager = Manager;
        manager.isLocalMultiplayer = true;
        extractBotMoves(generateBotMoves());
        manager.requiredPlayers = manager.type == MyGameType.TwoPlayer ? 2 : 4;
        Log.Line("Required Player    " + manager.requiredPlayers);
        for (var slot = 0; slot <= manager.requiredPlayers - 2; slot++)
        {
            if (manager.opponentsIDs[slot] is not null)
            {
                continue;
            }
            manager.opponentsAvatars[slot] = avatarSprites.Count > 1 ? avatarSprites[Random.Range(0, avatarSprites.Count - 1)] : null;
            manager.opponentsIDs[slot] = PlayerObject.BotMarker + slot;
            manager.opponentsNames[slot] = "Computer " + (slot + 1);
        }
        manager.GameScene = GameSceneName;
        World.Scenes.LoadScene(GameSceneName);
    }
}
