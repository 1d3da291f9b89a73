/*
 * Keeps the local player's stored coins and statistics in step with the match. ChargeStake deducts
 * the stake, ShowPrizes stores both prizes in the gui, and PayPlace adds one of them to the
 * balance, so ShowPrizes has to run before PayPlace. New totals are computed from myPlayerData and
 * written back as text before the result report is sent.
 */
using System.Globalization;
using Ludo.Game.Account;
using Ludo.Game.Core;

namespace Ludo.Game.Match.Gui;

/// <summary>The match's money as the local player sees it: the stake charged at set-up, the two prizes
/// shown on the prize bar, and the local player's prize for first or second place, each with its result
/// report.</summary>
internal sealed class MatchMoneyView(GameGUIController gui)
{
    public void ChargeStake(GameManager manager)
    {
        // A resumed match returns before the stake and the games-played count are touched, so
        // building its board takes no second stake.
        if (manager.resumedMatch)
        {
            return;
        }
        var data = manager.myPlayerData;
        if (data.data is null)
        {
            gui.Log.Line("Stake not charged: the player's data is not loaded");
            return;
        }
        // With 1200 coins and a stake of 500, 700 is both stored and reported.
        var coins = data.GetCoins() - manager.payoutCoins;
        var played = data.GetPlayedGamesCount() + 1;
        data.UpdateUserData(new Dictionary<string, string>
        {
            [MyPlayerData.CoinsKey] = Text(coins),
            [MyPlayerData.GamesPlayedKey] = Text(played),
        });
        ResultReports.Send(gui.World, ResultReports.GamesPlayed(gui.myId, coins, played, manager.payoutCoins));
    }

    public void ShowPrizes(GameManager manager)
    {
        var commission = gui.World.Prefs.GetInt(PrefKeys.PayoutCommision);
        gui.Log.Line("Payout Commision is : " + (100 - commission));
        (gui.firstPlacePrize, gui.secondPlacePrize) = Prizes.For(gui.ActivePlayersInRoom, manager.payoutCoins, commission);
        if (gui.firstPrizeText is not null)
        {
            gui.firstPrizeText.Content = Text(gui.firstPlacePrize) + " USD";
        }
        if (gui.secondPrizeText is not null)
        {
            gui.secondPrizeText.Content = Text(gui.secondPlacePrize) + " USD";
        }
        // A zero second prize leaves one prize to show, so the first takes over the second's
        // position on the bar.
        if (gui.secondPlacePrize == 0 && gui.SecondPrizeObject is not null && gui.firstPrizeObject is not null)
        {
            gui.SecondPrizeObject.SetActive(false);
            gui.firstPrizeObject.Transform.LocalPosition = gui.SecondPrizeObject.Transform.LocalPosition;
        }
    }

    /// <summary>Pays the local player's place: first and second are paid and reported, the others nothing.</summary>
    public void PayPlace(GameManager manager, int place)
    {
        // Third place and below return before the sound and the stored data.
        if (place > 2)
        {
            return;
        }
        var data = manager.myPlayerData;
        if (place == 1)
        {
            gui.WinSound?.Play();
        }
        if (data.data is null)
        {
            gui.Log.Line("Prize not paid: the player's data is not loaded");
            return;
        }
        // Coins and total earnings grow by the same prize: 700 coins and 2000 earned with a prize
        // of 900 become 1600 and 2900.
        var prize = place == 1 ? gui.firstPlacePrize : gui.secondPlacePrize;
        var coins = data.GetCoins() + prize;
        var earnings = data.GetTotalEarnings() + prize;
        var update = new Dictionary<string, string>
        {
            [MyPlayerData.CoinsKey] = Text(coins),
            [MyPlayerData.TotalEarningsKey] = Text(earnings),
        };
        if (place == 2)
        {
            data.UpdateUserData(update);
            ResultReports.Send(gui.World, ResultReports.SecondPlace(gui.myId, coins, earnings));
            return;
        }
        // Win counters are kept here for two match types; a first place in another type gets its
        // coins and earnings written, then returns without a win count or a report.
        if (manager.type is not (MyGameType.TwoPlayer or MyGameType.FourPlayer))
        {
            data.UpdateUserData(update);
            return;
        }
        var twoPlayer = manager.type == MyGameType.TwoPlayer;
        var wins = (twoPlayer ? data.GetTwoPlayerWins() : data.GetFourPlayerWins()) + 1;
        update[twoPlayer ? MyPlayerData.TwoPlayerWinsKey : MyPlayerData.FourPlayerWinsKey] = Text(wins);
        data.UpdateUserData(update);
        // One of the two win arguments is null, which tells the match types apart: a fifth
        // two-player win passes 5 and null, a fifth four-player win null and 5.
        gui.url = ResultReports.Win(gui.myId, coins, earnings, twoPlayer ? wins : null, twoPlayer ? null : wins, prize);
        ResultReports.Send(gui.World, gui.url);
    }

    private static string Text(int value) => value.ToString(CultureInfo.InvariantCulture);
}
