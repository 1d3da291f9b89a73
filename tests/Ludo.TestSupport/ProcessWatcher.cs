using System.Diagnostics;

namespace Ludo.TestSupport;

/// <summary>Cleans up what the fixtures start outside this process (servers, folders) once the test
/// process is gone, however it ends: a detached shell waits for it and then runs the clean-up.</summary>
public static class ProcessWatcher
{
    /// <summary>A shell command that kills <paramref name="process"/> if it still runs. Its id may have gone to
    /// another program by the time the command runs (a test process started since, say), so the kill goes only
    /// to a process whose command line or environment still holds <paramref name="marker"/>, a folder of the
    /// fixture's own.</summary>
    public static string KillCommand(Process process, string marker) =>
        $"{{ grep -qzF -- '{marker}' /proc/{process.Id}/cmdline /proc/{process.Id}/environ 2>/dev/null && kill -9 {process.Id}; }}";

    public static void AfterTestRun(string shellCommand)
    {
        var script = $"while kill -0 {Environment.ProcessId} 2>/dev/null; do sleep 0.5; done; {shellCommand}";
        var start = new ProcessStartInfo("setsid") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "-f", "sh", "-c", script })
        {
            start.ArgumentList.Add(a);
        }
        using var watcher = Process.Start(start)!;
        watcher.WaitForExit();
    }
}
