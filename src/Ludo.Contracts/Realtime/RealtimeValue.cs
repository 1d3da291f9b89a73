using System.Text.Json.Serialization;
using MessagePack;
using Orleans;

namespace Ludo.Contracts.Realtime;

/// <summary>An event content or a room property value: nothing, one 32-bit integer, or a text.</summary>
[MessagePackObject]
[GenerateSerializer]
[Immutable]
public readonly record struct RealtimeValue(
    [property: Key(0), Id(0)] RealtimeValueKind Kind,
    [property: Key(1), Id(1)] int Int,
    [property: Key(2), Id(2)] string? Text)
{
    public static RealtimeValue None => default;

    public static RealtimeValue Of(int value) => new(RealtimeValueKind.Int, value, null);

    public static RealtimeValue Of(string text) => new(RealtimeValueKind.Text, 0, text);

    /// <summary>True when the fields agree with the kind and a text is within the relay's limit.</summary>
    [IgnoreMember]
    [JsonIgnore]
    public bool IsWellFormed => Kind switch
    {
        RealtimeValueKind.None => Int == 0 && Text is null,
        RealtimeValueKind.Int => Text is null,
        RealtimeValueKind.Text => Int == 0 && Text is not null && Text.Length <= RealtimeLimits.MaxTextLength,
        _ => false,
    };

    public override string ToString() => Kind switch
    {
        RealtimeValueKind.Int => Int.ToString(System.Globalization.CultureInfo.InvariantCulture),
        RealtimeValueKind.Text => Text ?? "",
        _ => "",
    };
}
