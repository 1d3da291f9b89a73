/*
 * Checks the state that hangs on a World: the GameManager record, the profile a PlayerObject gets
 * from its id, and the stored sound keys. The tests that need state build their own World, and
 * enter it where code looks the world up by itself instead of taking it as an argument.
 * CountingBackend replaces the world's backend so that a test can see which ids were asked for.
 */
using Ludo.Game.Tests.Platform;

namespace Ludo.Game.Tests.Core;

public sealed class SharedStateTests
{
    [Fact]
    public void One_record_per_world_with_the_documented_defaults()
    {
        var world = new World();
        using var _ = world.Enter();
        var manager = GameManager.Instance;
        Assert.Same(manager, GameManager.Instance);
        Assert.NotSame(manager, GameManager.Of(new World()));
        Assert.Equal((4, 20f, 15000000, 1), (manager.requiredPlayers, manager.playerTime, manager.payoutCoins, manager.readyPlayersCount));
        Assert.Equal((MyGameType.TwoPlayer, MyGameMode.Classic), (manager.type, manager.mode));
        Assert.Equal(18, manager.botsName.Distinct().Count());
        Assert.Equal([null, null, null], manager.opponentsIDs);
    }

    [Fact]
    public void Reset_clears_the_match_and_keeps_the_table()
    {
        var world = new World();
        var manager = GameManager.Of(world);
        manager.mode = MyGameMode.Quick;
        manager.type = MyGameType.FourPlayer;
        manager.payoutCoins = 500;
        manager.readyPlayersCount = 4;
        manager.opponentsIDs[1] = "_BOT1";
        // A fourth name makes the list longer than its three slots, so a reset that only nulled
        // the entries would fail the length check below.
        manager.opponentsNames.Add("extra");
        manager.offlineMode = manager.isPlayingWithComputer = manager.isLocalMultiplayer = manager.stopTimer = true;
        manager.botDiceValues = [6];
        manager.resetAllData();
        Assert.All(new[] { manager.opponentsIDs, manager.opponentsNames }, list => Assert.Equal([null, null, null], list));
        Assert.Equal([null, null, null], manager.opponentsAvatars);
        // The table choice and stake survive, while the ready count falls from 4 to 1, its
        // starting value, not to 0.
        Assert.Equal((MyGameMode.Quick, MyGameType.FourPlayer, 500, 1), (manager.mode, manager.type, manager.payoutCoins, manager.readyPlayersCount));
        Assert.False(manager.offlineMode || manager.isPlayingWithComputer || manager.isLocalMultiplayer || manager.stopTimer);
        Assert.Equal([6], manager.botDiceValues);
    }

    private sealed class CountingBackend : BackendStub
    {
        public List<string> Requests { get; } = [];

        public override void GetUserData(string playFabId, Action<IReadOnlyDictionary<string, UserDataRecord>> onSuccess, Action<BackendError> onError)
        {
            Requests.Add(playFabId);
            // Answers inside the call, so the profile is already filled when the PlayerObject
            // constructor returns.
            onSuccess(new Dictionary<string, UserDataRecord> { [MyPlayerData.PlayerName] = new("Remote") });
        }
    }

    /// <summary>
    /// The match is case-sensitive and finds the marker anywhere in the id: "x_BOTy" counts, while
    /// "BOT1" and "_bot1" do not.
    /// </summary>
    [Theory]
    [InlineData("_BOT0", true)]
    [InlineData("x_BOTy", true)]
    [InlineData("BOT1", false)]
    [InlineData("_bot1", false)]
    [InlineData("A1B2C3", false)]
    public void Ids_containing_BOT_with_an_underscore_are_bots_with_an_invented_profile(string id, bool bot)
    {
        var world = new World();
        var backend = new CountingBackend();
        GamePlatform.Of(world).Backend = backend;
        using var _ = world.Enter();
        var seat = new PlayerObject("Name", id, null);
        Assert.Equal(bot, seat.isBot);
        // A bot id must cause no request at all, and another id exactly one.
        Assert.Equal(bot ? [] : [id], backend.Requests);
        var data = seat.data!;
        if (bot)
        {
            Assert.InRange(data.GetPlayedGamesCount(), 500, 999);
            Assert.InRange(data.GetTwoPlayerWins(), 1, 249);
            Assert.InRange(data.GetFourPlayerWins(), 1, 249);
            // Earnings are whole hundreds, which is why the upper bound below is 4999900.
            Assert.Equal(0, data.GetTotalEarnings() % 100);
            Assert.InRange(data.GetTotalEarnings(), 1000000, 4999900);
            Assert.InRange(data.GetCoins(), 100, 999900);
        }
        else
        {
            Assert.Equal("Remote", data.GetPlayerName());
            // Loading another player's profile must leave the manager's nameMy untouched.
            Assert.Null(GameManager.Of(world).nameMy);
        }
    }

    /// <summary>
    /// A value stored under one key is read back under the other, so the two settings cannot
    /// differ.
    /// </summary>
    [Fact]
    public void Both_sound_settings_share_one_stored_value() => Assert.Equal(StaticStrings.SoundsKey, StaticStrings.MusicKey);
}
