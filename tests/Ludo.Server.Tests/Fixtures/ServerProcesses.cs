namespace Ludo.Server.Tests.Fixtures;

/// <summary>Tests that start server programs as processes of their own run one after the other: each start
/// costs a few seconds of several cores, and many at once starve the other test programs running beside.</summary>
[CollectionDefinition(Name)]
public sealed class ServerProcesses
{
    public const string Name = "Server processes";
}
