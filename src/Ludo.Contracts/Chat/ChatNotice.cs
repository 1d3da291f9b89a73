using System.Text.Json.Serialization;

namespace Ludo.Contracts.Chat;

/// <summary>Something the chat service tells one connection.</summary>
[Union(0, typeof(ChatStatusUpdate))]
[Union(1, typeof(ChatPrivateMessage))]
[JsonPolymorphic(TypeDiscriminatorPropertyName = "type")]
[JsonDerivedType(typeof(ChatStatusUpdate), 0)]
[JsonDerivedType(typeof(ChatPrivateMessage), 1)]
[GenerateSerializer]
[Immutable]
public abstract record ChatNotice;
