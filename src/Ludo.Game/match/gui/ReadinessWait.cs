using System.Collections;
using Ludo.Engine.Timing;
using Ludo.Game.Core;

namespace Ludo.Game.Match.Gui;

/// <summary>Counts the seats that are ready (bots at once, players by their signal) and gives the first turn
/// once enough are.</summary>
internal sealed class ReadinessWait(GameGUIController gui, SeatLeavers leavers)
{
    /// <summary>Bots are ready at once; a human seat missing from the room counts as ready and as gone.</summary>
    public void CountReadySeats(GameManager manager)
    {
        manager.readyPlayersCount += gui.playerObjects.Count(p => p.isBot);
        var present = MatchLink.Of(gui.World).PlayerNickNames(gui.myId);
        for (var i = 0; i < gui.playerObjects.Count; i++)
        {
            var seat = gui.playerObjects[i];
            if (seat.isBot || present.Contains(seat.id))
            {
                continue;
            }
            manager.readyPlayersCount++;
            gui.Log.Line("Ready players: " + manager.readyPlayersCount);
            // A board built again plays each leave where the room's log has it.
            if (!manager.resumedMatch)
            {
                leavers.SeatLeft(i);
            }
        }
    }

    public IEnumerator WaitForPlayers()
    {
        var manager = GameManager.Of(gui.World);
        while (true)
        {
            gui.Log.Line("Waiting for players " + manager.readyPlayersCount + " - " + gui.requiredToStart);
            if (manager.readyPlayersCount >= gui.requiredToStart)
            {
                break;
            }
            yield return new WaitForSeconds(0.1);
        }
        gui.AllPlayersReady = true;
        gui.SetTurn();
    }
}
