using Ludo.Engine.Components;
using Ludo.Engine.Scene;
using Ludo.Game.Account;
using Ludo.Game.Core;
using Ludo.Game.Match;
using Ludo.Game.Menu.Chat;

namespace Ludo.Game.Menu.Winner;

/// <summary>The result half of the winner screen: who celebrates, the sound, the prize shown and credited,
/// both players' names and pictures, and whether a rematch can be offered.</summary>
internal sealed class WinnerResult(WinnerControllerScript screen)
{
    public void Open(GameManager manager)
    {
        var world = screen.World;
        MatchLink.Of(world).SetBackgroundTimeout(StaticStrings.photonDisconnectTimeoutLong);
        var stake = manager.payoutCoins;
        if (stake > manager.myPlayerData.GetCoins())
        {
            screen.rematchButton?.SetActive(false);
        }
        if (screen.reardShareText is not null)
        {
            screen.reardShareText.Content = "+" + StaticStrings.rewardCoinsForShareViaFacebook;
        }
        if (world.Prefs.GetString(PrefKeys.LoggedType) != "Facebook")
        {
            screen.shareButton?.SetActive(false);
        }
        screen.rematchRequest = false;
        screen.sentRematch = false;
        var credit = 0;
        if (manager.iWon)
        {
            Celebrate(screen.myObject);
            screen.confetti?.Play();
            Play(0);
            credit = 2 * stake;
        }
        else if (manager.iDraw)
        {
            Celebrate(screen.myObject);
            Celebrate(screen.opponentObject);
            Play(0);
            credit = stake;
        }
        else
        {
            Celebrate(screen.opponentObject);
            Play(1);
        }
        // After a board match the prizes were paid when the match ended (less the commission); paying
        // here again would pay twice, and the label shows what was paid there.
        var prizes = WinnerPrizes.Of(world);
        var prize = prizes.PaidByMatch ? BoardPrize(stake) : 2 * stake;
        if (credit > 0 && !prizes.PaidByMatch)
        {
            manager.playfabManager?.addCoinsRequest(credit);
        }
        else
        {
            // Whatever the match paid, the balance shown here is the server's.
            manager.playfabManager?.RefreshCoins();
        }
        prizes.PaidByMatch = false;
        if (screen.myImage is not null && manager.avatarMy is not null)
        {
            screen.myImage.Sprite = manager.avatarMy;
        }
        if (screen.oppoImage is not null && manager.avatarOpponent is not null)
        {
            screen.oppoImage.Sprite = manager.avatarOpponent;
        }
        ChatShopController.SetText(screen.myName, manager.nameMy ?? "");
        ChatShopController.SetText(screen.oppoText, manager.nameOpponent ?? "");
        ChatShopController.SetText(screen.prizeText, CoinFormat.Short(prize));
    }

    private int BoardPrize(int stake) => Prizes.For(2, stake, screen.World.Prefs.GetInt(PrefKeys.PayoutCommision)).First;

    private void Play(int sound)
    {
        if (sound < screen.audioSources.Count)
        {
            screen.audioSources[sound].Play();
        }
    }

    private static void Celebrate(GameObject? panel) => panel?.GetComponent<Animator>()?.Play(WinnerControllerScript.WinnerAnimation);
}
