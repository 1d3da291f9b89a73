/*
 * Pins down what CommandLine.Parse makes of an argument list: either options with no error, or no
 * options and one exact message. The tests of valid input go through the Parse helper, which
 * insists on a missing error, while the theory on mistakes calls CommandLine.Parse itself to see
 * both halves of the result.
 */
namespace Ludo.Desktop.Tests;

public sealed class CommandLineTests
{
    /// <summary>
    /// The error is asserted first, so an unexpected refusal shows its message instead of failing
    /// later on null options.
    /// </summary>
    private static DesktopOptions Parse(params string[] args)
    {
        var (options, error) = CommandLine.Parse(args);
        Assert.Null(error);
        return options!;
    }

    [Fact]
    public void No_arguments_start_the_game_on_the_local_server()
    {
        var options = Parse();

        Assert.True(options.NeedsLocalServer);
        Assert.Null(options.ScreenshotPath);
        Assert.Null(options.Game.OfflineSeats);
        Assert.Equal("Classic", options.Game.OfflineMode);
        Assert.False(options.Game.Autoplay);
        Assert.False(options.Verbose);
        Assert.True(Parse("--verbose").Verbose);
    }

    [Fact]
    public void Offline_match_options_reach_the_game()
    {
        var options = Parse("--offline", "4", "--mode", "quick", "--autoplay", "--screenshot", "out/board.png", "--frames", "240", "--skip", "900");

        Assert.Equal(4, options.Game.OfflineSeats);
        // The mode was typed as "quick", so this also checks that case is ignored and the game
        // gets the standard spelling.
        Assert.Equal("Quick", options.Game.OfflineMode);
        Assert.True(options.Game.Autoplay);
        Assert.Equal("out/board.png", options.ScreenshotPath);
        Assert.Equal(240, options.Frames);
        Assert.Equal(900, options.SkipSeconds);
        Assert.False(options.NeedsLocalServer);
    }

    [Fact]
    public void A_remote_server_replaces_the_local_one_and_reaches_the_game()
    {
        var options = Parse("--server", "https://ludo.example.org/");

        // The trailing slash of the address is dropped, both here and in the copy the game
        // receives.
        Assert.Equal("https://ludo.example.org", options.ServerUrl);
        Assert.Equal("https://ludo.example.org", options.Game.ServerUrl);
        Assert.False(options.NeedsLocalServer);
    }

    [Fact]
    public void Server_settings_are_handed_on_in_both_spellings()
    {
        var options = Parse("--Ludo:Port=5400", "--Ludo:DataFolder", "/tmp/ludo data", "--showcase");

        // The joined spelling stays one argument and the split one stays two, in the order given;
        // the space inside the path must not break it apart.
        Assert.Equal(["--Ludo:Port=5400", "--Ludo:DataFolder", "/tmp/ludo data"], options.ServerArgs);
        Assert.True(options.Showcase);
        Assert.False(options.NeedsLocalServer);
    }

    /// <summary>
    /// The rows cover missing values, values out of range, options that need --screenshot, and
    /// unknown names. In "--screenshot --frames 5" the next option must not be swallowed as the
    /// file path.
    /// </summary>
    [Theory]
    [InlineData("--offline 3", "--offline takes 2 or 4")]
    [InlineData("--offline", "--offline takes 2 or 4")]
    [InlineData("--mode Blitz", "--mode takes Classic, Master or Quick")]
    [InlineData("--server ftp://host", "--server takes an http or https address")]
    [InlineData("--server not-an-address", "--server takes an http or https address")]
    [InlineData("--screenshot --frames 5", "--screenshot takes a file path")]
    [InlineData("--screenshot a.png --frames 0", "--frames takes a whole number of at least 1")]
    [InlineData("--screenshot a.png --frames -3", "--frames takes a whole number of at least 1")]
    [InlineData("--frames 10", "--frames goes with --screenshot")]
    [InlineData("--skip 60", "--skip goes with --screenshot")]
    [InlineData("--screenshot a.png --skip -1", "--skip takes a whole number of seconds")]
    [InlineData("--Ludo:Port", "--Ludo:Port needs a value")]
    [InlineData("--fullscreen", "unknown argument: --fullscreen")]
    public void Mistakes_are_named(string line, string message)
    {
        // Each space starts a new argument, so a row cannot hold a value that contains one.
        var (options, error) = CommandLine.Parse(line.Split(' '));

        Assert.Null(options);
        Assert.Equal(message, error);
    }
}
