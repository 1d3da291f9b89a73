/*
 * Carries the wanted display name as a JSON body; the record itself checks nothing.
 */
namespace Ludo.Contracts.Backend;

public sealed record DisplayNameRequest(string DisplayName);
