/*
 * Fixes the spelling of two permission words, so code comparing them shares one exact,
 * case-sensitive form.
 */
namespace Ludo.Contracts.Backend;

public static class UserDataPermission
{
    public const string Public = "Public";
    public const string Private = "Private";
}
