using Ludo.Contracts.Realtime;
using Ludo.Server.Storage;

namespace Ludo.Server.Realtime;

/// <summary>Finds an account's seat in a running match, wherever its room lives: the database knows the
/// matches being played with that seat, and each one's room says whether the seat is still the account's.</summary>
internal sealed class RunningMatches(Database database, IGrainFactory grains, TimeProvider time)
{
    // How long after its match ended a room's name still answers "over" rather than "not found".
    private static readonly TimeSpan Remembered = TimeSpan.FromHours(1);

    public async Task<RunningMatch?> FindAsync(string userId)
    {
        foreach (var room in await database.RunAsync(db => MatchRecords.PlayingRoomsOfAsync(db, userId)))
        {
            if (await grains.GetGrain<IRoomGrain>(room).RunningMatchOf(userId) is { } match)
            {
                return match;
            }
        }
        return null;
    }

    /// <summary>Whether the account had a seat in the match last played in this room, which has ended.</summary>
    public Task<bool> EndedAsync(string room, string userId) =>
        database.RunAsync(db => MatchRecords.EndedWithSeatAsync(db, room, userId, time.GetUtcNow() - Remembered));
}
