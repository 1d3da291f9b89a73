/*
 * Ties the current social access token to the logged-in account through the backend. Only when the
 * backend confirms does it add the reward coins, rewrite the player data as a social account,
 * refresh the name and picture on screen, and report the new balance to the web backend. A failure
 * changes no player data and shows a notice.
 */
using System.Globalization;
using Ludo.Game.Core;
using Ludo.Game.Match;
using Ludo.Game.Platform;
using Ludo.Game.Scenes.Widgets;

namespace Ludo.Game.Account;

/// <summary>Links the social provider's account to the account already logged in, with its reward.</summary>
internal sealed class SocialAccountLink(PlayFabManager owner)
{
    public void Link()
    {
        var token = GamePlatform.Of(owner.World).Social?.CurrentAccessToken;
        // Without a token there is nothing to link, so no request is sent and only the log tells
        // of it.
        if (token is null)
        {
            owner.Log.Line("Error linking facebook account: no current social access token");
            return;
        }
        var manager = owner.Manager;
        owner.Backend.LinkSocialAccount(token.TokenString, true, () =>
        {
            // The balance is read after the link succeeds, so coins won or spent while waiting are
            // counted; this one total goes to both the player data and the web backend.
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
            if (owner.playerAvatar is not null)
            {
                owner.playerAvatar.Sprite = manager.facebookAvatar;
            }
            if (owner.playerName is not null)
            {
                owner.playerName.Content = manager.nameMy ?? "";
            }
            owner.Log.Line("FacebookLinkAccount : " + token.UserId);
            owner.Web.UpdateUsers(owner.PlayFabId, coins, token.UserId);
            // Hidden only on success, so a failed link can be tried again.
            manager.FacebookLinkButton?.SetActive(false);
        }, error =>
        {
            owner.Log.Warning("Error linking facebook account: " + error.ErrorMessage + "\n" + error.GenerateErrorReport());
            Notices.Of(owner.World).Show(FacebookManager.NotLinked + error.ErrorMessage);
        });
    }
}
