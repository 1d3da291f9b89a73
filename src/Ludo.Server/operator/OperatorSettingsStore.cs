/*
 * Keeps the operator's settings in a table with one text row per setting, and converts between
 * those rows and the OperatorSettings record. GetAsync queries the table on each call and holds no
 * cache, so a committed save shows up in the next read. The two methods must agree on row names
 * and text forms: a name changed on one side only makes reads fall back to the default.
 */
using System.Globalization;

namespace Ludo.Server.Operator;

/// <summary>Operator settings as name/value rows; a name never saved reads its default.</summary>
public sealed class OperatorSettingsStore(Database database, ServerOptions options)
{
    public async Task<OperatorSettings> GetAsync()
    {
        var rows = await database.RunAsync(db => db.QueryAsync("SELECT name, value FROM operator_settings",
            r => (Name: r.Text(0), Value: r.Text(1))));
        var saved = rows.ToDictionary(r => r.Name, r => r.Value, StringComparer.Ordinal);
        var d = OperatorSettings.Defaults;
        // Only a missing row falls back; a row saved as empty text is returned as it is. The
        // sign-up bonus falls back to the server options, not to OperatorSettings.Defaults.
        return new OperatorSettings(
            saved.TryGetValue("stakes", out var stakes) ? stakes.Split(',').Select(Number).ToArray() : d.Stakes,
            saved.TryGetValue("commission", out var commission) ? Number(commission) : d.Commission,
            saved.GetValueOrDefault("server_status", d.ServerStatus),
            saved.GetValueOrDefault("app_version", d.AppVersion),
            saved.GetValueOrDefault("api_key", d.ApiKey),
            saved.TryGetValue("signup_bonus", out var bonus) ? Number(bonus) : options.DefaultSignupBonus,
            saved.GetValueOrDefault("terms", d.TermsText),
            saved.GetValueOrDefault("privacy", d.PrivacyText),
            saved.TryGetValue("fair_mode", out var fair) ? fair == "1" : d.FairMode);
    }

    public Task SaveAsync(OperatorSettings settings) =>
        database.TransactAsync(async db =>
        {
            // Numbers are written in the invariant culture because Number reads them that way;
            // stakes 500 and 2000 become "500,2000". Every setting gets a row, so after one save
            // later changes to the defaults no longer show through.
            var values = new Dictionary<string, string>
            {
                ["stakes"] = string.Join(',', settings.Stakes.Select(s => s.ToString(CultureInfo.InvariantCulture))),
                ["commission"] = settings.Commission.ToString(CultureInfo.InvariantCulture),
                ["server_status"] = settings.ServerStatus,
                ["app_version"] = settings.AppVersion,
                ["api_key"] = settings.ApiKey,
                ["signup_bonus"] = settings.SignupBonus.ToString(CultureInfo.InvariantCulture),
                ["terms"] = settings.TermsText,
                ["privacy"] = settings.PrivacyText,
                ["fair_mode"] = settings.FairMode ? "1" : "0",
            };
            // All rows are written in one transaction, so a failure part way leaves the earlier
            // settings whole.
            foreach (var (name, value) in values)
            {
                await db.ExecuteAsync(
                    "INSERT INTO operator_settings (name, value) VALUES (@n, @v) ON CONFLICT (name) DO UPDATE SET value = excluded.value",
                    ("@n", name), ("@v", value));
            }
        });

    /// <summary>
    /// Takes plain digits only: a sign, space, separator or empty text throws, and GetAsync then
    /// fails as a whole.
    /// </summary>
    private static int Number(string text) => int.Parse(text, NumberStyles.None, CultureInfo.InvariantCulture);
}
