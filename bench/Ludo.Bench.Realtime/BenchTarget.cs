using System.Diagnostics;

namespace Ludo.Bench.Realtime;

/// <summary>A server under load: "hub" or "relay", its port, and its process for CPU and memory.</summary>
internal sealed record BenchTarget(string Kind, int Port, Process Process);
