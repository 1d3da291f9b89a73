using System.Text;
using Ludo.Contracts.Events;
using Ludo.Contracts.Realtime;
using Ludo.Contracts.Referee;
using Ludo.Engine.Core;
using Ludo.Engine.Scene;
using Ludo.Game.Core;
using Ludo.Game.Match;
using Ludo.Game.Platform.Realtime;
using Ludo.Game.Scenes;
using Ludo.Rules.Dice;
using Ludo.Rules.Randomness;

namespace Ludo.Game.Tests.Match;

/// <summary>Two human clients at one four-seat table with two bots, each its own headless world on the
/// in-process realtime service, fed the same bot script. Every client records a hash of all pawn
/// positions each time a seat receives the turn.</summary>
internal sealed class LockstepMatch
{
    public const int Fps = 10;
    public static readonly string[] Ids = ["Alice", "Bob"];

    private readonly InProcessRealtimeHub _hub;

    /// <summary>The room draws the bot script, the first player and the dice from <paramref name="seed"/>;
    /// <paramref name="firstSeat"/> picks the first seed from there on whose room gives that seat the first
    /// turn, and <paramref name="dice"/> makes the room's dice show those values in turn.</summary>
    public LockstepMatch(int seed, string mode = "Master", bool autoplay = true, int seats = 4, int? firstSeat = null, int[]? dice = null)
    {
        var hubSeed = (ulong)seed;
        while (firstSeat is { } wanted && FirstSeatOf(hubSeed, seats) != wanted)
        {
            hubSeed++;
        }
        var values = new Queue<int>(dice ?? []);
        _hub = new InProcessRealtimeHub(seed: hubSeed, dice: dice is null ? null : () => new QueuedDice(values));
        Clients = [.. Ids.Select((id, i) => new Client(id, new SeededRandom((seed * 7) + i), _hub))];
        Step(1);
        var type = seats == 2 ? MyGameType.TwoPlayer : MyGameType.FourPlayer;
        var key = MatchKey.For(Enum.Parse<MyGameMode>(mode), type, 100);
        Clients[0].Service.CreateRoom("room", seats, new Dictionary<string, RealtimeValue> { [RoomPropertyKeys.MatchKey] = RealtimeValue.Of(key) }, []);
        Step(1);
        Clients[1].Service.JoinRoom("room");
        Step(1);
        Clients[0].Service.RaiseEvent((byte)EnumPhoton.StartGame, RealtimeValue.None);
        Step(1);
        var properties = Clients[0].Service.CurrentRoom!.CustomProperties;
        var script = properties[RoomPropertyKeys.BotScript].Text!;
        var first = properties[RoomPropertyKeys.FirstPlayer].Int;
        foreach (var client in Clients)
        {
            client.Seat(Ids.Single(id => id != client.Id), script, first, mode, autoplay, seats);
        }
        Step(3);
    }

    public Client[] Clients { get; }

    // The first player a hub seeded so gives its first room, as the room draws it.
    private static int FirstSeatOf(ulong seed, int seats) =>
        RoomMatchProperties.Of(new Dictionary<string, RealtimeValue> { [RoomPropertyKeys.MatchKey] = RealtimeValue.Of("ClassicFourPlayer0") }, seats, new SeededRandomSource(seed))
            [RoomPropertyKeys.FirstPlayer].Int;

    private sealed class QueuedDice(Queue<int> values) : IDicePolicy
    {
        public int Next() => values.TryDequeue(out var value) ? value : 1;
    }

    public void Step(int frames)
    {
        for (var f = 0; f < frames; f++)
        {
            foreach (var client in Clients)
            {
                client.World.Update(1.0 / Fps);
            }
        }
    }

    /// <summary>Plays until every client has seen <paramref name="turns"/> turns or its finish window.</summary>
    public void Play(int turns, double maxSeconds = 20000)
    {
        for (var f = 0; f < maxSeconds * Fps && !Clients.All(c => c.Hashes.Count >= turns || c.Gui.FinishWindowActive); f++)
        {
            Step(1);
        }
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

        public GameGUIController Gui => World.Find("GameGui")!.GetComponent<GameGUIController>()!;

        public LudoGameController Rules => World.Find("GameSpecific")!.GetComponent<LudoGameController>()!;

        public GameManager Manager => GameManager.Of(World);

        public void Seat(string opponent, string script, int firstPlayer, string mode, bool autoplay, int seats)
        {
            using var _ = World.Enter();
            var manager = Manager;
            manager.type = seats == 2 ? MyGameType.TwoPlayer : MyGameType.FourPlayer;
            manager.mode = Enum.Parse<MyGameMode>(mode);
            manager.requiredPlayers = seats;
            manager.opponentsIDs = seats == 2 ? [opponent, null, null] : [opponent, "_BOT1", "_BOT2"];
            manager.opponentsNames = seats == 2 ? [opponent, null, null] : [opponent, "Bot one", "Bot two"];
            manager.firstPlayerInGame = firstPlayer;
            manager.payoutCoins = 100;
            manager.isPlayingWithComputer = seats > 2;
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
                    Gui.TurnStarted += () => Hashes.Add(Snapshot());
                }
            };
            World.Scenes.LoadScene(GameSceneBuilder.SceneName);
        }

        /// <summary>The seat holding the turn and every pawn's path position, by canonical seat index. (A
    /// human's count of pawns home is kept by his own client only, so it is not part of the state.)</summary>
        public string Snapshot()
        {
            var text = new StringBuilder().Append(Gui.currentPlayerIndex).Append('|');
            foreach (var seat in Gui.playerObjects)
            {
                foreach (var pawn in seat.pawns)
                {
                    text.Append(pawn.GetComponent<LudoPawnController>()!.currentPosition).Append(',');
                }
                text.Append(';');
            }
            return text.ToString();
        }
    }
}
