using Ludo.Contracts.Realtime;
using Ludo.Engine.Components;

namespace Ludo.Game.Match;

/// <summary>The board's part when its connection comes back: a seat the room would not take up again ends
/// the match here, and the player is told why on the way to the menu.</summary>
public sealed class MatchResumeView : Behaviour
{
    public GameGUIController? board;

    protected override void Start()
    {
        var link = MatchLink.Of(World);
        link.ResumeFailed += OnResumeFailed;
    }

    protected override void OnDestroy() => MatchLink.Of(World).ResumeFailed -= OnResumeFailed;

    private void OnResumeFailed(int code, string reason)
    {
        Log.Line("The match could not be resumed: " + reason);
        if (board is null || board.FinishWindowActive)
        {
            return;
        }
        var text = code switch
        {
            // A room gone under a running match (its server restarted or lost) ends that match without a result.
            RealtimeErrors.MatchAbandoned or RealtimeErrors.RoomNotFound => MatchEndedWindow.RoomGoneText,
            RealtimeErrors.MatchOver => MatchEndedWindow.SeatGivenUpText,
            _ => MatchEndedWindow.NotResumedText + " " + reason,
        };
        board.LeaveGame(true);
        MatchEndedWindow.Open(GameObject, MatchEndedWindow.NotResumedTitle, text);
    }
}
