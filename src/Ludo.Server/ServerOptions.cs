namespace Ludo.Server;

/// <summary>Every setting of the server, read from the "Ludo" configuration section
/// (appsettings.json, environment variables Ludo__Name, or --Ludo:Name=value).</summary>
public sealed class ServerOptions
{
    public string Host { get; set; } = "127.0.0.1";
    public int Port { get; set; } = 5271;

    /// <summary>Where the SQLite file and other server state live; defaults to the user's data folder.</summary>
    public string DataFolder { get; set; } = Path.Combine(
        Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create),
        "ludo-server");

    /// <summary>"Sqlite" (default, no install) or "Postgres".</summary>
    public string Database { get; set; } = "Sqlite";
    public string? PostgresConnectionString { get; set; }

    /// <summary>Key that signs realtime-service tokens; generated into the data folder when unset.</summary>
    public string? RealtimeTokenKey { get; set; }
    public TimeSpan RealtimeTokenLifetime { get; set; } = TimeSpan.FromMinutes(10);

    /// <summary>Password of the operator page; without one the page is off.</summary>
    public string? AdminPassword { get; set; }

    /// <summary>Title id the clients must send; any is accepted when unset.</summary>
    public string? TitleId { get; set; }

    /// <summary>Realtime application id the token request must name; any is accepted when unset.</summary>
    public string? RealtimeAppId { get; set; }

    /// <summary>Key shared with the social login provider, which signs the access tokens the backend accepts;
    /// generated into the data folder when unset.</summary>
    public string? SocialTokenKey { get; set; }

    /// <summary>PBKDF2-HMAC-SHA256 rounds for new password hashes (stored hashes carry their own count).</summary>
    public int PasswordIterations { get; set; } = 600_000;

    /// <summary>A session ticket ends after this long without use.</summary>
    public TimeSpan SessionLifetime { get; set; } = TimeSpan.FromDays(30);

    /// <summary>Failed logins checked at once per user name from one address, per address, and per
    /// address on the operator page; then each try waits, and each miss doubles the wait, from
    /// <see cref="ThrottleFirstDelay"/> up to <see cref="ThrottleLongestDelay"/>.</summary>
    public int LoginFailuresPerAccount { get; set; } = 5;
    public int LoginFailuresPerAddress { get; set; } = 20;
    public int OperatorFailuresPerAddress { get; set; } = 5;

    /// <summary>New accounts per address made at once; then each waits as a try after misses does.</summary>
    public int RegistrationsPerAddress { get; set; } = 20;
    public TimeSpan ThrottleFirstDelay { get; set; } = TimeSpan.FromSeconds(2);
    public TimeSpan ThrottleLongestDelay { get; set; } = TimeSpan.FromMinutes(15);

    /// <summary>Calls of the password and new-account routes one address may make per window on one node;
    /// the rest are refused before any password is hashed.</summary>
    public int LoginRequestsPerAddress { get; set; } = 60;
    public TimeSpan LoginRequestWindow { get; set; } = TimeSpan.FromMinutes(1);

    /// <summary>Misses are forgotten after this long without one, once any wait has passed.</summary>
    public TimeSpan RateLimitWindow { get; set; } = TimeSpan.FromMinutes(15);

    /// <summary>Addresses of reverse proxies whose X-Forwarded-For names the real client; from any other
    /// peer the header is ignored.</summary>
    public string[] TrustedProxies { get; set; } = [];

    /// <summary>Key of the keyed hashes of codes and recovery tokens; generated into the data folder when unset.</summary>
    public string? SecretHashKey { get; set; }

    /// <summary>How e-mail goes out (SMTP, or files in the mail folder).</summary>
    public Delivery.MailSettings Mail { get; set; } = new();

    /// <summary>Shortest time between two verification codes for one player.</summary>
    public TimeSpan VerificationResendInterval { get; set; } = TimeSpan.FromMinutes(1);

    /// <summary>Address the recovery e-mail links to; the server's own address when unset.</summary>
    public string? PublicBaseUrl { get; set; }

    /// <summary>Serves the sandbox checkout at request.php; off for a deployment with a real payment provider.</summary>
    public bool PaymentSandbox { get; set; } = true;

    /// <summary>Result pages of the deposit flow, as the client compares them (a path on this server or a full address).</summary>
    public string PaymentSuccessPage { get; set; } = "/admin/success.php";
    public string PaymentFailurePage { get; set; } = "/admin/payment_fail.php";

    /// <summary>How long a one-time checkout link for an outside browser stays valid.</summary>
    public TimeSpan DepositLinkLifetime { get; set; } = TimeSpan.FromMinutes(10);

    public TimeSpan VerificationCodeLifetime { get; set; } = TimeSpan.FromMinutes(10);
    public int VerificationCodeTries { get; set; } = 5;

    /// <summary>Sign-up bonus in coins while the operator has saved none (the embedded server sets 1,000).</summary>
    public int DefaultSignupBonus { get; set; }

    /// <summary>A nickname that grants <see cref="HiddenNicknameCoins"/> as a promotion when typed as the new
    /// nickname; off while empty, and only honoured with the payment sandbox on.</summary>
    public string HiddenNicknameGrant { get; set; } = string.Empty;
    public int HiddenNicknameCoins { get; set; } = 1_000_000;

    /// <summary>Smallest withdrawal the server accepts.</summary>
    public int MinimumWithdrawal { get; set; } = 15;

    /// <summary>Key the operator sends push messages with; generated into the data folder when unset.</summary>
    public string? PushServerKey { get; set; }

    /// <summary>Turn timers of the rooms' referees.</summary>
    public Realtime.RefereeSettings Referee { get; set; } = new();

    /// <summary>Cluster membership of this node (realtime and chat grains).</summary>
    public Realtime.ClusterSettings Cluster { get; set; } = new();

    /// <summary>Browser origins and per-player limits of the realtime and chat hubs.</summary>
    public Realtime.HubSettings Hubs { get; set; } = new();

    public static ServerOptions Bind(IConfiguration configuration)
    {
        var options = new ServerOptions();
        configuration.GetSection("Ludo").Bind(options);
        return options;
    }
}
