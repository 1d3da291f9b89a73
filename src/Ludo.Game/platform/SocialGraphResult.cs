using System.Text.Json.Nodes;

namespace Ludo.Game.Platform;

/// <summary>A graph answer: the raw text and its JSON, or the error text.</summary>
public sealed record SocialGraphResult(string RawResult, JsonNode? Result, string? Error);
