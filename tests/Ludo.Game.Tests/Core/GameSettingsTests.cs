/*
 * Checks how GameSettings.Load layers its sources: built-in defaults, then the file beside the
 * program, then the user's file, then environment variables read through a passed-in function.
 * Files are written to a temporary folder that Dispose deletes; xUnit creates the class anew for
 * each test case, so no two cases share a folder.
 */
namespace Ludo.Game.Tests.Core;

public sealed class GameSettingsTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("ludo-settings").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private string File(string name, string text)
    {
        var path = Path.Combine(_folder, name);
        // Needs the full name, because inside this class File means the helper method.
        System.IO.File.WriteAllText(path, text);
        return path;
    }

    [Fact]
    public void Defaults_point_at_the_embedded_server_and_keep_the_hidden_nickname()
    {
        var settings = GameSettings.Load(Path.Combine(_folder, "none.json"), Path.Combine(_folder, "none2.json"), _ => null);
        Assert.Equal("http://127.0.0.1:5271/", settings.BaseUrl);
        Assert.Equal("Vihbj:Nnixljo7", settings.AddCoinsHackString);
        Assert.Equal(5, settings.TitleId.Length);
        Assert.Equal(36, settings.RealtimeAppId.Length);
        Assert.Equal(36, settings.ChatAppId.Length);
    }

    [Fact]
    public void The_user_file_overrides_the_program_file_and_the_environment_overrides_both()
    {
        // PackageId is in both files and the user's wins; TitleId loses to the environment;
        // BaseUrl stands only here and gains a closing slash.
        var beside = File("beside.json", """{ "BaseUrl": "https://ops.example/api", "PackageId": "beside", "TitleId": "AAAAA" }""");
        // The key's different casing still matches. A number where text is expected leaves the
        // default SupportLink, and an unknown key is passed over.
        var user = File("user.json", """{ "packageId": "user", "SupportLink": 5, "Unknown": "x" }""");
        var environment = new Dictionary<string, string> { ["LUDO_TITLE_ID"] = "BBBBB", ["LUDO_ADD_COINS_HACK_STRING"] = "other" };
        var settings = GameSettings.Load(beside, user, name => environment.GetValueOrDefault(name));
        Assert.Equal("https://ops.example/api/", settings.BaseUrl);
        Assert.Equal("user", settings.PackageId);
        Assert.Equal("BBBBB", settings.TitleId);
        Assert.Equal("other", settings.AddCoinsHackString);
        Assert.Equal(new GameSettings().SupportLink, settings.SupportLink);
    }

    [Fact]
    public void A_broken_file_is_skipped()
    {
        // The first file is not JSON at all; the second is valid JSON but a list instead of an
        // object. Neither may throw or change a default.
        var settings = GameSettings.Load(File("bad.json", "{ not json"), File("list.json", "[1,2]"), _ => null);
        Assert.Equal(new GameSettings().BaseUrl, settings.BaseUrl);
    }

    [Theory]
    [InlineData("BaseUrl", "LUDO_BASE_URL")]
    [InlineData("PaymentSuccessPage", "LUDO_PAYMENT_SUCCESS_PAGE")]
    public void Environment_names(string setting, string variable) => Assert.Equal(variable, GameSettings.EnvironmentName(setting));
}
