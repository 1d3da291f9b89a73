/*
 * Checks the key-value copy of a player's data: its fallback values, the starting data for a new
 * player, and how changes reach the backend. Tests that touch the clock, the GameManager or the
 * backend create a World and enter it first, so those lookups resolve to that world.
 * UpdateRecorder stands in for the backend, keeping each map sent and reporting success at once.
 */
using Ludo.Game.Tests.Platform;

namespace Ludo.Game.Tests.Core;

public sealed class MyPlayerDataTests
{
    private static Dictionary<string, UserDataRecord> Map(params (string Key, string Value)[] entries) =>
        entries.ToDictionary(e => e.Key, e => new UserDataRecord(e.Value));

    [Fact]
    public void An_empty_copy_reads_no_coins_and_minus_one_games()
    {
        // A copy made without a map reports -1 games, whereas a copy made from a map that lacks
        // the key reports 0, as the update test below shows.
        var data = new MyPlayerData();
        Assert.Equal((0, -1), (data.GetCoins(), data.GetPlayedGamesCount()));
        Assert.Equal(("error", "Error"), (data.GetEmoji(), data.GetPlayerName()));
    }

    [Theory]
    [InlineData(true, "fb")]
    [InlineData(false, "0")]
    public void Initial_data_in_its_order(bool social, string avatar)
    {
        var world = new World();
        using var _ = world.Enter();
        var initial = MyPlayerData.InitialUserData(social);
        // Comparing the keys as a sequence fixes their order as well as their presence.
        Assert.Equal(["TotalEarnings", "Chats", "Emoji", "Coins", "AvatarIndex", "GamesPlayed", "TwoPlayerWins", "FourPlayerWins", "TitleFirstLogin", "FortuneWheelLastFreeTime"],
            initial.Keys);
        Assert.Equal((avatar, "1"), (initial["AvatarIndex"], initial["TitleFirstLogin"]));
        var coins = social ? StaticStrings.initCoinsCountFacebook : StaticStrings.initCoinsCountGuest;
        Assert.Equal(coins.ToString(System.Globalization.CultureInfo.InvariantCulture), initial["Coins"]);
        Assert.Equal(world.Clock.Now.Ticks.ToString(System.Globalization.CultureInfo.InvariantCulture), initial["FortuneWheelLastFreeTime"]);
    }

    [Fact]
    public void Own_data_sets_the_local_name_and_avatar()
    {
        var world = new World();
        using var entered = world.Enter();
        // The constructor itself sets the local name and avatar when own is true, so the instance
        // is not needed.
        _ = new MyPlayerData(Map(("PlayerName", "Ann"), ("AvatarIndex", "2")), own: true);
        Assert.Equal("Ann", GameManager.Instance.nameMy);
        Assert.Same(AvatarPictures.Get(2), GameManager.Instance.avatarMy);
    }

    [Fact]
    public void An_update_changes_only_keys_the_copy_holds_and_sends_the_whole_map()
    {
        var world = new World();
        var sent = new List<IReadOnlyDictionary<string, string>>();
        GamePlatform.Of(world).Backend = new UpdateRecorder(sent);
        using var _ = world.Enter();
        var data = new MyPlayerData(Map(("Coins", "10")), own: false);
        // Coins is in the copy and becomes 20; GamesPlayed is not, so it still reads 0 locally,
        // yet both keys go to the backend.
        data.UpdateUserData(new Dictionary<string, string> { ["Coins"] = "20", ["GamesPlayed"] = "1" });
        Assert.Equal(20, data.GetCoins());
        Assert.Equal(0, data.GetPlayedGamesCount());
        Assert.Equal(["Coins", "GamesPlayed"], Assert.Single(sent).Keys);
        Assert.True(world.Log.Contains("Data updated successfull "));
    }

    [Fact]
    public void A_missing_fortune_time_is_written_as_now()
    {
        var world = new World();
        var sent = new List<IReadOnlyDictionary<string, string>>();
        GamePlatform.Of(world).Backend = new UpdateRecorder(sent);
        using var _ = world.Enter();
        // The getter also writes: finding no stored time, it takes the world's current ticks,
        // sends them to the backend and returns the same text.
        var now = new MyPlayerData(Map(), own: false).GetLastFortuneTime();
        Assert.Equal(world.Clock.Now.Ticks.ToString(System.Globalization.CultureInfo.InvariantCulture), now);
        Assert.Equal(now, Assert.Single(sent)["FortuneWheelLastFreeTime"]);
    }

    private sealed class UpdateRecorder(List<IReadOnlyDictionary<string, string>> sent) : BackendStub
    {
        /// <summary>
        /// Calls onSuccess before returning, so a test can check the outcome without advancing the
        /// world.
        /// </summary>
        public override void UpdateUserData(IReadOnlyDictionary<string, string> data, Action onSuccess, Action<BackendError> onError)
        {
            sent.Add(data);
            onSuccess();
        }
    }
}
