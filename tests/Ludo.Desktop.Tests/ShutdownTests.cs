using System.Net;
using System.Net.Sockets;
using System.Text.Json;

namespace Ludo.Desktop.Tests;

/// <summary>The program ends cleanly whichever way it is asked to: exit code 0 within a few seconds, the
/// embedded server stopped with it, the preferences file written whole.</summary>
public sealed class ShutdownTests
{
    private static readonly TimeSpan StartPatience = TimeSpan.FromSeconds(90);
    private static readonly TimeSpan EndPatience = TimeSpan.FromSeconds(10);

    public static TheoryData<string> Ways => ["SIGTERM", "SIGINT", "window close"];

    [XvfbTheory]
    [MemberData(nameof(Ways))]
    public async Task The_program_ends_cleanly_with_its_embedded_server(string way)
    {
        var port = FreePort();
        // Verbose: the start-up lines it waits for are below the console's usual level.
        await using var run = DesktopProcess.Start($"--Ludo:Port={port}", "--verbose");
        await run.WaitForOutputAsync("Server started at", StartPatience);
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
        using var prefs = JsonDocument.Parse(await File.ReadAllTextAsync(run.PrefsPath));
        Assert.Equal(JsonValueKind.Object, prefs.RootElement.ValueKind);
        using var probe = new TcpClient();
        await Assert.ThrowsAnyAsync<SocketException>(() => probe.ConnectAsync(IPAddress.Loopback, port));
    }

    private static void Signal(int pid, string signal)
    {
        using var kill = System.Diagnostics.Process.Start("kill", ["-" + signal[3..], pid.ToString(System.Globalization.CultureInfo.InvariantCulture)]);
        kill.WaitForExit();
        Assert.Equal(0, kill.ExitCode);
    }

    // The embedded server takes a fixed port; the system hands out a free one to pass it.
    private static int FreePort()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }
}
