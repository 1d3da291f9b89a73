using Ludo.Game.Platform.Chat;
using Ludo.Game.Platform.Push;
using Ludo.Game.Platform.Realtime;

namespace Ludo.Game.Platform.Http;

/// <summary>Connects a game to one server: the game-backend and web-backend clients sharing the session
/// ticket, the social login provider, and the realtime and chat services. Services already set (by the
/// program or a test) are kept.</summary>
public static class HttpPlatform
{
    // One connection pool for the process; requests have no time-out of their own.
    private static readonly HttpClient Http = new() { Timeout = Timeout.InfiniteTimeSpan };

    public static void Install(World world, string? serverUrl, TimeSpan? reconnectGrace = null)
    {
        var baseUrl = serverUrl ?? StaticStrings.baseURL;
        var server = new Uri(baseUrl.EndsWith('/') ? baseUrl : baseUrl + "/");
        var platform = GamePlatform.Of(world);
        var ticket = world.Services.Get(() => new SessionTicket());
        platform.Backend ??= new HttpGameBackend(Http, server, StaticStrings.PlayFabTitleID, world.MainThread, ticket);
        platform.Web ??= new HttpWebBackend(Http, server.ToString(), world.MainThread, ticket);
        platform.Social ??= new HttpSocialLogin(Http, server, platform.Browser, world.MainThread);
        var tokens = new RealtimeTokenRenewal(world.MainThread, () => platform.Backend, StaticStrings.PhotonAppID.Trim());
        var reconnect = HubReconnect.OnClock(world, reconnectGrace ?? ReconnectPolicy.DefaultGrace, tokens);
        platform.Realtime ??= new SignalRRealtimeService(server, world.MainThread, reconnect);
        platform.Chat ??= new SignalRChatService(server, world.MainThread, reconnect);
        platform.Push ??= SignalRPushMessaging.Connect(server, world);
        world.Services.Set(DepositPages.For(server.ToString()));
    }
}
