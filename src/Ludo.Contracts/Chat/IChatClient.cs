namespace Ludo.Contracts.Chat;

/// <summary>What the chat hub calls on a client: notices in the order they happened.</summary>
public interface IChatClient
{
    Task Notices(ChatNotice[] notices);
}
