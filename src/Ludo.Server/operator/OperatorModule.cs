namespace Ludo.Server.Operator;

/// <summary>Registers and maps the operator's web backend at the server root, its deposit pages and the operator page.</summary>
public static class OperatorModule
{
    public static void AddOperator(this WebApplicationBuilder builder, ServerOptions options)
    {
        var services = builder.Services;
        services.AddSingleton<OperatorSettingsStore>();
        services.AddSingleton<OperatorAccounts>();
        services.AddSingleton<VerificationCodes>();
        services.AddSingleton<Withdrawals>();
        services.AddSingleton<Deposits>();
        services.AddSingleton<DepositLinks>();
        services.AddSingleton<AdminSessions>();
        // The request line carries query strings (the registration report still sends a password field,
        // the verification call a code); keep it out of the log.
        builder.Logging.AddFilter("Microsoft.AspNetCore.Hosting.Diagnostics", LogLevel.Warning);
    }

    public static void MapOperator(this WebApplication app)
    {
        app.UseAdminPageGuard(app.Services.GetRequiredService<ServerOptions>());
        var routes = app.MapGroup(string.Empty).AddEndpointFilter<OperatorRefusalFilter>();
        PublicEndpoints.Map(routes);
        AccountEndpoints.Map(routes);
        WalletEndpoints.Map(routes);
        DepositLinkEndpoints.MapCalls(routes);
        PaymentPages.Map(app);
        DepositLinkEndpoints.MapPage(app);
        AdminPages.Map(app);
    }
}
