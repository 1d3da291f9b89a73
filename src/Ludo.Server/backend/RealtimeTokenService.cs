using System.Security.Claims;
using Microsoft.IdentityModel.JsonWebTokens;
using Microsoft.IdentityModel.Tokens;

namespace Ludo.Server.Backend;

/// <summary>Issues and checks the short-lived token that admits a player to the realtime and chat
/// services: a JWT signed with HMAC-SHA256 under the server's key whose subject is the player id, so any
/// node of a cluster sharing the key can check it without a database call, and any standard client can
/// present it as a bearer token.</summary>
public sealed class RealtimeTokenService
{
    public const string Issuer = "ludo";
    public const string Audience = "ludo-realtime";

    private readonly SymmetricSecurityKey _key;
    private readonly TimeSpan _lifetime;
    private readonly TimeProvider _time;
    private readonly JsonWebTokenHandler _handler = new() { SetDefaultTimesOnTokenCreation = false };

    public RealtimeTokenService(byte[] key, TimeSpan lifetime, TimeProvider time)
    {
        if (key.Length < 32)
        {
            throw new ArgumentException("The token key must be at least 256 bits.", nameof(key));
        }
        _key = new SymmetricSecurityKey(key);
        _lifetime = lifetime;
        _time = time;
        ValidationParameters = new TokenValidationParameters
        {
            ValidIssuer = Issuer,
            ValidAudience = Audience,
            IssuerSigningKey = _key,
            ValidAlgorithms = [SecurityAlgorithms.HmacSha256],
            RequireExpirationTime = true,
            // Expiry is judged on the server's own clock, so it moves with it in tests and never drifts.
            LifetimeValidator = (notBefore, expires, _, _) => IsCurrent(notBefore, expires),
            NameClaimType = JwtRegisteredClaimNames.Sub,
        };
    }

    /// <summary>What the bearer handler checks a presented token against.</summary>
    public TokenValidationParameters ValidationParameters { get; }

    public string Issue(string playerId)
    {
        var now = _time.GetUtcNow().UtcDateTime;
        return _handler.CreateToken(new SecurityTokenDescriptor
        {
            Subject = new ClaimsIdentity([new Claim(JwtRegisteredClaimNames.Sub, playerId)]),
            Issuer = Issuer,
            Audience = Audience,
            IssuedAt = now,
            NotBefore = now,
            Expires = now + _lifetime,
            SigningCredentials = new SigningCredentials(_key, SecurityAlgorithms.HmacSha256),
        });
    }

    /// <summary>The player a well-formed, correctly signed, current token names; null otherwise.</summary>
    public async Task<string?> PlayerOfAsync(string? token)
    {
        if (string.IsNullOrEmpty(token))
        {
            return null;
        }
        var result = await _handler.ValidateTokenAsync(token, ValidationParameters);
        return result.IsValid ? result.ClaimsIdentity.Name : null;
    }

    private bool IsCurrent(DateTime? notBefore, DateTime? expires)
    {
        var now = _time.GetUtcNow().UtcDateTime;
        return expires is { } end && now < end && (notBefore is not { } start || now >= start);
    }
}
