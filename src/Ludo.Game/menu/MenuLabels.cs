using System.Globalization;
using Ludo.Engine.Ui;
using Ludo.Game.Account;
using Ludo.Game.Core;

namespace Ludo.Game.Menu;

/// <summary>What the menu shows on arrival: the player's name, picture and balance, the reward figures, and
/// only the buttons this account and this build offer.</summary>
internal static class MenuLabels
{
    public static void Fill(InitMenuScript menu, GameManager manager)
    {
        Set(menu.FacebookLinkReward, "+ " + StaticStrings.CoinsForLinkToFacebook);
        // No badge for a bonus of nothing.
        menu.FacebookLinkReward?.GameObject.SetActive(StaticStrings.CoinsForLinkToFacebook > 0);
        if (!StaticStrings.isFourPlayerModeEnabled)
        {
            menu.FourPlayerMenuButton?.SetActive(false);
        }
        Set(menu.videoRewardText, "+" + StaticStrings.rewardForVideoAd);
        Set(menu.playerName, manager.nameMy ?? "");
        if (menu.World.Prefs.GetString(PrefKeys.LoggedType) == "Facebook")
        {
            menu.FacebookLinkButton?.SetActive(false);
        }
        if (manager.avatarMy is not null && menu.playerAvatar is not null)
        {
            menu.playerAvatar.Sprite = manager.avatarMy;
        }
        if (StaticStrings.hideCoinsTabInShop)
        {
            menu.coinsTab?.SetActive(false);
        }
        Set(menu.rewardDialogText, "1 Video = " + StaticStrings.rewardForVideoAd + " Coins");
        Set(menu.coinsText, manager.myPlayerData.GetCoins().ToString(CultureInfo.InvariantCulture));
    }

    public static void Set(Text? label, string text)
    {
        if (label is not null)
        {
            label.Content = text;
        }
    }
}
