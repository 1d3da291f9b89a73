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

    public TimeSpan SessionLifetime { get; set; } = TimeSpan.FromDays(7);

    /// <summary>Failed logins allowed per account and per address within <see cref="RateLimitWindow"/>.</summary>
    public int LoginFailuresPerAccount { get; set; } = 5;
    public int LoginFailuresPerAddress { get; set; } = 20;

    /// <summary>New accounts (and refused registrations) allowed per address within <see cref="RateLimitWindow"/>.</summary>
    public int RegistrationsPerAddress { get; set; } = 20;
    public TimeSpan RateLimitWindow { get; set; } = TimeSpan.FromMinutes(15);

    /// <summary>Address the recovery e-mail links to; the server's own address when unset.</summary>
    public string? PublicBaseUrl { get; set; }

    /// <summary>Serves the sandbox checkout at request.php; off for a deployment with a real payment provider.</summary>
    public bool PaymentSandbox { get; set; } = true;

    /// <summary>Result pages of the deposit flow, as the client compares them (a path on this server or a full address).</summary>
    public string PaymentSuccessPage { get; set; } = "/admin/success.php";
    public string PaymentFailurePage { get; set; } = "/admin/payment_fail.php";

    /// <summary>How long a one-time checkout link for an outside browser stays valid.</summary>
    public TimeSpan DepositLinkLifetime { get; set; } = TimeSpan.FromMinutes(10);

    /// <summary>How long a handed-out purchased or deducted amount waits for the balance report that shows
    /// it applied before it is offered again.</summary>
    public TimeSpan DeliveryConfirmTimeout { get; set; } = TimeSpan.FromSeconds(30);

    public TimeSpan VerificationCodeLifetime { get; set; } = TimeSpan.FromMinutes(10);
    public int VerificationCodeTries { get; set; } = 5;

    /// <summary>Smallest withdrawal the server accepts.</summary>
    public int MinimumWithdrawal { get; set; } = 15;

    /// <summary>Key the operator sends push messages with; generated into the data folder when unset.</summary>
    public string? PushServerKey { get; set; }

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
