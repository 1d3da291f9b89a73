namespace Ludo.Game.Tests.Social;

/// <summary>Two clients "A" (nickname Alice) and "B" (nickname Bob) in one two-player room, each with the
/// other in its opponent slot as matchmaking leaves it, with the board and winner scenes registered.</summary>
internal sealed class TwoPlayerRoom
{
    public TwoPlayerRoom(BackendStore? store = null, int stake = 500, int coins = 1000)
    {
        Store = store ?? new BackendStore();
        Store.Player("A", ("PlayerName", "Alice"), ("Coins", coins.ToString(System.Globalization.CultureInfo.InvariantCulture)), ("Chats", ""), ("Emoji", ""));
        Store.Player("B", ("PlayerName", "Bob"), ("Coins", coins.ToString(System.Globalization.CultureInfo.InvariantCulture)), ("Chats", ""), ("Emoji", ""));
        A = new SocialClient(Store, "A", Hub, Chat);
        B = new SocialClient(Store, "B", Hub, Chat);
        foreach (var me in new[] { A, B })
        {
            var manager = me.Manager;
            manager.type = MyGameType.TwoPlayer;
            manager.requiredPlayers = 2;
            manager.payoutCoins = stake;
            // The board is on its way, so matchmaking keeps the room.
            manager.gameSceneStarted = true;
            me.World.Scenes.Register(GameSceneBuilder.SceneName, GameSceneBuilder.Build);
            WinnerScene.Register(me.World);
        }
        A.Realtime!.CreateRoom("room", 2, new Dictionary<string, RealtimeValue>(), []);
        SocialClient.Frames(3, A, B);
        B.Realtime!.JoinRoom("room");
        SocialClient.Frames(3, A, B);
        if (A.Manager.opponentsIDs[0] != "B" || B.Manager.opponentsIDs[0] != "A")
        {
            throw new InvalidOperationException("Matchmaking did not seat the opponents.");
        }
    }

    public BackendStore Store { get; }

    public InProcessRealtimeHub Hub { get; } = new();

    public InProcessChatHub Chat { get; } = new();

    public SocialClient A { get; }

    public SocialClient B { get; }

    public void Load(string scene)
    {
        A.World.Scenes.LoadScene(scene);
        B.World.Scenes.LoadScene(scene);
        SocialClient.Frames(10, A, B);
    }

    public void Frames(int count) => SocialClient.Frames(count, A, B);
}
