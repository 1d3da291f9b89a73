using System.Globalization;
using Ludo.Game.Account;

namespace Ludo.Game.Match;

/// <summary>The two balance operations every part of the game uses, and the deposit in progress.</summary>
public sealed partial class PlayFabManager
{
    /// <summary>The payment page of the deposit in progress.</summary>
    public string coinsBuyUrl = "";

    /// <summary>The last address the deposit web view finished loading.</summary>
    public string closeUrl = "";

    public void addCoinsRequest(int count) => SetCoins(Manager.myPlayerData.GetCoins() + count);

    public void minusCoinsRequest(int count) => SetCoins(Manager.myPlayerData.GetCoins() - count);

    /// <summary>Writes the new balance to the player's data and reports it to the web backend.</summary>
    private void SetCoins(int balance)
    {
        var text = balance.ToString(CultureInfo.InvariantCulture);
        Manager.myPlayerData.UpdateUserData(new Dictionary<string, string> { [MyPlayerData.CoinsKey] = text });
        Log.Line("AddCoinRequest is check : " + text);
        Web.UpdateUserCoins(PlayFabId, balance);
    }
}
