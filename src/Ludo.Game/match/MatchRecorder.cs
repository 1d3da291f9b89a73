using Ludo.Contracts.Events;
using Ludo.Contracts.Realtime;
using Ludo.Contracts.Referee;
using Ludo.Game.Platform.Realtime;

namespace Ludo.Game.Match;

/// <summary>The online match this client plays, as it saw it: from the room's commitment at the start, every
/// match event it received or sent, to the seeds revealed at the end. The finish window checks it and saves
/// it as a match file.</summary>
public sealed class MatchRecorder
{
    private IRealtimeService? _listened;

    private MatchRecorder()
    {
    }

    public static MatchRecorder Of(World world) => world.Services.Get(() => new MatchRecorder());

    /// <summary>The match being played or last played online; null before any.</summary>
    public MatchObservation? Current { get; private set; }

    /// <summary>Follows the events of <paramref name="service"/> from now on.</summary>
    public void Listen(IRealtimeService service)
    {
        if (ReferenceEquals(service, _listened))
        {
            return;
        }
        if (_listened is { } old)
        {
            old.EventReceived -= OnEvent;
        }
        _listened = service;
        service.EventReceived += OnEvent;
    }

    /// <summary>An event this client sent to its room.</summary>
    public void Sent(IGameEvent gameEvent) => Current?.Record(gameEvent.Code, gameEvent.Encode(), sender: -1);

    /// <summary>An event of the room's log this client missed while its connection was away.</summary>
    public void Missed(RealtimeEvent missed) => Current?.Record(missed.Code, missed.Content, missed.Sender);

    /// <summary>Checks the last match against the seeds the room revealed.</summary>
    public MatchVerification Verify() =>
        Current is { } match ? MatchVerifier.Verify(match.ToFile([])) : MatchVerification.Failed("Only online matches carry seeds to check.");

    /// <summary>Writes the last match, with the places as this board showed them, to <paramref name="folder"/>;
    /// returns the file's path, or null when there is none.</summary>
    public string? Save(string folder, IReadOnlyList<string> places)
    {
        if (Current is not { } match)
        {
            return null;
        }
        var file = match.ToFile(places);
        Directory.CreateDirectory(folder);
        // Named by the match's own commitment: unique per match, and never taken from what a peer sent.
        var name = file.MatchCommitment is { Length: >= 16 } c && c.All(Uri.IsHexDigit) ? c[..16] : "unsealed";
        var path = Path.Combine(folder, "match-" + name + ".json");
        File.WriteAllText(path, MatchFileFormat.Write(file));
        return path;
    }

    private void OnEvent(RealtimeEvent received)
    {
        if (received.Code == MatchEventCodes.SeedCommitment && received.Sender == 0 && _listened?.CurrentRoom is { } room
            && RoomMatchProperties.Setup(room.CustomProperties, room.MaxPlayers, room.Players.Select(p => p.UserId)) is { } setup)
        {
            Current = new MatchObservation(setup, room.CustomProperties);
        }
        Current?.Record(received.Code, received.Content, received.Sender);
    }
}
