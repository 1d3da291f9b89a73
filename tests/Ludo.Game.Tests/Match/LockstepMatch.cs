using Ludo.Rules.Randomness;

namespace Ludo.Game.Tests.Match;

/// <summary>Human clients at one table, bots in the other seats, each client its own headless world on the
/// in-process realtime service, whose room referees the match (bot script, first player, dice). Every client
/// records all pawn positions each time a seat receives the turn. Three seats is a private room.</summary>
internal sealed class LockstepMatch
{
    public const int Fps = 10;
    public static readonly string[] Ids = ["Alice", "Bob", "Carol", "Dave"];

    private readonly InProcessRealtimeHub _hub;

    /// <summary>The room draws the bot script, the first player and the dice from <paramref name="seed"/>;
    /// <paramref name="firstSeat"/> picks the first seed from there on whose room gives that seat the first
    /// turn, and <paramref name="dice"/> makes the room's dice show those values in turn. The boards are
    /// loaded and stepped <paramref name="settleFrames"/> frames (three let every board give its first turn).
    /// <paramref name="rule"/> is the rooms' dice, as the operator's fair mode sets it.</summary>
    public LockstepMatch(int seed, string mode = "Master", bool autoplay = true, int seats = 4, int? firstSeat = null, int[]? dice = null,
        int humans = 2, int settleFrames = 3, DiceRule rule = DiceRule.Written)
    {
        var hubSeed = (ulong)seed;
        while (firstSeat is { } wanted && FirstSeatOf(hubSeed, seats) != wanted)
        {
            hubSeed++;
        }
        var values = new Queue<int>(dice ?? []);
        _hub = new InProcessRealtimeHub(seed: hubSeed, dice: dice is null ? null : () => new QueuedDice(values), rule: rule);
        var ids = Ids.Take(humans).ToArray();
        Clients = [.. ids.Select((id, i) => new Client(id, new SeededRandom((seed * 7) + i), _hub))];
        Step(1);
        var privateRoom = seats == 3;
        var type = seats switch
        {
            2 => MyGameType.TwoPlayer,
            3 => MyGameType.Private,
            _ => MyGameType.FourPlayer,
        };
        var requested = new Dictionary<string, RealtimeValue> { [RoomPropertyKeys.MatchKey] = RealtimeValue.Of(MatchKey.For(Enum.Parse<MyGameMode>(mode), type, 100)) };
        if (privateRoom)
        {
            requested[RoomPropertyKeys.PrivateStake] = RealtimeValue.Of(100);
        }
        Clients[0].Service.CreateRoom("room", seats, requested, []);
        Step(1);
        foreach (var client in Clients.Skip(1))
        {
            client.Service.JoinRoom("room");
            Step(1);
        }
        Clients[0].Service.RaiseEvent((byte)(privateRoom ? EnumPhoton.BeginPrivateGame : EnumPhoton.StartGame), RealtimeValue.None);
        Step(1);
        // A private room has no bots and gives the first turn to seat 0.
        var properties = Clients[0].Service.CurrentRoom!.CustomProperties;
        var script = properties.TryGetValue(RoomPropertyKeys.BotScript, out var bt) ? bt.Text! : new BotScript([1], [0f]).Format();
        var first = properties.TryGetValue(RoomPropertyKeys.FirstPlayer, out var fp) ? fp.Int : 0;
        foreach (var client in Clients)
        {
            client.Seat([.. ids.Where(id => id != client.Id)], script, first, mode, autoplay, seats);
        }
        Step(settleFrames);
    }

    public Client[] Clients { get; }

    // The first player a hub seeded so gives its first room, as the room draws it.
    private static int FirstSeatOf(ulong seed, int seats) =>
        RoomMatchProperties.Of(new Dictionary<string, RealtimeValue> { [RoomPropertyKeys.MatchKey] = RealtimeValue.Of("ClassicFourPlayer0") }, seats, MatchSeed.Draw(new SeededRandomSource(seed)), DiceRule.Written)
            [RoomPropertyKeys.FirstPlayer].Int;

    private sealed class QueuedDice(Queue<int> values) : IDicePolicy
    {
        public int Next() => values.TryDequeue(out var value) ? value : 1;
    }

    /// <summary>Clients whose frames are held back: they are not stepped.</summary>
    public HashSet<Client> Stalled { get; } = [];

    public void Step(int frames)
    {
        for (var f = 0; f < frames; f++)
        {
            foreach (var client in Clients)
            {
                if (!Stalled.Contains(client))
                {
                    client.World.Update(1.0 / Fps);
                }
            }
        }
    }

    /// <summary>The frames of <paramref name="client"/> stop for <paramref name="seconds"/> while the others play
    /// on; then its next frame is that long, as after a hung process.</summary>
    public void Stall(Client client, double seconds)
    {
        Stalled.Add(client);
        Step((int)(seconds * Fps));
        Stalled.Remove(client);
        client.World.Update(seconds);
    }

    /// <summary>Plays until every client has seen <paramref name="turns"/> turns or its finish window.</summary>
    public void Play(int turns, double maxSeconds = 20000)
    {
        for (var f = 0; f < maxSeconds * Fps && !Clients.All(c => c.Hashes.Count >= turns || c.Gui.FinishWindowActive); f++)
        {
            Step(1);
        }
    }

    /// <summary>Plays until every client shows its finish window; false when the match froze before.</summary>
    public bool PlayToFinish(double maxSeconds = 20000)
    {
        Play(int.MaxValue, maxSeconds);
        return Clients.All(c => c.Gui.FinishWindowActive);
    }

    internal sealed class Client
    {
        public Client(string id, IRandom random, InProcessRealtimeHub hub)
        {
            Id = id;
            World = new World(new WorldOptions { Random = random, RethrowErrors = true, Log = new Log(keep: 200) });
            Service = new InProcessRealtimeService(hub, World.MainThread);
            Service.Connect(id, "token");
            // As at login: the match link knows the service before any room is joined.
            MatchLink.Of(World).Service = Service;
            Service.EventReceived += e =>
            {
                Received.Add(e.Code);
                if (e.Code == (byte)EnumPhoton.ReadyToPlay)
                {
                    GameManager.Of(World).readyPlayersCount++;
                }
            };
        }

        public string Id { get; }

        public World World { get; }

        public InProcessRealtimeService Service { get; }

        public List<byte> Received { get; } = [];

        public List<string> Hashes { get; } = [];

        /// <summary>Seat index and bot flag of every turn this client started, in order.</summary>
        public List<(int Seat, bool Bot)> Turns { get; } = [];

        public GameGUIController Gui => World.Find("GameGui")!.GetComponent<GameGUIController>()!;

        public LudoGameController Rules => World.Find("GameSpecific")!.GetComponent<LudoGameController>()!;

        public GameManager Manager => GameManager.Of(World);

        public List<string> FinishOrder => [.. Gui.playersFinished.Select(p => p.id)];

        public void Seat(string[] others, string script, int firstPlayer, string mode, bool autoplay, int seats)
        {
            using var _ = World.Enter();
            var manager = Manager;
            manager.type = seats switch
            {
                2 => MyGameType.TwoPlayer,
                3 => MyGameType.Private,
                _ => MyGameType.FourPlayer,
            };
            manager.mode = Enum.Parse<MyGameMode>(mode);
            manager.requiredPlayers = seats;
            for (var slot = 0; slot < 3; slot++)
            {
                var id = slot < others.Length ? others[slot] : slot < seats - 1 ? PlayerObject.BotMarker + slot : null;
                manager.opponentsIDs[slot] = id;
                manager.opponentsNames[slot] = id;
            }
            manager.firstPlayerInGame = firstPlayer;
            manager.payoutCoins = 100;
            manager.isPlayingWithComputer = others.Length < seats - 1;
            AutoplaySwitch.Of(World).On = autoplay;
            var playfab = PlayFabManager.Of(World);
            playfab.PlayFabId = Id;
            Assert.True(playfab.extractBotMoves(script));
            MatchLink.Of(World).Service = Service;
            World.Scenes.Register(GameSceneBuilder.SceneName, GameSceneBuilder.Build);
            World.Scenes.Register(GameGUIController.MenuSceneName, _ => { });
            World.Scenes.Loaded += name =>
            {
                if (name == GameSceneBuilder.SceneName)
                {
                    Gui.TurnStarted += () =>
                    {
                        Hashes.Add(Snapshot());
                        Turns.Add((Gui.currentPlayerIndex, Gui.playerObjects[Gui.currentPlayerIndex].isBot));
                    };
                }
            };
            World.Scenes.LoadScene(GameSceneBuilder.SceneName);
        }

        /// <summary>The board as its pawns show it. (A human's count of pawns home is not part of it.)</summary>
        public string Snapshot() => BoardSnapshot.Of(Gui);

        /// <summary>For every ordered pair of seats, how many cells along the first seat's path the second seat's
        /// start cell lies (-1 when it is not on that path).</summary>
        public int[,] StartDistances()
        {
            var seats = Gui.playerObjects;
            var distances = new int[seats.Count, seats.Count];
            for (var a = 0; a < seats.Count; a++)
            {
                var path = seats[a].pawns[0].GetComponent<LudoPawnController>()!.path;
                for (var b = 0; b < seats.Count; b++)
                {
                    distances[a, b] = Array.IndexOf(path, seats[b].pawns[0].GetComponent<LudoPawnController>()!.path[0]);
                }
            }
            return distances;
        }
    }
}
