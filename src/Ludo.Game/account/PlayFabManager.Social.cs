/*
 * Logs a player in with a social access token, or ties that social identity to the account in use.
 * Both methods stop with a log line when the platform has no current token. LoginWithFacebook sets
 * PlayFabId, settles the profile for a new or existing account and joins the common login path at
 * GetPhotonToken; LinkFacebookAccount keeps PlayFabId and adds a coin reward. Both take the name
 * and picture address from the manager, so these should be filled before the call.
 */
using System.Globalization;
using Ludo.Game.Account;
using Ludo.Game.Core;
using Ludo.Game.Platform;
using Ludo.Game.Scenes.Widgets;

namespace Ludo.Game.Match;

/// <summary>The game-backend side of the social login: logging in with the provider's access token, and
/// linking it to the account already logged in.</summary>
public sealed partial class PlayFabManager
{
    public void LoginWithFacebook()
    {
        var token = GamePlatform.Of(World).Social?.CurrentAccessToken;
        if (token is null)
        {
            Log.Line("Error logging in player with custom ID: no current social access token");
            return;
        }
        var manager = Manager;
        Backend.LoginWithSocialToken(token.TokenString, true, result =>
        {
            PlayFabId = result.PlayFabId;
            Log.Line("Got PlayFabID: " + PlayFabId);
            var data = new Dictionary<string, string>
            {
                [MyPlayerData.LoggedTypeKey] = "Facebook",
                [MyPlayerData.FacebookIdKey] = token.UserId,
            };
            // A new account takes its name from the manager; for an existing one the name on the
            // service has priority, so it is looked up first.
            if (result.NewlyCreated)
            {
                Log.Line("(new account)");
                setInitNewAccountData(true);
                manager.myPlayerData.UpdateUserData(new Dictionary<string, string> { [MyPlayerData.AvatarIndexKey] = MyPlayerData.SocialAvatar });
                // The same six-digit code is stored on the device and sent to the web backend, so
                // the two agree.
                var referral = Random.Range(100000, 999999).ToString(CultureInfo.InvariantCulture);
                World.Prefs.SetString(PrefKeys.ReferralCode, referral);
                World.Prefs.Save();
                Web.CreateSocialUser(PlayFabId, manager.nameMy ?? "", token.UserId, referral);
                data[MyPlayerData.PlayerName] = manager.nameMy ?? "";
            }
            else
            {
                Log.Line("(existing account)");
                // Passing true means that a missing profile is created with the social starting
                // coins and avatar.
                CheckIfFirstTitleLogin(PlayFabId, true);
                Backend.GetUserData(PlayFabId, map =>
                {
                    // A stored name replaces the manager's. Without one, the manager's name is
                    // written together with the social avatar.
                    if (map.TryGetValue(MyPlayerData.PlayerName, out var name))
                    {
                        manager.nameMy = name.Value;
                    }
                    else
                    {
                        manager.myPlayerData.UpdateUserData(new Dictionary<string, string>
                        {
                            [MyPlayerData.PlayerName] = manager.nameMy ?? "",
                            [MyPlayerData.AvatarIndexKey] = MyPlayerData.SocialAvatar,
                        });
                    }
                }, error => Log.Line("Data updated error " + error.ErrorMessage));
            }
            SetDisplayName();
            data[MyPlayerData.PlayerAvatarUrlKey] = manager.avatarMyUrl ?? "";
            // Sent for new and existing accounts alike, but the map holds a name only for a new
            // one, so an existing player's name is not overwritten here.
            manager.myPlayerData.UpdateUserData(data);
            GetUserReferCode();
            // Does not depend on the name lookup above; getPlayerDataRequest later sets the
            // manager's name again from the fetched data.
            GetPhotonToken();
        }, error => Log.Line("Error logging in player with custom ID: " + error.ErrorMessage + "\n" + error.GenerateErrorReport()));
    }

    public void LinkFacebookAccount()
    {
        var token = GamePlatform.Of(World).Social?.CurrentAccessToken;
        if (token is null)
        {
            Log.Line("Error linking facebook account: no current social access token");
            return;
        }
        var manager = Manager;
        Backend.LinkSocialAccount(token.TokenString, true, () =>
        {
            // Read once the link has succeeded, from the local copy, where a missing balance
            // counts as 0; the player's data must therefore be loaded before linking. A balance of
            // 500 becomes 500 plus the reward.
            var coins = manager.myPlayerData.GetCoins() + StaticStrings.CoinsForLinkToFacebook;
            manager.myPlayerData.UpdateUserData(new Dictionary<string, string>
            {
                [MyPlayerData.LoggedTypeKey] = "Facebook",
                [MyPlayerData.FacebookIdKey] = token.UserId,
                [MyPlayerData.PlayerAvatarUrlKey] = manager.avatarMyUrl ?? "",
                [MyPlayerData.PlayerName] = manager.nameMy ?? "",
                [MyPlayerData.AvatarIndexKey] = MyPlayerData.SocialAvatar,
                [MyPlayerData.CoinsKey] = coins.ToString(CultureInfo.InvariantCulture),
            });
            // The menu is already on screen when an account is linked from it, so picture and name
            // are refreshed here instead of through showMenu.
            if (playerAvatar is not null)
            {
                playerAvatar.Sprite = manager.facebookAvatar;
            }
            if (playerName is not null)
            {
                playerName.Content = manager.nameMy ?? "";
            }
            Log.Line("FacebookLinkAccount : " + token.UserId);
            // Sends the new total, not the reward alone, so the web backend gets the same figure
            // as the user data.
            Web.UpdateUsers(PlayFabId, coins, token.UserId);
            // Hidden only on success; after a failure the button stays and the player can try
            // again.
            manager.FacebookLinkButton?.SetActive(false);
        }, error =>
        {
            Log.Warning("Error linking facebook account: " + error.ErrorMessage + "\n" + error.GenerateErrorReport());
            // Profile and coins change only in the success callback, so a failed link leaves both
            // as they were and just tells the player why.
            Notices.Of(World).Show(FacebookManager.NotLinked + error.ErrorMessage);
        });
    }
}
