namespace Ludo.Server.Tests.Realtime;

/// <summary>The official SignalR JavaScript client and the scripts that play the hubs with it: the npm
/// packages are installed once per test run (from the committed lock file) beside the scripts in the
/// test output.</summary>
public static class JavaScriptClient
{
    public static readonly string Folder = Path.Combine(AppContext.BaseDirectory, "JavaScript");

    private static readonly Lazy<Task> Installed = new(InstallAsync);

    public static string? Node => Find("node");

    public static string? Chromium => Find("chromium") ?? Find("chromium-browser");

    public static Task EnsureInstalledAsync() => Installed.Value;

    public static string? Find(string program) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator)
            .Select(dir => Path.Combine(dir, program))
            .FirstOrDefault(File.Exists);

    /// <summary>Runs a program to its end and returns its exit code and standard output.</summary>
    public static async Task<(int Code, string Output, string Errors)> RunAsync(ProcessStartInfo start, TimeSpan patience)
    {
        start.RedirectStandardOutput = true;
        start.RedirectStandardError = true;
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        using var timeout = new CancellationTokenSource(patience);
        try
        {
            await process.WaitForExitAsync(timeout.Token);
        }
        catch (OperationCanceledException)
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"{start.FileName} did not finish: {await errors}");
        }
        return (process.ExitCode, await output, await errors);
    }

    private static async Task InstallAsync()
    {
        if (Directory.Exists(Path.Combine(Folder, "node_modules", "@microsoft", "signalr")))
        {
            return;
        }
        var npm = Find("npm") ?? throw new InvalidOperationException("npm is not on the PATH");
        var start = new ProcessStartInfo(npm) { WorkingDirectory = Folder };
        foreach (var arg in new[] { "ci", "--no-audit", "--no-fund", "--prefer-offline" })
        {
            start.ArgumentList.Add(arg);
        }
        var (code, output, errors) = await RunAsync(start, TimeSpan.FromMinutes(3));
        if (code != 0)
        {
            throw new InvalidOperationException($"npm ci failed ({code}): {output}{errors}");
        }
    }
}
