namespace Ludo.Server.Tests.Operator;

public sealed class PublicAnswerTests(ServerPool pool) : IClassFixture<ServerPool>
{
    [Theory, OnSqlite, OnPostgres]
    public async Task Public_answers_have_the_formats_the_client_reads(DatabaseKind kind)
    {
        var server = await pool.For(kind);

        using var status = JsonDocument.Parse(await server.GetTextAsync("/get-server-status-new.php"));
        var detail = status.RootElement.GetProperty("data")[0];
        Assert.Equal("1", detail.GetProperty("status").GetString());
        Assert.Equal("V0001", detail.GetProperty("app_version").GetString());
        Assert.Equal(JsonValueKind.String, detail.GetProperty("api_key").ValueKind);
        Assert.Equal("0", detail.GetProperty("fair_mode").GetString());

        Assert.Equal("500,2000,10000,50000,250000,1000000,2000000,5000000", await server.GetTextAsync("/get-bid-values.php"));
        Assert.Equal("10", await server.GetTextAsync("/get-payout-commision.php?"));
        Assert.StartsWith("Terms", await server.GetTextAsync("/terms-conditions.php?player_id=0123456789abcdef"));
        Assert.StartsWith("Privacy", await server.GetTextAsync("/privacy-policy.php?player_id=0123456789abcdef"));
    }

    [Theory, OnSqlite, OnPostgres]
    public async Task Operator_settings_reach_the_public_answers(DatabaseKind kind)
    {
        await using var server = await TestServer.StartAsync(kind);
        await using var admin = await AdminSession.LogInAsync(server);
        var stakes = new[] { 100, 200, 300, 400, 500, 600, 700, 800 };
        var fields = stakes.Select((s, i) => KeyValuePair.Create($"stake{i}", s.ToString(CultureInfo.InvariantCulture))).ToList();
        fields.AddRange([
            KeyValuePair.Create("commission", "15"), KeyValuePair.Create("signup_bonus", "250"), KeyValuePair.Create("server_status", "0"),
            KeyValuePair.Create("app_version", "V0002"), KeyValuePair.Create("api_key", "k"), KeyValuePair.Create("terms", "New terms & rules"),
            KeyValuePair.Create("privacy", "New privacy"), KeyValuePair.Create("fair_mode", "1"),
        ]);
        Assert.Contains("done=settings", await admin.PostAsync("/admin/settings", fields));

        var bid = (await server.GetTextAsync("/get-bid-values.php")).Split(',');
        Assert.Equal(stakes, bid.Select(int.Parse));
        Assert.Equal("15", await server.GetTextAsync("/get-payout-commision.php?"));
        Assert.Equal("New terms & rules", await server.GetTextAsync("/terms-conditions.php?player_id=x"));
        using var status = JsonDocument.Parse(await server.GetTextAsync("/get-server-status-new.php"));
        Assert.Equal("0", status.RootElement.GetProperty("data")[0].GetProperty("status").GetString());
        Assert.Equal("1", status.RootElement.GetProperty("data")[0].GetProperty("fair_mode").GetString());
        Assert.True((await server.Services.GetRequiredService<OperatorSettingsStore>().GetAsync()).FairMode);
        Assert.Equal(250, ClientBonusRule(await server.GetTextAsync("/bounce.php")));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(7)]
    [InlineData(2147483647)]
    public void Bounce_text_reads_back_as_the_bonus_under_the_client_rule(int bonus) =>
        Assert.Equal(bonus, ClientBonusRule(Ludo.Server.Operator.BounceText.Format(bonus)));

    /// <summary>The game's reading: drop 3 characters, the rest must be a number, the bonus follows the first 11.</summary>
    private static int? ClientBonusRule(string text)
    {
        var rest = text[..^3];
        return int.TryParse(rest, NumberStyles.Integer, CultureInfo.InvariantCulture, out _)
            ? int.Parse(rest[11..], NumberStyles.Integer, CultureInfo.InvariantCulture)
            : null;
    }
}
