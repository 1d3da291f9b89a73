/*
 * Turns the argument list into one DesktopOptions record, or into an error text at the first
 * mistake. Parse walks the list once; its local function Value takes the argument after an option
 * and moves the shared index past it. Settings gather in immutable records that are replaced at
 * each step, so a repeated option keeps its last value. Checks that involve two options wait until
 * the loop is over, because options may come in any order.
 */
using System.Globalization;
using Ludo.Game.Menu;

namespace Ludo.Desktop.Startup;

/// <summary>Parses the program's arguments; a mistake gives a message instead of options.</summary>
public static class CommandLine
{
    /// <summary>
    /// This text is kept by hand: a new option, a changed default or another entry in
    /// WindowPreview.Windows has to be written here too. The indentation of the closing quotes is
    /// cut from each line.
    /// </summary>
    public const string Usage = """
        Usage: Ludo.Desktop [options]
          --server URL           play against the server at URL instead of the embedded one
          --offline 2|4          start an offline match with 2 or 4 seats
          --mode Classic|Master|Quick
                                 rule set of that match (default Classic)
          --autoplay             the local seat plays itself
          --table Mode,Type,Stake
                                 log in as a guest and sit at this public table unattended;
                                 Mode,Private,Stake,Seats creates a private room and starts it
                                 with that many players, Mode,Private,Stake joins a listed one
          --shots DIR            with --table, save a picture of each screen on the way there;
                                 on the board, of the dice before a roll, the pawns offered,
                                 the first capture, a skipped turn and the finish
          --screenshot PATH      save a PNG after the frames below and exit
          --frames N             frames to render before the screenshot (default 60)
          --skip S               with --screenshot, first play S game seconds undrawn
          --reconnect-grace S    seconds a dropped server connection is tried again (default 60)
          --showcase             open the element showcase
          --stats                show the frame rate and CPU time per frame (F3 toggles)
          --open WINDOW          preview a menu window over a sample player:
                                 wheel, wheel-spin, profile, info, settings, invite, withdraw,
                                 withdraw-message, coins, help, help-rules, help-prizes, offline, configuration,
                                 friends, friends-empty, friends-search, invitation, shop,
                                 shop-chats, chat, winner, winner-lost, finish, finish-four,
                                 board-menu, board-help, long-name, login or register
          --replay FILE          play a saved match back on the board
          --speed N              steps of the replay a second (default 2)
          --verify FILE          check a saved match against its revealed seeds and exit
                                 (exit code 0 when verified)
          --Ludo:Name=value      a setting for the embedded server (for example --Ludo:Port=5271)
          --verbose              print every log line, not only warnings and errors
                                 (all of them always go to ludo.log in the data folder)
          --help                 show this text
        """;

    /// <summary>
    /// These spellings are what the options carry on, whatever case was typed. The error text of
    /// --mode repeats them and must change along with them.
    /// </summary>
    private static readonly string[] Modes = ["Classic", "Master", "Quick"];

    /// <summary>
    /// Exactly one half of the result is non-null. An empty list is valid and gives the defaults.
    /// </summary>
    public static (DesktopOptions? Options, string? Error) Parse(IReadOnlyList<string> args)
    {
        var options = new DesktopOptions();
        var game = options.Game;
        var serverArgs = new List<string>();
        // Frames has a default of 60, so its value can't tell whether the user typed --frames;
        // this flag can.
        var framesGiven = false;
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            // Returns the next argument and steps i onto it, so the loop goes on after it: for
            // "--frames 10" at index 0 it returns "10" and the loop continues at 2. At the end of
            // the list, or before another "--" argument, it returns null and leaves i alone; every
            // caller turns that null into an error.
            string? Value()
            {
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                {
                    return null;
                }
                return args[++i];
            }
            switch (arg)
            {
                case "--help" or "-h":
                    // Parsing goes on after this, so a mistake further along still gives an error
                    // instead of the help.
                    options = options with { ShowHelp = true };
                    break;
                case "--verbose":
                    options = options with { Verbose = true };
                    break;
                case "--autoplay":
                    game = game with { Autoplay = true };
                    break;
                case "--showcase":
                    options = options with { Showcase = true };
                    break;
                case "--stats":
                    options = options with { ShowStats = true };
                    break;
                case "--offline":
                    var seats = Value();
                    if (seats is not ("2" or "4"))
                    {
                        return Fail("--offline takes 2 or 4");
                    }
                    game = game with { OfflineSeats = seats == "2" ? 2 : 4 };
                    break;
                case "--mode":
                    var given = Value();
                    // Case is ignored and the listed spelling is the one kept: "quick" gives
                    // "Quick". A missing value matches nothing and ends in the same error as an
                    // unknown mode.
                    var mode = Modes.FirstOrDefault(m => string.Equals(m, given, StringComparison.OrdinalIgnoreCase));
                    if (mode is null)
                    {
                        return Fail("--mode takes Classic, Master or Quick");
                    }
                    game = game with { OfflineMode = mode };
                    break;
                case "--open":
                    var window = Value();
                    // Unlike --mode, the window name must match in case as well. The error lists
                    // the names from the same collection, so the two can't drift apart.
                    if (window is null || !WindowPreview.Windows.Contains(window, StringComparer.Ordinal))
                    {
                        return Fail("--open takes one of " + string.Join(", ", WindowPreview.Windows));
                    }
                    game = game with { OpenWindow = window };
                    break;
                case "--table":
                    var table = Value();
                    // Only the number of comma-separated parts is checked here; the parts
                    // themselves are passed on as typed. "Classic,TwoPlayer,500" has 3 parts and
                    // "Classic,Private,500,4" has 4.
                    if (table is null || table.Split(',').Length is not (3 or 4))
                    {
                        return Fail("--table takes Mode,Type,Stake, for example Classic,TwoPlayer,500, or Mode,Private,Stake[,Seats]");
                    }
                    game = game with { Table = table };
                    break;
                case "--shots":
                    var shots = Value();
                    // A blank value, possible with quotes on the command line, is refused like a
                    // missing one. Whether the path exists is not looked at here.
                    if (string.IsNullOrWhiteSpace(shots))
                    {
                        return Fail("--shots takes a folder");
                    }
                    game = game with { ShotsFolder = shots };
                    break;
                case "--server":
                    var url = Value();
                    // Being absolute is not enough: "localhost:5000" parses as an absolute URI
                    // whose scheme is "localhost", and the scheme test is what rejects it.
                    if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
                    {
                        return Fail("--server takes an http or https address");
                    }
                    // Uri writes a bare host with a slash at the end, so trimming gives the same
                    // text whether or not the user typed one.
                    options = options with { ServerUrl = uri.ToString().TrimEnd('/') };
                    break;
                case "--replay":
                    var replay = Value();
                    if (string.IsNullOrWhiteSpace(replay))
                    {
                        return Fail("--replay takes a match file");
                    }
                    game = game with { ReplayFile = replay };
                    break;
                case "--speed":
                    // The invariant culture reads "0.5" alike on every machine and refuses "0,5".
                    // Both limits, 0.1 and 100, are accepted.
                    if (!double.TryParse(Value(), NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var speed) || speed is < 0.1 or > 100)
                    {
                        return Fail("--speed takes steps a second, from 0.1 to 100");
                    }
                    game = game with { ReplaySpeed = speed };
                    break;
                case "--verify":
                    var match = Value();
                    if (string.IsNullOrWhiteSpace(match))
                    {
                        return Fail("--verify takes a match file");
                    }
                    options = options with { VerifyPath = match };
                    break;
                case "--screenshot":
                    var path = Value();
                    if (string.IsNullOrWhiteSpace(path))
                    {
                        return Fail("--screenshot takes a file path");
                    }
                    options = options with { ScreenshotPath = path };
                    break;
                case "--frames":
                    // NumberStyles.None allows digits alone, so "-1", "+5" and " 5" fail, as does
                    // a number too large for an int. Zero parses and needs the separate test.
                    if (!int.TryParse(Value(), NumberStyles.None, CultureInfo.InvariantCulture, out var frames) || frames < 1)
                    {
                        return Fail("--frames takes a whole number of at least 1");
                    }
                    options = options with { Frames = frames };
                    framesGiven = true;
                    break;
                case "--skip":
                    // No range test is needed, since a minus sign already fails to parse. Zero is
                    // accepted and counts as not skipping in the check after the loop.
                    if (!int.TryParse(Value(), NumberStyles.None, CultureInfo.InvariantCulture, out var skip))
                    {
                        return Fail("--skip takes a whole number of seconds");
                    }
                    options = options with { SkipSeconds = skip };
                    break;
                case "--reconnect-grace":
                    if (!int.TryParse(Value(), NumberStyles.None, CultureInfo.InvariantCulture, out var grace))
                    {
                        return Fail("--reconnect-grace takes a whole number of seconds");
                    }
                    options = options with { Game = options.Game with { ReconnectGrace = TimeSpan.FromSeconds(grace) } };
                    break;
                default:
                    // Anything that is no known option lands here, stray words included. The
                    // length test refuses the bare prefix of 7 characters, which names no setting.
                    if (!arg.StartsWith("--Ludo:", StringComparison.OrdinalIgnoreCase) || arg.Length <= "--Ludo:".Length)
                    {
                        return Fail($"unknown argument: {arg}");
                    }
                    serverArgs.Add(arg);
                    // Both "--Ludo:Port=5271" and "--Ludo:Port 5271" work. The first is passed on
                    // as one entry, the second as two neighbouring entries, whose order must be
                    // kept because the configuration reader pairs a key with the entry after it. A
                    // value that itself begins with "--" needs the form with the equals sign.
                    if (!arg.Contains('=', StringComparison.Ordinal))
                    {
                        var setting = Value();
                        if (setting is null)
                        {
                            return Fail($"{arg} needs a value");
                        }
                        serverArgs.Add(setting);
                    }
                    break;
            }
        }
        // This runs after the loop so that --frames may stand before --screenshot. If both
        // dependent options were given without it, the message names --frames.
        if ((framesGiven || options.SkipSeconds > 0) && options.ScreenshotPath is null)
        {
            return Fail(framesGiven ? "--frames goes with --screenshot" : "--skip goes with --screenshot");
        }
        // The server address is copied into the game settings too, so both records name the same
        // server; it stays null when --server was not given.
        return (options with { Game = game with { ServerUrl = options.ServerUrl }, ServerArgs = serverArgs }, null);
    }

    private static (DesktopOptions?, string?) Fail(string message) => (null, message);
}
