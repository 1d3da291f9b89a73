using Ludo.Game.Core;
using Ludo.Rules.Board;

namespace Ludo.Game.Match.Gui;

/// <summary>Turns the matchmaking result into seats in canonical order and gives each seat its place on
/// the screen, turned so that the local seat sits at screen seat 0.</summary>
internal sealed class SeatLayout(GameGUIController gui)
{
    /// <summary>The local seat first, then every opponent slot that holds a player; sorted by id, so that
    /// every client numbers the seats alike.</summary>
    public void Build(GameManager manager)
    {
        gui.PlayersIDs = [gui.myId];
        gui.names = [manager.nameMy];
        gui.avatars = [manager.avatarMy];
        for (var slot = 0; slot < manager.opponentsIDs.Count; slot++)
        {
            if (string.IsNullOrEmpty(manager.opponentsIDs[slot]))
            {
                continue;
            }
            gui.PlayersIDs.Add(manager.opponentsIDs[slot]!);
            gui.names.Add(slot < manager.opponentsNames.Count ? manager.opponentsNames[slot] : null);
            gui.avatars.Add(slot < manager.opponentsAvatars.Count ? manager.opponentsAvatars[slot] : null);
        }
        var seats = new List<PlayerObject>();
        for (var k = 0; k < gui.PlayersIDs.Count; k++)
        {
            seats.Add(new PlayerObject(gui.names[k] ?? "", gui.PlayersIDs[k], gui.avatars[k]));
        }
        for (var pass = 0; pass < seats.Count; pass++)
        {
            for (var i = 0; i + 1 < seats.Count; i++)
            {
                if (string.CompareOrdinal(seats[i].id, seats[i + 1].id) > 0)
                {
                    (seats[i], seats[i + 1]) = (seats[i + 1], seats[i]);
                }
            }
        }
        gui.playerObjects = seats;
    }

    /// <summary>Hides the screen seats no seat sits at (two with two seats, one with three).</summary>
    public void LayOutScreen()
    {
        var used = Enumerable.Range(0, gui.playerObjects.Count).Select(ScreenSeat).ToHashSet();
        gui.ActivePlayers = [.. Enumerable.Range(0, gui.Players.Length).Where(used.Contains).Select(s => gui.Players[s])];
        for (var s = 0; s < gui.Players.Length; s++)
        {
            if (!used.Contains(s))
            {
                gui.Players[s].SetActive(false);
                HidePawns(s);
            }
        }
    }

    public void AssignScreenSeats()
    {
        var n = gui.playerObjects.Count;
        for (var k = 0; k < n; k++)
        {
            var index = (gui.myIndex + k) % n;
            var seat = gui.playerObjects[index];
            var s = ScreenSeat(index);
            seat.timer = gui.PlayersTimers[s];
            seat.ChatBubble = gui.PlayersChatBubbles[s];
            seat.ChatBubbleText = gui.PlayersChatBubblesText[s].GameObject;
            seat.ChatbubbleImage = gui.PlayersChatBubblesImage[s].GameObject;
            seat.dice = gui.PlayersDices[s];
            seat.pawns = gui.PlayersPawns[s];
            foreach (var pawn in seat.pawns)
            {
                pawn.GetComponent<LudoPawnController>()?.setPlayerIndex(index);
            }
            seat.homeLockObjects = gui.HomeLockObjects[s];
            seat.AvatarObject = gui.Players[s];
            if (index != gui.myIndex)
            {
                var id = seat.id;
                gui.PlayersAvatarsButton[s].OnClick.Set(() => gui.ButtonClick(id));
            }
            if (SeatPanel.Of(seat) is { } panel)
            {
                if (panel.Name is not null)
                {
                    panel.Name.Content = seat.name;
                }
                if (panel.Avatar is not null && seat.avatar is not null)
                {
                    panel.Avatar.Sprite = seat.avatar;
                }
                panel.ShowAsBot(seat.isBot && gui.InFairMode);
            }
        }
    }

    /// <summary>Where this client draws a seat: the seat's own quarter of the board, turned so that the local
    /// seat sits at screen seat 0. The quarters are the same on every client.</summary>
    private int ScreenSeat(int seat) => BoardGeometry.For(gui.playerObjects.Count).ScreenQuarter(seat, gui.myIndex);

    private void HidePawns(int screenSeat)
    {
        foreach (var pawn in gui.PlayersPawns[screenSeat])
        {
            pawn.SetActive(false);
        }
        gui.PlayersDices[screenSeat].SetActive(false);
    }
}
