namespace Ludo.Game.Account;

/// <summary>The two payment result pages the deposit web view watches for, compared exactly, host included.
/// Configured pages on the configured base address move with the game's server when it runs elsewhere
/// (the embedded server on another port, or a named server).</summary>
public sealed class DepositPages
{
    public DepositPages(string success, string failure)
    {
        Success = success;
        Failure = failure;
    }

    public string Success { get; }

    public string Failure { get; }

    public static DepositPages Of(World world) =>
        world.Services.Get(() => new DepositPages(StaticStrings.PaymentSuccessPage, StaticStrings.PaymentFailurePage));

    /// <summary>The configured pages, rebased from the configured base address onto <paramref name="serverBase"/>.</summary>
    public static DepositPages For(string serverBase)
    {
        var configured = StaticStrings.baseURL;
        var target = serverBase.EndsWith('/') ? serverBase : serverBase + "/";
        string Rebase(string page) => page.StartsWith(configured, StringComparison.Ordinal) ? target + page[configured.Length..] : page;
        return new DepositPages(Rebase(StaticStrings.PaymentSuccessPage), Rebase(StaticStrings.PaymentFailurePage));
    }
}
