using Ludo.Contracts.Realtime;
using Ludo.Rules.Match;
using Ludo.Server.Tests.Referee;

namespace Ludo.Server.Tests.Realtime;

/// <summary>Two players in a two-seat room, ready for the host to start the match: who sits where, and each
/// one's actor number.</summary>
internal sealed record TwoPlayerMatch(string Room, ProtocolPlayer Host, ProtocolPlayer Guest, int HostActor, int GuestActor, List<string> Seats, int FirstSeat)
    : IAsyncDisposable
{
    /// <summary>Connects both players (fresh ids unless given) to <paramref name="server"/>; the host creates the room with
    /// match key <paramref name="table"/> and the guest joins it by name.</summary>
    public static async Task<TwoPlayerMatch> StartAsync(Uri server, Func<string, string> token, string table, string? hostId = null, string? guestId = null)
    {
        hostId ??= "host-" + Guid.NewGuid().ToString("N");
        guestId ??= "guest-" + Guid.NewGuid().ToString("N");
        var host = await TestRealtimeClient.ConnectAsync(server, hostId, token(hostId));
        var guest = await TestRealtimeClient.ConnectAsync(server, guestId, token(guestId));
        Assert.True((await host.CreateAsync(null, 2, new() { ["m"] = RealtimeValue.Of(table) }, "m")).Succeeded);
        var created = await host.NextAsync<RoomJoined>();
        Assert.True((await guest.JoinAsync(created.Name)).Succeeded);
        var joined = await guest.NextAsync<RoomJoined>();
        await host.UntilAsync<RoomPlayerEntered>();
        List<string> seats = [.. new[] { hostId, guestId }.Order(StringComparer.Ordinal)];
        return new TwoPlayerMatch(created.Name, new ProtocolPlayer(host), new ProtocolPlayer(guest), created.LocalActor, joined.LocalActor, seats, created.Properties["fp"].Int);
    }

    /// <summary>Plays the match until the guest has passed the turn after <paramref name="rolls"/> rolls of its own;
    /// then, when <paramref name="drop"/>, its connection closes and the host is told its seat is held. Returns the
    /// host's play, which goes on.</summary>
    public async Task<Task> PlayUntilGuestStopsAsync(int rolls, bool drop = true)
    {
        Guest.StopAfterRolls = rolls;
        var hostPlays = Host.PlayAsync(Seats, MyGameMode.Classic, FirstSeat, master: true);
        await Guest.PlayAsync(Seats, MyGameMode.Classic, FirstSeat, master: false);
        Assert.True(Guest.Stopped);
        if (drop)
        {
            await Guest.Client.DisposeAsync();
            await UntilHostSeesAsync<RoomPlayerAway>(away => away.ActorNumber == GuestActor);
        }
        return hostPlays;
    }

    /// <summary>Waits until the host's play has come across a room message like this.</summary>
    public async Task<T> UntilHostSeesAsync<T>(Func<T, bool> match)
        where T : RoomMessage
    {
        var deadline = DateTime.UtcNow + TestRealtimeClient.Patience;
        while (true)
        {
            lock (Host.Notices)
            {
                if (Host.Notices.OfType<T>().FirstOrDefault(match) is { } seen)
                {
                    return seen;
                }
            }
            Assert.True(DateTime.UtcNow < deadline, $"The host was never sent the {typeof(T).Name} it waited for.");
            await Task.Delay(20);
        }
    }

    public async ValueTask DisposeAsync()
    {
        await Host.Client.DisposeAsync();
        await Guest.Client.DisposeAsync();
    }
}
