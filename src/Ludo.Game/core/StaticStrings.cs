/*
 * Gives the game one place to read service settings, timeouts, player-facing texts, preference
 * keys, stakes and chat content. The properties at the top ask GameSettings.Current on every read,
 * so they follow whichever settings are current, while const members are compiled into their
 * callers. The plain static fields are shared by the whole process, not held per world. Several
 * arrays line up by index, so their entries must be added, removed and reordered together.
 */
namespace Ludo.Game.Core;

/// <summary>Built-in configuration. The deployment values come from <see cref="GameSettings"/>; the
/// texts, keys and numbers are the game's own. A few values are replaced at run time (start coins,
/// stake labels) and are therefore plain static fields.</summary>
public static class StaticStrings
{
    public static string baseURL => GameSettings.Current.BaseUrl;
    public static string PlayFabTitleID => GameSettings.Current.TitleId;
    public static string PhotonAppID => GameSettings.Current.RealtimeAppId;
    public static string PhotonChatID => GameSettings.Current.ChatAppId;
    public static string AndroidPackageName => GameSettings.Current.PackageId;
    public static string ShareApkLink => GameSettings.Current.DownloadLink;
    public static string WebsiteLink => GameSettings.Current.WebsiteLink;
    /// <summary>
    /// Joined without a separator, so StoreLinkPrefix has to end exactly where the package id
    /// begins.
    /// </summary>
    public static string StoreLink => GameSettings.Current.StoreLinkPrefix + GameSettings.Current.PackageId;
    public static string SupportLink => GameSettings.Current.SupportLink;
    public static string LegalTextId => GameSettings.Current.LegalTextId;
    public static string PaymentSuccessPage => GameSettings.Current.PaymentSuccessPage;
    public static string PaymentFailurePage => GameSettings.Current.PaymentFailurePage;
    public static string addCoinsHackString => GameSettings.Current.AddCoinsHackString;

    public const string GameName = "Brimble Ludo";
    public const string appVersionNumber = "V0001";
    public const float WaitTimeUntilStartWithBots = 5.0f;
    /// <summary>
    /// ControlAvatars.reset passes this to SetBackgroundTimeout for everyone except the creator of
    /// a private room.
    /// </summary>
    public const float photonDisconnectTimeout = 17.0f;
    /// <summary>
    /// Used while the creator of a private room waits for players, and set again by
    /// ControlAvatars.cancelMatching once it has left the room.
    /// </summary>
    public const float photonDisconnectTimeoutLong = 300.0f;

    public const string facebookShareLinkTitle = "I'm playing Brimble Ludo!. Available on Android and iOS.";
    /// <summary>
    /// ControlAvatars.ShareCode adds a space and the room code after this text, then a blank line,
    /// SharePrivateLinkMessage2, a space and ShareApkLink; neither text needs a trailing space.
    /// </summary>
    public const string SharePrivateLinkMessage = "Join me in Brimble Ludo. My Private Room Code is:";
    public const string SharePrivateLinkMessage2 = "Download Brimble Ludo from:";
    public const string ShareScreenShotText = "I finished game in Brimble Ludo. It's my score :-) Join me and download Ludo Crestar:";
    public const string facebookInviteMessage = "Come play this great game!";
    public const string waitingForOpponent = "Waiting for your opponent";
    public const string IWantPlayAgain = "I want to play again!";
    public const string cantPlayRightNow = "Can't play right now";
    public const string notificationTitle = "Brimble Ludo";
    public const string notificationMessage = "Get your FREE fortune spin!";

    /// <summary>
    /// The coin amounts in this group have no initial value here, so they read 0 until something
    /// assigns them.
    /// </summary>
    public static int initCoinsCountGuest;
    public static int initCoinsCountFacebook;
    public static int CoinsForLinkToFacebook;
    public static int rewardForVideoAd;
    public static int rewardCoinsForFriendInvite;
    public static int rewardCoinsForShareViaFacebook;

    public static bool hideCoinsTabInShop;
    /// <summary>
    /// When false, ControlAvatars.reset requires 2 players whatever the game type; when true, only
    /// a TwoPlayer game requires 2 and the others 4.
    /// </summary>
    public static bool isFourPlayerModeEnabled = true;

    public static int[] bidValues = [500, 2000, 10000, 50000, 250000, 1000000, 2000000, 5000000];
    /// <summary>
    /// Labels for bidValues, matched by index: bidValues[2] is 10000 and its label here is "10k".
    /// Replacing one array without the other would show a stake that differs from the amount.
    /// </summary>
    public static string[] bidValuesStrings = ["500", "2000", "10k", "50k", "250k", "1M", "2M", "5M"];

    public const string SoundsKey = "EnableSounds";

    /// <summary>The same text as <see cref="SoundsKey"/>: sound and music share one stored switch.</summary>
    public const string MusicKey = "EnableSounds";

    public const string VibrationsKey = "EnableVibrations";
    public const string NotificationsKey = "EnableNotifications";
    public const string FriendsRequestesKey = "EnableFriendsRequestes";
    public const string PrivateRoomKey = "EnablePrivateRoomRequestes";

    public static readonly string[] chatMessages =
    [
        "Please don't kill", "Play Fast", "I will eat you", "You are good", "Well played", "Today is your day", "Hehehe", "Unlucky",
        "Thanks", "Yeah", "Remove Blockade", "Good Game", "Oops", "Today is my day", "All the best", "Hi", "Hello", "Nice move",
    ];

    public static readonly string[] chatNames = ["Motivate", "Emoticons", "Cheers", "Gags", "Laughing", "Talking"];

    /// <summary>
    /// One row per chatNames entry, in the same order: row 0 holds the "Motivate" phrases and row 3
    /// the "Gags". A new category needs an entry in both arrays.
    /// </summary>
    public static readonly string[][] chatMessagesExtended =
    [
        ["Never give up", "You can do it", "I know you have it in you!", "You play like a pro!", "You can win now!", "You're great!"],
        [":)", ":(", ":o", ";D", ":P", ":|"],
        ["Keep it going", "Go opponents!", "Fabulastic", "You're awesome", "Best shot ever", "That was amazing"],
        ["OMG", "LOL", "ROFL", "O'RLY?!", "CYA", "YOLO"],
        ["Hahaha!!!", "Ho ho ho!!!", "Mwhahahaa", "Jejeje", "Booooo!", "Muuuuuuuhhh!"],
        ["Yes", "No", "I don't know", "Maybe", "Definitely", "Of course"],
    ];

    /// <summary>
    /// The spread builds a separate array, so writing to an element here leaves the catalog's
    /// prices unchanged; readonly fixes only the reference, not the elements.
    /// </summary>
    public static readonly int[] chatPrices = [.. Ludo.Contracts.Wallet.ShopCatalog.ChatPrices];
    public static readonly int[] emojisPrices = [.. Ludo.Contracts.Wallet.ShopCatalog.EmojiPrices];
}
