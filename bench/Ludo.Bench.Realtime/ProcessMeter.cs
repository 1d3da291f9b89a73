using System.Diagnostics;

namespace Ludo.Bench.Realtime;

/// <summary>Reads a server process's CPU time and working set.</summary>
internal sealed class ProcessMeter(Process process)
{
    public (TimeSpan Cpu, long WorkingSet, long At) Sample()
    {
        process.Refresh();
        return (process.TotalProcessorTime, process.WorkingSet64, Stopwatch.GetTimestamp());
    }
}
