using System.Diagnostics;

namespace Ludo.Desktop.Startup;

/// <summary>Seconds since this process started, for the start-up lines of the log.</summary>
internal static class StartupClock
{
    private static readonly DateTime Started = Process.GetCurrentProcess().StartTime.ToUniversalTime();

    public static string Stamp() => $"{(DateTime.UtcNow - Started).TotalSeconds:F2} s after start";
}
