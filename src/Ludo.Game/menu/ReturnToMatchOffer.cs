/*
 * Update polls until the player is in the lobby and outside any room, then asks the room service
 * once for a running match. If one is found, a confirm window offers it, and accepting calls
 * Return, which resumes the match and shows a notice if that fails.
 */
using Ludo.Contracts.Realtime;
using Ludo.Engine.Components;
using Ludo.Game.Account;
using Ludo.Game.Core;
using Ludo.Game.Match;
using Ludo.Game.Platform;
using Ludo.Game.Scenes.Widgets;

namespace Ludo.Game.Menu;

/// <summary>Once the menu is in the lobby, asks the room service whether this account still holds a seat in a
/// running match (the game was closed or lost its connection mid-match) and offers to return to it.</summary>
public sealed class ReturnToMatchOffer : Behaviour
{
    public const string Title = "Your match is still on";
    public const string Accept = "Return to it";

    private bool _asked;

    /// <summary>
    /// Frame-by-frame polling is needed only until the question has been asked.
    /// </summary>
    protected override double UpdateDue => _asked ? WhenChanged : EveryFrame;

    /// <summary>
    /// With SecondsLeft at 40 the sentence ends "for 40 s more."; at 0 or below it ends without a
    /// time.
    /// </summary>
    public static string Text(RunningMatch match) =>
        $"Your match at the {CoinFormat.Balance(match.Stake)} table is still being played and your seat is kept for you"
        + (match.SecondsLeft > 0 ? $" for {match.SecondsLeft} s more." : ".") + " Return to it?";

    protected override void Update()
    {
        var realtime = GamePlatform.Of(World).Realtime;
        if (_asked || realtime is not { InRoom: false, IsRejoining: false } || GameManager.Of(World).playfabManager is not { isInLobby: true })
        {
            return;
        }
        // Set before the call, so later frames cannot ask again while the answer is pending.
        _asked = true;
        realtime.FindRunningMatch(match =>
        {
            // The answer comes later, when the menu may be gone or the player already in a room;
            // then no offer is made.
            if (match is not null && !GameObject.IsDestroyed && !realtime.InRoom)
            {
                Log.Line("A running match holds this player's seat: " + match.Room);
                ConfirmWindow.Open(GameObject, Title, Text(match), Accept, () => Return(realtime, match));
            }
        });
    }

    private void Return(Platform.Realtime.IRealtimeService realtime, RunningMatch match)
    {
        // Whichever outcome comes first removes both handlers, so this attempt does not react to a
        // later one.
        void Failed(int code, string reason)
        {
            realtime.ResumeFailed -= Failed;
            realtime.Resumed -= Done;
            Notices.Of(World).Show(code == RealtimeErrors.MatchAbandoned ? MatchEndedWindow.RoomGoneText : MatchEndedWindow.NotResumedText);
        }
        void Done(MatchResumed resumed)
        {
            realtime.ResumeFailed -= Failed;
            realtime.Resumed -= Done;
        }
        // Subscribed ahead of the request, so that even an immediate answer finds its handler.
        realtime.ResumeFailed += Failed;
        realtime.Resumed += Done;
        realtime.ResumeMatch(match.Room);
    }
}
