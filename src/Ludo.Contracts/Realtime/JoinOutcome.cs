using System.Text.Json.Serialization;
using MessagePack;
using Orleans;

namespace Ludo.Contracts.Realtime;

/// <summary>The answer to a join or a creation: code <see cref="RealtimeErrors.None"/> on success (the
/// room itself then arrives on the room stream), otherwise a failure code and its message.</summary>
[MessagePackObject]
[GenerateSerializer]
[Immutable]
public sealed record JoinOutcome(
    [property: Key(0), Id(0)] int Code,
    [property: Key(1), Id(1)] string Message)
{
    public static readonly JoinOutcome Success = new(RealtimeErrors.None, RealtimeErrors.Message(RealtimeErrors.None));

    [IgnoreMember]
    [JsonIgnore]
    public bool Succeeded => Code == RealtimeErrors.None;

    public static JoinOutcome Failure(int code) => new(code, RealtimeErrors.Message(code));
}
