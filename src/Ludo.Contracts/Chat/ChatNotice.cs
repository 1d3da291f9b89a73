using MessagePack;
using Orleans;

namespace Ludo.Contracts.Chat;

/// <summary>Something the chat service tells one connection.</summary>
[Union(0, typeof(ChatStatusUpdate))]
[Union(1, typeof(ChatPrivateMessage))]
[Immutable]
public abstract record ChatNotice;
