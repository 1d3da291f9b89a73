using System.Security.Claims;
using System.Text.Encodings.Web;
using Ludo.Contracts.Chat;
using Ludo.Contracts.Realtime;
using Ludo.Server.Backend;
using Microsoft.AspNetCore.Authentication;
using Microsoft.Extensions.Options;

namespace Ludo.Server.Realtime;

/// <summary>Admits a realtime or chat connection only with the game-backend's realtime token for the
/// username it presents: the username in <see cref="RealtimeRoutes.UsernameHeader"/>, the token as the
/// bearer token. The authenticated username is the player id, user id and nick name.</summary>
internal sealed class RealtimeTokenAuthentication : AuthenticationHandler<AuthenticationSchemeOptions>
{
    public const string SchemeName = "RealtimeToken";
    public const string Policy = "RealtimeToken";

    private const string BearerPrefix = "Bearer ";

    private readonly RealtimeTokenService _tokens;

    public RealtimeTokenAuthentication(
        IOptionsMonitor<AuthenticationSchemeOptions> options, ILoggerFactory logger, UrlEncoder encoder, RealtimeTokenService tokens)
        : base(options, logger, encoder) => _tokens = tokens;

    public static void Register(IServiceCollection services)
    {
        if (services.Any(s => s.ServiceType == typeof(RealtimeTokenAuthentication)))
        {
            return;
        }
        services.AddAuthentication().AddScheme<AuthenticationSchemeOptions, RealtimeTokenAuthentication>(SchemeName, null);
        services.AddAuthorizationBuilder()
            .AddPolicy(Policy, p => p.AddAuthenticationSchemes(SchemeName).RequireAuthenticatedUser());
    }

    protected override Task<AuthenticateResult> HandleAuthenticateAsync()
    {
        var username = Request.Headers[RealtimeRoutes.UsernameHeader].ToString();
        var authorization = Request.Headers.Authorization.ToString();
        var token = authorization.StartsWith(BearerPrefix, StringComparison.Ordinal) ? authorization[BearerPrefix.Length..] : null;
        if (!ChatLimits.IsValidUserId(username) || !_tokens.Verify(token, username))
        {
            return Task.FromResult(AuthenticateResult.Fail("The realtime token is missing or not valid for this username."));
        }
        var identity = new ClaimsIdentity(
            [new Claim(ClaimTypes.NameIdentifier, username), new Claim(ClaimTypes.Name, username)], SchemeName);
        return Task.FromResult(AuthenticateResult.Success(new AuthenticationTicket(new ClaimsPrincipal(identity), SchemeName)));
    }
}
