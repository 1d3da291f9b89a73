using System.Globalization;
using Ludo.Game.Account;
using Ludo.Game.Platform;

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

    /// <summary>Shows the new balance at once and reports it; the server keeps its own, which then replaces it.</summary>
    private void SetCoins(int balance)
    {
        var text = balance.ToString(CultureInfo.InvariantCulture);
        Manager.myPlayerData.UpdateUserData(new Dictionary<string, string> { [MyPlayerData.CoinsKey] = text });
        Log.Line("AddCoinRequest is check : " + text);
        Web.UpdateUserCoins(PlayFabId, balance);
        RefreshCoins();
    }

    /// <summary>Replaces the local copy of the balance and the counts the server keeps with the server's figures.</summary>
    public void RefreshCoins()
    {
        var data = Manager.myPlayerData.data;
        if (PlayFabId.Length == 0 || data is null || GamePlatform.Of(World).Backend is not { } backend)
        {
            return;
        }
        backend.GetUserData(PlayFabId, map =>
        {
            foreach (var key in ServerFigures)
            {
                if (map.TryGetValue(key, out var record) && data.TryGetValue(key, out var mine))
                {
                    mine.Value = record.Value;
                }
            }
        }, error => Log.Line("Data updated error " + error.ErrorMessage));
    }

    private static readonly string[] ServerFigures =
    [
        MyPlayerData.CoinsKey, MyPlayerData.TotalEarningsKey, MyPlayerData.GamesPlayedKey,
        MyPlayerData.TwoPlayerWinsKey, MyPlayerData.FourPlayerWinsKey, MyPlayerData.ChatsKey, MyPlayerData.EmojiKey,
    ];
}
