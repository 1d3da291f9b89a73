namespace Ludo.Contracts.Wallet;

/// <summary>The fortune wheel as both sides know it: its prizes in order around the wheel with their weights
/// in the draw, the price of a paid spin and the time between free spins. The server draws; the game shows.</summary>
public static class WheelTable
{
    public const int SpinCost = 300;

    public static readonly TimeSpan FreeSpinInterval = TimeSpan.FromHours(6);

    public static readonly IReadOnlyList<(int Coins, int Weight)> Sectors =
    [
        (100, 30), (1000, 3), (200, 25), (2500, 1), (150, 28), (500, 10), (300, 18), (5000, 1),
    ];

    public static int TotalWeight => Sectors.Sum(s => s.Weight);

    /// <summary>The sector a draw <paramref name="r"/> from 1 to the total weight (both included) lands on: the
    /// first whose running sum of weights reaches r, so every unit of weight, the last one's too, can land.</summary>
    public static int Pick(IReadOnlyList<int> weights, int r)
    {
        var sum = 0;
        for (var i = 0; i < weights.Count; i++)
        {
            sum += weights[i];
            if (sum >= r)
            {
                return i;
            }
        }
        return 0;
    }
}
