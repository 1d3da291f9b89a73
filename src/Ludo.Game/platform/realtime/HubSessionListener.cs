namespace Ludo.Game.Platform.Realtime;

/// <summary>What a <see cref="HubSession"/> reports about a dropped connection (from any thread).</summary>
internal sealed record HubSessionListener(Action<int, TimeSpan> Reconnecting, Action Reconnected, Action<string> Closed);
