using Ludo.Game.Core;
using Ludo.Rules.Bots;

namespace Ludo.Game.Match;

/// <summary>The bot script every client of a match shares, and offline play against the computer.</summary>
internal sealed class BotMoves(PlayFabManager owner)
{
    /// <summary>Builds a new bot script and returns its text form.</summary>
    public string Generate()
    {
        var manager = owner.Manager;
        manager.isPlayingWithComputer = true;
        if (manager.isLocalMultiplayer)
        {
            manager.payoutCoins = 0;
        }
        var text = BotScript.Generate(new EngineRandomSource(owner.Random), manager.playerTime).Format();
        owner.Log.Line("BotMoves   " + text);
        return text;
    }

    /// <summary>Replaces the bot script with the one in <paramref name="text"/>; a malformed script is
    /// logged and the previous one kept.</summary>
    public bool Extract(string? text)
    {
        if (!BotScript.TryParse(text, out var script))
        {
            owner.Log.Line("Bot script refused: " + text);
            return false;
        }
        owner.Manager.botDiceValues = [.. script.DiceValues];
        owner.Manager.botDelays = [.. script.Delays];
        return true;
    }

    /// <summary>Starts an offline match: bots in every free seat, no stake, no room.</summary>
    public void PlayOffline()
    {
        var manager = owner.Manager;
        manager.isLocalMultiplayer = true;
        Extract(Generate());
        manager.requiredPlayers = manager.type == MyGameType.TwoPlayer ? 2 : 4;
        owner.Log.Line("Required Player    " + manager.requiredPlayers);
        var sprites = owner.avatarSprites;
        for (var slot = 0; slot <= manager.requiredPlayers - 2; slot++)
        {
            if (manager.opponentsIDs[slot] is not null)
            {
                continue;
            }
            manager.opponentsAvatars[slot] = sprites.Count > 1 ? sprites[owner.Random.Range(0, sprites.Count - 1)] : null;
            manager.opponentsIDs[slot] = PlayerObject.BotMarker + slot;
            manager.opponentsNames[slot] = "Computer " + (slot + 1);
        }
        manager.GameScene = PlayFabManager.GameSceneName;
        owner.World.Scenes.LoadScene(PlayFabManager.GameSceneName);
    }
}
