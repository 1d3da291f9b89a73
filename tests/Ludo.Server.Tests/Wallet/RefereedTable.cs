using Ludo.Server.Tests.Referee;

namespace Ludo.Server.Tests.Wallet;

/// <summary>One match of a public table played through the room's referee by protocol players, bots in the
/// seats nobody takes: the first client creates the room and starts it, the others join.</summary>
internal static class RefereedTable
{
    /// <summary>Plays the match to its end; each player leaves in the middle with <paramref name="leaveChance"/>.</summary>
    public static async Task PlayAsync(IReadOnlyList<TestRealtimeClient> humans, string table, int seats, Random random, double leaveChance)
    {
        var (setup, actors) = await GatherAsync(humans, table, seats);
        var players = humans.Select(c => new ProtocolPlayer(c)).ToList();
        foreach (var player in players)
        {
            foreach (var (actor, id) in actors)
            {
                player.Members[actor] = id;
            }
            if (random.NextDouble() < leaveChance)
            {
                player.LeaveAfter(random.Next(12));
            }
        }
        await Task.WhenAll(players.Select((p, i) => p.PlayAsync(setup, master: i == 0)));
        foreach (var player in players.Where(p => !p.Left))
        {
            await player.Client.LeaveAsync();
        }
    }

    /// <summary>Gathers the players and asks for the start, which the room must refuse (a stake not covered).</summary>
    public static async Task RefusedAsync(IReadOnlyList<TestRealtimeClient> humans, string table, int seats)
    {
        await GatherAsync(humans, table, seats);
        await humans[0].RaiseAsync((byte)EnumPhoton.StartGame, RealtimeValue.None);
        var (refused, _) = await humans[0].UntilAsync<RoomEventRefused>();
        Assert.Equal((byte)EnumPhoton.StartGame, refused.Code);
        foreach (var human in humans)
        {
            await human.LeaveAsync();
        }
    }

    private static async Task<(MatchSetup Setup, Dictionary<int, string> Actors)> GatherAsync(
        IReadOnlyList<TestRealtimeClient> humans, string table, int seats)
    {
        var created = await humans[0].CreateAsync(null, seats, new() { [RoomPropertyKeys.MatchKey] = RealtimeValue.Of(table) }, RoomPropertyKeys.MatchKey);
        Assert.True(created.Succeeded, created.Message);
        var room = await humans[0].NextAsync<RoomJoined>();
        var last = room;
        foreach (var guest in humans.Skip(1))
        {
            var joined = await guest.JoinAsync(room.Name);
            Assert.True(joined.Succeeded, joined.Message);
            last = await guest.NextAsync<RoomJoined>();
        }
        var actors = last.Players.ToDictionary(p => p.ActorNumber, p => p.UserId);
        var setup = RoomMatchProperties.Setup(room.Properties, seats, actors.Values);
        Assert.NotNull(setup);
        return (setup, actors);
    }
}
