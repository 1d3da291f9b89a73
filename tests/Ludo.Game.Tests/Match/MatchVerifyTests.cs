namespace Ludo.Game.Tests.Match;

/// <summary>The finish window's Verify action on game clients that played a whole refereed match with bots:
/// every client checks the dice and the bot script it was shown against the seeds the room revealed, and the
/// file it keeps plays back to the same end.</summary>
public sealed class MatchVerifyTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("match-files").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Theory]
    [InlineData(2, 1)]
    [InlineData(4, 2)]
    public void Every_client_verifies_the_match_it_saw_and_keeps_its_file(int seats, int humans)
    {
        var match = new LockstepMatch(seed: 3, mode: "Quick", seats: seats, humans: humans);
        Assert.True(match.PlayToFinish(), "the match froze");

        foreach (var client in match.Clients)
        {
            var recorder = MatchRecorder.Of(client.World);
            Assert.NotNull(recorder.Current);
            Assert.NotNull(recorder.Current.Reveal);
            var window = client.Gui.finishWindow!;
            window.MatchFolder = Path.Combine(_folder, client.Id);
            window.Verify();

            Assert.StartsWith("Verified", window.VerifyResult!.Content, StringComparison.Ordinal);
            var saved = Assert.Single(Directory.GetFiles(window.MatchFolder));
            Assert.True(MatchFileFormat.TryLoad(saved, out var file, out var error), error);
            Assert.True(file.HasRoomScript);
            Assert.Equal(client.FinishOrder, file.Places);
            Assert.Contains(file.Events, e => e.Code == MatchEventCodes.DiceRoll);
            Assert.True(MatchVerifier.Verify(file).Verified);

            // Played back, the file ends where the board ended: every event a step, the same winner.
            var frames = ReplayFrames.Of(file);
            Assert.Equal(file.Events.Count + 1, frames.Count);
            Assert.True(frames[^1].State.IsOver);
            Assert.Equal(client.FinishOrder[0], file.Seats[frames[^1].State.SeatAtPlace(1)]);
        }
    }
}
