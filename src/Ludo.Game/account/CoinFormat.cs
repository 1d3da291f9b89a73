using System.Globalization;

namespace Ludo.Game.Account;

/// <summary>How coin amounts are written: the balance with groups of three digits and " USD", and the
/// short form of prize labels.</summary>
public static class CoinFormat
{
    /// <summary>What a coin is worth, written after every amount.</summary>
    public const string Currency = "USD";

    /// <summary>"0 USD" for 0; otherwise at least two digits with a space between groups: 5 is "05 USD", 1234567 "1 234 567 USD".</summary>
    public static string Balance(int coins) =>
        coins == 0 ? "0 USD" : coins.ToString("0,0", CultureInfo.InvariantCulture).Replace(',', ' ') + " USD";

    /// <summary>999, 1k, 1.2k, 250k, 1M, 2.5M. Halfway tenths round away from zero.</summary>
    public static string Short(int p)
    {
        if (p < 1000)
        {
            return p.ToString(CultureInfo.InvariantCulture);
        }
        var (unit, suffix) = p < 1000000 ? (1000, "k") : (1000000, "M");
        var q = (float)p / unit;
        var format = p % unit == 0 ? "0" : "0.0";
        return q.ToString(format, CultureInfo.InvariantCulture) + suffix;
    }
}
