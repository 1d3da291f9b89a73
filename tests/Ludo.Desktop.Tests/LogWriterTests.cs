/*
 * Checks where log lines end up and how the log file is kept between runs. A Log passes its lines
 * to LogWriter.Write, which puts them in the file with a time and level and shows some of them on
 * a console writer. The tests dispose the writer before they read the file back, and they share a
 * temporary folder that Dispose removes.
 */
using Ludo.Engine.Core;

namespace Ludo.Desktop.Tests;

public sealed class LogWriterTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("ludo-log").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Theory]
    [InlineData(false, new[] { "Warning: the shader did not compile", "Error: Exception: boom" })]
    [InlineData(true, new[] { "Deducted coin value : 0", "Audio device ready", "Warning: the shader did not compile", "Error: Exception: boom" })]
    public void Every_line_goes_to_the_file_and_the_console_gets_warnings_and_errors_unless_verbose(bool verbose, string[] console)
    {
        // The "sub" folder does not exist yet, so the writer has to create it.
        var path = Path.Combine(_folder, "sub", "ludo.log");
        var screen = new StringWriter();
        using (var writer = new LogWriter(path, verbose, screen))
        {
            var log = new Log(writer.Write);
            log.Line("Deducted coin value : 0");
            log.Info("Audio device ready");
            log.Warning("the shader did not compile");
            log.Error("Exception: boom");
        }

        Assert.Equal(console, screen.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries));
        var file = File.ReadAllLines(path);
        // The first 24 characters hold the time, which changes from run to run, so they are cut
        // off before comparing.
        Assert.Equal(["DEBUG Deducted coin value : 0", "INFO  Audio device ready", "WARN  the shader did not compile", "ERROR Exception: boom"],
            file.Select(l => l[24..]));
    }

    [Fact]
    public void A_large_file_is_kept_beside_a_fresh_one_and_a_later_run_appends()
    {
        var path = Path.Combine(_folder, "ludo.log");
        // Exactly 5 MiB is already enough to have the old file moved to the ".1" name when a
        // writer opens.
        File.WriteAllText(path, new string('x', 5 * 1024 * 1024));
        using (var first = new LogWriter(path, false, TextWriter.Null))
        {
            first.Write(LogLevel.Debug, "one");
        }
        using (var second = new LogWriter(path, false, TextWriter.Null))
        {
            second.Write(LogLevel.Debug, "two");
        }

        Assert.True(new FileInfo(path + ".1").Length >= 5 * 1024 * 1024);
        // The text starts at 30: 24 characters of time, then the level padded to five and a space.
        Assert.Equal(["one", "two"], File.ReadAllLines(path).Select(l => l[30..]));
    }
}
