/*
 * Runs the whole program in a process of its own and judges the picture it saves by its pixels.
 * RunAsync starts it through xvfb-run with a temporary home folder and returns the exit code and
 * the printed text. The test then decodes the PNG and checks its size, its variety of colours, its
 * share of near-white pixels and one corner, so small changes in drawing do not break it.
 */
using StbImageSharp;

namespace Ludo.Desktop.Tests;

/// <summary>Runs the built program under a virtual display and looks at the picture it saves.</summary>
public sealed class ScreenshotRunTests
{
    [XvfbFact]
    public async Task The_program_saves_a_screenshot_of_the_showcase()
    {
        var home = Directory.CreateTempSubdirectory("ludo-desktop-run").FullName;
        var shot = Path.Combine(home, "shots", "showcase.png");
        try
        {
            var (code, output) = await RunAsync(home, "--showcase", "--screenshot", shot, "--frames", "20");

            Assert.True(code == 0, $"exit {code}: {output}");
            Assert.Contains("Screenshot saved to", output, StringComparison.Ordinal);
            var image = ImageResult.FromMemory(await File.ReadAllBytesAsync(shot), ColorComponents.RedGreenBlue);
            Assert.Equal((1280, 720), (image.Width, image.Height));

            var colours = new HashSet<int>();
            var bright = 0;
            // The decoded image has three bytes per pixel and no padding, so a step of 3 visits
            // each pixel once.
            for (var i = 0; i < image.Data.Length; i += 3)
            {
                int r = image.Data[i], g = image.Data[i + 1], b = image.Data[i + 2];
                // Keeping the top five bits of each channel merges near-equal shades, so 8 and 15
                // count as the same. White becomes 32767, the largest key.
                colours.Add(((r >> 3) << 10) | ((g >> 3) << 5) | (b >> 3));
                bright += r > 230 && g > 230 && b > 230 ? 1 : 0;
            }
            // The gradient, the panels, the seat colours and anti-aliased text give many colours;
            // the white dialog and the white text give plenty of near-white pixels.
            Assert.True(colours.Count > 400, $"only {colours.Count} colours");
            // A twentieth of the picture is 46,080 pixels.
            Assert.True(bright > 1280 * 720 / 20, $"only {bright} bright pixels");
            Assert.True(image.Data[0] < 40 && image.Data[1] < 60 && image.Data[2] > 40, "the top left corner should be the dark blue background");
        }
        finally
        {
            Directory.Delete(home, recursive: true);
        }
    }

    private static async Task<(int Code, string Output)> RunAsync(string home, params string[] args)
    {
        var info = new ProcessStartInfo("xvfb-run")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { "-a", "-s", "-screen 0 1280x720x24", "dotnet", DesktopProcess.ProgramPath() })
        {
            info.ArgumentList.Add(a);
        }
        foreach (var a in args)
        {
            info.ArgumentList.Add(a);
        }
        // Keep the run's preferences and data out of the real home folder.
        info.Environment["HOME"] = home;
        info.Environment["XDG_DATA_HOME"] = Path.Combine(home, "data");
        info.Environment["XDG_CONFIG_HOME"] = Path.Combine(home, "config");
        using var process = Process.Start(info)!;
        // Both streams are read while the program runs; if one were left until the exit, a full
        // pipe could block the program for good.
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        using var timeout = new CancellationTokenSource(TimeSpan.FromMinutes(2));
        try
        {
            await process.WaitForExitAsync(timeout.Token);
        }
        catch (OperationCanceledException)
        {
            // The process started here is xvfb-run, so the display server and the program below it
            // have to be ended as well.
            process.Kill(entireProcessTree: true);
            throw new TimeoutException("The program did not finish within two minutes.");
        }
        return (process.ExitCode, await stdout + await stderr);
    }
}
