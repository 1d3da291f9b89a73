namespace Ludo.Game.Match;

/// <summary>The match results sent to the operator's web backend. Fire and forget: the reply or its
/// error is only logged, nothing is retried.</summary>
public static class ResultReports
{
    public static string GamesPlayed(string playerId, int coins, int gamesPlayed, int stake) =>
        WebQuery.Path("update-games-played.php")
            .Add("playfab_id", playerId).Add("avl_coins", coins).Add("game_played", gamesPlayed).Add("bet_amount", stake).ToString();

    /// <summary>A first place: exactly one of the two win counts is given, the other is sent empty.</summary>
    public static string Win(string playerId, int coins, int totalEarnings, int? twoPlayerWins, int? fourPlayerWins, int prize) =>
        WebQuery.Path("update-games-win.php")
            .Add("playfab_id", playerId).Add("avl_coins", coins).Add("total_earning", totalEarnings)
            .Add("two_player_wins", Number(twoPlayerWins)).Add("four_player_wins", Number(fourPlayerWins)).Add("win_amount", prize).ToString();

    public static string SecondPlace(string playerId, int coins, int totalEarnings) =>
        WebQuery.Path("update-games-second.php").Add("playfab_id", playerId).Add("avl_coins", coins).Add("total_earning", totalEarnings).ToString();

    public static void Send(World world, string address)
    {
        var web = GamePlatform.Of(world).Web;
        if (web is null)
        {
            world.Log.Line("No web backend for " + address);
            return;
        }
        web.Get(address, result => world.Log.Line(result.IsError ? "Report error " + result.Error : "Report reply " + result.Text));
    }

    private static string Number(int? value) => value?.ToString(System.Globalization.CultureInfo.InvariantCulture) ?? "";
}
