using Ludo.Contracts.Chat;

namespace Ludo.Server.Chat;

/// <summary>A chat connection, wherever its node is.</summary>
public interface IChatObserver : IGrainObserver
{
    Task OnNotices(ChatNotice[] notices);
}
