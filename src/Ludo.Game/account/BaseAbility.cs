namespace Ludo.Game.Account;

/// <summary>One withdrawal request of the history: amount, decimal status code and creation date, all as text.</summary>
public sealed class BaseAbility
{
    public string? request_amount;
    public string? status;
    public string? date_created;

    /// <summary>The name shown for a status code; anything but 0 to 3 is "Failed".</summary>
    public static string StatusName(string? status) =>
        int.TryParse(status, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var code)
            ? code switch
            {
                0 => "Pending",
                1 => "Paid",
                2 => "Confirmed",
                3 => "Declined",
                _ => "Failed",
            }
            : "Failed";
}
