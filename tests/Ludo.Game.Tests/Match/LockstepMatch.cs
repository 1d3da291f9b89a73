using Ludo.Contracts.Events;
using Ludo.Contracts.Realtime;
using Ludo.Engine.Core;
using Ludo.Engine.Scene;
using Ludo.Game.Core;
using Ludo.Game.Match;
using Ludo.Game.Platform.Realtime;
using Ludo.Game.Scenes;
using Ludo.Rules.Bots;

namespace Ludo.Game.Tests.Match;

/// <summary>Human clients at one table, bots in the other seats, each client its own headless world on the
/// in-process realtime service, fed the same bot script. Every client records all pawn positions each time a
/// seat receives the turn. Three seats is a private room of three players.</summary>
internal sealed class LockstepMatch
{
    public const int Fps = 10;
    public static readonly string[] Ids = ["Alice", "Bob", "Carol", "Dave"];

    private readonly InProcessRealtimeHub _hub = new();

    /// <summary>The table, its boards loaded and stepped <paramref name="settleFrames"/> frames (three let every board
    /// give its first turn).</summary>
    public LockstepMatch(int seed, string mode = "Master", bool autoplay = true, int seats = 4, int humans = 2, int settleFrames = 3)
    {
        var script = BotScript.Generate(new EngineRandomSource(new SeededRandom(seed)), 20).Format();
        var ids = Ids.Take(humans).ToArray();
        Clients = [.. ids.Select((id, i) => new Client(id, new SeededRandom((seed * 7) + i), _hub))];
        Step(1);
        Clients[0].Service.CreateRoom("room", seats, new Dictionary<string, RealtimeValue>(), []);
        Step(1);
        foreach (var client in Clients.Skip(1))
        {
            client.Service.JoinRoom("room");
            Step(1);
        }
        foreach (var client in Clients)
        {
            client.Seat([.. ids.Where(id => id != client.Id)], script, seed % seats, mode, autoplay, seats);
        }
        Step(settleFrames);
    }

    public Client[] Clients { get; }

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
            manager.autoplay = autoplay;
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
