using System.Threading.RateLimiting;
using Ludo.Contracts.Backend;
using Microsoft.AspNetCore.RateLimiting;

namespace Ludo.Server.Backend;

/// <summary>A cap on how often one address may call the routes that check a password or make an account,
/// in this node's memory. Each such call costs a full password hash, so a flood would burn the server's
/// processors before the per-account waits (kept in the database) slow it; the cap stops it first.</summary>
public static class LoginFloodLimit
{
    public const string Policy = "login-flood";

    public static void AddLoginFloodLimit(this IServiceCollection services, ServerOptions options) =>
        services.AddRateLimiter(limiter =>
        {
            limiter.AddPolicy(Policy, context => RateLimitPartition.GetFixedWindowLimiter(
                BackendEndpoints.AddressOf(context),
                _ => new FixedWindowRateLimiterOptions
                {
                    PermitLimit = options.LoginRequestsPerAddress,
                    Window = options.LoginRequestWindow,
                    QueueLimit = 0,
                }));
            limiter.OnRejected = async (rejected, cancel) =>
            {
                var response = rejected.HttpContext.Response;
                response.StatusCode = StatusCodes.Status429TooManyRequests;
                const string message = "Too many requests from this address, try again later.";
                if (rejected.HttpContext.Request.Path.StartsWithSegments("/backend"))
                {
                    await response.WriteAsJsonAsync(new BackendError(message, BackendErrorCodes.TooManyRequests, new Dictionary<string, string[]>()), cancel);
                }
                else
                {
                    await response.WriteAsync(message, cancel);
                }
            };
        });

    /// <summary>Puts a route under the cap.</summary>
    public static TBuilder LimitLoginFlood<TBuilder>(this TBuilder route)
        where TBuilder : IEndpointConventionBuilder => route.RequireRateLimiting(Policy);
}
