/*
 * Wires the wallet in two steps: AddWallet registers the services before the application is built,
 * and MapWallet then adds the routes whose handlers receive them.
 */
namespace Ludo.Server.Wallet;

/// <summary>Registers the server's money operations.</summary>
public static class WalletModule
{
    public static void AddWallet(this WebApplicationBuilder builder)
    {
        var services = builder.Services;
        services.AddSingleton<PlayerStatistics>();
        // Registered under its interface, which is the type UnsettledMatches asks for.
        services.AddSingleton<IMatchSettlement, MatchSettlement>();
        services.AddSingleton<UnsettledMatches>();
        services.AddSingleton<OperatorTransfers>();
        services.AddSingleton<Promotions>();
        services.AddSingleton<ShopPurchases>();
        services.AddSingleton<FortuneWheel>();
    }

    public static void MapWallet(this WebApplication app) => WalletCallEndpoints.Map(app);
}
