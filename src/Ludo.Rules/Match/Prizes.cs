namespace Ludo.Rules.Match;

/// <summary>Prize coins of the first and second place, computed once from the seats at the start.</summary>
public readonly record struct Prizes(int First, int Second)
{
    /// <summary>Prizes for <paramref name="seats"/> seats at stake <paramref name="stake"/> with
    /// <paramref name="commissionPercent"/> kept by the house, in integer arithmetic in this order.</summary>
    public static Prizes For(int seats, int stake, int commissionPercent)
    {
        var keep = 100 - commissionPercent;
        return seats switch
        {
            2 => new(stake * keep / 100 * 2, 0),
            3 => new(stake * keep / 100 * 2, stake),
            4 => new(stake * keep / 100 * 3, stake),
            _ => new(stake, 0),
        };
    }
}
