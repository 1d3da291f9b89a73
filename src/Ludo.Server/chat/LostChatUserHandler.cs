using Ludo.Server.Cluster;
using Ludo.Server.Realtime;

namespace Ludo.Server.Chat;

/// <summary>Chat users whose grain died with its node while they are connected here: each connection sets
/// up the user anew on a live node.</summary>
internal sealed class LostChatUserHandler(HubSessions<ChatSession> sessions, ILogger<LostChatUserHandler> log) : INodeLossListener
{
    public Task OnNodeLostAsync(SiloAddress node) => Task.WhenAll(sessions.All.Select(async session =>
    {
        try
        {
            await session.NodeLostAsync(node);
        }
        catch (Exception e)
        {
            log.LogInformation("Setting up chat user {User} anew failed: {Reason}", session.UserId, e.Message);
        }
    }));
}
