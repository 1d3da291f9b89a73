using Ludo.Contracts.Chat;
using Ludo.Contracts.Realtime;
using Ludo.Server.Backend;
using Microsoft.AspNetCore.Authentication.JwtBearer;
using Microsoft.AspNetCore.SignalR;
using Microsoft.IdentityModel.JsonWebTokens;

namespace Ludo.Server.Realtime;

/// <summary>Admits a realtime or chat connection with the game-backend's realtime token, a JWT whose
/// subject is the player id (user id and nick name alike). The token comes as a bearer token, or, since
/// browsers cannot set headers on WebSockets, in the access_token query parameter of the hub paths. The
/// scheme is the hubs' own and answers nothing elsewhere, so other requests never run it.</summary>
internal static class RealtimeTokenAuthentication
{
    public const string SchemeName = "RealtimeToken";
    public const string Policy = "RealtimeToken";
    public const string CorsPolicy = "RealtimeHubs";

    private const string QueryToken = "access_token";

    public static void Register(IServiceCollection services, HubSettings settings)
    {
        if (services.Any(s => s.ServiceType == typeof(SubjectUserIdProvider)))
        {
            return;
        }
        // A lone scheme otherwise becomes everyone's default and runs on every request of the server.
        AppContext.SetSwitch("Microsoft.AspNetCore.Authentication.SuppressAutoDefaultScheme", true);
        services.AddSingleton<SubjectUserIdProvider>();
        services.AddSingleton<IUserIdProvider>(sp => sp.GetRequiredService<SubjectUserIdProvider>());
        services.AddAuthentication().AddJwtBearer(SchemeName, _ => { });
        services.AddOptions<JwtBearerOptions>(SchemeName).Configure<RealtimeTokenService>((o, tokens) =>
        {
            o.MapInboundClaims = false;
            o.TokenValidationParameters = tokens.ValidationParameters;
            o.Events = new JwtBearerEvents
            {
                OnMessageReceived = context =>
                {
                    if (!IsHubPath(context.Request.Path))
                    {
                        context.NoResult();
                    }
                    else if (context.Request.Query[QueryToken] is [{ Length: > 0 } token])
                    {
                        context.Token = token;
                    }
                    return Task.CompletedTask;
                },
                OnTokenValidated = context =>
                {
                    if (!ChatLimits.IsValidUserId(context.Principal?.FindFirst(JwtRegisteredClaimNames.Sub)?.Value))
                    {
                        context.Fail("The token names no valid player.");
                    }
                    return Task.CompletedTask;
                },
            };
        });
        services.AddAuthorizationBuilder()
            .AddPolicy(Policy, p => p.AddAuthenticationSchemes(SchemeName).RequireAuthenticatedUser());
        services.AddCors(o => o.AddPolicy(CorsPolicy, p =>
        {
            if (settings.AllowedOrigins.Length > 0)
            {
                p.WithOrigins(settings.AllowedOrigins).AllowAnyHeader().WithMethods("GET", "POST").AllowCredentials();
            }
        }));
    }

    /// <summary>Cross-origin checks first, so a browser's preflight is answered before authentication runs.</summary>
    public static void UseHubAccess(this WebApplication app)
    {
        app.UseCors();
        app.UseAuthentication();
        app.UseAuthorization();
    }

    private static bool IsHubPath(PathString path) =>
        path.StartsWithSegments(RealtimeRoutes.RealtimeHub) || path.StartsWithSegments(RealtimeRoutes.ChatHub);
}
