/*
 * Runs the desktop program as a separate process once for each way of ending it. Each run waits
 * for the embedded server and a later start-up line to show in the output, then sends the signal
 * or closes the window. The exit is awaited before the preferences file and the port are looked
 * at, because both may still change while the process lives.
 */
using System.Net;
using System.Net.Sockets;
using System.Text.Json;
using System.Text.RegularExpressions;

namespace Ludo.Desktop.Tests;

/// <summary>The program ends cleanly whichever way it is asked to: exit code 0 within a few seconds, the
/// embedded server stopped with it, the preferences file written whole.</summary>
public sealed partial class ShutdownTests
{
    private static readonly TimeSpan StartPatience = TimeSpan.FromSeconds(90);
    private static readonly TimeSpan EndPatience = TimeSpan.FromSeconds(10);

    public static TheoryData<string> Ways => ["SIGTERM", "SIGINT", "window close"];

    [XvfbTheory]
    [MemberData(nameof(Ways))]
    public async Task The_program_ends_cleanly_with_its_embedded_server(string way)
    {
        // Verbose: the start-up lines it waits for are below the console's usual level.
        await using var run = DesktopProcess.Start("--Ludo:Port=0", "--verbose");
        await run.WaitForOutputAsync("Server started at", StartPatience);
        // Port 0 lets the system pick a free port, so the real number has to be read back from the
        // start-up line.
        var port = int.Parse(StartedAt().Match(run.Output).Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);
        await run.WaitForOutputAsync("Playfab start", StartPatience);
        var (pid, display, authority) = run.Program();

        if (way == "window close")
        {
            Assert.True(WindowCloser.Close(display, authority), "no window named Ludo on " + display);
        }
        else
        {
            Signal(pid, way);
        }

        Assert.Equal(0, await run.WaitForExitAsync(EndPatience));
        // Parsing throws on JSON that was cut short, so a half-written file fails here.
        using var prefs = JsonDocument.Parse(await File.ReadAllTextAsync(run.PrefsPath));
        Assert.Equal(JsonValueKind.Object, prefs.RootElement.ValueKind);
        using var probe = new TcpClient();
        // A refused connection shows that nothing listens on the port any more.
        await Assert.ThrowsAnyAsync<SocketException>(() => probe.ConnectAsync(IPAddress.Loopback, port));
    }

    private static void Signal(int pid, string signal)
    {
        // The slice drops "SIG", so "SIGTERM" is passed to kill as "-TERM".
        using var kill = System.Diagnostics.Process.Start("kill", ["-" + signal[3..], pid.ToString(System.Globalization.CultureInfo.InvariantCulture)]);
        kill.WaitForExit();
        Assert.Equal(0, kill.ExitCode);
    }

    [GeneratedRegex(@"Server started at http://127\.0\.0\.1:(\d+)")]
    private static partial Regex StartedAt();
}
