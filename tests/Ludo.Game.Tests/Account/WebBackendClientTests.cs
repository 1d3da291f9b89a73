/*
 * Checks how WebBackendClient turns answers into preferences and how it builds its request
 * addresses. Each test installs a ScriptedWeb through Use, makes a call, and runs one frame,
 * because the scripted answer is posted to the main thread and is not handled before that.
 */
namespace Ludo.Game.Tests.Account;

public sealed class WebBackendClientTests
{
    [Fact]
    public void Server_status_keeps_the_last_record_and_an_empty_list_keeps_what_was_stored()
    {
        using var client = new GameClient(null);
        // The first answer has two records and the second, status 1 with V0001, is the one kept.
        // The next answer is an empty list, so the same three values are expected after both
        // rounds.
        var answers = new Queue<string>([
            """{"data":[{"status":"0","api_key":"a","app_version":"V0000"},{"status":"1","api_key":"b","app_version":"V0001"}]}""",
            """{"data":[]}""",
        ]);
        var web = new WebBackendClient(client.World, Use(client, _ => ScriptedWeb.Ok(answers.Dequeue())));
        for (var i = 0; i < 2; i++)
        {
            web.ServerStatus(_ => { }, _ => { });
            client.World.Update(1 / 60.0);
            Assert.Equal(("1", "b", "V0001"), (client.Prefs.GetString(PrefKeys.ServerStatus), client.Prefs.GetString(PrefKeys.ApiKey), client.Prefs.GetString(PrefKeys.AppVersion)));
        }
    }

    [Fact]
    public void A_failed_referral_request_stores_NIL_for_code_and_earnings_only()
    {
        using var client = new GameClient(null);
        // These two values are set beforehand to show that the failed request leaves them alone.
        client.Prefs.SetString(PrefKeys.OtpCode, "4321");
        client.Prefs.SetString(PrefKeys.UserStatus, "1");
        var web = new WebBackendClient(client.World, Use(client, _ => new WebResult("not found", "HTTP/1.1 404 Not Found")));
        web.ReferralCode("00000000000000AD");
        client.World.Update(1 / 60.0);
        Assert.Equal(("NIL", "NIL", "4321", "1"), (client.Prefs.GetString(PrefKeys.ReferralCode), client.Prefs.GetString(PrefKeys.ReferralEarnings),
            client.Prefs.GetString(PrefKeys.OtpCode), client.Prefs.GetString(PrefKeys.UserStatus)));
    }

    /// <summary>
    /// Eleven characters are cut from the front and three from the end, leaving "250". "25x" is not
    /// a number, so 0 stays. When 250 is already stored nothing changes and the callback does not
    /// run.
    /// </summary>
    [Theory]
    [InlineData("           250   ", 0, 250)]
    [InlineData("           25x   ", 0, 0)]
    [InlineData("           250   ", 250, 250)]
    public void The_sign_up_bonus_is_read_between_eleven_and_three_characters(string answer, int stored, int expected)
    {
        using var client = new GameClient(null);
        client.Prefs.SetInt(PrefKeys.SignupCoins, stored);
        var applied = false;
        new WebBackendClient(client.World, Use(client, _ => ScriptedWeb.Ok(answer))).Bounce(() => applied = true);
        client.World.Update(1 / 60.0);
        Assert.Equal(expected, client.Prefs.GetInt(PrefKeys.SignupCoins));
        Assert.Equal(stored != expected, applied);
        if (applied)
        {
            Assert.Equal(expected, StaticStrings.initCoinsCountGuest);
            // These fields are static and shared by the whole test process, so they go back to 0
            // for the tests that follow.
            StaticStrings.initCoinsCountGuest = StaticStrings.initCoinsCountFacebook = 0;
        }
    }

    [Fact]
    public void Query_values_are_percent_encoded_and_the_registration_report_carries_no_password()
    {
        using var client = new GameClient(null);
        var web = Use(client, _ => ScriptedWeb.Ok("True"));
        var api = WebBackendClient.Of(client.World);
        api.UpdateUserName("00000000000000AE", "Tom & Jerry");
        var reported = false;
        api.CreateEmailUser("00000000000000AE", "tommy", "tom@example.com", "Tom", "", "123456", "+91 1", "1234", () => reported = true);
        client.World.Update(1 / 60.0);
        Assert.True(reported);
        // The space becomes %20 and the ampersand %26; a bare ampersand would end the name and
        // begin another parameter.
        Assert.Equal("update-users-name.php?playfab_id=00000000000000AE&player_name=Tom%20%26%20Jerry", web.Requests[0]);
        Assert.Equal("create-users.php?playfab_id=00000000000000AE&phone_number=tommy&email=tom%40example.com&password=&player_name=Tom"
            + "&logged_type=EmailAccount&facebook_id=&invite_code=&referral_code=123456&whatsapp_num=%2B91%201&otp_code=1234&user_status=1", web.Requests[1]);
    }

    /// <summary>
    /// Sets the script as the world's web backend and also returns it, so a test can pass it on or
    /// read the recorded requests.
    /// </summary>
    private static ScriptedWeb Use(GameClient client, Func<string, WebResult> answer)
    {
        var web = new ScriptedWeb(client.World.MainThread, answer);
        GamePlatform.Of(client.World).Web = web;
        return web;
    }
}
