using System.Numerics;
using Ludo.Engine.Scene;
using Ludo.Game.Menu;
using Ludo.Game.Scenes.Widgets;

namespace Ludo.Game.Match;

/// <summary>Tells the player, over whatever screen follows, why the match they were playing is over for them
/// though they did not leave it: the room could not take their seat up again.</summary>
public static class MatchEndedWindow
{
    public const string Name = "MatchEnded";

    public const string NotResumedTitle = "Match ended";

    public const string NotResumedText = "The match could not be resumed.";

    /// <summary>The room is gone (its server restarted or was lost): its match ends without a result.</summary>
    public const string RoomGoneText = NotResumedText + " It ended without a result, and its stakes are given back.";

    /// <summary>The room gave the seat up after its grace time: a leave, as written.</summary>
    public const string SeatGivenUpText = "You were away for too long: the match went on without you, and it counts as a leave.";

    public static GameObject Open(GameObject asker, string title, string text)
    {
        var parent = DialogGUIController.Of(asker.World)?.GameObject ?? asker;
        var card = Widgets.Dialog(parent, Name, title, new Vector2(560, 300), sortOrder: 950);
        var window = card.Parent!;
        Widgets.Label(card, "Text", text, new Vector2(0, -10), new Vector2(480, 110), TypeScale.Body, Palette.Ink).Wrap = true;
        var ok = Widgets.Button(card, "Ok", "OK", new Vector2(0, 96), new Vector2(220, 56), () => GameObject.Destroy(window));
        ok.Shortcut = Engine.Input.Key.Enter;
        return window;
    }
}
