namespace Ludo.Server.Wallet;

/// <summary>The money of one refereed match, keyed by its match id: the stakes go in when the board
/// starts, and either the prizes of the referee's places or the stakes themselves come out at the end.
/// Each operation happens at most once per match id, however often it is asked for.</summary>
public interface IMatchSettlement
{
    /// <summary>Takes <paramref name="stake"/> from every human seat in one transaction and counts the
    /// game played for each. When any seat cannot pay, nothing is taken and the outcome names the seats
    /// that could not. Asked again for the same match id, it answers as the first time and moves nothing.</summary>
    Task<StakeOutcome> TakeStakesAsync(string matchId, TableKind table, long stake, IReadOnlyList<string> humanPlayerIds);

    /// <summary>Pays the prizes of a match whose stakes were taken; what the stakes leave over (the
    /// commission) and what they do not cover (the prizes that bots' seats fund) is booked against the
    /// operator account. Counts earnings, the first place's win and last win. A prize for a player who
    /// held no seat is refused with an <see cref="ArgumentException"/>, a match whose stakes were never taken
    /// with an <see cref="InvalidOperationException"/>; after a refund nothing is paid.</summary>
    Task PayPrizesAsync(string matchId, IReadOnlyList<MatchPrize> prizes);

    /// <summary>Gives back every stake taken for a match that ended with no result; nothing after its prizes.</summary>
    Task RefundAsync(string matchId);
}
