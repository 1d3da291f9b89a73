using System.Globalization;
using Ludo.Game.Match;
using Ludo.Game.Platform;

namespace Ludo.Game.Account;

/// <summary>The two balance operations every part of the game uses, and the refresh from the server's figures.</summary>
internal sealed class WalletClient(PlayFabManager owner)
{
    private static readonly string[] ServerFigures =
    [
        MyPlayerData.CoinsKey, MyPlayerData.TotalEarningsKey, MyPlayerData.GamesPlayedKey,
        MyPlayerData.TwoPlayerWinsKey, MyPlayerData.FourPlayerWinsKey, MyPlayerData.ChatsKey, MyPlayerData.EmojiKey,
    ];

    public void Add(int count) => SetCoins(owner.Manager.myPlayerData.GetCoins() + count);

    public void Subtract(int count) => SetCoins(owner.Manager.myPlayerData.GetCoins() - count);

    /// <summary>Replaces the local copy of the balance and the counts the server keeps with the server's figures.</summary>
    public void Refresh()
    {
        var data = owner.Manager.myPlayerData.data;
        if (owner.PlayFabId.Length == 0 || data is null || GamePlatform.Of(owner.World).Backend is not { } backend)
        {
            return;
        }
        backend.GetUserData(owner.PlayFabId, map =>
        {
            foreach (var key in ServerFigures)
            {
                if (map.TryGetValue(key, out var record) && data.TryGetValue(key, out var mine))
                {
                    mine.Value = record.Value;
                }
            }
        }, error => owner.Log.Line("Data updated error " + error.ErrorMessage));
    }

    /// <summary>Shows the new balance at once and reports it; the server keeps its own, which then replaces it.</summary>
    private void SetCoins(int balance)
    {
        var text = balance.ToString(CultureInfo.InvariantCulture);
        owner.Manager.myPlayerData.UpdateUserData(new Dictionary<string, string> { [MyPlayerData.CoinsKey] = text });
        owner.Log.Line("AddCoinRequest is check : " + text);
        owner.Web.UpdateUserCoins(owner.PlayFabId, balance);
        Refresh();
    }
}
