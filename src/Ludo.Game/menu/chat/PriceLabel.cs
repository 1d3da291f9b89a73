using System.Globalization;

namespace Ludo.Game.Menu.Chat;

/// <summary>Shop prices: groups of three digits separated by a space, at least two digits (5 is 05, 1500 is 1 500).</summary>
public static class PriceLabel
{
    public static string Format(int price) => price.ToString("0,0", CultureInfo.InvariantCulture).Replace(',', ' ');
}
