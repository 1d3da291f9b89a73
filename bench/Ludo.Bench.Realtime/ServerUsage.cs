namespace Ludo.Bench.Realtime;

/// <summary>A server process's cost in one run: cores busy while the clients raised, memory grown per
/// connected client, and the working set with them connected.</summary>
internal sealed record ServerUsage(double CpuCores, double BytesPerConnection, long WorkingSet);
