using System.Diagnostics;

namespace Ludo.TestSupport;

/// <summary>Cleans up what the fixtures start outside this process (servers, folders) once the test
/// process is gone, however it ends: a detached shell waits for it and then runs the clean-up.</summary>
public static class ProcessWatcher
{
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
