namespace Ludo.Game.Tests.Platform;

/// <summary>One client in its own world, writing every callback it gets into a log and checking that
/// each one runs inside that world's frame.</summary>
internal sealed class RealtimeRecorder
{
    public RealtimeRecorder(World world, IRealtimeService service)
    {
        World = world;
        Service = service;
        service.ConnectedToMaster += () => Note("connected");
        service.JoinedLobby += () => Note("joined lobby");
        service.LeftLobby += () => Note("left lobby");
        service.JoinRandomFailed += (code, _) => Note($"join random failed {code}");
        service.CreatedRoom += () => Note("created room");
        service.JoinedRoom += () => Note("joined room");
        service.LeftRoom += () => Note("left room");
        service.CreateRoomFailed += (code, _) => Note($"create room failed {code}");
        service.JoinRoomFailed += (code, _) => Note($"join room failed {code}");
        service.PlayerEntered += p => Note($"entered {p.NickName}");
        service.PlayerLeft += p => Note($"left {p.NickName}");
        service.MasterClientSwitched += p => Note($"master {p.NickName}");
        service.RoomPropertiesChanged += () => Note("properties changed");
        service.Disconnected += _ => Note("disconnected");
        service.EventReceived += e => Events.Add(e);
    }

    public World World { get; }

    public IRealtimeService Service { get; }

    public List<string> Log { get; } = [];

    public List<RealtimeEvent> Events { get; } = [];

    /// <summary>Callbacks that ran outside a frame of this client's world.</summary>
    public int OutsideFrame { get; private set; }

    private void Note(string line)
    {
        if (!World.HasCurrent || !ReferenceEquals(World.Current, World))
        {
            OutsideFrame++;
        }
        Log.Add(line);
    }
}
