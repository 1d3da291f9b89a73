using Ludo.Contracts.Chat;

namespace Ludo.Game.Menu.Friends;

/// <summary>A friend of the game-backend in the friends list, with the friend's online state.</summary>
public sealed class PlayFabFriendScript : Behaviour
{
    public const string OnlineText = "Online";
    public const string OfflineText = "Offline";

    public string playfabID = "";
    public Image? statusIndicator;
    public Text? statusIndicatorText;

    /// <summary>Online in green, offline in red; any other status leaves the display as it is.</summary>
    public void ShowStatus(int status)
    {
        var (caption, color) = status switch
        {
            ChatStatus.Online => (OnlineText, Palette.Success),
            ChatStatus.Offline => (OfflineText, Palette.Error),
            _ => ((string?)null, default),
        };
        if (caption is null)
        {
            return;
        }
        if (statusIndicator is not null)
        {
            statusIndicator.Color = color;
        }
        if (statusIndicatorText is not null)
        {
            statusIndicatorText.Content = caption;
            statusIndicatorText.Color = color;
        }
    }
}
