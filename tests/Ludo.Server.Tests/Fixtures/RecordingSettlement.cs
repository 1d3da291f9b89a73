using System.Collections.Concurrent;
using Ludo.Server.Wallet;

namespace Ludo.Server.Tests.Fixtures;

/// <summary>A settlement that takes every stake and records what it is asked to give back.</summary>
public sealed class RecordingSettlement : IMatchSettlement
{
    public ConcurrentQueue<string> Refunds { get; } = new();

    public Task<StakeOutcome> TakeStakesAsync(string matchId, long stake, IReadOnlyList<string> humanPlayerIds) =>
        Task.FromResult(new StakeOutcome(true, []));

    public Task PayPrizesAsync(string matchId, IReadOnlyList<MatchPrize> prizes) => Task.CompletedTask;

    public Task RefundAsync(string matchId)
    {
        Refunds.Enqueue(matchId);
        return Task.CompletedTask;
    }
}
