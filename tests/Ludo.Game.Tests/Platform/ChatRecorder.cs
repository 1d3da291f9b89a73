namespace Ludo.Game.Tests.Platform;

/// <summary>One chat client in its own world, writing every callback it gets into a log.</summary>
internal sealed class ChatRecorder
{
    public ChatRecorder(World world, IChatService service)
    {
        World = world;
        Service = service;
        service.Connected += () => Log.Add("connected");
        service.Subscribed += channels => Log.Add("subscribed " + string.Join(",", channels));
        service.StatusUpdated += (user, status) => Log.Add($"status {user} {status}");
        service.PrivateMessageReceived += (sender, message) => Log.Add($"message {sender} {message}");
        service.Disconnected += _ => Log.Add("disconnected");
    }

    public World World { get; }

    public IChatService Service { get; }

    public List<string> Log { get; } = [];
}
