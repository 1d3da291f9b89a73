namespace Ludo.Bench.Operator;

/// <summary>Figures of one load phase.</summary>
public sealed record LoadResult(string Name, int Requests, int Failures, double Seconds, double P50Ms, double P99Ms, double CpuSeconds)
{
    public double RequestsPerSecond => Requests / Seconds;

    /// <summary>Menu clients (10 requests a second each) one core serves, from the CPU time the phase used.</summary>
    public double ClientsPerCore => Requests / CpuSeconds / 10.0;
}
