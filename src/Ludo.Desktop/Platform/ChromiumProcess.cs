/*
 * Launches a browser and finds the web socket through which its page can be driven. Start creates
 * the profile folder and the process, and the instance owns both until End. PageSocketAsync waits
 * in two stages, first for the port number to appear in the profile folder, then for a page in the
 * target list served on that port. Call it before End, which disposes of the process and deletes
 * the folder it reads.
 */
using System.Diagnostics;
using System.Text.Json.Nodes;

namespace Ludo.Desktop.Platform;

/// <summary>A Chromium-family browser in app mode (its own window, no address bar) on a throwaway profile
/// folder, with its DevTools protocol on a port of its own choosing on 127.0.0.1; ending it removes the profile.</summary>
internal sealed class ChromiumProcess
{
    /// <summary>
    /// Applies to each of the two waiting stages separately, so opening a page can take about twice
    /// this long before it fails.
    /// </summary>
    public static readonly TimeSpan StartPatience = TimeSpan.FromSeconds(30);

    private readonly Process _process;
    private readonly string _profile;

    private ChromiumProcess(Process process, string profile)
    {
        _process = process;
        _profile = profile;
    }

    public static ChromiumProcess Start(string browser, bool headless)
    {
        // A fresh name per start keeps browsers apart and means a port file found there cannot
        // stem from an earlier run.
        var profile = Path.Combine(Path.GetTempPath(), "ludo-web-view-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(profile);
        var info = new ProcessStartInfo(browser)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        // Port 0 lets the browser pick a free one, and about:blank gives it a page to list before
        // any address is loaded.
        string[] arguments =
        [
            "--remote-debugging-port=0", "--remote-debugging-address=127.0.0.1", $"--user-data-dir={profile}",
            "--no-first-run", "--no-default-browser-check", "--disable-extensions", "--disable-sync",
            "--window-size=520,760", "--app=about:blank",
        ];
        foreach (var argument in arguments)
        {
            info.ArgumentList.Add(argument);
        }
        if (headless)
        {
            info.ArgumentList.Add("--headless=new");
        }
        if (Environment.UserName == "root")
        {
            // Chromium refuses to start its sandbox as root.
            info.ArgumentList.Add("--no-sandbox");
        }
        Process process;
        try
        {
            process = Process.Start(info) ?? throw new InvalidOperationException("The browser did not start.");
        }
        catch
        {
            // No instance exists yet whose End could remove the folder.
            DeleteProfile(profile);
            throw;
        }
        // The output is discarded, but it must be read: a full pipe would block the browser.
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return new ChromiumProcess(process, profile);
    }

    /// <summary>The DevTools web socket of the browser's page, once it has one.</summary>
    public async Task<Uri> PageSocketAsync() => await PageSocketAsync(await DevToolsPortAsync());

    public void End()
    {
        // Gives the browser two seconds to exit by itself, then kills it with its child processes.
        // The folder goes last, since running processes may hold its files.
        if (!_process.WaitForExit(2000))
        {
            _process.Kill(entireProcessTree: true);
            _process.WaitForExit(2000);
        }
        _process.Dispose();
        DeleteProfile(_profile);
    }

    /// <summary>Chromium writes the port it chose into the profile folder.</summary>
    private async Task<int> DevToolsPortAsync()
    {
        var file = Path.Combine(_profile, "DevToolsActivePort");
        var waited = Stopwatch.StartNew();
        while (waited.Elapsed < StartPatience)
        {
            // Checked on each pass so that a browser that dies early is reported at once instead
            // of after the full wait.
            if (_process.HasExited)
            {
                throw new InvalidOperationException($"The browser ended at start with code {_process.ExitCode}.");
            }
            if (File.Exists(file))
            {
                var lines = await File.ReadAllLinesAsync(file);
                // A file that is still empty or does not start with a number counts as not ready
                // and is read again.
                if (lines.Length > 0 && int.TryParse(lines[0], out var port))
                {
                    return port;
                }
            }
            await Task.Delay(50);
        }
        throw new TimeoutException("The browser did not open its DevTools port.");
    }

    private static async Task<Uri> PageSocketAsync(int port)
    {
        using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(10) };
        var waited = Stopwatch.StartNew();
        while (waited.Elapsed < StartPatience)
        {
            // A reply that is not an array, or lists no page, leads to another try, while a failed
            // request ends the wait with its exception.
            var targets = JsonNode.Parse(await http.GetStringAsync($"http://127.0.0.1:{port}/json/list")) as JsonArray;
            var page = targets?.FirstOrDefault(t => t?["type"]?.GetValue<string>() == "page")?["webSocketDebuggerUrl"]?.GetValue<string>();
            if (page is not null)
            {
                return new Uri(page);
            }
            await Task.Delay(50);
        }
        throw new TimeoutException("The browser has no page to drive.");
    }

    private static void DeleteProfile(string profile)
    {
        try
        {
            // A folder that is already gone raises an IOException too, so it passes quietly.
            Directory.Delete(profile, recursive: true);
        }
        catch (IOException)
        {
            // A file still held by an ending helper process; the temp folder cleaner takes it.
        }
    }
}
