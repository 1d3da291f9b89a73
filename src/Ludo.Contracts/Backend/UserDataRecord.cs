namespace Ludo.Contracts.Backend;

/// <summary>One user-data entry; only the text value is kept.</summary>
public sealed record UserDataRecord(string Value);
