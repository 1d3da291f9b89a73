using System.Text.Json.Serialization;
using MessagePack;
using Orleans;

namespace Ludo.Contracts.Realtime;

/// <summary>A member of a room. The nick name and the user id are both the player id the
/// connection authenticated with.</summary>
[MessagePackObject]
[GenerateSerializer]
[Immutable]
public sealed record RealtimePlayer(
    [property: Key(0), Id(0)] int ActorNumber,
    [property: Key(1), Id(1)] string UserId)
{
    [IgnoreMember]
    [JsonIgnore]
    public string NickName => UserId;
}
