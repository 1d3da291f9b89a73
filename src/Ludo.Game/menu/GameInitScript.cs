using Ludo.Contracts.Events;

namespace Ludo.Game.Menu;

/// <summary>The game scene's start signal: the room owner's board tells the room it is up. No client acts on it.</summary>
public sealed class GameInitScript : Behaviour
{
    protected override void Start()
    {
        if (GameManager.Of(World).roomOwner)
        {
            MatchLink.Of(World).Send(SignalEvent.BoardStarted);
        }
    }
}
