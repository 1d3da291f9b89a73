namespace Ludo.Game.Core;

/// <summary>What the match controller calls on the board game.</summary>
public interface IMiniGame
{
    void setMyTurn();

    void setOpponentTurn();

    void CheckShot();

    void BotTurn(bool first);
}
