/*
 * Runs the desktop program on a virtual display for tests. Start makes a scratch home folder,
 * launches xvfb-run with the program's dll and returns an object that gathers both output streams
 * into one buffer. A test can then wait for a text or for the exit, or use Program to find the
 * real process below the xvfb-run shell. Disposing ends whatever still runs and deletes the
 * folder, so files in it must be read before that.
 */
using System.Text;

namespace Ludo.Desktop.Tests;

/// <summary>The built program running under xvfb-run with a scratch home folder: its output as it comes,
/// the program's own process (under xvfb-run's shell) and its display.</summary>
public sealed class DesktopProcess : IAsyncDisposable
{
    private readonly Process _runner;
    /// <summary>
    /// Also serves as the lock: output events arrive on other threads while a test reads, and
    /// StringBuilder does not allow that unguarded.
    /// </summary>
    private readonly StringBuilder _output = new();

    private DesktopProcess(Process runner, string home)
    {
        _runner = runner;
        Home = home;
        // The handlers are attached before reading begins so that no line is missed. Both streams
        // are drained, since a full pipe would block the program.
        runner.OutputDataReceived += (_, e) => Append(e.Data);
        runner.ErrorDataReceived += (_, e) => Append(e.Data);
        runner.BeginOutputReadLine();
        runner.BeginErrorReadLine();
    }

    public string Home { get; }

    /// <summary>
    /// Follows the XDG_DATA_HOME that Start sets, so the "data" folder name must stay the same in
    /// both places.
    /// </summary>
    public string PrefsPath => Path.Combine(Home, "data", "ludo", "prefs.json");

    public string Output
    {
        get
        {
            lock (_output)
            {
                return _output.ToString();
            }
        }
    }

    public static DesktopProcess Start(params string[] args)
    {
        var home = Directory.CreateTempSubdirectory("ludo-desktop-run").FullName;
        var info = new ProcessStartInfo("xvfb-run")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // With -a xvfb-run picks a free display number, so runs can overlap; the text after -s
        // goes to the X server as its own arguments and must stay one item.
        foreach (var a in new[] { "-a", "-s", "-screen 0 1280x720x24", "dotnet", ProgramPath() }.Concat(args))
        {
            info.ArgumentList.Add(a);
        }
        // Keep the run's preferences and data out of the real home folder.
        info.Environment["HOME"] = home;
        info.Environment["XDG_DATA_HOME"] = Path.Combine(home, "data");
        info.Environment["XDG_CONFIG_HOME"] = Path.Combine(home, "config");
        return new DesktopProcess(Process.Start(info)!, home);
    }

    /// <summary>Waits for a line of output containing <paramref name="text"/>.</summary>
    public async Task WaitForOutputAsync(string text, TimeSpan patience)
    {
        using var limit = new CancellationTokenSource(patience);
        // The text is looked for before the exit check, so a program that printed it and then
        // ended still counts as a success.
        while (!Output.Contains(text, StringComparison.Ordinal))
        {
            if (_runner.HasExited)
            {
                throw new InvalidOperationException($"The program ended before \"{text}\":\n{Output}");
            }
            try
            {
                await Task.Delay(50, limit.Token);
            }
            catch (OperationCanceledException)
            {
                // Only the time limit can cancel the delay, so a cancellation here means that
                // patience ran out.
                throw new TimeoutException($"No \"{text}\" within {patience}:\n{Output}");
            }
        }
    }

    /// <summary>The dotnet process xvfb-run started, the display it got and the key file that opens it.</summary>
    public (int Pid, string Display, string Authority) Program()
    {
        // Linux lists the direct child process ids in this file, separated by spaces. The X server
        // can be among them, hence the check of each command line.
        foreach (var child in File.ReadAllText($"/proc/{_runner.Id}/task/{_runner.Id}/children").Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var pid = int.Parse(child, System.Globalization.CultureInfo.InvariantCulture);
            if (File.ReadAllText($"/proc/{pid}/cmdline").Contains("Ludo.Desktop", StringComparison.Ordinal))
            {
                var environment = File.ReadAllText($"/proc/{pid}/environ").Split('\0');
                // Entries look like DISPLAY=:99; the name and the equals sign are cut off, leaving
                // ":99". A variable that is not set gives an empty text.
                string Variable(string name) => environment.FirstOrDefault(v => v.StartsWith(name + "=", StringComparison.Ordinal))?[(name.Length + 1)..] ?? "";
                return (pid, Variable("DISPLAY"), Variable("XAUTHORITY"));
            }
        }
        throw new InvalidOperationException("The program is not running under xvfb-run:\n" + Output);
    }

    /// <summary>Waits for the end; returns the exit code, or null when it did not end within <paramref name="patience"/>.</summary>
    public async Task<int?> WaitForExitAsync(TimeSpan patience)
    {
        using var limit = new CancellationTokenSource(patience);
        try
        {
            await _runner.WaitForExitAsync(limit.Token);
            return _runner.ExitCode;
        }
        catch (OperationCanceledException)
        {
            // The program is left running after a timeout; DisposeAsync is what ends it.
            return null;
        }
    }

    public async ValueTask DisposeAsync()
    {
        if (!_runner.HasExited)
        {
            // Killing only xvfb-run's shell would leave the program and the X server alive. The
            // wait that follows comes before the scratch folder is deleted.
            _runner.Kill(entireProcessTree: true);
            await _runner.WaitForExitAsync();
        }
        _runner.Dispose();
        Directory.Delete(Home, recursive: true);
    }

    /// <summary>The program as built next to this test run (same configuration).</summary>
    public static string ProgramPath()
    {
        // Without the trim, a trailing separator could hide the folder name. A test folder ending
        // in bin/Debug/ plus a framework folder gives that last name as the framework and "Debug"
        // as the configuration.
        var testFolder = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        var framework = testFolder.Name;
        var configuration = testFolder.Parent!.Name;
        var root = testFolder;
        // Climbs until a folder holds the solution file; running past the top leaves null, which
        // the assertion below reports.
        while (root is not null && !File.Exists(Path.Combine(root.FullName, "Ludo.slnx")))
        {
            root = root.Parent;
        }
        Assert.NotNull(root);
        var path = Path.Combine(root.FullName, "src", "Ludo.Desktop", "bin", configuration, framework, "Ludo.Desktop.dll");
        Assert.True(File.Exists(path), $"build the program first: {path}");
        return path;
    }

    private void Append(string? line)
    {
        // A null line marks the end of a stream, not an empty line.
        if (line is null)
        {
            return;
        }
        lock (_output)
        {
            _output.AppendLine(line);
        }
    }
}
