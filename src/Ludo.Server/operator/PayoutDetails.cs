using System.Text.Json;

namespace Ludo.Server.Operator;

/// <summary>A withdrawal's payout method and details as the labelled fields the operator pays to.</summary>
public static class PayoutDetails
{
    private static readonly Dictionary<string, string> Methods = new(StringComparer.Ordinal)
    {
        ["paytm"] = "Paytm",
        ["google_pay"] = "Google Pay",
        ["phone_pe"] = "PhonePe",
        ["Bank Account"] = "Bank account",
    };

    private static readonly Dictionary<string, string> Fields = new(StringComparer.Ordinal)
    {
        ["paypal_id"] = "Paytm id",
        ["gpay_id"] = "Google Pay number",
        ["phonepe_id"] = "PhonePe number",
        ["bank_name"] = "Bank name",
        ["account_number"] = "Account number",
        ["ifsc_code"] = "IFSC code",
    };

    public static string MethodLabel(string method) => Methods.GetValueOrDefault(method, method);

    /// <summary>Label and value of each stored detail, in the order stored; a row that does not read as
    /// the stored form is shown whole under one label rather than hidden.</summary>
    public static IReadOnlyList<(string Label, string Value)> Of(string details)
    {
        try
        {
            var values = JsonSerializer.Deserialize<Dictionary<string, string>>(details);
            if (values is not null)
            {
                return values.Select(v => (Fields.GetValueOrDefault(v.Key, v.Key), v.Value)).ToList();
            }
        }
        catch (JsonException)
        {
            // Shown whole below.
        }
        return [("Details", details)];
    }
}
