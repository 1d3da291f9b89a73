using Ludo.Contracts.Referee;
using Ludo.Game.Menu;
using Ludo.Game.Platform.Http;
using Ludo.Game.Platform.Realtime;
using Ludo.Game.Scenes;

namespace Ludo.Game;

/// <summary>How the program asks the game to start; the desktop parses its command line into this.</summary>
public sealed record GameOptions
{
    /// <summary>Seats of an offline match started from the command line (2 or 4), or null.</summary>
    public int? OfflineSeats { get; init; }

    /// <summary>Rule set of that match: "Classic", "Master" or "Quick".</summary>
    public string OfflineMode { get; init; } = "Classic";

    /// <summary>The local seat plays itself, choosing as a bot would.</summary>
    public bool Autoplay { get; init; }

    /// <summary>Base address of the server the game talks to (the one the program embeds or joins, or
    /// a remote deployment); null keeps the configured address.</summary>
    public string? ServerUrl { get; init; }

    /// <summary>Developer preview: the menu with a sample player, not logged in, and this window open
    /// (one of <see cref="WindowPreview.Windows"/>).</summary>
    public string? OpenWindow { get; init; }

    /// <summary>Developer option: log in as a guest and sit at this public table ("Classic,TwoPlayer,500") unattended.</summary>
    public string? Table { get; init; }

    /// <summary>Developer option: with <see cref="Table"/>, save a picture of each screen on the way and of the board here;
    /// with an offline match, of a skipped turn and of the finish window.</summary>
    public string? ShotsFolder { get; init; }

    /// <summary>How long a dropped server connection is tried again before the game gives up on it.</summary>
    public TimeSpan ReconnectGrace { get; init; } = ReconnectPolicy.DefaultGrace;

    /// <summary>A saved match to play back on the board instead of the game, or null.</summary>
    public string? ReplayFile { get; init; }

    /// <summary>Steps of the replay shown each second.</summary>
    public double ReplaySpeed { get; init; } = 2;
}

/// <summary>Registers the game's scenes in a world and loads the first one.</summary>
public static class GameStartup
{
    /// <summary>Returns false when the options ask for something this build cannot start.</summary>
    public static bool Start(World world, GameOptions options)
    {
        if (options.OpenWindow is { } window)
        {
            return WindowPreview.Start(world, window);
        }
        if (options.ReplayFile is { } replay)
        {
            if (!MatchFileFormat.TryLoad(replay, out var file, out var error))
            {
                world.Log.Line(error);
                return false;
            }
            ReplayScene.Register(world, file, options.ReplaySpeed);
            world.Scenes.LoadScene(ReplayScene.Name);
            return true;
        }
        world.Scenes.Register(GameSceneBuilder.SceneName, GameSceneBuilder.Build);
        MenuScene.Register(world);
        WinnerScene.Register(world);
        if (options.OfflineSeats is not { } seats)
        {
            AutoplaySwitch.Of(world).On = options.Autoplay;
            if (options.Table is { } table && !Autopilot.Start(world, table, options.ShotsFolder))
            {
                return false;
            }
            if (options.Table is not null && options.ShotsFolder is { } tableShots)
            {
                MatchShots.Start(world, tableShots);
            }
            HttpPlatform.Install(world, options.ServerUrl, options.ReconnectGrace);
            LoginSplashScene.Register(world);
            world.Scenes.LoadScene(LoginSplashScene.Name);
            return true;
        }
        if (seats is not (2 or 4) || !Enum.TryParse<MyGameMode>(options.OfflineMode, ignoreCase: true, out var mode) || !Enum.IsDefined(mode))
        {
            world.Log.Line($"Offline match needs 2 or 4 seats and Classic, Master or Quick (got {seats}, {options.OfflineMode})");
            return false;
        }
        using var _ = world.Enter();
        if (options.ShotsFolder is { } shots)
        {
            MatchShots.Start(world, shots);
        }
        OfflineMatch.Start(world, seats, mode, options.Autoplay);
        return true;
    }
}
