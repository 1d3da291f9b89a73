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

    /// <summary>Why a join of a room that is gone fails for an account that had a seat in its last match:
    /// <see cref="RealtimeErrors.MatchAbandoned"/> when that match ended without a result, <see cref="RealtimeErrors.MatchOver"/>
    /// when it ended with places; <see cref="RealtimeErrors.RoomNotFound"/> when the account had no seat there.</summary>
    public async Task<int> WhyGoneAsync(string room, string userId) =>
        await database.RunAsync(db => MatchRecords.EndedWithSeatAsync(db, room, userId, time.GetUtcNow() - Remembered)) switch
        {
            MatchRecords.Abandoned => RealtimeErrors.MatchAbandoned,
            MatchRecords.Finished => RealtimeErrors.MatchOver,
            _ => RealtimeErrors.RoomNotFound,
        };
}
