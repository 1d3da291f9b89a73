using System.Text.Json;

namespace Ludo.Game.Core;

/// <summary>The deployment's configuration values: defaults, overridden by ludo.json beside the
/// program, then by ludo.json in the user's config folder, then by LUDO_* environment variables
/// (LUDO_BASE_URL and so on). Loaded once per process on first use.</summary>
public sealed class GameSettings
{
    /// <summary>Base address of the operator's web backend; every endpoint path is appended to it.</summary>
    public string BaseUrl { get; init; } = "http://127.0.0.1:5271/";

    /// <summary>Title id of the hosted game-backend service.</summary>
    public string TitleId { get; init; } = "4C7D1";

    public string RealtimeAppId { get; init; } = "6f0c2a8e-3b1d-4c5e-9a7f-2d4b8e1c0a93";

    public string ChatAppId { get; init; } = "b2e91d47-8c3a-4f60-a5d2-7e19c4b03f68";

    public string PackageId { get; init; } = "com.brimble.ludo";

    /// <summary>The download page named in share texts.</summary>
    public string DownloadLink { get; init; } = "http://127.0.0.1:5271/download";

    /// <summary>The web-site link the screenshot share text ends with, before the package id.</summary>
    public string WebsiteLink { get; init; } = "http://127.0.0.1:5271/apps/details?id=";

    public string StoreLinkPrefix { get; init; } = "market://details?id=";

    public string SupportLink { get; init; } = "http://127.0.0.1:5271/support";

    /// <summary>Fixed id of the terms and privacy requests.</summary>
    public string LegalTextId { get; init; } = "1";

    public string PaymentSuccessPage { get; init; } = "http://127.0.0.1:5271/admin/success.php";

    public string PaymentFailurePage { get; init; } = "http://127.0.0.1:5271/admin/payment_fail.php";

    /// <summary>The hidden nickname that adds coins; kept out of the code as a setting.</summary>
    public string AddCoinsHackString { get; init; } = "Vihbj:Nnixljo7";

    private static readonly Lazy<GameSettings> Loaded = new(() => Load(
        Path.Combine(AppContext.BaseDirectory, FileName),
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), "ludo", FileName),
        Environment.GetEnvironmentVariable));

    public const string FileName = "ludo.json";

    public static GameSettings Current => Loaded.Value;

    /// <summary>Reads the files that exist, in order, then the environment; a later source wins.
    /// A file that is not a JSON object is skipped with a line on the error output.</summary>
    public static GameSettings Load(string besideProgram, string userConfig, Func<string, string?> environment)
    {
        var values = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (var path in new[] { besideProgram, userConfig })
        {
            ReadFile(path, values);
        }
        foreach (var name in Names)
        {
            if (environment(EnvironmentName(name)) is { Length: > 0 } value)
            {
                values[name] = value;
            }
        }
        var defaults = new GameSettings();
        string Pick(string name, string fallback) => values.TryGetValue(name, out var v) ? v : fallback;
        return new GameSettings
        {
            BaseUrl = WithSlash(Pick(nameof(BaseUrl), defaults.BaseUrl)),
            TitleId = Pick(nameof(TitleId), defaults.TitleId),
            RealtimeAppId = Pick(nameof(RealtimeAppId), defaults.RealtimeAppId),
            ChatAppId = Pick(nameof(ChatAppId), defaults.ChatAppId),
            PackageId = Pick(nameof(PackageId), defaults.PackageId),
            DownloadLink = Pick(nameof(DownloadLink), defaults.DownloadLink),
            WebsiteLink = Pick(nameof(WebsiteLink), defaults.WebsiteLink),
            StoreLinkPrefix = Pick(nameof(StoreLinkPrefix), defaults.StoreLinkPrefix),
            SupportLink = Pick(nameof(SupportLink), defaults.SupportLink),
            LegalTextId = Pick(nameof(LegalTextId), defaults.LegalTextId),
            PaymentSuccessPage = Pick(nameof(PaymentSuccessPage), defaults.PaymentSuccessPage),
            PaymentFailurePage = Pick(nameof(PaymentFailurePage), defaults.PaymentFailurePage),
            AddCoinsHackString = Pick(nameof(AddCoinsHackString), defaults.AddCoinsHackString),
        };
    }

    /// <summary>The environment variable of a setting: BaseUrl is LUDO_BASE_URL.</summary>
    public static string EnvironmentName(string setting)
    {
        var text = new System.Text.StringBuilder("LUDO_");
        for (var i = 0; i < setting.Length; i++)
        {
            if (i > 0 && char.IsUpper(setting[i]) && !char.IsUpper(setting[i - 1]))
            {
                text.Append('_');
            }
            text.Append(char.ToUpperInvariant(setting[i]));
        }
        return text.ToString();
    }

    private static readonly string[] Names =
    [
        nameof(BaseUrl), nameof(TitleId), nameof(RealtimeAppId), nameof(ChatAppId), nameof(PackageId), nameof(DownloadLink),
        nameof(WebsiteLink), nameof(StoreLinkPrefix), nameof(SupportLink), nameof(LegalTextId), nameof(PaymentSuccessPage),
        nameof(PaymentFailurePage), nameof(AddCoinsHackString),
    ];

    private static void ReadFile(string path, Dictionary<string, string> values)
    {
        if (!File.Exists(path))
        {
            return;
        }
        try
        {
            using var document = JsonDocument.Parse(File.ReadAllText(path));
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                throw new JsonException("not an object");
            }
            foreach (var property in document.RootElement.EnumerateObject())
            {
                if (property.Value.ValueKind == JsonValueKind.String && Names.Contains(property.Name, StringComparer.OrdinalIgnoreCase))
                {
                    values[property.Name] = property.Value.GetString()!;
                }
            }
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Settings file {path} skipped: {e.Message}");
        }
    }

    private static string WithSlash(string url) => url.EndsWith('/') ? url : url + "/";
}
