using System.Security.Cryptography;
using System.Text;

namespace Ludo.Server.Backend;

/// <summary>Random identifiers and tickets, and the one-way hash under which tickets and codes are stored.</summary>
public static class Secrets
{
    /// <summary>A 128-bit random value as 32 lower-case hex characters.</summary>
    public static string NewTicket() => Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));

    /// <summary>A player id: 64 random bits as 16 upper-case hex characters.</summary>
    public static string NewPlayerId() => Convert.ToHexString(RandomNumberGenerator.GetBytes(8));

    public static string Hash(string secret) => Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(secret)));

    public static bool IsTicketShaped(string? text) =>
        text is { Length: 32 } && text.All(c => c is (>= '0' and <= '9') or (>= 'a' and <= 'f'));
}
