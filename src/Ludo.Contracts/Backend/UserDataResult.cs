/*
 * Groups one player's entries by key, each value wrapped in a UserDataRecord; equality compares
 * the dictionary by reference.
 */
namespace Ludo.Contracts.Backend;

public sealed record UserDataResult(string PlayerId, Dictionary<string, UserDataRecord> Data);
